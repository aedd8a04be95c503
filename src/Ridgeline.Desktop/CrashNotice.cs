using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The start after a crash says where the report is: a strip at the top of the screen, over everything, for a
/// few seconds of real time (it may come while the game is paused) or until clicked. It outlives scene loads.
/// </summary>
public sealed class CrashNotice : Component
{
    public const string ObjectName = "CrashNotice";
    public const float ShowSeconds = 12f;

    /// <summary>Above the toasts and the simulated adverts.</summary>
    public const int CanvasSortOrder = 1200;

    private float _age;

    public string Text { get; private set; } = "";

    public static CrashNotice Show(Runtime runtime, string text)
    {
        var scene = runtime.Scenes.Survivors;
        var root = UiKit.Canvas(scene, ObjectName, CanvasSortOrder);
        root.DontDestroyOnLoad();
        var notice = root.AddComponent(new CrashNotice { Text = text });
        var strip = UiKit.Box(scene, "Strip", root, UiKit.Top, new Vector2(760, 96), new Vector2(0, 128));
        strip.AddComponent(new UiImage { Color = UiKit.Card, Shape = UiShape.Rounded, CornerRadius = 18, BorderColor = UiKit.Danger, BorderWidth = 3 });
        UiKit.Text(scene, "Text", strip, Shown(text, runtime), 20, UiKit.Center, new Vector2(720, 84), color: Color.White, wrap: true);
        // The whole strip is the button that puts it away.
        strip.AddComponent(new UiButton { OnClick = notice.Close, Color = new Color(0, 0, 0, 0) });
        return notice;
    }

    /// <summary>The notice in the player's language; the log keeps it as written. (A path is no part for the tables' patterns.)</summary>
    private static string Shown(string text, Runtime runtime)
    {
        const string english = "Ridgeline closed unexpectedly last time; a report is in ";
        return GameContext.Of(runtime).Player.Language == Texts.Chinese && text.StartsWith(english, StringComparison.Ordinal)
            ? "山脊飞车上次意外关闭；报告在 " + text[english.Length..]
            : text;
    }

    public void Close()
    {
        if (!Object.IsDestroyed) Runtime.Destroy(Object);
    }

    protected override void Update()
    {
        _age += Clock.UnscaledDeltaTime;
        if (_age >= ShowSeconds) Close();
    }
}
