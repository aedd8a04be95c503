/*
 * Checks what happens to the runtime's list of live components when a component's own callback
 * shows or destroys another object while that list is being walked. Helper components change a
 * hidden panel from inside Update or LateUpdate, and the journal shows who ran in that frame and
 * the next. The rule under test is that a newcomer waits for the next frame, and that its arrival
 * makes no running component skip or repeat a turn.
 */
namespace Ridgeline.Engine.Tests;

public class LiveListTests
{
    /// <summary>Shows a hidden panel from its Update the first time it runs, like a pause key.</summary>
    [RunOrder(10)]
    private sealed class Opener : Probe
    {
        public SceneObject? Panel;

        protected override void Update()
        {
            base.Update();
            // The ActiveSelf test makes this act once: after the first call the panel is active
            // and later frames leave it alone.
            if (Panel is { ActiveSelf: false }) Panel.SetActive(true);
        }
    }

    [RunOrder(10)]
    private sealed class LateOpener : Probe
    {
        public SceneObject? Panel;

        protected override void LateUpdate()
        {
            base.LateUpdate();
            if (Panel is { ActiveSelf: false }) Panel.SetActive(true);
        }
    }

    [Theory]
    [InlineData("update")]
    [InlineData("lateupdate")]
    public void A_component_made_live_during_a_pass_runs_from_the_next_frame_and_nobody_runs_twice(string pass)
    {
        var journal = new List<string>();
        SceneObject panel = null!;
        using var w = new TestWorld
        {
            Build = s =>
            {
                panel = s.CreateObject("panel");
                // Sorts before the opener, so it joins the live list ahead of the running index.
                panel.AddComponent(new EarlyProbe { Journal = journal, Id = "panel" });
                panel.SetActive(false);
                var keys = s.CreateObject("keys");
                // Both helpers share the id "opener", so the assertions below serve either pass
                // unchanged.
                if (pass == "update") keys.AddComponent(new Opener { Journal = journal, Id = "opener", Panel = panel });
                else keys.AddComponent(new LateOpener { Journal = journal, Id = "opener", Panel = panel });
                s.CreateObject("after").AddComponent(new LateProbe { Journal = journal, Id = "after" });
            },
        };
        w.Load();
        journal.Clear();
        w.Frames();
        Assert.True(panel.ActiveSelf);
        // If the panel were inserted at once, ahead of the running index, the opener would shift
        // up one place and be visited again, giving a count of 2.
        Assert.Equal(1, journal.Count(e => e == "opener.Update"));
        Assert.Equal(1, journal.Count(e => e == "opener.LateUpdate"));
        Assert.Equal(1, journal.Count(e => e == "after.Update"));
        Assert.Equal(1, journal.Count(e => e == "after.LateUpdate"));
        Assert.DoesNotContain("panel.Update", journal);

        journal.Clear();
        w.Frames();
        // Start appears only in this second frame, and the panel now runs first, at its sorted
        // place.
        Assert.Equal(["panel.Start", "panel.Update", "opener.Update", "after.Update", "panel.LateUpdate", "opener.LateUpdate", "after.LateUpdate"],
            journal);
    }


    /// <summary>Shows a hidden panel and throws it away again within one Update.</summary>
    private sealed class ShowAndDrop : Component
    {
        public SceneObject? Panel;

        protected override void Update()
        {
            // The pattern rejects both null and an already destroyed panel, so the second frame
            // returns here and does not touch the panel again.
            if (Panel is not { IsDestroyed: false } p) return;
            p.SetActive(true);
            Runtime.DestroyImmediate(p);
        }
    }

    [Fact]
    public void A_component_made_live_and_destroyed_in_one_pass_never_joins_the_list()
    {
        var journal = new List<string>();
        SceneObject panel = null!;
        using var w = new TestWorld
        {
            Build = s =>
            {
                panel = s.CreateObject("panel");
                panel.AddComponent(new EarlyProbe { Journal = journal, Id = "panel" });
                panel.SetActive(false);
                s.CreateObject("keys").AddComponent(new ShowAndDrop { Panel = panel });
            },
        };
        w.Load();
        var before = w.Runtime.LiveComponentCount;
        // The second frame gives a component still waiting to join the list its chance to do so,
        // which would show up as a Start entry or a higher count.
        w.Frames(2);
        // Awake has already run inside SetActive, before the destruction, so it is expected even
        // though the panel never starts.
        Assert.Contains("panel.Awake", journal);
        Assert.DoesNotContain("panel.Start", journal);
        Assert.Equal(before, w.Runtime.LiveComponentCount);
    }
}
