namespace Net.Protocol;

/// <summary>The server's answer to one request: a return code, a message for failures, and result parameters.</summary>
public sealed record OperationResponse(OperationCode Code, ReturnCode ReturnCode, string Message, Parameters Parameters)
{
    /// <summary>Whether the operation succeeded.</summary>
    public bool Ok => ReturnCode == ReturnCode.Ok;
}
