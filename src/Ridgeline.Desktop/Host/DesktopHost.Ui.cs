using System.Globalization;
using System.Numerics;
using KivoSDK;
using Ridgeline.Engine;

namespace Ridgeline.Host;

/// <summary>The full-screen simulated advert on screen, if any.</summary>
public enum ShownAd
{
    /// <summary>
    /// Must stay the zero value: Shown has no initializer, so a new host starts with no advert on
    /// screen.
    /// </summary>
    None,
    Interstitial,
    Video,
    /// <summary>
    /// Gives way to any other advert that is asked for, and reports its own close when it does.
    /// </summary>
    Splash,
    /// <summary>
    /// Gives way like the splash, but goes without a close report.
    /// </summary>
    BigNative,
}

// The simulated adverts: engine UI on the host's own top canvas.
public sealed partial class DesktopHost
{
    /// <summary>
    /// CrashNotice sorts at 1200, so a crash strip still shows above an advert.
    /// </summary>
    public const int CanvasSortOrder = 1000;

    /// <summary>
    /// At 0.78 alpha about 22 percent of the scene's brightness still comes through behind the
    /// card.
    /// </summary>
    private static readonly Color Overlay = new(0f, 0f, 0f, 0.78f);
    private static readonly Color Card = Color.FromRgb(28, 32, 44);
    private static readonly Color Amber = Color.FromRgb(245, 166, 35);
    private static readonly Color Body = Color.FromRgb(190, 196, 210);
    private static readonly Color Red = Color.FromRgb(214, 64, 64);
    private static readonly Color Green = Color.FromRgb(56, 168, 88);
    private static readonly Color Slate = Color.FromRgb(70, 78, 98);

    private SceneObject _banner = null!;
    private SceneObject _interstitial = null!;
    private UiText _interstitialKind = null!;
    private SceneObject _video = null!;
    private UiText _videoKind = null!;
    private UiText _videoCountdown = null!;
    private UiImage _videoProgress = null!;
    private SceneObject _splash = null!;
    private SceneObject _bigNative = null!;

    /// <summary>
    /// Code of the advert that last took the slot. End leaves it alone, so a close method can still
    /// report it after freeing the slot.
    /// </summary>
    private string _adCode = "";
    // The first interstitial of a run is never capped.
    private float _playSinceInterstitial = float.PositiveInfinity;
    /// <summary>
    /// Seconds the current video or splash has run. Only those two advance it; TryBegin and End
    /// both put it back to zero.
    /// </summary>
    private float _elapsed;
    /// <summary>
    /// The whole second last written to the countdown. A real count is never below zero, so -1
    /// forces the next update to write the text.
    /// </summary>
    private int _shownSeconds = -1;

    /// <summary>
    /// Set by TryBegin and cleared by End, in step with the suspended clock. Change it nowhere
    /// else, or the game could stay paused with no advert to close.
    /// </summary>
    public ShownAd Shown { get; private set; }

    /// <summary>
    /// Read from the widget itself, since the banner never appears in Shown.
    /// </summary>
    public bool BannerShown => _banner.ActiveSelf;

    public bool BigNativeShown => _bigNative.ActiveSelf;

    /// <summary>The shown advert is watched to the end or closed normally. False when nothing is shown.</summary>
    public bool Finish()
    {
        // Skips the waiting: a video finished here pays its reward at once, however little of it
        // has played.
        switch (Shown)
        {
            case ShownAd.Video: CloseVideo(watched: true); return true;
            case ShownAd.Interstitial: CloseInterstitial(); return true;
            case ShownAd.Splash: CloseSplash(); return true;
            case ShownAd.BigNative: CloseBigNative(); return true;
            default: return false;
        }
    }

    /// <summary>The shown advert is closed early (a video pays nothing). False when nothing is shown.</summary>
    public bool CloseEarly()
    {
        // Only a video has a different outcome when cut short, so every other advert takes the
        // normal close.
        if (Shown != ShownAd.Video) return Finish();
        CloseVideo(watched: false);
        return true;
    }

    // ---- banner -----------------------------------------------------------------------------

