using Net.Protocol;

namespace Net.Client;

/// <summary>A room as the lobby lists it.</summary>
public sealed class RoomInfo(RoomListEntry entry)
{
    /// <summary>The room's unique name in its region.</summary>
    public string Name { get; } = entry.Name;

    /// <summary>Players in the room.</summary>
    public int PlayerCount { get; } = entry.PlayerCount;

    /// <summary>Most players; 0 means no limit.</summary>
    public byte MaxPlayers { get; } = (byte)entry.MaxPlayers;

    /// <summary>Whether it accepts joins.</summary>
    public bool IsOpen { get; } = entry.IsOpen;

    /// <summary>Whether the lobby lists it.</summary>
    public bool IsVisible { get; } = entry.IsVisible;

    /// <summary>Whether the lobby no longer lists this room (closed, hidden or gone).</summary>
    public bool RemovedFromList { get; } = entry.Removed;

    /// <summary>Only the properties the creator listed for the lobby.</summary>
    public PropertyTable CustomProperties { get; } = entry.Properties;

    /// <inheritdoc />
    public override string ToString() => $"{Name} {PlayerCount}/{MaxPlayers}{(RemovedFromList ? " removed" : "")}";
}
