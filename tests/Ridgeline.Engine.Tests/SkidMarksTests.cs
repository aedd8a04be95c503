using System.Numerics;

namespace Ridgeline.Engine.Tests;

/// <summary>The tyre marks' ring: strips that join, end and restart, a ring that never grows, fading and clearing.</summary>
public class SkidMarksTests
{
    private static (TestWorld World, SkidMarks Marks) World(int capacity = 64, float life = 20f)
    {
        SkidMarks? marks = null;
        var w = new TestWorld { Build = s => marks = s.CreateObject("Marks").AddComponent(new SkidMarks { Capacity = capacity, Life = life, FadeTime = life / 2 }) };
        w.Load();
        return (w, marks!);
    }

    private static readonly Color Dark = new(0.1f, 0.1f, 0.1f, 0.8f);

    // A wheel driving round a circle of radius 10 m, a frame's move apart.
    private static Vector3 OnCircle(int i, float stepMetres = 0.3f) =>
        new(10f * MathF.Cos(i * stepMetres / 10f), 0f, 10f * MathF.Sin(i * stepMetres / 10f));

    private static List<SkidMarkSegment> All(SkidMarks m) => Enumerable.Range(0, m.Count).Select(i => m[i]).ToList();

    [Fact]
    public void A_strip_is_a_chain_of_flat_quads_each_starting_on_the_edges_the_last_ended_on()
    {
        var (w, m) = World();
        using var _ = w;
        for (var i = 0; i < 30; i++) m.Mark(0, OnCircle(i), Vector3.UnitY, 0.3f, 1f, Dark);
        var s = All(m);
        Assert.Equal(29, s.Count);
        for (var i = 1; i < s.Count; i++)
        {
            Assert.Equal(s[i - 1].EndLeft, s[i].StartLeft);
            Assert.Equal(s[i - 1].EndRight, s[i].StartRight);
        }
        foreach (var q in s)
        {
            Assert.Equal(0.02f, q.StartLeft.Y, 4);
            Assert.Equal(0.02f, q.EndRight.Y, 4);
            Assert.InRange(Vector3.Distance(q.EndLeft, q.EndRight), 0.29f, 0.31f);
        }
        // It fades in at its first point and is full strength after.
        Assert.Equal(0f, s[0].StartStrength);
        Assert.Equal(1f, s[1].StartStrength);
    }

    [Fact]
    public void A_wheel_that_has_not_moved_a_step_adds_nothing_and_each_pen_keeps_its_own_strip()
    {
        var (w, m) = World();
        using var _ = w;
        m.Mark(0, Vector3.Zero, Vector3.UnitY, 0.3f, 1f, Dark);
        m.Mark(1, new Vector3(2, 0, 0), Vector3.UnitY, 0.3f, 1f, Dark);
        for (var i = 1; i <= 20; i++)
        {
            m.Mark(0, new Vector3(0, 0, -0.01f * i), Vector3.UnitY, 0.3f, 1f, Dark);
            m.Mark(1, new Vector3(2, 0, -0.01f * i), Vector3.UnitY, 0.3f, 1f, Dark);
        }
        Assert.Equal(0, m.Count);
        m.Mark(0, new Vector3(0, 0, -0.26f), Vector3.UnitY, 0.3f, 1f, Dark);
        m.Mark(1, new Vector3(2, 0, -0.26f), Vector3.UnitY, 0.3f, 1f, Dark);
        var s = All(m);
        Assert.Equal(2, s.Count);
        Assert.Equal(0f, (s[0].StartLeft.X + s[0].StartRight.X) / 2, 3);
        Assert.Equal(2f, (s[1].StartLeft.X + s[1].StartRight.X) / 2, 3);
    }

    [Theory]
    [InlineData(false)] // the wheel lifted off or stopped sliding
    [InlineData(true)]  // the car was put back far away
    public void A_lift_or_a_jump_ends_the_strip_and_the_next_starts_apart(bool jump)
    {
        var (w, m) = World();
        using var _ = w;
        for (var i = 0; i < 10; i++) m.Mark(0, new Vector3(0, 0, -0.3f * i), Vector3.UnitY, 0.3f, 1f, Dark);
        Assert.True(m.IsDown(0));
        var firstStrip = m.Count;
        if (!jump) m.Lift(0);
        var restart = jump ? new Vector3(40, 0, 0) : new Vector3(0, 0, -3.3f);
        for (var i = 0; i < 10; i++) m.Mark(0, restart + new Vector3(0, 0, -0.3f * i), Vector3.UnitY, 0.3f, 1f, Dark);

        var s = All(m);
        Assert.Equal(firstStrip + 9, s.Count);
        Assert.Equal(0f, s[firstStrip - 1].EndStrength); // the first strip fades out at its end
        Assert.Equal(0f, s[firstStrip].StartStrength);   // and the second fades in
        Assert.NotEqual(s[firstStrip - 1].EndLeft, s[firstStrip].StartLeft);
        Assert.All(s, q => Assert.InRange(Vector3.Distance(q.StartLeft, q.EndLeft), 0.25f, 0.35f)); // no quad spans the gap
    }

    [Fact]
    public void A_full_ring_overwrites_its_oldest_quads_and_allocates_nothing()
    {
        var (w, m) = World(capacity: 8);
        using var _ = w;
        m.Mark(0, Vector3.Zero, Vector3.UnitY, 0.3f, 1f, Dark);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 200; i++) m.Mark(0, new Vector3(0, 0, -0.3f * i), Vector3.UnitY, 0.3f, 1f, Dark);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, m.Count);
        Assert.Equal(200, m.Laid);
        // The oldest kept is the 193rd laid; the newest ends at the last point.
        Assert.Equal(-0.3f * 192, (m[0].StartLeft.Z + m[0].StartRight.Z) / 2, 2);
        Assert.Equal(-0.3f * 200, (m[7].EndLeft.Z + m[7].EndRight.Z) / 2, 2);
        for (var i = 1; i < 8; i++) Assert.Equal(m[i - 1].EndLeft, m[i].StartLeft);
    }

    [Fact]
    public void Marks_fade_over_the_end_of_their_life_and_then_go()
    {
        var (w, m) = World(life: 2f);
        using var _ = w;
        for (var i = 0; i < 5; i++) m.Mark(0, new Vector3(0, 0, -0.3f * i), Vector3.UnitY, 0.3f, 1f, Dark);
        w.Frames(30); // 0.5 s: still whole
        Assert.Equal(4, m.Count);
        Assert.Equal(1f, m.Fade(m[0]), 3);
        w.Frames(60); // 1.5 s: half way through its fade
        Assert.Equal(0.5f, m.Fade(m[0]), 1);
        w.Frames(35); // past 2 s
        Assert.Equal(0, m.Count);
    }

    [Fact]
    public void Disabling_or_reloading_the_scene_clears_the_marks()
    {
        var (w, m) = World();
        using var _ = w;
        for (var i = 0; i < 5; i++) m.Mark(0, new Vector3(0, 0, -0.3f * i), Vector3.UnitY, 0.3f, 1f, Dark);
        m.Enabled = false;
        Assert.Equal(0, m.Count);
        Assert.False(m.IsDown(0));
        m.Enabled = true;
        for (var i = 0; i < 5; i++) m.Mark(0, new Vector3(0, 0, -0.3f * i), Vector3.UnitY, 0.3f, 1f, Dark);
        Assert.Equal(4, m.Count);

        // A component that outlives a load (kept across scenes) wipes what it laid on the old ground.
        m.Object.DontDestroyOnLoad();
        w.Load();
        w.Frames(1);
        Assert.Equal(0, m.Count);
    }
}
