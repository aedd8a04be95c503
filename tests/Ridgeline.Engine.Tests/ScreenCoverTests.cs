/*
 * Checks CoversScreen by building one image on a canvas and changing a single property per case.
 * The case name selects the change, both in the if statements that place the rectangle and in the
 * switch that alters the image, object or canvas. Layout is then run and the answer compared with
 * the expected flag.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests;

/// <summary>Whether the UI hides every camera pixel: only an opaque plain fill over the whole screen does.</summary>
public class ScreenCoverTests
{
    /// <summary>
    /// The names are matched as literal text in the test. A name that matches no branch leaves a
    /// plain opaque full-screen fill, so a renamed false case would fail, while "opaque gradient"
    /// would still pass without testing a gradient.
    /// </summary>
    public static TheoryData<string, bool> Covers => new()
    {
        { "opaque fill", true },
        { "opaque gradient", true },
        { "fill inside a smaller box", false },
        { "translucent fill", false },
        { "gradient to translucent", false },
        { "rounded corners", false },
        { "part filled", false },
        { "textured", false },
        { "inactive", false },
        { "image disabled", false },
        { "canvas disabled", false },
        { "a pixel short", false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_an_opaque_plain_fill_over_the_whole_screen_covers_it(string what, bool covers)
    {
        using var w = new TestWorld
        {
            Build = s =>
            {
                var canvasObject = s.CreateObject("canvas");
                var canvas = canvasObject.AddComponent<UiCanvas>();
                canvasObject.AddComponent<UiRect>();
                var parent = canvasObject;
                if (what.StartsWith("fill inside", StringComparison.Ordinal))
                {
                    parent = s.CreateObject("box", canvasObject);
                    // The splash still fills its parent, but the parent is now only 400 by 300, so
                    // being stretched is not enough to cover the screen.
                    parent.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 300));
                }
                var o = s.CreateObject("splash", parent);
                var rect = o.AddComponent<UiRect>();
                // One unit less than the reference width, at full height, leaves a thin strip
                // where the camera could show.
                if (what == "a pixel short") rect.Place(new Vector2(0f, 0f), new Vector2(UiSystem.ReferenceWidth - 1, UiSystem.ReferenceHeight));
                else rect.Fill();
                var img = o.AddComponent(new UiImage { Color = Color.FromRgb(16, 20, 32) });
                switch (what)
                {
                    case "opaque gradient": img.GradientBottom = Color.FromRgb(40, 28, 60); break;
                    case "translucent fill": img.Color = img.Color.WithAlpha(0.9f); break;
                    // The top colour stays opaque; one translucent end is enough to let the camera
                    // through.
                    case "gradient to translucent": img.GradientBottom = Color.FromRgb(40, 28, 60).WithAlpha(0.5f); break;
                    case "rounded corners": img.Shape = UiShape.Rounded; break;
                    case "part filled": img.FillAmount = 0.99f; break;
                    case "textured": img.Texture = new Texture("t", 1, 1, new byte[4]); break;
                    case "inactive": o.SetActive(false); break;
                    case "image disabled": img.Enabled = false; break;
                    case "canvas disabled": canvas.Enabled = false; break;
                }
            },
        };
        w.Load();
        // No frame has been stepped, so rectangles are laid out explicitly before the coverage
        // question is asked.
        w.Runtime.Ui.Layout();
        Assert.Equal(covers, w.Runtime.Ui.CoversScreen());
    }
}
