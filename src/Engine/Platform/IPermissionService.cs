namespace Engine.Platform;

/// <summary>Runtime permissions asked of the user, by the platform's permission name.</summary>
public interface IPermissionService
{
    bool IsGranted(string permission);

    /// <summary>Asks the user; returns at once, the answer arrives under the platform's control.</summary>
    void Request(string permission);
}
