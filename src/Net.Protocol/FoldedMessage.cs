namespace Net.Protocol;

/// <summary>One message of a folded datagram: its sequence number, how many connection messages come first, and where its bytes are.</summary>
public readonly record struct FoldedMessage(ulong Sequence, ulong ReliableBefore, int Offset, int Count);
