namespace Engine.Desktop;

/// <summary>A desktop asks no runtime permissions: everything counts as granted and a request changes nothing.</summary>
public sealed class DesktopPermissions : IPermissionService
{
    private readonly List<string> _requested = [];

    /// <summary>Permissions a component asked for, in order (they are granted anyway).</summary>
    public IReadOnlyList<string> Requested => _requested;

    public bool IsGranted(string permission) => true;

    public void Request(string permission) => _requested.Add(permission);
}
