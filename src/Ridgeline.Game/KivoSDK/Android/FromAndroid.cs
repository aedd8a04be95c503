/*
 * Fixes the numbers that KivoSDKCallback matches against a message's "type"; changing one sends
 * messages to another case.
 */
namespace KivoSDK;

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
    getGameArchive = 12,
    OnSelectResult = 13,
    onAdResult = 14,
}
