namespace Net.Protocol;

/// <summary>
/// A decoded region probe: a list request (<see cref="IsListRequest"/>), a list reply
/// (<see cref="IsList"/>, with <see cref="Codes"/>), or a ping with its region and token.
/// </summary>
public readonly record struct ProbeDatagram(bool IsList, string Region, int Token, IReadOnlyList<string> Codes, bool IsListRequest = false);
