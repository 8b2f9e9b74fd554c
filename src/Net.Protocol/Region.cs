namespace Net.Protocol;

/// <summary>A region of the service: the code clients and servers use, and the name a player reads.</summary>
public sealed record Region(string Code, string Name);
