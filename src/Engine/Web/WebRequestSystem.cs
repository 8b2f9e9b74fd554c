namespace Engine.Web;

/// <summary>The world's HTTP service: runs requests on the thread pool and completes them on the main thread.</summary>
/// <remarks>
/// Network threads never touch engine objects: a finished transfer is handed to the world's
/// <see cref="World.MainThread"/> queue, so a routine waiting on a request resumes in the first frame after it
/// finished, like any other wait.
/// </remarks>
public sealed class WebRequestSystem : IWorldSystem
{
    private readonly HashSet<WebRequest> _live = new();
    private int _sent;

    public WebRequestSystem(World world) => World = world;

    public World World { get; }

    private HttpFetcher? _fetcher;

    // Made with the first request: most worlds in tests never fetch anything.
    internal HttpFetcher Fetcher => _fetcher ??= new();

    /// <summary>Asked before a request goes out; replace it to model a device without a network.</summary>
    public INetworkStatus NetworkStatus { get; set; } = new SystemNetworkStatus();

    public NetworkReachability Reachability => NetworkStatus.Reachability;

    /// <summary>Time a request may take before it ends as "Request timeout".</summary>
    public TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The largest body accepted; larger downloads are refused unread.</summary>
    public long DefaultMaxBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Requests made and not yet released (tests check that game code releases every one).</summary>
    public int LiveRequests => _live.Count;

    /// <summary>Requests sent since the world started.</summary>
    public int SentRequests => _sent;

    /// <summary>The world's web system (every world has one).</summary>
    public static WebRequestSystem Of(World world) => world.RequireSystem<WebRequestSystem>();

    internal void Track(WebRequest request) => _live.Add(request);
    internal void Untrack(WebRequest request) => _live.Remove(request);
    internal void CountSent() => _sent++;

    public void Shutdown()
    {
        foreach (var request in _live.ToArray()) request.Dispose();
        _fetcher?.Dispose();
    }
}
