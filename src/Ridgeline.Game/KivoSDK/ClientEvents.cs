namespace KivoSDK;

/// <summary>Events of the SDK layer's own screens; the payload each carries is noted on its value.</summary>
public enum ClientEventType
{
    /// <summary>No payload.</summary>
    HiddenIcon = 0,

    /// <summary>[x as float, y as float], fractions of the icon's usable area.</summary>
    OpenIcon = 1,

    OpenSettingPanel = 2,
    OpenRewardVideo = 3,
    OpenInters = 4,
    OpenBigNative = 5,
    OpenBanner = 6,
    HiddenBanner = 7,
    SelectNoVideo = 8,
    SelectVideo = 9,
    HidenBigNative = 10,

    /// <summary>[page index as int].</summary>
    ShowPagePanel = 11,
}

public interface IClientEventListener
{
    void OnClientEventHandler(ClientEventType type, object[] param);
}
