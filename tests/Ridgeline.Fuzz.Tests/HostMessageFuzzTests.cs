/*
 * Posts generated Android and iOS host messages into a running headless game and checks that
 * stored progress changes only where a small model allows it. The generators nest: payloads are
 * quoted into envelopes, envelopes become Android texts, and those are mixed with iOS calls into
 * arrays of one to six messages. Each test keeps one FuzzGame for its whole series, so state
 * carries over between cases. DeliverAndCheck therefore takes a snapshot of the preferences first,
 * then posts the messages and steps frames, and compares the result with the snapshot, the log and
 * the file on disk.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using CsCheck;
using KivoSDK;
using Ridgeline.Engine;
using Ridgeline.Host;

namespace Ridgeline.Fuzz.Tests;

/// <summary>The real game, headless, in its own data folder; the iOS receiver made as the iOS build makes it.</summary>
internal sealed class FuzzGame : IDisposable
{
    private readonly ScratchFolder _dir = new();

    /// <summary>
    /// Without a level the session starts in the menu. Frames run before the iOS receiver is made
    /// and once more after it, so a test gets a game that has already stepped with the receiver
    /// present.
    /// </summary>
    public FuzzGame((MainMenu.mode, int)? level = null)
    {
        Session = new GameSession(new LaunchOptions { Headless = true, Seed = 7, DataDir = _dir.Path, StartLevel = level }, console: null);
        Frames(3);
        IosZeltoCallBack.InitCallback();
        // Nobody watches the simulated videos: the harness decides when a reward is asked for.
        Session.Host.RewardAnswer = RewardAnswer.CloseEarly;
        Frames(1);
    }

    public GameSession Session { get; }
    public Runtime Runtime => Session.Runtime;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Session.Step();
    }

    /// <summary>
    /// The session goes first, because its data folder has to exist for as long as it may still use
    /// its files.
    /// </summary>
    public void Dispose()
    {
        Session.Dispose();
        _dir.Dispose();
    }
}

public sealed class HostMessageFuzzTests
{
    /// <summary>One host message, and whether a frame runs after it (else the next one is queued with it).</summary>
    internal sealed record Message(string Object, string Handler, string Text, bool FrameAfter)
    {
        public override string ToString() => $"{Object}.{Handler}({Fuzz.Show(Text)}){(FrameAfter ? " +frame" : "")}";
    }

    private const string Android = KivoSDKCallback.ObjectName;
    private const string AndroidHandler = "recieveMessageFromAndroid";
    private const string Ios = IosZeltoCallBack.ObjectName;

    private static string Quote(string s) => JsonSerializer.Serialize(s);

    /// <summary>
    /// "1" is the value GrantsReward looks for, so it is drawn often enough for rewards to be
    /// granted during a series.
    /// </summary>
    private static readonly Gen<string> Code = Gen.Frequency(
        (3, Gen.OneOf<string>("1", "0", "106", "-1", "200", "")),
        (1, Gens.ValidText));

    // What each message type carries when it is well formed (and, through ObjectWith, when it is not).
    private static readonly Gen<string> PayPayload = Gens.ObjectWith(
        ("payResult", Gen.OneOf(Gens.JsonNumber, Code.Select(Quote))), ("productId", Gens.JsonString), ("orderId", Gen.OneOf(Gens.JsonString, Gens.JsonNumber)));

    private static readonly Gen<string> RedeemPayload = Gens.ObjectWith(
        ("propNumber", Gens.JsonNumber), ("propType", Gen.OneOf<string>("\"coin\"", "\"coins\"", "\"car\"")), ("msg", Gens.JsonString));

    private static readonly Gen<string> AdPayload = Gens.ObjectWith(
        ("adCode", Gens.JsonString), ("adSource", Gens.JsonNumber), ("adType", Gen.Int[-1, 7].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        ("adStatus", Gen.Int[499, 511].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))), ("error", Gens.JsonString));

    /// <summary>
    /// Two words around a separator, such as true_false, with odd case, spaces, a doubled or
    /// missing separator and unknown words mixed in.
    /// </summary>
    private static readonly Gen<string> BlockedWords = Gen.Select(Gen.OneOf<string>("true", "false", "True", " FALSE ", "yes", ""), Gen.OneOf<string>("_", "__", "", "-"), Gen.OneOf<string>("true", "false", "x"))
        .Select((a, sep, b) => a + sep + b);

    private static readonly Gen<string> Payload = Gen.Frequency(
        (2, Code),
        (2, PayPayload), (2, RedeemPayload), (3, AdPayload), (1, BlockedWords),
        (1, Gens.ObjectWith(("gameArchive", Gens.JsonValue))),
        (1, Gens.JsonValue), (1, Gens.AnyText), (1, Gens.JsonishText),
        (1, Gen.Int[1, 3000].Select(n => Gens.Nested('{', n))));

    /// <summary>
    /// The payload is usually quoted, so an object travels as JSON text inside a JSON string and is
    /// parsed twice on its way in. The type comes as a number or as a quoted number, for example 7
    /// or "7".
    /// </summary>
    private static readonly Gen<string> Envelope = Gens.ObjectWith(
        ("type", Gen.Frequency(
            (6, Gen.Int[-2, 16].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            (2, Gen.Int[-2, 16].Select(i => Quote(i.ToString(System.Globalization.CultureInfo.InvariantCulture)))),
            (1, Gens.JsonNumber))),
        ("msg", Gen.Frequency((5, Payload.Select(Quote)), (1, Gens.JsonNumber), (1, Gens.JsonValue))));

    /// <summary>
    /// The rare branches aim at the parser: nesting up to 200,000 deep, and an envelope that lacks
    /// its last character and so is never closed.
    /// </summary>
    private static readonly Gen<string> AndroidText = Gen.Frequency(
        (8, Envelope),
        (1, Gens.AnyText), (1, Gens.JsonishText), (1, Gens.JsonValue),
        (1, Gen.Int[1, 200_000].Select(n => Gens.Nested('[', n))),
        (1, Envelope.Select(e => e[..^1])));

    /// <summary>
    /// The second group holds names outside the callbacks the model knows, including one in the
    /// wrong case and an empty one; DeliverAndCheck expects no change of progress from them.
    /// </summary>
    private static readonly Gen<string> IosHandler = Gen.Frequency(
        (8, Gen.OneOf<string>("LogoInCallBack", "LogoOutCallBack", "SendPropsCallBack", "ShowVideoCallBack", "GameCenterCallBack", "PayCallBack")),
        (1, Gen.OneOf<string>("IsLogin", "ShowOnLoginSuccessful", "InitCallback", "Awake", "logoincallback", "")));

    private static readonly Gen<string> IosText = Gen.Frequency(
        (3, Gen.OneOf<string>("200", "0", "1", "", "A1&pim&coin5", "&PIM&", "200 ")),
        (2, Gens.AnyText), (1, Gens.JsonishText), (1, Envelope));

    /// <summary>
    /// The last branch mixes objects, handlers and texts freely, so messages also reach unknown
    /// objects, or known objects with handlers they may not have.
    /// </summary>
    private static readonly Gen<Message> AnyMessage = Gen.Frequency(
        (6, Gen.Select(AndroidText, Gen.Bool, (t, f) => new Message(Android, AndroidHandler, t, f))),
        (4, Gen.Select(IosHandler, IosText, Gen.Bool, (h, t, f) => new Message(Ios, h, t, f))),
        (1, Gen.Select(Gen.OneOf<string>(Android, Ios, "DesktopHost", "Setting", "", "Nowhere"), Gens.ValidText, Gens.AnyText, Gen.Bool,
            (o, h, t, f) => new Message(o, h, t, f))));

    private static string ShowMessages(Message[] ms) => string.Join("\n  ", ms.Select(m => m.ToString()));

    // An exception out of a handler or a listener, or out of a frame step the message led to.
    private static readonly Regex Crash = new(@"failed[^\n]*?: \w*(Exception|Error)\b", RegexOptions.CultureInvariant);

    /// <summary>
    /// Delivers the messages through the real queue, a frame at a time, and checks what the rules allow:
    /// nothing escapes, no handler throws, and progress changes only where a message may change it.
    /// </summary>
    private static void DeliverAndCheck(FuzzGame game, Message[] messages, bool rewardAsked)
    {
        var prefs = game.Runtime.Prefs;
        // Copies are needed here, because the store's own collections are read again after the
        // messages have changed them.
        var before = prefs.Ints.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        var textsBefore = prefs.Texts.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        var logStart = game.Runtime.Log.NextSequence;
        // Null stands for a key that is absent, which is kept apart from a stored 0. The loop
        // below moves this value along as the model of what the login flag should become.
        int? logo = before.TryGetValue("Logo", out var l) ? l : null;
        var granted = false;

        foreach (var m in messages)
        {
            // Posting only queues the message. Without a frame after it, the next message joins it
            // in the queue and both are handled in the same later step.
            game.Runtime.HostMessages.Post(m.Object, m.Handler, m.Text);
            if (m.FrameAfter) game.Frames(1);
            if (m.Object != Ios) { granted |= m.Object == Android && GrantsReward(m.Text); continue; }
            // The text must match exactly: "200" sets 100, while "200 " or "0" leaves the flag as
            // it was. A logout sets 0 whatever its text, and the last such message in the array
            // decides.
            if (m.Handler == "LogoInCallBack" && m.Text == "200") logo = 100;
            if (m.Handler == "LogoOutCallBack") logo = 0;
            if (m.Handler == "ShowVideoCallBack") granted = true;
        }
        // Handles messages still queued because the last ones asked for no frame, and lets their
        // effects settle before anything is compared.
        game.Frames(2);

        // A rejected message may log an error too, so the level alone proves nothing. Only error
        // lines that match Crash, such as "failed: JsonException", count as a handler that threw.
        var crashes = game.Runtime.Log.Since(logStart).Where(x => x.Level == LogLevel.Error && Crash.IsMatch(x.Text)).Select(x => x.Text).ToList();
        Assert.True(crashes.Count == 0, "a handler failed:\n" + string.Join("\n", crashes));

        var after = prefs.Ints;
        var coinsBefore = before.GetValueOrDefault("coins");
        var coins = prefs.GetInt("coins");
        // A grant permits the payment but does not demand it, so both the old total and 200 more
        // pass. Two grants in one array still allow a single 200: from 50 coins, 250 passes and
        // 450 fails.
        if (rewardAsked && granted) Assert.True(coins == coinsBefore || coins == coinsBefore + 200, $"coins {coinsBefore} -> {coins}");
        else Assert.Equal(coinsBefore, coins);
        Assert.Equal(logo, after.TryGetValue("Logo", out var nowLogo) ? nowLogo : null);
        // Presence is compared along with the value, since GetInt alone could not tell a newly
        // written 0 from a missing key.
        foreach (var key in before.Keys.Union(after.Keys).Where(k => k is not ("coins" or "Logo")))
            Assert.True(before.GetValueOrDefault(key) == prefs.GetInt(key) && before.ContainsKey(key) == after.ContainsKey(key), $"'{key}' changed: {before.GetValueOrDefault(key)} -> {prefs.GetInt(key)}");
        Assert.Equal(textsBefore, prefs.Texts);

        // And the file says the same once written.
        prefs.Flush();
        // A second store reads the file afresh, so this compares what is on disk and not what the
        // first store holds in memory.
        var stored = new PreferenceStore(new Log(), prefs.FilePath);
        Assert.Equal(prefs.Ints.OrderBy(p => p.Key, StringComparer.Ordinal), stored.Ints.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Equal(prefs.Texts.OrderBy(p => p.Key, StringComparer.Ordinal), stored.Texts.OrderBy(p => p.Key, StringComparer.Ordinal));
    }

    /// <summary>An Android result whose code reads "1" is the host's "reward granted".</summary>
    private static bool GrantsReward(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            // The message type is not looked at, so this may count a message that pays nothing;
            // that is harmless because a grant only widens what is allowed. The raw text is used
            // for non-strings, so "msg":1 and "msg":"1" both count, while 1.0 does not.
            return doc.RootElement.ValueKind == JsonValueKind.Object
                   && doc.RootElement.TryGetProperty("msg", out var msg)
                   && (msg.ValueKind == JsonValueKind.String ? msg.GetString() : msg.GetRawText()) == "1";
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // Text that is not JSON, or that holds half a surrogate pair, cannot be read as a code
            // and so counts as no grant.
            return false;
        }
    }

    [Fact]
    public void Any_host_message_in_the_menu_leaves_progress_as_the_rules_say()
    {
        using var game = new FuzzGame();
        Fuzz.Check(nameof(Any_host_message_in_the_menu_leaves_progress_as_the_rules_say), AnyMessage.Array[1, 6],
            ms => DeliverAndCheck(game, ms, rewardAsked: false), cases: 1500, print: ShowMessages);
    }

    [Fact]
    public void Any_host_message_while_a_reward_video_is_asked_for_pays_at_most_the_one_reward()
    {
        using var game = new FuzzGame();
        Fuzz.Check(nameof(Any_host_message_while_a_reward_video_is_asked_for_pays_at_most_the_one_reward), AnyMessage.Array[1, 6], ms =>
        {
            // The game is shared between cases, so a video left open by the previous one is closed
            // and given a frame before AddCoin asks again. DeliverAndCheck takes its snapshot
            // after this, which keeps the earlier case out of the coin comparison.
            game.Session.Host.CloseEarly();
            game.Frames(1);
            MainMenu.Instance!.AddCoin();
            DeliverAndCheck(game, ms, rewardAsked: true);
        }, cases: 1000, print: ShowMessages);
    }

    [Fact]
    public void Any_host_message_during_a_level_leaves_progress_as_the_rules_say()
    {
        using var game = new FuzzGame(level: (MainMenu.mode.checkpoint, 1));
        Fuzz.Check(nameof(Any_host_message_during_a_level_leaves_progress_as_the_rules_say), AnyMessage.Array[1, 6],
            ms => DeliverAndCheck(game, ms, rewardAsked: false), cases: 800, print: ShowMessages);
    }
}
