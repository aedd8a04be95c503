/*
 * Turns text messages from the host into calls on the SDK interface's listeners. While the
 * component is enabled, its entry point passes a text to recieveMessageFromAndroid, which reads
 * the envelope and hands type and msg to Dowork. Dowork picks a case, parses msg where the case
 * needs structured values, and forwards the result through an On method to Invoke. Parsers report
 * failure by returning false after Reject has logged the reason, so callers just stop. Listeners
 * and login state belong to the context of the receiver's own runtime.
 */
using System.Globalization;
using System.Text.Json;

namespace KivoSDK;

/// <summary>
/// Receives the host's messages on the object "PimReceive" (handler "recieveMessageFromAndroid"): one JSON
/// text {"type", "msg"} each, dispatched by type to the listener of the SDK manager's interface object.
/// A text that does not have the expected form is rejected with an error line and reaches no listener.
/// </summary>
public sealed class KivoSDKCallback : Component
{
    public const string ObjectName = "PimReceive";

    /// <summary>The handler the host sends its messages to.</summary>
    public const string HandlerName = "recieveMessageFromAndroid";


    /// <summary>
    /// Pairs the handler name with the method that serves it; OnEnable and OnDisable register and
    /// unregister this same object.
    /// </summary>
    private readonly HostEntryPoints _entryPoints;

    public KivoSDKCallback() => _entryPoints = new([(HandlerName, recieveMessageFromAndroid)]);

    /// <summary>The player is logged in. Only ever goes from false to true.</summary>
    public static bool IsLogin { get => SdkState.Current.IsLogin; set => SdkState.Current.IsLogin = value; }

    /// <summary>The start-up splash has been requested.</summary>
    public static bool IsShowLogin { get => SdkState.Current.IsShowLogin; set => SdkState.Current.IsShowLogin = value; }

    public static KivoSDKCallback InitCallback() => InitCallback(GameContext.Current);

    public static KivoSDKCallback InitCallback(GameContext ctx) => SdkRuntime.Surviving<KivoSDKCallback>(ctx, ObjectName);

    // The receiver's own runtime: its messages answer the requests that runtime's interface sent.
    private GameContext? _ctx;

    /// <summary>
    /// Resolved on first use and then kept, so the receiver stays with one context for its whole
    /// life.
    /// </summary>
    private GameContext Context => _ctx ??= GameContext.Of(Runtime);

    /// <summary>
    /// Asked for again at each use rather than kept in a field, so a message goes to the interface
    /// that the SDK manager gives at that moment.
    /// </summary>
    private KivoSDKInterface Sdk => SDKManager.InterfaceOf(Context);

    protected override void OnEnable() => _entryPoints.Register(this);

    protected override void OnDisable() => _entryPoints.Unregister(this);

    /// <summary>
    /// The envelope's msg is text, not nested JSON: an advert report arrives as
    /// {"type":14,"msg":"{\"adType\":4}"}, and the inner text is parsed a second time by the case
    /// that needs it.
    /// </summary>
    public void recieveMessageFromAndroid(string data)
    {
        if (!TryReadEnvelope(data, out var type, out var msg)) return;
        Dowork(type, msg);
    }