    private void ShowBannerStrip()
    {
        // The banner has no readiness check and no failure path, so one call reports the whole
        // sequence. The final AD_SHOW_S follows SetActive, so the strip is already up when success
        // is reported.
        SendStatus(AdParams.AD_TYPE_BANNER, "sim-banner", AdParams.AD_LOAD);
        SendStatus(AdParams.AD_TYPE_BANNER, "sim-banner", AdParams.AD_LOAD_S);
        SendStatus(AdParams.AD_TYPE_BANNER, "sim-banner", AdParams.AD_SHOW);
        _banner.SetActive(true);
        SendStatus(AdParams.AD_TYPE_BANNER, "sim-banner", AdParams.AD_SHOW_S);
    }

    /// <summary>
    /// Sends no status, unlike CloseBannerStrip, which is the strip's own close button and reports
    /// AD_CLOSE.
    /// </summary>
    private void HideBannerStrip() => _banner.SetActive(false);

    private void ClickBanner() => SendStatus(AdParams.AD_TYPE_BANNER, "sim-banner", AdParams.AD_CLICK);

    private void CloseBannerStrip()
    {
        _banner.SetActive(false);
        SendStatus(AdParams.AD_TYPE_BANNER, "sim-banner", AdParams.AD_CLOSE);
    }

    // ---- interstitial --------------------------------------------------------------------------

    private void ShowInterstitial(string kind, string code)
    {
        SendStatus(AdParams.AD_TYPE_INTERSTITIAL, code, AdParams.AD_LOAD);
        // All refusals in this method are told by status alone; the onResult message comes from
        // CloseInterstitial.
        if (!InterstitialReady)
        {
            SendStatus(AdParams.AD_TYPE_INTERSTITIAL, code, AdParams.AD_LOAD_F, "no simulated interstitial ready");
            return;
        }
        // A cap of zero switches the check off. With a cap of 30, a request after 12 seconds of
        // play is held back and one after exactly 30 goes through. The starting value of infinity
        // is below no cap.
        if (InterstitialCapSeconds > 0 && _playSinceInterstitial < InterstitialCapSeconds)
        {
            // As a network answers a request its frequency cap holds back: nothing to fill it with.
            InterstitialsCapped++;
            Log.Info($"Desktop host: interstitial held back by the frequency cap ({_playSinceInterstitial.ToString("0.0", CultureInfo.InvariantCulture)} s of play since the last, cap {InterstitialCapSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s).");
            SendStatus(AdParams.AD_TYPE_INTERSTITIAL, code, AdParams.AD_LOAD_F, "no fill");
            return;
        }
        SendStatus(AdParams.AD_TYPE_INTERSTITIAL, code, AdParams.AD_LOAD_S);
        SendStatus(AdParams.AD_TYPE_INTERSTITIAL, code, AdParams.AD_SHOW);
        // Asked only after the load has succeeded, so a slot that is already taken counts as a
        // failed show, not a failed load.
        if (!TryBegin(ShownAd.Interstitial, code))
        {
            SendStatus(AdParams.AD_TYPE_INTERSTITIAL, code, AdParams.AD_SHOW_F, "another simulated advert is on screen");
            return;
        }
        _interstitialKind.Text = kind;
        _interstitial.SetActive(true);
        InterstitialsShown++;
        // Reset on a real showing, not on a request, so refused requests do not make the wait
        // longer.
        _playSinceInterstitial = 0;
        SendStatus(AdParams.AD_TYPE_INTERSTITIAL, code, AdParams.AD_SHOW_S);
    }

    private void CloseInterstitial()
    {
        // The close button, Back and Finish all lead here. The guard makes a repeated close do
        // nothing, so the game gets one AD_CLOSE and one result per showing.
        if (Shown != ShownAd.Interstitial) return;
        // Freed before the messages go out, so the game hears of the close with the clock running
        // and the slot open for another advert.
        End(_interstitial);
        SendStatus(AdParams.AD_TYPE_INTERSTITIAL, _adCode, AdParams.AD_CLOSE);
        Send(FromAndroid.onResult, "106");
    }

    // ---- rewarded video -------------------------------------------------------------------------

