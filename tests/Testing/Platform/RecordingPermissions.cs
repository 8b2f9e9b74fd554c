using Engine.Platform;

namespace Testing.Platform;

/// <summary>A permission service whose answers the test chooses, recording every request.</summary>
public sealed class RecordingPermissions : IPermissionService
{
    public HashSet<string> Granted { get; } = [];

    public List<string> Requested { get; } = [];

    public bool IsGranted(string permission) => Granted.Contains(permission);

    public void Request(string permission) => Requested.Add(permission);
}
