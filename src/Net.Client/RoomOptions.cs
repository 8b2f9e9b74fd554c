using Net.Protocol;

namespace Net.Client;

/// <summary>How a room is made by <see cref="NetworkClient.CreateRoom"/>.</summary>
public sealed class RoomOptions
{
    /// <summary>Most players at once; 0 means no limit.</summary>
    public byte MaxPlayers { get; set; }

    /// <summary>Whether the lobby lists the room.</summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>Whether others may join.</summary>
    public bool IsOpen { get; set; } = true;

    /// <summary>Initial custom room properties.</summary>
    public PropertyTable? CustomRoomProperties { get; set; }

    /// <summary>Property keys the lobby shows for this room; others stay inside the room.</summary>
    public string[]? CustomRoomPropertiesForLobby { get; set; }
}