    private void ShowVideo(string kind, string code)
    {
        SendStatus(AdParams.AD_TYPE_VIDEO, code, AdParams.AD_LOAD);
        if (!VideoReady)
        {
            SendStatus(AdParams.AD_TYPE_VIDEO, code, AdParams.AD_LOAD_F, "no simulated video ready");
            // The same answer as a video closed early: no reward.
            Send(FromAndroid.onResult, "0");
            return;
        }
        SendStatus(AdParams.AD_TYPE_VIDEO, code, AdParams.AD_LOAD_S);
        SendStatus(AdParams.AD_TYPE_VIDEO, code, AdParams.AD_SHOW);
        // The simulated failure is tested first, so TryBegin does not run for it: no slot is
        // taken, and a splash or big native card on screen stays there.
        if (RewardAnswer == RewardAnswer.Fail || !TryBegin(ShownAd.Video, code))
        {
            SendStatus(AdParams.AD_TYPE_VIDEO, code, AdParams.AD_SHOW_F, RewardAnswer == RewardAnswer.Fail ? "simulated show failure" : "another simulated advert is on screen");
            // The game waits paused for the outcome: tell it no reward is coming.
            Send(FromAndroid.onResult, "0");
            return;
        }
        _videoKind.Text = kind;
        // TryBegin has just zeroed the elapsed time. Refreshing bar and text before the view is
        // activated keeps the previous video's last state from showing.
        _shownSeconds = -1;
        UpdateVideoProgress();
        _video.SetActive(true);
        SendStatus(AdParams.AD_TYPE_VIDEO, code, AdParams.AD_SHOW_S);
    }

    private void CloseVideo(bool watched)
    {
        if (Shown != ShownAd.Video) return;
        // Copied because several messages follow: if the game's reaction to one of them began
        // another advert, _adCode would already name that one.
        var code = _adCode;
        End(_video);
        // The reward is reported before the close, and the final result repeats it as "1" for paid
        // or "0" for unpaid.
        if (watched) SendStatus(AdParams.AD_TYPE_VIDEO, code, AdParams.AD_REWARD);
        SendStatus(AdParams.AD_TYPE_VIDEO, code, AdParams.AD_CLOSE);
        Send(FromAndroid.onResult, watched ? "1" : "0");
    }

    private void UpdateVideoProgress()
    {
        _videoProgress.FillAmount = Math.Clamp(_elapsed / VideoSeconds, 0f, 1f);
        // Rounded up, so the text reads 1 until the very end. If VideoSeconds were 5, an elapsed
        // 1.2 would give a bar at 0.24 and 3.8 seconds left, shown as 4.
        var left = (int)MathF.Ceiling(MathF.Max(0f, VideoSeconds - _elapsed));
        if (left == _shownSeconds) return; // the text changes once a second, not every frame
        _shownSeconds = left;
        _videoCountdown.Text = "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
    }

    // ---- splash and big native ----------------------------------------------------------------------

    private void ShowSplashAd() =>
        ShowCard(AdParams.AD_TYPE_SPLASH, "sim-splash", ShownAd.Splash, _splash, SplashEnabled ? null : "simulated splash switched off");

    private void CloseSplash()
    {
        // Keeps a late or repeated close from ending an advert that has since taken the slot. A
        // splash has no onResult, only its status.
        if (Shown != ShownAd.Splash) return;
        End(_splash);
        SendStatus(AdParams.AD_TYPE_SPLASH, "sim-splash", AdParams.AD_CLOSE);
    }

    private void ShowBigNativeCard() =>
        ShowCard(AdParams.AD_TYPE_NATIVE, "sim-native", ShownAd.BigNative, _bigNative, BigNativeReady ? null : "no simulated big native advert ready");

    /// <summary>A card advert's status reports from load to shown; <paramref name="notReady"/> fails its load.</summary>
    private void ShowCard(int kind, string code, ShownAd ad, SceneObject card, string? notReady)
    {
        // notReady is both the flag and the message: null means the card can load, any text fails
        // the load and is sent as the error.
        SendStatus(kind, code, AdParams.AD_LOAD);
        if (notReady != null)
        {
            SendStatus(kind, code, AdParams.AD_LOAD_F, notReady);
            return;
        }
        SendStatus(kind, code, AdParams.AD_LOAD_S);
        SendStatus(kind, code, AdParams.AD_SHOW);
        if (!TryBegin(ad, code))
        {
            SendStatus(kind, code, AdParams.AD_SHOW_F, "another simulated advert is on screen");
            return;
        }
        card.SetActive(true);
        SendStatus(kind, code, AdParams.AD_SHOW_S);
    }

    private void HideBigNativeCard()
    {
        // Takes the card away without AD_CLOSE. The check matters because End would otherwise free
        // a slot held by another advert and restart the clock under it.
        if (Shown == ShownAd.BigNative) End(_bigNative);
    }

