/*
 * Holds the two number tables of the Android bridge, one for each direction. SDKInterfaceAndroid
 * casts a SendAndroid value to int and sends it, so changing a number changes the request the host
 * receives.
 */
namespace KivoSDK;

/// <summary>Request type codes, game to host.</summary>
public enum SendAndroid
{
    InitSDK = 0,
    Login = 1,
    Pay = 2,
    ShowInterVideo = 3,
    BannerAD = 4,
    ShowRewardedVideo = 5,
    Gift = 6,
    payOK = 7,
    Exit = 8,
    /// <summary>
    /// Written out because 9 and 10 are unassigned; counting on from Exit would give 9.
    /// </summary>
    ShowSplash = 11,
    queryGameData = 12,
    OpenMoment = 13,
    HideBanner = 14,
    getBigNativeFlag = 15,
    hideBigNative = 16,
    checkBigNative = 17,
    OpenMoreGame = 18,
    showBigNative = 19,
    UmCustomEvent = 20,
    UmCustomEvents = 21,
    switchAccount = 22,
    onLogout = 23,
    UmRegisterEvent = 24,
    setGameArchive = 25,
    getGameArchive = 26,
    showNativeInters = 27,
    setVibrator = 28,
    getBlockedWords = 30,
    ClearGameArchive = 31,
    showHiddenVideo = 32,
    ShowFloatIcon = 34,
    HideFloatIcon = 35,
    CentermutualPush = 37,
}

/// <summary>Message type codes, host to game.</summary>
public enum FromAndroid
{
    InitSDKSuccessful = 0,
    InitSDKFail = 1,
    LoginSuccess = 2,
    LoginFail = 3,
    Exit = 4,
    PayResult = 5,
    onRedeemResult = 6,
    onResult = 7,
    onResourceResult = 8,
    LogOut = 9,
    onSwitchAccount = 10,
    /// <summary>
    /// The directions are numbered separately: getGameArchive is 26 when sent and 12 when received.
    /// </summary>
    getGameArchive = 12,
    OnSelectResult = 13,
    onAdResult = 14,
}
