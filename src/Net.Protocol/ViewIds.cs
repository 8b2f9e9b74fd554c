namespace Net.Protocol;

/// <summary>
/// Network view identities. Each actor owns a block of <see cref="PerActor"/> identities, so a
/// client can number its own objects at once and the server can tell who owns any view.
/// Block 0 belongs to the room: views placed in a scene.
/// </summary>
public static class ViewIds
{
    /// <summary>Identities per actor.</summary>
    public const int PerActor = 100_000;

    /// <summary>The actor owning <paramref name="viewId"/>, 0 for scene views.</summary>
    public static int OwnerOf(int viewId) => viewId / PerActor;

    /// <summary>Whether <paramref name="viewId"/> is a valid identity (positive, a number 0 is never used).</summary>
    public static bool IsValid(int viewId) => viewId > 0 && viewId % PerActor != 0;
}