    /// <summary>
    /// Casting an undefined number to the enum does not throw. A type without a case, such as 11,
    /// therefore falls through the switch and does nothing.
    /// </summary>
    public void Dowork(int Type, string msg)
    {
        switch ((FromAndroid)Type)
        {
            case FromAndroid.InitSDKSuccessful:
                Log.Info("Zelto InitSDKSuccessful ================================= DornSDK =============================== 调用成功");
                OnInitSDKSuccessful();
                break;
            case FromAndroid.InitSDKFail:
                Log.Info("Zelto InitSDKFail ================================= DornSDK =============================== 调用失败");
                OnInitSDKFail();
                break;
            case FromAndroid.LoginSuccess:
                Log.Info("Zelto LoginSuccess=================================DornSDK===============================调用成功");
                OnLoginSuccess();
                break;
            case FromAndroid.LoginFail:
                Log.Info("Zelto LoginFail====================================DornSDK===============================调用失败");
                OnLoginFail();
                break;
            case FromAndroid.PayResult:
                // A false result has already been logged by the parser, so there is no else branch
                // here or in the other parsed cases.
                if (TryParsePay(msg, out var code, out var productId, out var orderId)) OnPayResult(code, productId, orderId);
                break;
            case FromAndroid.onRedeemResult:
                if (TryParseRedeem(msg, out var propNumber, out var propType, out var redeemMsg)) OnRedeemResult(propNumber, propType, redeemMsg);
                break;
            case FromAndroid.onResult:
                // Both listeners hear every result; each decides by the code whether it is theirs.
                OnRewardVideo(msg);
                OnItersClose(msg);
                break;
            case FromAndroid.onResourceResult:
                OnResourceResult(msg);
                break;
            case FromAndroid.LogOut:
                OnLoginOut();
                break;
            case FromAndroid.onSwitchAccount:
                OnSwitchAccount();
                break;
            case FromAndroid.getGameArchive:
                Log.Info("msg::::::::::存档" + SdkRuntime.Clip(msg));
                // The listener gets the whole text; only the log line goes through Clip.
                OnGetGameArchiveSuccessful(msg);
                break;
            case FromAndroid.OnSelectResult:
                if (TryParseBlockedWords(msg, out var reqSuccess, out var isContain)) OnBlockedWordsResult(reqSuccess, isContain);
                break;
            case FromAndroid.onAdResult:
                Log.Info("KivoSDK==========广告回调==========msg:" + SdkRuntime.Clip(msg));
                if (TryParseAdParams(msg, out var adParams)) OnAdStatusResult(adParams);
                break;
        }
    }

    // ---- forwarding to the listeners ------------------------------------------------

    public void OnInitSDKSuccessful() => Invoke(Sdk.OnInitSDKSuccessful, static l => l());
    public void OnInitSDKFail() => Invoke(Sdk.OnInitSDKFail, static l => l());

    public void OnLoginSuccess()
    {
        // Read once, so the delegate tested for null is the one that is called.
        var listener = Sdk.OnLoginSuccess;
        if (listener == null) return;
        Invoke(listener, static l => l());
        // Set after the listener has run, so the listener still sees the earlier value. Invoke
        // swallows exceptions, so a failing listener does not prevent this; having no listener
        // does, through the return above. The flag is written to the receiver's own context,
        // whereas the static IsLogin goes through SdkState.Current.
        Context.Sdk.IsLogin = true;
    }

    public void OnLoginFail() => Invoke(Sdk.OnLoginFail, static l => l());
    public void OnLoginOut() => Invoke(Sdk.OnLoginOut, static l => l());
    public void OnSwitchAccount() => Invoke(Sdk.OnSwitchAccount, static l => l());
    public void OnPayResult(int code, string productId, string orderId) => Invoke(Sdk.OnPayResult, l => l(code, productId, orderId));
    public void OnRedeemResult(int propNumber, string propType, string msg) => Invoke(Sdk.OnRedeemResult, l => l(propNumber, propType, msg));
    public void OnResourceResult(string msg) => Invoke(Sdk.OnResourceResult, l => l(msg));
    public void OnRewardVideo(string code) => Invoke(Sdk.OnRewardVideo, l => l(code));

    public void OnItersClose(string code)
    {
        Log.Info("插屏关闭的回调：" + SdkRuntime.Clip(code));
        Invoke(Sdk.OnIntersClose, l => l(code));
    }

    public void OnGetGameArchiveSuccessful(string msg) => Invoke(Sdk.OnGameArchiveResult, l => l(msg));
    public void OnBlockedWordsResult(bool reqSuccess, bool isContain) => Invoke(Sdk.OnBlockedWordsResult, l => l(reqSuccess, isContain));

    /// <summary>
    /// Chooses the listener by adType alone. adStatus is not examined here, so a listener hears
    /// loads, failures, clicks and closes alike and has to tell them apart itself. A report without
    /// adType keeps 0 and reaches no listener.
    /// </summary>
    public void OnAdStatusResult(AdParams adParams)
    {
        var sdk = Sdk;
        switch (adParams.adType)
        {
            case AdParams.AD_TYPE_SPLASH: Invoke(sdk.OnSplashResult, l => l(adParams)); break;
            case AdParams.AD_TYPE_BANNER: Invoke(sdk.OnBannerResult, l => l(adParams)); break;
            case AdParams.AD_TYPE_INTERSTITIAL: Invoke(sdk.OnIntersResult, l => l(adParams)); break;
            case AdParams.AD_TYPE_VIDEO: Invoke(sdk.OnVideoResult, l => l(adParams)); break;
            case AdParams.AD_TYPE_NATIVE: Invoke(sdk.OnNativeResult, l => l(adParams)); break;
        }
    }

