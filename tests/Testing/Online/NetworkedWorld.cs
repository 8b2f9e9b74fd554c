using Engine;
using Net.Client;

namespace Testing.Online;

/// <summary>A headless game world with the network system installed, pointed at a test server.</summary>
public sealed class NetworkedWorld : IDisposable
{
    private readonly TestService _service;

    public NetworkedWorld(TestService service, string nick)
    {
        _service = service;
        Host = new HeadlessHost();
        Network = NetworkSystem.Install(World);
        service.PointAtServer(Client);
        Client.NickName = nick;
        Client.AddCallbackTarget(Recorder);
        service.AddGame(Host, Client);
        service.Track(this);
    }

    /// <summary>The service this world plays on.</summary>
    public TestService Service => _service;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public NetworkSystem Network { get; }
    public NetworkClient Client => Network.Client;
    public Recorder Recorder { get; } = new();

    public void Dispose()
    {
        _service.Remove(Client);
        Network.Shutdown();
        Host.Dispose();
    }
}
