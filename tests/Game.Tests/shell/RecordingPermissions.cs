using Engine.Platform;

namespace Game.Tests.shell;

/// <summary>A permission service whose answers the test chooses, recording every request.</summary>
internal sealed class RecordingPermissions : IPermissionService
{
    public HashSet<string> Granted { get; } = [];

    public List<string> Requested { get; } = [];

    public bool IsGranted(string permission) => Granted.Contains(permission);

    public void Request(string permission) => Requested.Add(permission);
}
