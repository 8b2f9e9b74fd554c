using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.Web;
using Content.Server;

namespace Game.Tests.OnlineContent;

/// <summary>A headless world whose content-server setting points at a real HTTP server on 127.0.0.1 that the
/// test fills with routes.</summary>
public sealed class ContentStage : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly Dictionary<string, ContentEntry> _routes = new();
    private ContentServer? _server;

    public ContentStage()
    {
        Host = new HeadlessHost(new World(WorldOptions.ForTests()));
        Web = WebRequestSystem.Of(World);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public WebRequestSystem Web { get; }
    public ContentServer Server => _server ?? throw new InvalidOperationException("Serve() first");
    public int Requests => _server?.RequestCount ?? 0;

    public ContentStage Route(string path, string mediaType, byte[] body)
    {
        _routes[path] = ContentEntry.FromBytes(mediaType, body);
        return this;
    }

    /// <summary>A route whose bytes are asked for anew on every request.</summary>
    public ContentStage Route(string path, string mediaType, Func<byte[]> body)
    {
        _routes[path] = ContentEntry.FromSource(mediaType, body);
        return this;
    }

    public ContentStage Json(string path, string json) => Route(path, "application/json", System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>Starts the server on a free port and points the game's content setting at it.</summary>
    public ContentStage Serve()
    {
        _server = ContentServer.Start(_routes, port: 0);
        World.Prefs.SetString(OnlineContentLinks.SettingKey, _server.BaseUrl.AbsoluteUri);
        return this;
    }

    /// <summary>Points the content setting at a loopback port where nothing listens.</summary>
    public ContentStage PointAtClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        World.Prefs.SetString(OnlineContentLinks.SettingKey, $"http://127.0.0.1:{port}/");
        return this;
    }

    public string Link(string path) => new Uri(Server.BaseUrl, path.TrimStart('/')).AbsoluteUri;

    /// <summary>Runs frames until every request made so far has been released (the components are done).</summary>
    public void RunUntilSettled(Func<bool>? also = null)
    {
        Host.RunFrames(1);
        Assert.True(Host.RunUntilReal(() => Web.LiveRequests == 0 && (also?.Invoke() ?? true), Patience), "requests still live");
        Host.RunFrames(2);
    }

    public IEnumerable<string> Lines(LogLevel level) =>
        World.Log.Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Dispose()
    {
        Host.Dispose();
        _server?.Dispose();
    }
}
