/*
 * Runs small scenes through a TestWorld and checks when component callbacks fire and when objects
 * appear, vanish or can be found. Each test fills a scene in the Build callback, calls Load to
 * build it and wake its components, then steps whole frames with Frames. The probes append entries
 * such as "mid.Awake" to a shared journal list, so comparing that list checks both which callbacks
 * ran and their order. Tests clear the journal between phases so that each comparison covers one
 * phase.
 */
namespace Ridgeline.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Scene_components_wake_after_the_build_and_start_in_declared_order_before_their_first_update()
    {
        var journal = new List<string>();
        using var w = new TestWorld
        {
            Build = s =>
            {
                var a = s.CreateObject("a");
                // Components are added in the reverse of their run order, so the order expected
                // below can come neither from creation order nor from the order of objects in the
                // scene.
                a.AddComponent(new LateProbe { Journal = journal, Id = "late" });
                a.AddComponent(new Probe { Journal = journal, Id = "mid" });
                s.CreateObject("b").AddComponent(new EarlyProbe { Journal = journal, Id = "early" });
                // Nothing wakes while the scene is still being built.
                Assert.Empty(journal);
            },
        };
        w.Load();
        // Awake and OnEnable run as a pair for one component before the next component wakes.
        // Sorting spans objects: "early" sits on the second object yet comes first.
        Assert.Equal(["early.Awake", "early.OnEnable", "mid.Awake", "mid.OnEnable", "late.Awake", "late.OnEnable"], journal);
        journal.Clear();
        w.Frames();
        // The first frame finishes each phase for all three components before the next phase
        // begins: Start, then Update, then LateUpdate.
        Assert.Equal(["early.Start", "mid.Start", "late.Start", "early.Update", "mid.Update", "late.Update",
            "early.LateUpdate", "mid.LateUpdate", "late.LateUpdate"], journal);
    }

    [Fact]
    public void Activation_follows_the_hierarchy_and_an_inactive_object_wakes_only_when_first_shown()
    {
        var journal = new List<string>();
        SceneObject parent = null!, child = null!;
        using var w = new TestWorld
        {
            Build = s =>
            {
                parent = s.CreateObject("panel");
                child = s.CreateObject("button", parent);
                child.AddComponent(new Probe { Journal = journal, Id = "c" });
                parent.SetActive(false);
            },
        };
        w.Load();
        w.Frames();
        Assert.Empty(journal);
        // The child's own flag stays true while its parent is off; only the combined hierarchy
        // state is false, and that is what holds back Awake.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Both callbacks have run by the time SetActive returns, with no frame in between. Start
        // waits for the next frame.
        Assert.Equal(["c.Awake", "c.OnEnable"], journal);
        w.Frames();
        Assert.Contains("c.Start", journal);

        journal.Clear();
        parent.SetActive(false);
        // The repeated call changes nothing, so it must not add a second OnDisable.
        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], journal);
        parent.SetActive(true);
        w.Frames();
        // The journal was not cleared after the hide, so its OnDisable still leads. Showing the
        // object again brings OnEnable but neither Awake nor Start.
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate"], journal); // started only once
    }

    [Fact]
    public void Hierarchy_lookups_by_index_name_tag_and_type()
    {
        using var w = new TestWorld
        {
            Build = s =>
            {
                var root = s.CreateObject("root");
                s.CreateObject("zero", root);
                var one = s.CreateObject("one", root);
                s.CreateObject("deep", one).Tag = "finish";
                one.AddComponent<Probe>();
                var hidden = s.CreateObject("hidden", root);
                hidden.Tag = "finish";
                hidden.SetActive(false);
            },
        };
        w.Load();
        var root = w.Scene.Roots[0];
        Assert.Equal("one", root.GetChild(1).Name);
        Assert.Equal("root/one/deep", root.Find("one/deep")!.Path);
        // Find follows a path from the object's direct children and does not search deeper, so a
        // grandchild needs "one/deep".
        Assert.Null(root.Find("deep"));
        // The root has three children, so 2 is the last valid index and 3 is the first one past
        // the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(3));
        Assert.Equal("deep", w.Runtime.Scenes.FindWithTag("finish")!.Name);
        // Two objects carry this tag, but the inactive "hidden" is left out, which leaves only
        // "deep".
        Assert.Single(w.Runtime.Scenes.FindAllWithTag("finish"));
        Assert.Equal("one", w.Runtime.Scenes.FindObjectOfType<Probe>()!.Object.Name);
        Assert.Null(w.Runtime.Scenes.FindObject("hidden"));
    }

    [Fact]
    public void Scene_load_happens_at_the_end_of_the_frame_and_keeps_only_survivors()
    {
        var journal = new List<string>();
        using var w = new TestWorld
        {
            Build = s =>
            {
                s.CreateObject("level").AddComponent(new Probe { Journal = journal, Id = "level" });
                var keeper = s.CreateObject("keeper");
                keeper.AddComponent(new Probe { Journal = journal, Id = "keeper" });
                keeper.DontDestroyOnLoad();
            },
            BuildOther = s => s.CreateObject("next"),
        };
        w.Load();
        w.Frames();
        journal.Clear();

        w.Runtime.Scenes.LoadScene(1);
        // LoadScene only records the request; the old scene stays active until the next frame has
        // run.
        Assert.Equal(0, w.Runtime.Scenes.ActiveBuildIndex); // not before the frame ends
        w.Frames();
        Assert.Equal(1, w.Runtime.Scenes.ActiveBuildIndex);
        Assert.Contains("level.OnDestroy", journal);
        Assert.DoesNotContain("keeper.OnDestroy", journal);
        Assert.NotNull(w.Runtime.Scenes.FindObject("keeper"));
        Assert.Null(w.Runtime.Scenes.FindObject("level"));

        journal.Clear();
        w.Frames();
        // The survivor carries on with plain updates. An Awake, OnEnable or Start here would mean
        // the load had set it up a second time.
        Assert.Equal(["keeper.Update", "keeper.LateUpdate"], journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_a_failing_component_does_not_stop_others()
    {
        var journal = new List<string>();
        SceneObject doomed = null!;
        using var w = new TestWorld
        {
            Build = s =>
            {
                // This object is created first and throws in every Update, so the probe on
                // "doomed" gets its callbacks only if the exception is caught per component.
                s.CreateObject("bad").AddComponent<Thrower>();
                doomed = s.CreateObject("doomed");
                doomed.AddComponent(new Probe { Journal = journal, Id = "d" });
            },
        };
        w.Load();
        w.Frames();
        doomed.Destroy();
        // Destroy only marks the object. IsDestroyed turns true, and OnDestroy runs, within the
        // following frame.
        Assert.False(doomed.IsDestroyed);
        w.Frames();
        Assert.True(doomed.IsDestroyed);
        Assert.Equal(1, journal.Count(j => j == "d.OnDestroy"));
        Assert.Contains(w.Runtime.Log.Since(0), l => l.Level == LogLevel.Error && l.Text.Contains("Thrower.Update", StringComparison.Ordinal));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
