using System.Net;
using System.Net.Sockets;

namespace Content.Server;

/// <summary>A small HTTP server on loopback that answers GET and HEAD for a fixed table of paths.</summary>
/// <remarks>
/// It serves the menu's banner record, pictures and video. Only paths in the table exist: a request never
/// reaches the file system by a name it chose, so no path in a URL can escape the content folder.
/// </remarks>
public sealed class ContentServer : IDisposable
{
    /// <summary>The port the game's default links point at.</summary>
    public const int DefaultPort = 27080;

    private readonly HttpListener _listener;
    private readonly IReadOnlyDictionary<string, ContentEntry> _routes;
    private readonly Action<string> _log;
    private readonly Task _acceptLoop;

    private ContentServer(HttpListener listener, int port, IReadOnlyDictionary<string, ContentEntry> routes, Action<string> log)
    {
        _listener = listener;
        _routes = routes;
        _log = log;
        Port = port;
        _acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:{port}/".</summary>
    public Uri BaseUrl => new($"http://127.0.0.1:{Port}/");

    /// <summary>How many requests were answered (any status); tests use it to tell "no request was made".</summary>
    public int RequestCount => Volatile.Read(ref _requestCount);
    private int _requestCount;

    /// <summary>Starts listening on 127.0.0.1:<paramref name="port"/> (0 picks a free port).</summary>
    /// <exception cref="HttpListenerException">The port is taken.</exception>
    public static ContentServer Start(IReadOnlyDictionary<string, ContentEntry> routes, int port = DefaultPort, Action<string>? log = null)
    {
        log ??= _ => { };
        if (port != 0) return Listen(routes, port, log);
        // HttpListener cannot bind port 0 itself; take a free port from the system and retry on the rare race.
        for (int attempt = 0; ; attempt++)
        {
            try { return Listen(routes, FreeLoopbackPort(), log); }
            catch (HttpListenerException) when (attempt < 4) { }
        }
    }

    private static ContentServer Listen(IReadOnlyDictionary<string, ContentEntry> routes, int port, Action<string> log)
    {
        var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        return new ContentServer(listener, port, routes, log);
    }

    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            Interlocked.Increment(ref _requestCount);
            var request = context.Request;
            bool head = request.HttpMethod == "HEAD";
            if (request.HttpMethod != "GET" && !head)
            {
                await Status(response, 405, "Method Not Allowed").ConfigureAwait(false);
                return;
            }
            var path = request.Url?.AbsolutePath ?? "/";
            if (!_routes.TryGetValue(path, out var entry))
            {
                await Status(response, 404, "Not Found").ConfigureAwait(false);
                return;
            }
            var host = request.Url is { } u ? new Uri($"{u.Scheme}://{u.Authority}/") : BaseUrl;
            byte[] body;
            try { body = entry.BodyFor(host); }
            catch (IOException e)
            {
                _log($"content server: {path} unreadable: {e.Message}");
                await Status(response, 404, "Not Found").ConfigureAwait(false);
                return;
            }
            response.StatusCode = 200;
            response.ContentType = entry.MediaType;
            response.ContentLength64 = body.Length;
            if (!head) await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client went away mid-answer; nothing to clean up beyond the response.
            try { response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    private static async Task Status(HttpListenerResponse response, int code, string text)
    {
        var body = System.Text.Encoding.UTF8.GetBytes(text);
        response.StatusCode = code;
        response.StatusDescription = text;
        response.ContentType = "text/plain; charset=utf-8";
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
        response.Close();
    }

    public void Dispose()
    {
        if (!_listener.IsListening) return;
        _listener.Stop();
        _listener.Close();
        // The accept loop ends on its own once the listener is closed.
        _ = _acceptLoop;
    }
}
