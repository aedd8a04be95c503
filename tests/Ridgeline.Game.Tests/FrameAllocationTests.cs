namespace Ridgeline.Game.Tests;

/// <summary>Frames in which nothing happens allocate nothing: the heap bytes of many settled headless frames.</summary>
/// <remarks>
/// Alone, kept from when lazily made content could be remade by another runtime under this one (one 8 KB frame in
/// a full parallel run); shared content is now made once per process and never replaced.
/// </remarks>
[Collection(FrameAllocationsAlone.Name)]
public class FrameAllocationTests
{
    private const int Measured = 300;

    // The menu with its self-driving backdrop; a race with the car at its spawn, paused, and driving the free level
    // (no coins, no checkpoints: nothing to pick up).
    public static TheoryData<string> Screens => ["menu", "standing", "paused", "free drive"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_settled_frame_allocates_nothing(string screen)
    {
        using var g = screen switch
        {
            "menu" => new GameHarness(),
            "free drive" => new GameHarness(level: (MainMenu.mode.free, 1)),
            _ => new GameHarness(level: (MainMenu.mode.checkpoint, 1)),
        };
        // As the game in a window saves: a due save's write goes to a worker.
        g.Runtime.Prefs.WriteInBackground = true;
        g.Frames(2);
        if (screen == "menu") g.Menu.MenuSelection("agree");
        if (screen == "paused") g.Level.Pause();
        if (screen == "free drive") Ridgeline.Scenario.DriveCommands.SetAutopilot(g.Runtime, on: true);
        // The level music is made on a worker and handed over in the frame it is ready.
        SpinWait.SpinUntil(() => Sounds.MenuMusicAsync.IsCompleted && Sounds.LevelMusicAsync.IsCompleted);
        // Settle: starts, first layouts, the store's save a second after the start's changes.
        g.Frames(240);
        Assert.False(g.Runtime.Prefs.IsDirty);

        var allocating = new List<string>();
        for (var i = 0; i < Measured; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            g.Frames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add($"frame {i}: {bytes} B");
        }
        if (screen == "free drive") Assert.True(g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!.Speed > 5f, "the car was driving");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {Measured} settled frames allocated: {string.Join(", ", allocating.Take(10))}");
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameAllocationsAlone
{
    public const string Name = "Frame allocations, alone";
}
