using System.Net;
using System.Net.Sockets;

namespace Engine.Web;

/// <summary>Plain HTTP GET with a timeout and a size limit; knows nothing of frames or objects.</summary>
/// <remarks>
/// Every failure becomes an outcome with a readable error text instead of an exception, because the game
/// logs the text and carries on. Only http and https links are fetched: a link from a downloaded record must
/// not read local files.
/// </remarks>
public sealed class HttpFetcher : IDisposable
{
    private const int MaxRedirects = 8;
    private readonly HttpClient _client;

    public HttpFetcher()
    {
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed here, one by one, so that each target is checked like the first link.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // The per-request timeout below governs; the client's own would throw a different exception.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("CityDrift/1.0");
    }

    /// <summary>GETs <paramref name="url"/>; never throws for network trouble.</summary>
    public async Task<HttpFetchOutcome> GetAsync(string? url, TimeSpan timeout, long maxBytes,
        TransferProgress? progress = null, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpFetchOutcome.Failed(WebRequestResult.ConnectionError, $"Malformed URL: \"{url}\"");

        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(timeout);
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && status != 304)
                {
                    var location = response.Headers.Location;
                    if (location is null)
                        return HttpFetchOutcome.Failed(WebRequestResult.ProtocolError, $"Redirect ({status}) from {uri} names no target", status);
                    if (!location.IsAbsoluteUri) location = new Uri(uri, location);
                    if (location.Scheme != Uri.UriSchemeHttp && location.Scheme != Uri.UriSchemeHttps)
                        return HttpFetchOutcome.Failed(WebRequestResult.ConnectionError, $"Redirect from {uri} to a link that is not http or https refused: \"{location.OriginalString}\"", status);
                    if (hop == MaxRedirects)
                        return HttpFetchOutcome.Failed(WebRequestResult.ConnectionError, $"Too many redirects (more than {MaxRedirects}) from {url}", status);
                    uri = location;
                    continue;
                }
                return await Read(response, maxBytes, progress, timer.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return HttpFetchOutcome.Failed(WebRequestResult.ConnectionError, "Request timeout");
        }
        catch (OperationCanceledException)
        {
            return HttpFetchOutcome.Failed(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (HttpRequestException e)
        {
            return HttpFetchOutcome.Failed(WebRequestResult.ConnectionError, ConnectionText(e));
        }
        catch (IOException e)
        {
            return HttpFetchOutcome.Failed(WebRequestResult.ConnectionError, $"Connection lost: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the transport throws, the request ends with a reason rather than never.
            return HttpFetchOutcome.Failed(WebRequestResult.ConnectionError, $"Request failed: {e.Message}");
        }
    }

    private static async Task<HttpFetchOutcome> Read(HttpResponseMessage response, long maxBytes, TransferProgress? progress, CancellationToken cancel)
    {
        int status = (int)response.StatusCode;
        long? length = response.Content.Headers.ContentLength;
        if (length > maxBytes)
            return TooLarge(maxBytes, status);
        if (length is { } known) progress?.SetExpected(known);

        var body = await ReadLimited(response.Content, maxBytes, progress, cancel).ConfigureAwait(false);
        if (body is null) return TooLarge(maxBytes, status);
        if (status >= 400)
            return new HttpFetchOutcome(WebRequestResult.ProtocolError, status, StatusLine(response), body);
        return new HttpFetchOutcome(WebRequestResult.Success, status, "", body);
    }

    /// <summary>The body, or null once it passes <paramref name="maxBytes"/> (the rest is not read).</summary>
    private static async Task<byte[]?> ReadLimited(HttpContent content, long maxBytes, TransferProgress? progress, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var memory = new MemoryStream();
        var buffer = new byte[64 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (n == 0) return memory.ToArray();
            if (memory.Length + n > maxBytes) return null;
            memory.Write(buffer, 0, n);
            progress?.Add(n);
        }
    }

    private static HttpFetchOutcome TooLarge(long maxBytes, int status) =>
        HttpFetchOutcome.Failed(WebRequestResult.DataProcessingError, $"Download refused: larger than the limit of {maxBytes} bytes", status);

    private static string StatusLine(HttpResponseMessage response) =>
        $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();

    private static string ConnectionText(HttpRequestException e) => e.InnerException switch
    {
        SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData } s =>
            $"Cannot resolve destination host: {s.Message}",
        SocketException s => $"Cannot connect to destination host: {s.Message}",
        _ => $"Cannot connect to destination host: {e.Message}",
    };

    public void Dispose() => _client.Dispose();
}