    private void CloseBigNative()
    {
        if (Shown != ShownAd.BigNative) return;
        End(_bigNative);
        SendStatus(AdParams.AD_TYPE_NATIVE, "sim-native", AdParams.AD_CLOSE);
    }

    // ---- shared -----------------------------------------------------------------------------------

    private bool TryBegin(ShownAd ad, string code)
    {
        // A big native card gives way to a full-screen advert, as it would on the phone.
        if (Shown == ShownAd.BigNative && ad != ShownAd.BigNative) End(_bigNative);
        // The start-up splash closes early when the game asks for another advert.
        if (Shown == ShownAd.Splash && ad != ShownAd.Splash) CloseSplash();
        // Reached with the slot still held when an interstitial or video is up, or when the same
        // splash or card is asked for twice. Checked after the yielding above, so a splash that
        // has just closed no longer blocks.
        if (Shown != ShownAd.None) return false;
        Shown = ad;
        _adCode = code;
        _elapsed = 0;
        // A phone pauses the game while an advert holds the screen; the game's own time scale stays as it set it.
        Clock.Suspended = true;
        return true;
    }

    /// <summary>
    /// Sends nothing itself: a caller that owes the game an answer sends it afterwards. TryBegin
    /// and HideBigNativeCard call it alone, which is why a big native card can vanish unreported.
    /// </summary>
    private void End(SceneObject view)
    {
        view.SetActive(false);
        Shown = ShownAd.None;
        _elapsed = 0;
        Clock.Suspended = false;
    }

    /// <summary>Escape (the phone's back key) on an advert: the same answer as its close button.</summary>
    private void Back()
    {
        // One handler serves every view's focus scope, so it picks the close by Shown. A video
        // left this way pays nothing.
        switch (Shown)
        {
            case ShownAd.Interstitial: CloseInterstitial(); break;
            case ShownAd.Video: CloseVideo(watched: false); break;
            case ShownAd.Splash:
                // As any press on the splash: it goes no further.
                Input.TakePresses();
                CloseSplash();
                break;
            case ShownAd.BigNative: CloseBigNative(); break;
        }
    }

    private void TickAdverts(float dt)
    {
        // Interstitials and big native cards have no case because they do not time out; they wait
        // for the player.
        switch (Shown)
        {
            case ShownAd.Video:
                _elapsed += dt;
                // Tested before the full length, so even one long frame that jumps past the end
                // pays nothing in this mode. With VideoSeconds at 10 it closes at 5. Both returns
                // keep the progress update from running on a video that End has already reset.
                if (RewardAnswer == RewardAnswer.CloseEarly && _elapsed >= VideoSeconds / 2) { CloseVideo(watched: false); return; }
                if (_elapsed >= VideoSeconds) { CloseVideo(watched: true); return; }
                UpdateVideoProgress();
                break;
            case ShownAd.Splash:
                _elapsed += dt;
                if (AnyPressThisFrame())
                {
                    // The press was for the splash: Escape must not open the exit dialog too, nor M mute.
                    Input.TakePresses();
                    CloseSplash();
                }
                else if (_elapsed >= SplashSeconds) CloseSplash();
                break;
        }
    }

