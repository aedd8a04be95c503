using Ridgeline.Engine;

namespace Ridgeline.Game.Tests;

/// <summary>The game's process gives the collector's free memory back after a scene load.</summary>
/// <remarks>Alone: the full collection it makes stops every thread of the test host, and others' garbage counts.</remarks>
[Collection(FrameAllocationsAlone.Name)]
public class MemoryAfterLoadsTests
{
    private const long MB = 1024 * 1024;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_leaves_no_committed_garbage_only_when_the_process_asks_for_it(bool compact)
    {
        using var g = new GameHarness();
        g.Frames(2);
        Runtime.CompactAfterLoads = compact;
        try
        {
            // What a load's build leaves: many small arrays, dead by the end of the load.
            Garbage();
            g.Runtime.Scenes.LoadScene(RidgelineGame.MenuScene);
            // The load's frame, then the new scene's first two.
            g.Frames(3);
            var info = GC.GetGCMemoryInfo();
            var idle = info.TotalCommittedBytes - info.HeapSizeBytes;
            if (compact) Assert.True(idle < 8 * MB, $"{idle / MB} MB committed beyond the heap after a load");
            else Assert.True(idle >= 8 * MB, $"only {idle / MB} MB committed beyond the heap: the garbage did not stay, so the test shows nothing");
        }
        finally
        {
            Runtime.CompactAfterLoads = false;
        }
    }

    private static void Garbage()
    {
        for (var i = 0; i < 6_000; i++) GC.KeepAlive(new byte[8_000]);
    }
}
