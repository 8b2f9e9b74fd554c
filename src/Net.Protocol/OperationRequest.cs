namespace Net.Protocol;

/// <summary>A client's request to the server.</summary>
public sealed record OperationRequest(OperationCode Code, Parameters Parameters);
