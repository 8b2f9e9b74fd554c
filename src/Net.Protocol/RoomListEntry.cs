namespace Net.Protocol;

/// <summary>One room as the lobby lists it: only the properties its creator chose to list.</summary>
public sealed record RoomListEntry(
    string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsVisible, bool Removed, PropertyTable Properties)
{
    /// <summary>The entry as a wire value.</summary>
    public object?[] ToWire() => [Name, PlayerCount, MaxPlayers, IsOpen, IsVisible, Removed, Properties];

    /// <summary>Reads an entry written by <see cref="ToWire"/>.</summary>
    public static RoomListEntry FromWire(object? value)
    {
        if (value is not object?[] { Length: 7 } f
            || f[0] is not string name || f[1] is not int count || f[2] is not int max
            || f[3] is not bool open || f[4] is not bool visible || f[5] is not bool removed || f[6] is not PropertyTable props)
            throw new ProtocolException("Malformed room list entry.");
        return new RoomListEntry(name, count, max, open, visible, removed, props);
    }
}
