namespace Net.Server;

/// <summary>How <see cref="DetachedService.EnsureRunning"/> went.</summary>
public enum BuiltInServiceOutcome
{
    AlreadyRunning,
    Started,
    Failed,
}
