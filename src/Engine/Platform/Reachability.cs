namespace Veskar.Engine.Platform;

/// <summary>How the device reaches the network.</summary>
public enum Reachability
{
    NotReachable,
    ViaCarrierDataNetwork,
    ViaLocalAreaNetwork,
}
