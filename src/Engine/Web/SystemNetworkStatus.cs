using System.Net.NetworkInformation;

namespace Engine.Web;

/// <summary>The operating system's view: reachable when any interface is up, loopback included, because the
/// game's own content server may run on this machine.</summary>
public sealed class SystemNetworkStatus : INetworkStatus
{
    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                    if (nic.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown)
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            catch (NetworkInformationException) { }
            return NetworkReachability.NotReachable;
        }
    }
}
