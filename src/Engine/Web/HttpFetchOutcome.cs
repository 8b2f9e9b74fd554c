namespace Engine.Web;

/// <summary>What one finished GET gave: its ending, the HTTP status (0 without a response), an error text
/// (empty on success) and the body (empty unless a body arrived within the limit).</summary>
public sealed record HttpFetchOutcome(WebRequestResult Result, int StatusCode, string Error, byte[] Body)
{
    public static HttpFetchOutcome Failed(WebRequestResult result, string error, int status = 0) =>
        new(result, status, error, Array.Empty<byte>());
}
