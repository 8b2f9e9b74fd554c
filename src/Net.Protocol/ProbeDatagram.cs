namespace Net.Protocol;

/// <summary>A decoded region probe: a list request or reply (<see cref="IsList"/>), or a ping with its region and token.</summary>
public readonly record struct ProbeDatagram(bool IsList, string Region, int Token, IReadOnlyList<string> Codes);
