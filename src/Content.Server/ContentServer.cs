using System.Net;
using System.Net.Sockets;

namespace Content.Server;

/// <summary>A small HTTP/1.1 server on loopback that answers GET and HEAD for a fixed table of paths.</summary>
/// <remarks>
/// It serves the menu's banner record, pictures and video. Only paths in the table exist: a request never
/// reaches the file system by a name it chose, so no path in a URL can escape the content folder. It speaks HTTP
/// itself on a plain socket so that every cost a client can cause is bounded (see <see cref="ContentServerLimits"/>):
/// the game hosts it, and no local program may take the game down through it.
/// </remarks>
public sealed class ContentServer : IDisposable
{
    /// <summary>The port the game's default links point at.</summary>
    public const int DefaultPort = 27080;

    private readonly Socket _listener;
    private readonly IReadOnlyDictionary<string, ContentEntry> _routes;
    private readonly Action<string> _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly WaitingConnections _waiting = new();
    private int _open;
    private int _requestCount;
    private int _turnedAway;
    private int _disposed;

    private ContentServer(Socket listener, IReadOnlyDictionary<string, ContentEntry> routes, Action<string> log, ContentServerLimits limits)
    {
        _listener = listener;
        _routes = routes;
        _log = log;
        Limits = limits;
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public ContentServerLimits Limits { get; }

    /// <summary>"http://127.0.0.1:{port}/".</summary>
    public Uri BaseUrl => new($"http://127.0.0.1:{Port}/");

    /// <summary>How many requests were answered (any status); tests use it to tell "no request was made".</summary>
    public int RequestCount => Volatile.Read(ref _requestCount);

    /// <summary>Connections open now.</summary>
    public int OpenConnections => Volatile.Read(ref _open);

    /// <summary>Connections closed at once because <see cref="ContentServerLimits.MaxConnections"/> were being answered.</summary>
    public int TurnedAway => Volatile.Read(ref _turnedAway);

    /// <summary>Starts listening on 127.0.0.1:<paramref name="port"/> (0 picks a free port).</summary>
    /// <exception cref="SocketException">The port is taken.</exception>
    public static ContentServer Start(IReadOnlyDictionary<string, ContentEntry> routes, int port = DefaultPort, Action<string>? log = null,
        ContentServerLimits? limits = null)
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
            listener.Listen(512);
        }
        catch
        {
            listener.Dispose();
            throw;
        }
        return new ContentServer(listener, routes, log ?? (_ => { }), limits ?? new ContentServerLimits());
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try { client = await _listener.AcceptAsync(_stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { continue; }   // a connection reset before it was taken
            if (Interlocked.Increment(ref _open) > Limits.MaxConnections && !_waiting.EvictOne())
            {
                Interlocked.Decrement(ref _open);
                if (Interlocked.Increment(ref _turnedAway) == 1)
                    _log($"content server: more than {Limits.MaxConnections} connections at once are being answered; newer ones are closed");
                client.Dispose();
                continue;
            }
            var connection = new HttpConnection(client, _routes, Limits, BaseUrl, _log, () => Interlocked.Increment(ref _requestCount), _waiting);
            connection.MarkWaiting();
            _ = Task.Run(() => Serve(client, connection));
        }
    }

    private async Task Serve(Socket client, HttpConnection connection)
    {
        try
        {
            await connection.RunAsync(_stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever one client did, the server goes on; the client's connection is all it loses.
            _log($"content server: a connection ended with {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            client.Dispose();
            Interlocked.Decrement(ref _open);
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _stop.Cancel();
        _listener.Dispose();
    }
}
