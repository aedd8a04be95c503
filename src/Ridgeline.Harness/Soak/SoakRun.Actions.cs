/*
 * Picks and plays the random moves of a soak run, and accounts for the coins each move changes.
 * Execute calls Act in a loop; Act draws one move, plays some frames, then compares the change in
 * balance with what was noted in _coinSum. A move that may change coins itself calls Note, while
 * changes inside a frame are attributed by Frame. Every draw comes from the seeded _rng, so
 * adding, dropping or reordering a draw changes what a given seed plays.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Text.Json;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Host;
using Ridgeline.Scenario;

namespace Ridgeline.Soak;

/// <summary>The monkey's moves: each goes through the same doors a player or the phone host would use.</summary>
public sealed partial class SoakRun
{
    // Buttons that move the game along (runs, garage, results); the rest are pressed less often.
    private static readonly FrozenSet<string> Preferred = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "play", "checkpoint", "challenging", "free", "select", "agree", "no", "backfromlevel", "backfromlevel2",
        "NextCar", "PreviousCar", "WatchButton", "ResumeCheckpoint", "RestartAdButton", "NextButton", "RestartButton",
        "MenuButton", "ResumeButton", "AddTimeButton", "NoThanksButton", "OkButton",
    }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Scratch list refilled by CollectReachableButtons and shared by ClickSomething and Drive. It
    /// describes the screen at that moment, so collect again once a click or a frame has run.
    /// </summary>
    private readonly List<UiButton> _buttons = [];

    /// <summary>One move and the frames after it.</summary>
    private void Act()
    {
        // Both figures are taken before the move so the check at the end covers the move and its
        // frames together. If a top-up goes from 300 to 1000 and three coins are then picked up,
        // the balance moves by 706 and the noted sum by 700 + 6, which leaves 0.
        var before = Coins;
        var noted = _coinSum;
        var scene = Runtime.Scenes.ActiveBuildIndex;
        // A full-screen advert holds the game until it closes: answered more often than not, so play goes on.
        if (_session.Host.Shown != ShownAd.None && _rng.NextDouble() < 0.6)
        {
            AnswerAdvert();
        }
        else
        {
            // One draw is tested against rising limits, so a branch whose scene test fails hands
            // its share to a later one. Outside the gameplay scene, 0.45 to 0.62 goes to
            // SendHostMessage, raising it from 12% to 29%, and 0.845 to 0.87 becomes idle. This
            // also runs with an advert still up, when the 0.6 draw above fails.
            var r = _rng.NextDouble();
            if (r < 0.45) ClickSomething();
            else if (r < 0.62 && scene == RidgelineGame.GameplayScene) Drive();
            else if (r < 0.74) SendHostMessage();
            else if (r < 0.78) SetAdsReady();
            else if (r < 0.82) SetNetwork();
            else if (r < 0.835) TopUpCoins();
            else if (r < 0.845) ResetGarage();
            else if (r < 0.87 && scene == RidgelineGame.GameplayScene) FailRun();
            else Count("idle");
        }
        // The upper bound is exclusive: 1 to 60 frames, fewer if a check fails or the frame budget
        // runs out.
        Frames(_rng.Next(1, 61));
        // Frames attribute their own changes; whatever is left came from the move or from between frames.
        var unexplained = Coins - before - (_coinSum - noted);
        if (unexplained != 0) Fail($"unexplained coin change {unexplained:+#;-#;0} by a move or between frames, by frame {Runtime.Frame}");
    }

    // ---- buttons ----------------------------------------------------------------------------------

    /// <summary>Presses a button a pointer could reach (topmost where it is drawn).</summary>
    private void ClickSomething()
    {
        CollectReachableButtons();
        if (_buttons.Count == 0) { Count("click-none"); return; }
        UiButton? button = null;
        // Seven times in ten the choice is narrowed to the preferred buttons. When none of them is
        // reachable, or in the other three, the draw below is over all reachable buttons,
        // preferred ones included.
        if (_rng.NextDouble() < 0.7)
        {
            var preferred = _buttons.Where(b => Preferred.Contains(b.Object.Name) || (b.Command != null && Preferred.Contains(b.Command)) || b.Object.Name.StartsWith("purchase", StringComparison.Ordinal)).ToList();
            if (preferred.Count > 0) button = preferred[_rng.Next(preferred.Count)];
        }
        button ??= _buttons[_rng.Next(_buttons.Count)];
        Click(button);
    }

    /// <summary>Clicks and attributes what the click itself paid or took.</summary>
    private void Click(UiButton button)
    {
        // Everything down to the balance is read before the click, because the click may change
        // the car, its ownership, the panel or the coins, and the rules below judge the state the
        // player clicked in.
        var name = button.Object.Name;
        var car = _session.Context.Run.Car;
        var owned = Progress.OwnsCar(car);
        var rewardForResume = _session.Context.Registered<GamePlay>()?.levelFailPanelAdsImg is { ActiveSelf: true };
        var videosAsked = KivoSDK.SDKManager.Of(_session.Context).RewardRequestsSent;
        var before = Coins;
        Runtime.Ui.Click(button);
        Count("click:" + (button.Command ?? name));
        var delta = Coins - before;

        // A reward is paid only for a video request that really went out; whoever made it decides what it pays.
        if (KivoSDK.SDKManager.Of(_session.Context).RewardRequestsSent != videosAsked)
            _videoCoinsPending = name == "WatchButton";

        if (delta == 0) return;
        // A purchase counts only if the car was not owned before, is owned now, and cost exactly
        // its price. Prices is indexed from zero, so car 3 must cost Prices[2]; the range test
        // comes first and keeps the index within cars 2 to 6.
        if (name.StartsWith("purchase", StringComparison.Ordinal) && !owned && car is >= 2 and <= 6
            && delta == -MainMenu.Prices[car - 1] && Progress.OwnsCar(car))
            Note("purchase", delta);
        else if (name == "ResumeCheckpoint" && !rewardForResume && delta == -100)
            Note("resume", delta);
        // Anything else is left unattributed, and the move fails the ledger.
    }

    private void CollectReachableButtons()
    {
        _buttons.Clear();
        // Layout runs before the walk because Collect reads screen rectangles and hit-tests
        // against them.
        Runtime.Ui.Layout();
        foreach (var canvas in Runtime.Ui.Canvases) Collect(canvas.Object);
    }

    /// <summary>
    /// Walks the tree depth first. An inactive object ends its whole branch, so testing ActiveSelf
    /// at each level is enough to know that the ancestors are active too.
    /// </summary>
    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        // The hit test at the button's centre must return this same button, so one covered there
        // is left out even if its edges show. Buttons with the command "yes" are skipped; Execute
        // fails a run in which the game asks to quit.
        if (o.GetComponent<UiButton>() is { Enabled: true, Interactable: true } b && b.Command != "yes"
            && o.GetComponent<UiRect>() is { } rect && Runtime.Ui.HitTest(rect.ScreenRect.Center) == b)
            _buttons.Add(b);
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i));
    }

    // ---- driving ----------------------------------------------------------------------------------

    private void Drive()
    {
        // The shares are 45% autopilot, 30% random input, 13% edge and 12% pause.
        var r = _rng.NextDouble();
        if (r < 0.45)
        {
            Count("drive:autopilot");
            // The autopilot stays on after this return and through later moves, until a Drive that
            // draws another branch switches it off.
            if (!TrySetAutopilot(true)) return;
            Frames(_rng.Next(60, 901));
            return;
        }
        TrySetAutopilot(false);
        if (r < 0.75)
        {
            // Random but legal: what a pad could send, held for a while.
            Count("drive:random");
            // Maps a draw from 0 up to 1 onto -1 up to 1: 0.25 steers at -0.5.
            Runtime.Input.SetAxis(GamepadAxis.LeftX, (float)(_rng.NextDouble() * 2 - 1));
            Runtime.Input.SetAxis(GamepadAxis.RightTrigger, (float)_rng.NextDouble());
            Runtime.Input.SetAxis(GamepadAxis.LeftTrigger, _rng.NextDouble() < 0.3 ? (float)_rng.NextDouble() : 0f);
            Frames(_rng.Next(30, 301));
        }
        else if (r < 0.88)
        {
            // Full lock and full gas until something gives: a fail zone, a barrier, or time.
            Count("drive:edge");
            Runtime.Input.SetAxis(GamepadAxis.LeftX, _rng.NextDouble() < 0.5 ? -1f : 1f);
            Runtime.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
            // Steps single frames instead of calling Frames so that the fail panel is checked
            // before each one. It therefore repeats the stop conditions of Frames: a recorded
            // failure and the frame budget.
            for (var i = 0; i < 600 && _failure == null && !FailShown() && (FrameBudget is not { } budget || _frames < budget); i++) Frame();
        }
        else
        {
            Count("drive:pause");
            CollectReachableButtons();
            var pause = _buttons.FirstOrDefault(b => b.Object.Name == "PauseButton");
            // Leaving here skips the release of the axes below, which is fine because this branch
            // has set none.
            if (pause == null) return;
            Click(pause);
            Frames(_rng.Next(1, 120));
            // The pause click and the frames after it change what can be reached, so the list is
            // rebuilt before looking for the resume button. One time in five the resume is not
            // pressed, and later moves start from there.
            CollectReachableButtons();
            var resume = _buttons.FirstOrDefault(b => b.Object.Name == "ResumeButton");
            if (resume != null && _rng.NextDouble() < 0.8) Click(resume);
        }
        // An axis keeps its value across frames, so without this the last steering and throttle
        // would carry on into the following moves.
        Runtime.Input.SetAxis(GamepadAxis.LeftX, 0f);
        Runtime.Input.SetAxis(GamepadAxis.RightTrigger, 0f);
        Runtime.Input.SetAxis(GamepadAxis.LeftTrigger, 0f);
    }

    private bool FailShown() =>
        _session.Context.Registered<GamePlay>() is { IsDestroyed: false } g && (g.levelFailPanel is { ActiveSelf: true } || g.levelFail is { ActiveSelf: true });

    /// <summary>
    /// Turns a ScenarioException into a counted "drive:no-car" and false. Other exceptions pass
    /// through to Execute, which fails the run.
    /// </summary>
    private bool TrySetAutopilot(bool on)
    {
        try
        {
            DriveCommands.SetAutopilot(Runtime, on);
            return true;
        }
        catch (ScenarioException)
        {
            Count("drive:no-car");
            return false;
        }
    }

    private void FailRun()
    {
        Count("fail:LevelFail");
        _session.Context.Registered<GamePlay>()?.LevelFail();
    }

    // ---- the host, adverts and the network ----------------------------------------------------------

    private void AnswerAdvert()
    {
        // Read before the answer, since finishing or closing may change what is shown and the
        // count is kept per kind of advert. Nothing is noted here: a video's 200 coins are
        // accepted only when they arrive inside a frame, where AttributeFrame checks the pending
        // flag.
        var shown = _session.Host.Shown;
        if (_rng.NextDouble() < 0.5)
        {
            Count("advert:finish:" + shown);
            _session.Host.Finish();
        }
        else
        {
            Count("advert:close-early:" + shown);
            _session.Host.CloseEarly();
        }
    }

    private void SetAdsReady()
    {
        var on = _rng.NextDouble() < 0.7;
        Count(on ? "ads-ready:on" : "ads-ready:off");
        _session.Host.SetAdsReady(on);
    }

    private void SetNetwork()
    {
        var on = _rng.NextDouble() < 0.7;
        Count(on ? "network:on" : "network:off");
        _session.Host.SetNetwork(on);
    }

    /// <summary>
    /// Mixes text that is not JSON, JSON of the wrong shape, type values that are no number or do
    /// not fit an int, and sound envelopes with a bad msg. An error line they cause must match a
    /// pattern in AllowedErrors, or the run fails.
    /// </summary>
    private static readonly ImmutableArray<string> Malformed =
    [
        "", " ", "{", "}", "[]", "null", "42", "\"text\"", "{\"type\":}", "{\"type\":\"seven\",\"msg\":\"\"}",
        "{\"type\":7}", "{\"msg\":\"1\"}", "{\"type\":7,\"msg\":{}}", "{\"type\":1e400,\"msg\":\"\"}",
        "{\"type\":99999999999,\"msg\":\"\"}", "{\"type\":-1,\"msg\":\"\"}", "{\"type\":14,\"msg\":\"{\"}",
        "{\"type\":14,\"msg\":\"{\\\"adType\\\":\\\"x\\\"}\"}", "{\"type\":5,\"msg\":\"{}\"}", "{\"type\":6,\"msg\":\"[1]\"}",
        "{\"type\":13,\"msg\":\"yes_no\"}", "{\"type\":12,\"msg\":\"{\\\"gameArchive\\\":5}\"}", "\u0000\u0001\u00ff",
        "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]", "{\"type\":7,\"msg\":\"1\"",
    ];

    /// <summary>A host message of a random type to the game's receiver, well formed or not.</summary>
    private void SendHostMessage()
    {
        string text;
        if (_rng.NextDouble() < 0.3)
        {
            Count("host:malformed");
            text = Malformed[_rng.Next(Malformed.Length)];
            // Replaces a fifth of the malformed picks, about 6% of all host messages.
            if (_rng.NextDouble() < 0.2) text = RandomText();
        }
        else
        {
            int[] types = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15];
            var type = types[_rng.Next(types.Length)];
            // The msg value is itself a string, so a JSON payload is written first and then
            // escaped inside the outer object. No message notes coins: a balance change it brings
            // must fit a frame rule or it fails the ledger.
            var msg = type switch
            {
                5 => Json(w => { w.WriteNumber("payResult", _rng.Next(0, 3)); w.WriteString("productId", "coins_pack"); w.WriteString("orderId", "o" + _rng.Next(1000)); }),
                6 => Json(w => { w.WriteNumber("propNumber", _rng.Next(0, 500)); w.WriteString("propType", "coin"); w.WriteString("msg", "redeem"); }),
                7 => Pick("1", "0", "106", "2", ""),
                12 => _rng.NextDouble() < 0.5 ? Json(w => w.WriteString("gameArchive", "{\"coins\":99999}")) : "not an archive",
                13 => Pick("true_false", "false_true", "true_true", "false_false"),
                14 => Json(w =>
                {
                    w.WriteString("adCode", "soak");
                    w.WriteNumber("adSource", 1);
                    w.WriteNumber("adType", _rng.Next(0, 7));
                    w.WriteNumber("adStatus", _rng.Next(500, 511));
                }),
                _ => Pick("", "x", "{}"),
            };
            Count("host:type" + type);
            text = Json(w => { w.WriteNumber("type", type); w.WriteString("msg", msg); });
        }
        Runtime.HostMessages.Post(DesktopHost.ReceiverObject, DesktopHost.ReceiverHandler, text);
    }

    private string Pick(params string[] options) => options[_rng.Next(options.Length)];

    private string RandomText()
    {
        // Gives 0 to 63 characters from U+0001 to U+2FFF. That range lies below the surrogates, so
        // the string is always valid UTF-16.
        var chars = new char[_rng.Next(0, 64)];
        for (var i = 0; i < chars.Length; i++) chars[i] = (char)_rng.Next(1, 0x3000);
        return new string(chars);
    }

    private static string Json(Action<Utf8JsonWriter> members) => JsonText.Write(members, readable: false);

    // ---- the monkey's own changes to progress ---------------------------------------------------------

    /// <summary>Sets a new balance so purchases and coin resumes keep happening; the change is the monkey's own.</summary>
    private void TopUpCoins()
    {
        Count("pref:coins");
        var before = Coins;
        // The new balance is 0 to 6000 and may be lower than the old one: going from 500 to 120
        // notes -380.
        var value = _rng.Next(0, 6001);
        Prefs.SetInt(ProgressKeys.Coins, value);
        Note("soak", value - before);
    }

    /// <summary>Sells every car back (no coins), so the garage keeps having something to buy.</summary>
    private void ResetGarage()
    {
        Count("pref:cars");
        // Covers the same cars 2 to 6 that Click accepts as purchases. Only ownership is written,
        // so there is nothing to note in the ledger.
        for (var car = 2; car <= 6; car++) Prefs.SetInt(ProgressKeys.CarOwned(car), 0);
    }
}
