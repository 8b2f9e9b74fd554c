using Engine.Web;

namespace Game.Tests.OnlineContent;

/// <summary>A device with no network at all.</summary>
internal sealed class OfflineNetwork : INetworkStatus
{
    public NetworkReachability Reachability => NetworkReachability.NotReachable;
}