    // Any key, mouse button or pad button: the player wants the game, not the splash.
    private bool AnyPressThisFrame()
    {
        var input = Input;
        if (input.AnyKeyThisFrame) return true;
        if (input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right) || input.GetMouseButtonDown(MouseButton.Middle)) return true;
        // Walks the enum by numeric value, so it covers just the buttons from South to DPadRight;
        // one declared outside that range would not dismiss the splash.
        for (var b = GamepadButton.South; b <= GamepadButton.DPadRight; b++)
            if (input.GetGamepadButtonDown(b)) return true;
        return false;
    }

    // ---- building the widgets -------------------------------------------------------------------

    private void BuildUi(SceneObject root)
    {
        // Every view is built once, then hidden; showing an advert later only switches its object
        // on and sets a few texts.
        var runtime = root.Runtime;
        root.AddComponent(new UiCanvas { SortOrder = CanvasSortOrder });

        // Banner: a slim strip at the bottom centre, clear of the driving controls at both sides; the strip
        // itself is the advert's click area.
        _banner = Place(runtime, root, "AdBanner", new Vector2(0.5f, 1f), new Vector2(520, 62), new Vector2(0, -36));
        _banner.AddComponent(new UiImage { Color = Card, Shape = UiShape.Rounded, CornerRadius = 14, BorderColor = Amber, BorderWidth = 2 });
        // Transparent, so the image beneath still shows while the whole strip takes clicks. The
        // close button is a child with its own handler.
        _banner.AddComponent(new UiButton { Color = Color.Clear, OnClick = ClickBanner });
        Badge(runtime, _banner, new Vector2(0f, 0.5f), new Vector2(135, 0));
        Text(runtime, _banner, "AdKind", "Banner advert", 24, Color.White, new Vector2(0.5f, 0.5f), new Vector2(170, 40), new Vector2(85, 0));
        Button(runtime, _banner, "AdBannerClose", "", Slate, new Vector2(1f, 0.5f), new Vector2(42, 42), new Vector2(-32, 0), CloseBannerStrip, GameIcons.Close);
        _banner.SetActive(false);

        // The card variable is reused by the next FullScreen calls, so a view's widgets must be
        // added before the following call replaces it.
        _interstitial = FullScreen(runtime, root, "AdInterstitial", out var card, new Vector2(760, 440));
        _interstitialKind = Text(runtime, card, "AdKind", "Interstitial advert", 38, Color.White, new Vector2(0.5f, 0f), new Vector2(660, 50), new Vector2(0, 130));
        Text(runtime, card, "AdBody", "Stands in for the phone host's advert network. Close it to return to the game.", 24, Body,
            new Vector2(0.5f, 0f), new Vector2(640, 90), new Vector2(0, 215), wrap: true);
        Button(runtime, card, "AdClose", "CLOSE", Red, new Vector2(0.5f, 1f), new Vector2(260, 64), new Vector2(0, -62), CloseInterstitial);
        _interstitial.SetActive(false);

        _video = FullScreen(runtime, root, "AdVideo", out card, new Vector2(800, 480));
        _videoKind = Text(runtime, card, "AdKind", "Rewarded video", 38, Color.White, new Vector2(0.5f, 0f), new Vector2(700, 50), new Vector2(0, 130));
        Text(runtime, card, "AdBody", "Watch to the end for the reward. Closing early pays nothing.", 24, Body,
            new Vector2(0.5f, 0f), new Vector2(680, 40), new Vector2(0, 190));
        // The track keeps its fixed size and the fill is stretched over all of it;
        // UpdateVideoProgress only changes FillAmount, never the layout.
        var bar = Place(runtime, card, "AdProgressBack", new Vector2(0.5f, 0f), new Vector2(640, 22), new Vector2(0, 250));
        bar.AddComponent(new UiImage { Color = Slate, Shape = UiShape.Rounded, CornerRadius = 11 });
        var fill = runtime.CreateObject("AdProgress", bar);
        var fillRect = new UiRect();
        fillRect.Fill();
        fill.AddComponent(fillRect);
        _videoProgress = fill.AddComponent(new UiImage { Color = Green, Shape = UiShape.Rounded, CornerRadius = 11, FillAmount = 0 });
        _videoCountdown = Text(runtime, card, "AdCountdown", "", 26, Amber, new Vector2(0.5f, 0f), new Vector2(400, 40), new Vector2(0, 295));
        Button(runtime, card, "AdClose", "CLOSE (NO REWARD)", Red, new Vector2(0.5f, 1f), new Vector2(320, 64), new Vector2(-175, -62), () => CloseVideo(watched: false));
        // Pays in full without waiting, as Finish does.
        Button(runtime, card, "AdFinish", "SKIP TO END", Green, new Vector2(0.5f, 1f), new Vector2(300, 64), new Vector2(175, -62), () => CloseVideo(watched: true));
        _video.SetActive(false);

        _splash = FullScreen(runtime, root, "AdSplash", out card, new Vector2(760, 420), opaque: true);
        Text(runtime, card, "AdKind", "Splash advert", 40, Color.White, new Vector2(0.5f, 0f), new Vector2(660, 56), new Vector2(0, 140));
        Text(runtime, card, "AdBody", "Closes by itself in a moment, or press any key.", 24, Body, new Vector2(0.5f, 0f), new Vector2(640, 40), new Vector2(0, 205));
        Button(runtime, card, "AdClose", "SKIP", Slate, new Vector2(0.5f, 1f), new Vector2(220, 60), new Vector2(0, -60), CloseSplash);
        _splash.SetActive(false);

        // Not made by FullScreen, since it has no dimmed backdrop; it therefore adds its own badge
        // and focus scope. The game is suspended behind it all the same.
        _bigNative = Place(runtime, root, "AdBigNative", new Vector2(0.5f, 0.5f), new Vector2(620, 400), Vector2.Zero);
        _bigNative.AddComponent(new UiImage { Color = Card, Shape = UiShape.Rounded, CornerRadius = 24, BorderColor = Amber, BorderWidth = 3 });
        Badge(runtime, _bigNative, new Vector2(0.5f, 0f), new Vector2(0, 50));
        Text(runtime, _bigNative, "AdKind", "Big native advert", 36, Color.White, new Vector2(0.5f, 0f), new Vector2(560, 50), new Vector2(0, 120));
        Text(runtime, _bigNative, "AdBody", "A large in-game advert card.", 24, Body, new Vector2(0.5f, 0f), new Vector2(560, 40), new Vector2(0, 180));
        Button(runtime, _bigNative, "AdClose", "CLOSE", Red, new Vector2(0.5f, 1f), new Vector2(240, 60), new Vector2(0, -58), CloseBigNative);
        _bigNative.AddComponent(new UiFocusScope { Back = Back });
        _bigNative.SetActive(false);
    }

    /// <summary>A dimmed screen with a centred card that carries the "SIMULATED AD" badge.</summary>
    private SceneObject FullScreen(Runtime runtime, SceneObject root, string name, out SceneObject card, Vector2 cardSize, bool opaque = false)
    {
        var view = runtime.CreateObject(name, root);
        var rect = new UiRect();
        rect.Fill();
        view.AddComponent(rect);
        // The splash hides the scene behind a solid gradient; other views only dim it.
        view.AddComponent(new UiImage
        {
            Color = opaque ? Color.FromRgb(16, 20, 32) : Overlay,
            GradientBottom = opaque ? Color.FromRgb(40, 28, 60) : null,
        });
        card = Place(runtime, view, "AdCard", new Vector2(0.5f, 0.5f), cardSize, Vector2.Zero);
        card.AddComponent(new UiImage { Color = Card, Shape = UiShape.Rounded, CornerRadius = 26, BorderColor = Amber, BorderWidth = 3 });
        Badge(runtime, card, new Vector2(0.5f, 0f), new Vector2(0, 60));
        // On the view itself, which is inactive until its advert is shown.
        view.AddComponent(new UiFocusScope { Back = Back });
        return view;
    }

    private static void Badge(Runtime runtime, SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        // Wide enough for the Chinese badge, which keeps the English words too.
        var badge = Place(runtime, parent, "AdBadge", anchor, new Vector2(250, 44), offset);
        badge.AddComponent(new UiImage { Color = Amber, Shape = UiShape.Rounded, CornerRadius = 22 });
        Text(runtime, badge, "AdBadgeText", "SIMULATED AD", 22, Color.FromRgb(24, 24, 32), new Vector2(0.5f, 0.5f), new Vector2(240, 40), Vector2.Zero, shadow: false);
    }

    /// <summary>
    /// Anchors are fractions of the parent, with y growing downwards: (0.5, 1) is the bottom
    /// centre, and the banner's offset of -36 lifts it from there.
    /// </summary>
    private static SceneObject Place(Runtime runtime, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = runtime.CreateObject(name, parent);
        var rect = new UiRect();
        rect.Place(anchor, size, offset);
        o.AddComponent(rect);
        return o;
    }

    private static UiText Text(Runtime runtime, SceneObject parent, string name, string text, float fontSize, Color color,
        Vector2 anchor, Vector2 size, Vector2 offset, bool wrap = false, bool shadow = true)
    {
        var o = Place(runtime, parent, name, anchor, size, offset);
        // Returned so that BuildUi can keep the few texts that change later; the others are set
        // once.
        return o.AddComponent(new UiText { Text = text, FontSize = fontSize, Color = color, Wrap = wrap, Shadow = shadow, Align = TextAlign.Center });
    }

    private static void Button(Runtime runtime, SceneObject parent, string name, string label, Color color,
        Vector2 anchor, Vector2 size, Vector2 offset, Action onClick, UiIcon icon = default)
    {
        var o = Place(runtime, parent, name, anchor, size, offset);
        // The name doubles as the command. Four views share "AdClose", so the name alone does not
        // tell which advert closes; the handler does.
        o.AddComponent(new UiButton { Label = label, LabelSize = 26, Color = color, Icon = icon, OnClick = onClick, Command = name });
    }
}
