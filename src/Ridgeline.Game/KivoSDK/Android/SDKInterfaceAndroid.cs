/*
 * Carries the game's account, payment, advert, archive and analytics operations to the Android
 * host activity. Operations that only ask for something go through Send, which turns a SendAndroid
 * value into its number and hands it with a text to SDKCall. Operations that need a value at once
 * go through Query, which calls a host method by its own name and returns its result. Both paths
 * share the activity fetched in the constructor, and both turn a missing activity or a thrown
 * exception into a quiet no-op or a default value, so a host failure does not reach the game code.
 */
using System.Globalization;
using System.Text.Json;
using Ridgeline.Engine;

namespace KivoSDK;

/// <summary>
/// Turns each request into one call on the host activity: a request (type code and text) through
/// "ReciveMessageFromZelto", or a direct query for a flag or a number. Answers come back through
/// <see cref="KivoSDKCallback"/>.
/// </summary>
public sealed class SDKInterfaceAndroid : KivoSDKInterface
{
    /// <summary>The host method every request goes through.</summary>
    public const string RequestMethod = "ReciveMessageFromZelto";

    private readonly Log _log;

    /// <summary>The host activity, fetched once; null where the program runs without a host.</summary>
    public readonly IHostActivity? jo;

    /// <summary>
    /// The log is stored first because the missing-host error is written through it. That error is
    /// logged here once per instance; later calls without a host return silently.
    /// </summary>
    public SDKInterfaceAndroid(Runtime runtime)
    {
        _log = runtime.Log;
        jo = runtime.Platform.HostActivity;
        if (jo == null) _log.Error("SDKInterfaceAndroid: no host activity; requests are dropped and every advert counts as not ready.");
    }

    /// <summary>
    /// The number goes to the host exactly as given, with no check against SendAndroid. A null text
    /// becomes an empty one, so the host method gets a string on each request.
    /// </summary>
    public void SendMessageToAndroid(int Type, string msg) => SDKCall(RequestMethod, Type, msg ?? "");

    private void Send(SendAndroid type, string msg = "") => SendMessageToAndroid((int)type, msg);