    // A failing listener must not keep the others from hearing the same message.
    private void Invoke<TListener>(TListener? listener, Action<TListener> call) where TListener : Delegate
    {
        if (listener == null) return;
        // The exception ends here and is only logged, so the caller carries on: after a failing
        // reward listener, Dowork still calls OnItersClose with the same result.
        try { call(listener); }
        catch (Exception e) { Log.Error($"KivoSDKCallback: listener {typeof(TListener).Name} failed: {e.GetType().Name}: {e.Message}"); }
    }

    // ---- reading the host's texts -------------------------------------------------------

    private bool TryReadEnvelope(string data, out int type, out string msg)
    {
        type = 0;
        msg = "";
        using var doc = ParseObject(data, "message");
        // ParseObject has already logged the reason. A using declaration accepts null, so
        // returning here is fine.
        if (doc == null) return false;
        try
        {
            var root = doc.RootElement;
            // The type may be a number or a string: 14 and "14" both give 14. 14.0, "abc" and
            // numbers beyond the int range are rejected.
            if (!root.TryGetProperty("type", out var typeElement) || !TryReadText(typeElement, out var typeText) || !TryParseInt(typeText, out type))
                return Reject("message", data, "\"type\" is missing or not an integer");
            // A number is taken as its text, so 5 becomes "5". An object, an array, true, false or
            // null is rejected.
            if (!root.TryGetProperty("msg", out var msgElement) || !TryReadText(msgElement, out msg))
                return Reject("message", data, "\"msg\" is missing or not a string");
            return true;
        }
        // Escapes of lone surrogates parse as JSON but cannot be read as text.
        catch (InvalidOperationException) { return Reject("message", data, NotUtf16); }
    }

    /// <summary>
    /// All three members are required, though an empty string passes as an id. The checks stop at
    /// the first failure and may leave some outputs filled, so use them only when the result is
    /// true.
    /// </summary>
    private bool TryParsePay(string msg, out int payResult, out string productId, out string orderId)
    {
        payResult = 0;
        productId = orderId = "";
        using var doc = ParseObject(msg, "pay result");
        if (doc == null) return false;
        try
        {
            var root = doc.RootElement;
            if (!TryMember(root, "payResult", out var resultText) || !TryParseInt(resultText, out payResult)
                || !TryMember(root, "productId", out productId) || !TryMember(root, "orderId", out orderId))
                return Reject("pay result", msg, "needs \"payResult\" (integer), \"productId\" and \"orderId\"");
            return true;
        }
        // Escapes of lone surrogates parse as JSON but cannot be read as text.
        catch (InvalidOperationException) { return Reject("pay result", msg, NotUtf16); }
    }

    private bool TryParseRedeem(string msg, out int propNumber, out string propType, out string text)
    {
        propNumber = 0;
        propType = text = "";
        using var doc = ParseObject(msg, "redeem result");
        if (doc == null) return false;
        try
        {
            var root = doc.RootElement;
            // Unlike payResult, this must be a JSON number: "5" in quotes is rejected. The kind is
            // tested first because TryGetInt32 throws InvalidOperationException on other kinds,
            // which the catch below would report as bad UTF-16.
            if (!root.TryGetProperty("propNumber", out var number) || number.ValueKind != JsonValueKind.Number || !number.TryGetInt32(out propNumber)
                || !TryMember(root, "propType", out propType) || !TryMember(root, "msg", out text))
                return Reject("redeem result", msg, "needs \"propNumber\" (integer), \"propType\" and \"msg\"");
            return true;
        }
        // Escapes of lone surrogates parse as JSON but cannot be read as text.
        catch (InvalidOperationException) { return Reject("redeem result", msg, NotUtf16); }
    }

    private bool TryParseBlockedWords(string msg, out bool first, out bool second)
    {
        first = second = false;
        // The text is not JSON. "true_false" is cut at index 4 into true and false. Only the first
        // underscore cuts, so "true_false_x" fails on "false_x". Letter case does not matter.
        var cut = msg.IndexOf('_', StringComparison.Ordinal);
        if (cut < 0 || !bool.TryParse(msg.AsSpan(0, cut).Trim(), out first) || !bool.TryParse(msg.AsSpan(cut + 1).Trim(), out second))
            return Reject("blocked-words result", msg, "needs two words true or false joined by \"_\"");
        return true;
    }

