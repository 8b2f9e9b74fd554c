using System.Net.Sockets;
using System.Text;

namespace Content.Server;

/// <summary>One client connection of the content server: requests read within their limits, answered, kept alive.</summary>
internal sealed class HttpConnection
{
    private static readonly byte[] HeadEnd = "\r\n\r\n"u8.ToArray();

    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly IReadOnlyDictionary<string, ContentEntry> _routes;
    private readonly ContentServerLimits _limits;
    private readonly Uri _baseUrl;
    private readonly Action<string> _log;
    private readonly Action _answered;
    private readonly WaitingConnections _waiting;
    private LinkedListNode<HttpConnection>? _place;
    private bool _answeredBefore;
    private readonly byte[] _buffer;
    private int _buffered;

    public HttpConnection(Socket socket, IReadOnlyDictionary<string, ContentEntry> routes, ContentServerLimits limits, Uri baseUrl,
        Action<string> log, Action answered, WaitingConnections waiting)
    {
        _waiting = waiting;
        _socket = socket;
        _socket.NoDelay = true;
        _stream = new NetworkStream(socket, ownsSocket: false);
        _routes = routes;
        _limits = limits;
        _baseUrl = baseUrl;
        _log = log;
        _answered = answered;
        _buffer = new byte[limits.MaxRequestHeadBytes];
    }

    public async Task RunAsync(CancellationToken stop)
    {
        for (int served = 0; served < _limits.MaxRequestsPerConnection; served++)
        {
            int headLength;
            using (var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop))
            {
                deadline.CancelAfter(_limits.RequestHeadTimeout);
                MarkWaiting();
                try { headLength = await ReadHeadAsync(deadline.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }   // idle or slow: the connection is closed
                catch (Exception e) when (e is IOException or ObjectDisposedException or System.Net.Sockets.SocketException) { return; }
                finally
                {
                    if (_place is not null) _waiting.Remove(_place);
                    _place = null;
                }
            }
            if (headLength == ClientClosed) return;
            if (headLength < 0)
            {
                await AnswerAsync(431, "Request Header Fields Too Large", null, head: false, keepAlive: false, stop).ConfigureAwait(false);
                return;
            }
            var request = HttpRequestHead.Parse(_buffer.AsSpan(0, headLength));
            // What followed the head belongs to the next request.
            int consumed = headLength + HeadEnd.Length;
            Buffer.BlockCopy(_buffer, consumed, _buffer, 0, _buffered - consumed);
            _buffered -= consumed;

            if (request is null)
            {
                await AnswerAsync(400, "Bad Request", null, head: false, keepAlive: false, stop).ConfigureAwait(false);
                return;
            }
            bool keepAlive = request.KeepAlive && !request.HasBody && served + 1 < _limits.MaxRequestsPerConnection;
            bool head = request.Method == "HEAD";
            if (request.Method != "GET" && !head)
                await AnswerAsync(405, "Method Not Allowed", null, head, keepAlive: false, stop).ConfigureAwait(false);
            else if (!_routes.TryGetValue(request.Path, out var entry))
                await AnswerAsync(404, "Not Found", null, head, keepAlive, stop).ConfigureAwait(false);
            else
                await AnswerAsync(200, "OK", (entry, request.BaseUrlOr(_baseUrl)), head, keepAlive, stop).ConfigureAwait(false);
            if (!keepAlive) return;
            _answeredBefore = true;
        }
    }

    /// <summary>Counts the connection among those waiting for a request head; done by the server as soon as it takes
    /// the connection, so that a burst of newcomers always finds someone to make room.</summary>
    public void MarkWaiting() => _place ??= _waiting.Add(this, _answeredBefore);

    /// <summary>Closes the connection to make room for a newer one (it was waiting longest for its request).</summary>
    public void Evict()
    {
        // A shutdown ends the pending read as a close (the client sees an orderly end, not a reset).
        try { _socket.Shutdown(System.Net.Sockets.SocketShutdown.Both); }
        catch (Exception e) when (e is ObjectDisposedException or System.Net.Sockets.SocketException) { }
    }

    private const int ClientClosed = -2;

    /// <summary>Reads until the blank line that ends a request head: its length without that line,
    /// <see cref="ClientClosed"/> when the client closed first, -1 when the head passes the limit.</summary>
    private async Task<int> ReadHeadAsync(CancellationToken cancel)
    {
        while (true)
        {
            int end = _buffer.AsSpan(0, _buffered).IndexOf(HeadEnd);
            if (end >= 0) return end;
            if (_buffered == _buffer.Length) return -1;
            int n = await _stream.ReadAsync(_buffer.AsMemory(_buffered), cancel).ConfigureAwait(false);
            if (n == 0) return ClientClosed;
            _buffered += n;
        }
    }

    private async Task AnswerAsync(int status, string reason, (ContentEntry Entry, Uri BaseUrl)? content, bool head, bool keepAlive, CancellationToken stop)
    {
        _answered();
        Stream body;
        string mediaType;
        if (content is { } c)
        {
            try
            {
                body = c.Entry.OpenFor(c.BaseUrl);
                mediaType = c.Entry.MediaType;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log($"content server: a file could not be read: {e.Message}");
                (status, reason) = (404, "Not Found");
                body = new MemoryStream(Encoding.UTF8.GetBytes(reason), writable: false);
                mediaType = "text/plain; charset=utf-8";
            }
        }
        else
        {
            body = new MemoryStream(Encoding.UTF8.GetBytes(reason), writable: false);
            mediaType = "text/plain; charset=utf-8";
        }
        await using (body)
        {
            var headers = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {mediaType}\r\nContent-Length: {body.Length}\r\n" +
                          $"Connection: {(keepAlive ? "keep-alive" : "close")}\r\n\r\n";
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop);
            deadline.CancelAfter(_limits.SendTimeout(body.Length));
            try
            {
                await _stream.WriteAsync(Encoding.ASCII.GetBytes(headers), deadline.Token).ConfigureAwait(false);
                if (!head) await body.CopyToAsync(_stream, 64 * 1024, deadline.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) { _socket.Close(); }   // too slow a reader: cut off
        }
    }
}
