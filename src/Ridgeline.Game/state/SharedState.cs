namespace Ridgeline.Game;

/// <summary>Kind of run: coin pick-ups with checkpoint resumes, or against the clock. No member is 0.</summary>
public enum GameType
{
    ordinaryType = 1,
    timeType = 2,
}

/// <summary>
/// The program-wide fields that carry choices from the menu into a level and a failed run across a reload.
/// They live only while the program runs; <see cref="Reset"/> gives the values of a fresh program start.
/// </summary>
public static class SharedState
{
    /// <summary>Owners of scene-shared fields, in the order a dump lists them.</summary>
    public static readonly Type[] Owners =
    [
        typeof(MainMenu), typeof(GamePlay), typeof(CheckpointController), typeof(TimerTest), typeof(Loading1),
    ];

    public static void Reset()
    {
        MainMenu.levelNo = 0;
        MainMenu.soundNo = 0;
        MainMenu.controlNo = 0;
        MainMenu.carNumber = 0;
        MainMenu.curGameType = 0;
        MainMenu.myMode = MainMenu.mode.checkpoint;
        MainMenu.isNext = false;
        MainMenu.store_bool = false;
        MainMenu.levels_bool = false;
        MainMenu.isMenu = false;
        MainMenu.Instance = null;
        GamePlay.ResetShared();
        CheckpointController.Pos = default;
        CheckpointController.Rot = default;
        CheckpointController.tempPos = null;
        CheckpointController.isCheckpoint = false;
        CheckpointController.Instance = null;
        TimerTest.ResetShared();
        Loading1.isAds = false;
        KitSettings.MobileControllerType = 0;
    }
}

/// <summary>Settings of the vehicle kit that outlive scenes (the on-screen control layout).</summary>
public static class KitSettings
{
    /// <summary>0 = touch-screen buttons, 2 = steering wheel.</summary>
    public static int MobileControllerType;
}
