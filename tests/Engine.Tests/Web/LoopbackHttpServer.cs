/*
 * Gives the fetcher tests prepared answers over a real connection. The constructor binds a port
 * and starts Serve in the background; Serve handles one request at a time, looks up its path in
 * the tables filled by Route and Redirect, and writes the answer. Tests may add routes while Serve
 * is running, so both tables are used only under the lock on _routes. Dispose stops the listener,
 * which also ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Web;

/// <summary>A real HTTP server on 127.0.0.1 with a free port, answering each path with a status and a body.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, (int Status, byte[] Body, bool Chunked)> _routes = new();
    /// <summary>
    /// Guarded by the lock on _routes, not by one of its own. A path listed here also has an entry
    /// in _routes, which supplies the status.
    /// </summary>
    private readonly Dictionary<string, string> _redirects = new();
    private int _hits;

    public LoopbackHttpServer()
    {
        // Another process can take the port between the probe and Start, so a new one is tried.
        // The first four failures are swallowed; a fifth leaves the constructor as an exception.
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try { _listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 4) { }
        }
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public int Hits => Volatile.Read(ref _hits);
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public LoopbackHttpServer Route(string path, int status, byte[] body, bool chunked = false)
    {
        lock (_routes) _routes[path] = (status, body, chunked);
        return this;
    }

    /// <summary>Answers <paramref name="path"/> with a redirect to <paramref name="location"/>, taken as written.</summary>
    public LoopbackHttpServer Redirect(string path, string location, int status = 302)
    {
        // Both entries are written under one lock, so Serve can't see the redirect status without
        // its location.
        lock (_routes)
        {
            _routes[path] = (status, Array.Empty<byte>(), false);
            _redirects[path] = location;
        }
        return this;
    }

    public LoopbackHttpServer Route(string path, int status, string body) =>
        Route(path, status, System.Text.Encoding.UTF8.GetBytes(body));

    /// <summary>A loopback port with nothing listening on it: connections to it are refused.</summary>
    public static int ClosedPort() => FreePort();

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The number is known only after Start, and
        // Stop releases it again for the caller.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, so an exception here is the
            // normal end of the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref _hits);
            (int Status, byte[] Body, bool Chunked) route;
            bool found;
            string? location;
            lock (_routes)
            {
                // AbsolutePath leaves out the query, so a request for "/x?a=1" finds the route
                // "/x".
                found = _routes.TryGetValue(ctx.Request.Url!.AbsolutePath, out route);
                _redirects.TryGetValue(ctx.Request.Url!.AbsolutePath, out location);
            }
            // A path without a route gets a 404 and not an exception, so the loop goes on to the
            // next request.
            if (!found) route = (404, "Not Found"u8.ToArray(), false);
            try
            {
                ctx.Response.StatusCode = route.Status;
                if (location is not null) ctx.Response.Headers["Location"] = location;
                // A chunked answer announces no length, so the client learns the size only by
                // reading; otherwise the exact length goes out ahead of the body.
                if (route.Chunked) ctx.Response.SendChunked = true;
                else ctx.Response.ContentLength64 = route.Body.Length;
                await ctx.Response.OutputStream.WriteAsync(route.Body);
                ctx.Response.Close();
            }
            catch (Exception) { /* the client gave up; fine for a test server */ }
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
    }
}
