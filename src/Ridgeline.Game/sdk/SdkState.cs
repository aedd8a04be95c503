namespace KivoSDK;

/// <summary>The advert layer's per-runtime objects and flags, kept in the game's context.</summary>
public sealed class SdkState
{
}
