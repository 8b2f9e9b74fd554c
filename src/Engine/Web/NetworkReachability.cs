namespace Engine.Web;

/// <summary>Whether the device can reach a network at all.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
}
