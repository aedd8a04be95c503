/*
 * Checks that frozen meshes and materials are one set of objects for the whole process, even when
 * several games run in it. One test starts three games on three threads, gathers what they draw by
 * name through FrozenDrawn and compares the pieces by reference. The other tries to recolour a
 * shared material and expects a refusal. Results pass through two arrays in which a thread writes
 * its own slot, so they need no lock and are read after the joins.
 */
using Ridgeline.Engine;

namespace Ridgeline.Game.Tests;

/// <summary>Content made once for the process: whichever runtime makes it, every runtime draws the same, unchanged.</summary>
public class SharedContentTests
{
    private static Dictionary<string, object> FrozenDrawn(Runtime runtime)
    {
        var drawn = new Dictionary<string, object>();
        foreach (var r in runtime.Scenes.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            // Several renderers can draw the same piece, so TryAdd keeps the first one met under a
            // name instead of throwing on the second.
            if (r.Mesh is { IsFrozen: true } mesh) drawn.TryAdd("mesh " + mesh.Name, mesh);
            if (r.Material is { IsFrozen: true } material) drawn.TryAdd("material " + material.Name, material);
        }
        return drawn;
    }

    [Fact]
    public void Races_started_at_once_draw_one_frozen_set_of_content()
    {
        const int Games = 3;
        // The barrier holds the three threads until the last has arrived, so that they make the
        // shared content at the same moment.
        using var start = new Barrier(Games);
        var drawn = new Dictionary<string, object>[Games];
        var failures = new Exception?[Games];
        var threads = Enumerable.Range(0, Games).Select(i => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                // One level for all, so each game needs every piece the others make (track, coins, fires, park, car).
                using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 3);
                Ridgeline.Scenario.DriveCommands.SetAutopilot(g.Runtime, on: true);
                g.Frames(120);
                drawn[i] = FrozenDrawn(g.Runtime);
            }
            catch (Exception e)
            {
                // An exception that left a bare thread would end the test process, so it is kept
                // here for the test thread to report.
                failures[i] = e;
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        // This goes first: a game that failed has left its slot in drawn null.
        Assert.All(failures, Assert.Null);
        Assert.Contains("mesh coin", drawn[0].Keys);
        Assert.Contains("material track-painted", drawn[0].Keys);
        Assert.Same(TrackKit.CoinMesh, drawn[0]["mesh coin"]);
        // Game 0 is the yardstick; a name it did not draw is passed over.
        for (var i = 1; i < Games; i++)
            foreach (var (name, piece) in drawn[i])
                if (drawn[0].TryGetValue(name, out var first)) Assert.Same(first, piece);
    }

    public static TheoryData<string> SharedMaterials => ["ground", "asphalt", "ramp", "stripe", "track-painted", "track-glow", "coin", "water"];

    [Theory]
    [MemberData(nameof(SharedMaterials))]
    public void A_shared_material_refuses_a_change_that_would_show_in_every_game(string name)
    {
        // The last arm takes whatever is not matched above, so a name added to SharedMaterials
        // needs its own arm.
        var material = name switch
        {
            "ground" => Props.Ground,
            "asphalt" => Props.Asphalt,
            "ramp" => Props.RampPaint,
            "stripe" => Props.Stripe,
            "track-painted" => TrackKit.Painted,
            "track-glow" => TrackKit.Glow,
            "coin" => TrackKit.Coin,
            _ => TrackKit.Water,
        };
        var before = material.Color;

        Assert.Throws<InvalidOperationException>(() => material.Color = Color.Black);
        // The refusal has to come before the write, not after it.
        Assert.Equal(before, material.Color);
    }
}
