namespace Engine.Platform;

/// <summary>Opens a web link in the user's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it was refused or could not be handed on.</summary>
    bool Open(string? url);
}
