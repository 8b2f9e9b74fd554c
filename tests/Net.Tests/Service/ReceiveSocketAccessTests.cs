using System.Net;
using Testing.Online;

namespace Net.Tests.Service;

/// <summary>A load tool waits on manual clients' sockets; the one it is handed must be the one the client reads.</summary>
public class ReceiveSocketAccessTests
{
    [Fact]
    public void A_manual_client_hands_out_the_socket_bound_to_its_port_only_while_it_runs()
    {
        using var service = new TestService();
        var (client, _) = service.NewClient(manualTransport: true);
        Assert.Null(client.Transport.ReceiveSocket);

        client.ConnectUsingSettings();
        service.RunUntil(() => client.IsConnectedAndReady);
        var socket = client.Transport.ReceiveSocket;
        Assert.NotNull(socket);
        Assert.Equal(client.Transport.LocalPort, ((IPEndPoint)socket.LocalEndPoint!).Port);

        client.Kill();
        Assert.Null(client.Transport.ReceiveSocket);
    }
}