    /// <summary>
    /// Sends one call without waiting for a result. A failure ends in the log, so the caller cannot
    /// tell a delivered request from a dropped one.
    /// </summary>
    private void SDKCall(string method, params object?[] args)
    {
        if (jo == null) return;
        try { jo.Call(method, args); }
        catch (Exception e) { _log.Error($"Host call {method} failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>
    /// The struct constraint makes default a plain value: false for the flags, 0 for the channel
    /// number. A missing host or a failed call therefore reads as "not ready" or "not supported",
    /// and looks the same as a host that really answered false or 0.
    /// </summary>
    private T Query<T>(string method) where T : struct
    {
        if (jo == null) return default;
        try { return jo.Call<T>(method); }
        catch (Exception e)
        {
            _log.Error($"Host query {method} failed: {e.GetType().Name}: {e.Message}");
            return default;
        }
    }

    public override void Login() => Send(SendAndroid.Login);
    public override void Logout() => Send(SendAndroid.onLogout);

    /// <summary>
    /// The four values travel as one JSON object, since a request has room for a single text. Price
    /// 6 and ProductId "p1" start it as {"Price":6,"ProductId":"p1", and a null string is written
    /// as JSON null. The member names are part of the contract with the host.
    /// </summary>
    public override void Pay(int Price, string ProductId, string ProductName, string ProductDesc)
    {
        var json = WriteCompact(w =>
        {
            w.WriteNumber("Price", Price);
            w.WriteString("ProductId", ProductId);
            w.WriteString("ProductName", ProductName);
            w.WriteString("ProductDesc", ProductDesc);
        });
        Send(SendAndroid.Pay, json);
    }

    public override void SetPropDeliveredComplete(string orderId) => Send(SendAndroid.payOK, orderId);
    public override void Gift(string msg) => Send(SendAndroid.Gift, msg);
    public override void ShowBanner(string msg) => Send(SendAndroid.BannerAD, msg);
    public override void HideBanner() => Send(SendAndroid.HideBanner);
    public override void ShowSplash() => Send(SendAndroid.ShowSplash);
    public override void ShowInters() => Send(SendAndroid.ShowInterVideo);
    public override void ShowReward() => Send(SendAndroid.ShowRewardedVideo);
    public override void Exit() => Send(SendAndroid.Exit);
    public override void queryGameData(string Url) => Send(SendAndroid.queryGameData, Url);
    public override void Openforum() => Send(SendAndroid.OpenMoment);
    /// <summary>
    /// The flag queries use the host method's name as text, so renaming the C# method is harmless
    /// but changing the string breaks the call.
    /// </summary>
    public override bool getBigNativeFlag() => Query<bool>("getBigNativeFlag");
    public override bool getIntersFlag() => Query<bool>("getIntersFlag");
    public override bool getVideoFlag() => Query<bool>("getVideoFlag");
    public override void showBigNative() => Send(SendAndroid.showBigNative);
    public override void hideBigNative() => Send(SendAndroid.hideBigNative);
    public override void checkBigNative() => Send(SendAndroid.checkBigNative);
    public override void OpenMoreGame() => Send(SendAndroid.OpenMoreGame);
    public override bool isSupportExit() => Query<bool>("isSupportExit");
    public override void UmCustomEvent(string eventName) => Send(SendAndroid.UmCustomEvent, eventName);
    public override bool getNativeIntersFlag() => Query<bool>("getNativeIntersFlag");
    public override void showNativeInters() => Send(SendAndroid.showNativeInters);
    public override void switchAccount() => Send(SendAndroid.switchAccount);
    /// <summary>
    /// The number is sent as decimal text, 200 as "200". The invariant culture keeps the device's
    /// language settings from changing how a minus sign is written.
    /// </summary>
    public override void setVibrator(int vibratorTime) => Send(SendAndroid.setVibrator, vibratorTime.ToString(CultureInfo.InvariantCulture));
    public override void UmRegisterEvent(string eventName) => Send(SendAndroid.UmRegisterEvent, eventName);

    // The host knows one analytics request; the value rides along after a blank.
    public override void UmCustomEvents(string eventName, string str) => Send(SendAndroid.UmCustomEvent, eventName + " " + str);

    /// <summary>
    /// Version and data are joined into the one text by an underscore: version "1" with data "abc"
    /// is sent as "1_abc".
    /// </summary>
    public override void setGameArchive(string GameArchiveVersion, string data) => Send(SendAndroid.setGameArchive, GameArchiveVersion + "_" + data);
    public override void getGameArchive(string GameArchiveVersion) => Send(SendAndroid.getGameArchive, GameArchiveVersion);
    public override void ClearGameArchive(string gameArchiveVersion) => Send(SendAndroid.ClearGameArchive, gameArchiveVersion);
    public override bool getHiddenVideoFlag() => Query<bool>("getHiddenVideoFlag");
    public override void ShowHiddenVideo() => Send(SendAndroid.showHiddenVideo);

    public override void ShowFloatIcon(float posx, float posy)
    {
        // The check must come before the writing: Utf8JsonWriter throws on NaN and infinity, and
        // that happens outside the try block of SDKCall, so the exception would reach the caller.
        if (!float.IsFinite(posx) || !float.IsFinite(posy))
        {
            // JSON has no NaN or infinity; a broken position must not become a broken request.
            _log.Error($"ShowFloatIcon refused: position ({posx}, {posy}) is not a finite number.");
            return;
        }
        var json = WriteCompact(w =>
        {
            // Widening to double is exact but shows the float's real value: 0.5 is written as 0.5,
            // while 0.1 becomes 0.10000000149011612.
            w.WriteNumber("PosX", (double)posx);
            w.WriteNumber("PosY", (double)posy);
        });
        Send(SendAndroid.ShowFloatIcon, json);
    }

    public override void HideFloatIcon() => Send(SendAndroid.HideFloatIcon);
    public override void CentermutualPush(int valueType) => Send(SendAndroid.CentermutualPush, valueType.ToString(CultureInfo.InvariantCulture));
    public override void getBlockedWords(string words) => Send(SendAndroid.getBlockedWords, words);
    public override int requestChannelValue() => Query<int>("requestChannelValue");

    // The host reads the text as JSON, not as HTML: product names stay readable.
    private static string WriteCompact(Action<Utf8JsonWriter> members) => JsonText.Write(members);
}
