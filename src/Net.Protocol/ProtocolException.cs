namespace Net.Protocol;

/// <summary>Raised when bytes from the wire do not form a valid message; the peer that sent them is dropped.</summary>
public sealed class ProtocolException(string message) : Exception(message);
