namespace Engine.Web;

/// <summary>Answers "is there a network?"; the system's answer by default, replaceable where a network's
/// absence must be shown (a test of the offline road).</summary>
public interface INetworkStatus
{
    NetworkReachability Reachability { get; }
}