    private bool TryParseAdParams(string msg, out AdParams adParams)
    {
        // The platform is set here and not read from the host's text.
        adParams = new AdParams { platform = "android" };
        using var doc = ParseObject(msg, "advert status");
        if (doc == null) return false;
        try
        {
            var root = doc.RootElement;
            // Members are optional, but one of the wrong form rejects the whole report.
            // {"adType":4,"adStatus":"509"} gives adType 4 and adStatus 509, with adCode left
            // empty. The fields are passed by ref, so each value is written straight into
            // adParams.
            if (!TryOptionalText(root, "adCode", ref adParams.adCode)
                || !TryOptionalInt(root, "adSource", ref adParams.adSource)
                || !TryOptionalInt(root, "adType", ref adParams.adType)
                || !TryOptionalInt(root, "adStatus", ref adParams.adStatus)
                || !TryOptionalText(root, "error", ref adParams.msg))
                return Reject("advert status", msg, "a member has the wrong form");
            return true;
        }
        // Escapes of lone surrogates parse as JSON but cannot be read as text.
        catch (InvalidOperationException) { return Reject("advert status", msg, NotUtf16); }
    }

    private const string NotUtf16 = "holds text that is not valid UTF-16";

    /// <summary>
    /// Returns a document the caller must dispose, or null once the reason has been logged. The
    /// parameter what names the kind of message in that log line.
    /// </summary>
    private JsonDocument? ParseObject(string? text, string what)
    {
        if (string.IsNullOrEmpty(text))
        {
            Reject(what, text, "empty text");
            return null;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: text that is not even valid UTF-16 (a lone surrogate).
            Reject(what, text, "not JSON (" + e.Message + ")");
            return null;
        }
        // TryGetProperty throws on a root that is not an object, so arrays and bare values are
        // turned away before a parser sees them.
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            // The caller gets null and cannot dispose the document, so its pooled buffers are
            // given back here.
            doc.Dispose();
            Reject(what, text, "not a JSON object");
            return null;
        }
        return doc;
    }

    /// <summary>A JSON string as itself, a JSON number as its decimal text; anything else is not text.</summary>
    private static bool TryReadText(JsonElement e, out string text)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                text = e.GetString() ?? "";
                return true;
            case JsonValueKind.Number:
                // The digits stay as the host wrote them, so 1e2 becomes "1e2", which TryParseInt
                // then refuses.
                text = e.GetRawText();
                return true;
            default:
                text = "";
                return false;
        }
    }

    /// <summary>
    /// For required members: false covers both a missing member and one that is neither string nor
    /// number.
    /// </summary>
    private static bool TryMember(JsonElement obj, string name, out string text)
    {
        text = "";
        return obj.TryGetProperty(name, out var e) && TryReadText(e, out text);
    }

    /// <summary>
    /// True means nothing was wrong, not that the member was found. The field changes only when a
    /// readable value is present, so an absent or null member keeps its default.
    /// </summary>
    private static bool TryOptionalText(JsonElement obj, string name, ref string field)
    {
        if (!obj.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null) return true;
        if (!TryReadText(e, out var text)) return false;
        field = text;
        return true;
    }

    private static bool TryOptionalInt(JsonElement obj, string name, ref int field)
    {
        if (!obj.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null) return true;
        // Parsed into a local first, because a failed TryParse sets its output to 0 and would
        // overwrite the field's default.
        if (!TryReadText(e, out var text) || !TryParseInt(text, out var value)) return false;
        field = value;
        return true;
    }

    /// <summary>
    /// The invariant culture keeps the machine's locale out of the reading. A leading sign and
    /// surrounding white space are allowed, so " -1 " gives -1; "1.0", "1,000" and values outside
    /// the int range return false without throwing.
    /// </summary>
    private static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The result is always false, so a parser can log and fail in one return statement.
    /// </summary>
    private bool Reject(string what, string? text, string why)
    {
        Log.Error($"KivoSDKCallback: host {what} rejected: {why}: {SdkRuntime.Clip(text)}");
        return false;
    }
}
