namespace Net.Server;

/// <summary>
/// Keeps room names unique in a region that several processes share: a process claims a name
/// before it makes the room. Answers off the server's lock; the server goes on serving meanwhile.
/// </summary>
public interface IRoomNameClaims
{
    /// <summary>True when <paramref name="name"/> is free in <paramref name="region"/> and is now this process's.</summary>
    Task<bool> ClaimAsync(string region, string name);
}
