namespace Net.Protocol;

/// <summary>A folded datagram as read: its messages in order, and the state batch after them (empty when <see cref="StateCount"/> is 0).</summary>
public sealed record FoldedDatagram(FoldedMessage[] Messages, int StateOffset, int StateCount);
