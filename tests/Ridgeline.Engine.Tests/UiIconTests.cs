/*
 * Checks that an icon registered with a name and a shape function can be found again, and that a
 * name cannot be reused. The registry is static and outlives a test, so each test needs names of
 * its own.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests;

public class UiIconTests
{
    [Fact]
    public void Registered_icons_are_found_by_name_and_give_their_shape_to_the_rasteriser()
    {
        var dot = UiIcons.Register("test-dot", p => p.Length() - 0.5f);
        var bar = UiIcons.Register("test-bar", p => MathF.Abs(p.Y) - 0.1f);

        Assert.NotEqual(dot, bar);
        Assert.Equal(dot, UiIcons.Find("test-dot"));
        Assert.Equal("test-bar", bar.Name);
        Assert.Equal(UiIcon.None, UiIcons.Find("no-such-icon"));
        Assert.Equal("None", UiIcon.None.Name);
        var shapes = UiIcons.Snapshot();
        // Ids start at 1, so a shape sits at Id - 1. The dot gives 0 - 0.5 at its centre, negative
        // for inside; the bar gives 0.9 - 0.1, positive for outside.
        Assert.True(shapes[dot.Id - 1](Vector2.Zero) < 0f, "the centre is inside the dot");
        Assert.True(shapes[bar.Id - 1](new Vector2(0f, 0.9f)) > 0f, "far off the bar is outside");
    }

    [Fact]
    public void A_name_is_taken_once()
    {
        UiIcons.Register("test-once", _ => 1f);
        Assert.Throws<InvalidOperationException>(() => UiIcons.Register("test-once", _ => 0f));
    }
}
