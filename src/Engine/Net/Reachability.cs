namespace Engine.Net;

/// <summary>Which kind of network the machine can reach right now.</summary>
public enum Reachability
{
    NotReachable,
    ViaCarrierNetwork,
    ViaLocalAreaNetwork,
}
