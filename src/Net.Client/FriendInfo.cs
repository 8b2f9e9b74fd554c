namespace Net.Client;

/// <summary>Whether a player of a given nickname is online, and in which room.</summary>
public sealed record FriendInfo(string NickName, bool IsOnline, string Room)
{
    /// <summary>Whether the friend is in a room.</summary>
    public bool IsInRoom => Room.Length > 0;
}
