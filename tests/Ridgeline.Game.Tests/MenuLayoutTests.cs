/*
 * Lays out each menu panel at three screen sizes with the banner showing and gathers the paths of
 * visible widgets that cross the strip. The test turns panels on by hand, runs a frame, lays out
 * again, and passes the tree to Collect, which judges each rectangle with Overlaps and Holds.
 * Findings are listed and checked at the end, so one failure names them all.
 */
using System.Numerics;

namespace Ridgeline.Game.Tests;

/// <summary>The desktop host's banner strip stays up in the menu once asked for; nothing of the menu may sit under it.</summary>
public class MenuLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void No_menu_widget_hides_behind_the_banner_strip(int width, int height)
    {
        using var g = new GameHarness();
        g.Frames(2);
        g.Menu.MenuSelection("agree");
        g.Frames(2);
        MineSDKManager.Instance.ShowBanner("0");
        g.Frames(2);
        var ui = g.Runtime.Ui;
        ui.ScreenSize = new Vector2(width, height);
        var banner = g.Runtime.Scenes.FindObject("AdBanner") ?? throw new InvalidOperationException("no banner strip");
        Assert.True(banner.ActiveInHierarchy);

        var root = g.Menu.Object;
        var overlaps = new List<string>();
        foreach (var panel in new[] { MainMenu.MainPanel, MainMenu.ModePanel, MainMenu.LevelPanel, MainMenu.LevelPanel2, MainMenu.GaragePanel })
        {
            for (var i = 0; i < root.ChildCount; i++) root.GetChild(i).SetActive(i == panel || i is 7 or 8 or 11);
            // The car number matters only on the garage panel. Other panels are simply collected
            // twice, and Distinct removes the repeats.
            foreach (var car in new[] { 1, 2 })
            {
                if (panel == MainMenu.GaragePanel)
                {
                    MainMenu.carNumber = car;
                    g.Menu.SelectCar();
                }
                g.Frames();
                // The size is set again after the frame and followed by a layout, so the
                // rectangles read below belong to the tested size.
                ui.ScreenSize = new Vector2(width, height);
                ui.Layout();
                var strip = banner.GetComponent<UiRect>()!.ScreenRect;
                Collect(root, strip, overlaps);
            }
        }
        Assert.Empty(overlaps.Distinct());
    }

    private static void Collect(SceneObject o, Rect strip, List<string> into)
    {
        // Returning here skips the whole subtree, so children of a hidden object are never judged.
        if (!o.ActiveSelf) return;
        var rect = o.GetComponent<UiRect>();
        var visible = o.GetComponent<UiButton>() != null || o.GetComponent<UiText>() is { Text.Length: > 0 } || o.GetComponent<UiImage>() is { Color.A: > 0.05f };
        // A full-screen backdrop holds the strip whole; anything else must keep clear of it.
        if (rect != null && visible && Overlaps(rect.ScreenRect, strip) && !Holds(rect.ScreenRect, strip)) into.Add(o.Path);
        foreach (var child in o.Children) Collect(child, strip, into);
    }

    /// <summary>
    /// The comparisons are strict, so a widget that ends at 100 does not overlap a strip that
    /// starts at 100.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static bool Holds(Rect outer, Rect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;
}
