/*
 * Carries one advert report from KivoSDKCallback, which fills it from the host's JSON, to the
 * listener chosen by adType. The AD_TYPE constants are the values compared there.
 */
namespace KivoSDK;

/// <summary>One advert status report from the host.</summary>
public sealed class AdParams
{
    public const int AD_TYPE_UNKNOW = 0;
    public const int AD_TYPE_SPLASH = 1;
    public const int AD_TYPE_BANNER = 2;
    public const int AD_TYPE_INTERSTITIAL = 3;
    public const int AD_TYPE_VIDEO = 4;
    public const int AD_TYPE_NATIVE = 5;
    public const int AD_TYPE_FLOAT_ICON = 6;

    public const int AD_LOAD = 500;
    public const int AD_LOAD_S = 501;
    public const int AD_LOAD_F = 502;
    public const int AD_SHOW = 503;
    public const int AD_SHOW_S = 504;
    public const int AD_SHOW_F = 505;
    public const int AD_CLICK = 506;
    public const int AD_CLOSE = 507;
    public const int AD_HIDE = 508;
    public const int AD_REWARD = 509;
    public const int AD_SKIP = 510;

    /// <summary>
    /// These defaults remain for members the host leaves out or sends as null. The callback fills
    /// msg from the JSON member "error".
    /// </summary>
    public string platform = "";
    public string adCode = "";
    public int adSource;
    public int adType;
    public int adStatus;
    public string msg = "";

    public override string ToString() =>
        $"AdParams(platform={platform}, adCode={adCode}, adSource={adSource}, adType={adType}, adStatus={adStatus}, msg={msg})";
}
