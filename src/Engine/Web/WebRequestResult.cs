namespace Engine.Web;

/// <summary>How an HTTP request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No usable response: refused, unreachable, unresolved, timed out, malformed link.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status (400 and above).</summary>
    ProtocolError,
    /// <summary>A response came but could not be used: larger than the limit, or a picture that does not decode.</summary>
    DataProcessingError,
}
