/*
 * Kinds of network connection that IPlatform.Reachability reports; DesktopPlatform starts at
 * ViaLocalAreaNetwork.
 */
namespace Ridgeline.Engine.Platform;

public enum NetworkReachability
{
    NotReachable,
    ViaCarrierDataNetwork,
    ViaLocalAreaNetwork,
}
