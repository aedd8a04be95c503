using System.Numerics;

namespace Ridgeline.Game.State;

/// <summary>
/// The scene-shared fields that are not part of the run selection. They start at zero, false or none, live as
/// long as the runtime and are never stored.
/// </summary>
public sealed class SharedFields
{
    public int soundNo;
    public int controlNo;
    public bool isNext;
    public bool store_bool;
    public bool levels_bool;
    public bool isMenu;

    public int levelFailPanelNum;
    public bool isCheck;

    public Vector3 Pos;
    public Quaternion Rot;
    public SceneObject? tempPos;
    public bool isCheckpoint;

    public float timer;
    public bool isAddTimer;

    public bool isAds;

    /// <summary>Which of the level's four skies the run being played drew (-1 before any); a resume keeps it.</summary>
    public int runSky = -1;

    /// <summary>The vehicle kit's on-screen control layout (0 touch buttons, 2 steering wheel), which outlives scenes.</summary>
    public int MobileControllerType;

    /// <summary>
    /// Every field under its owner's name ("MainMenu.levelNo", ...), in the order a state dump lists them.
    /// </summary>
    public static void Enumerate(GameContext ctx, Action<string, object?> visit)
    {
        var s = ctx.Shared;
        var run = ctx.Run;
        visit("MainMenu.levelNo", run.Level);
        visit("MainMenu.soundNo", s.soundNo);
        visit("MainMenu.controlNo", s.controlNo);
        visit("MainMenu.carNumber", run.Car);
        visit("MainMenu.curGameType", run.Kind);
        visit("MainMenu.myMode", run.Mode);
        visit("MainMenu.isNext", s.isNext);
        visit("MainMenu.store_bool", s.store_bool);
        visit("MainMenu.levels_bool", s.levels_bool);
        visit("MainMenu.isMenu", s.isMenu);
        visit("GamePlay.levelFailPanelNum", s.levelFailPanelNum);
        visit("GamePlay.isCheck", s.isCheck);
        visit("CheckpointController.Pos", s.Pos);
        visit("CheckpointController.Rot", s.Rot);
        visit("CheckpointController.tempPos", s.tempPos);
        visit("CheckpointController.isCheckpoint", s.isCheckpoint);
        visit("TimerTest.timer", s.timer);
        visit("TimerTest.isAddTimer", s.isAddTimer);
        visit("Loading1.isAds", s.isAds);
    }
}
