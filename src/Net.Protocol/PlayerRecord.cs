namespace Net.Protocol;

/// <summary>A player of a room as the wire carries it.</summary>
public sealed record PlayerRecord(int ActorNumber, string Nickname, PropertyTable Properties)
{
    /// <summary>The record as a wire value.</summary>
    public object?[] ToWire() => [ActorNumber, Nickname, Properties];

    /// <summary>Reads a record written by <see cref="ToWire"/>.</summary>
    public static PlayerRecord FromWire(object? value)
    {
        if (value is not object?[] { Length: 3 } f || f[0] is not int actor || f[1] is not string nick || f[2] is not PropertyTable props)
            throw new ProtocolException("Malformed player record.");
        return new PlayerRecord(actor, nick, props);
    }
}
