namespace Net.Protocol;

/// <summary>Something the server reports without being asked.</summary>
public sealed record EventMessage(EventCode Code, Parameters Parameters);
