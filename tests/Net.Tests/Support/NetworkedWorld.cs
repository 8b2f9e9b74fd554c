/*
 * Ties a headless host, its network system and a callback recorder together and aims the client at
 * the test server, leaving the connecting to the test.
 */
using Engine;
using Net.Client;

namespace Net.Tests.Support;

/// <summary>A headless game world with the network system installed, pointed at a test server.</summary>
internal sealed class NetworkedWorld : IDisposable
{
    public NetworkedWorld(TestService service, string nick)
    {
        Host = new HeadlessHost();
        Network = NetworkSystem.Install(World);
        Client.Settings.Server = "127.0.0.1";
        Client.Settings.Port = service.Server.Port;
        Client.Settings.FixedRegion = "eu";
        Client.NickName = nick;
        Client.AddCallbackTarget(Recorder);
        // The service disposes tracked worlds before its server, so a test need not do it.
        service.Track(this);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public NetworkSystem Network { get; }
    public NetworkClient Client => Network.Client;
    public Recorder Recorder { get; } = new();

    public void Dispose()
    {
        // The network goes down first, while the world it is installed in still exists.
        Network.Shutdown();
        Host.Dispose();
    }
}
