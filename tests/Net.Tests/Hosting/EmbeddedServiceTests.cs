using System.Net;
using System.Net.Sockets;
using Net.Server;
using Testing.Online;

namespace Net.Tests.Hosting;

public class EmbeddedServiceTests
{
    [Fact]
    public void The_first_copy_starts_the_service_and_a_second_copy_joins_it()
    {
        // A free port can be taken by another test process between the look-up and the start; then the first copy
        // rightly joins whatever answers there, so the check is made again on another free port.
        int port = 0;
        GameServer? first = null;
        for (int attempt = 0; attempt < 3 && first is null; attempt++)
            first = EmbeddedService.StartIfNoneAnswers(port = FreeUdpPort(), new RecordingServerLog());
        using var started = first;
        Assert.NotNull(first);
        Assert.Equal(port, first!.Port);

        var second = EmbeddedService.StartIfNoneAnswers(port, new RecordingServerLog());
        Assert.Null(second);
        Assert.True(EmbeddedService.Answers(port));
    }

    [Fact]
    public void A_port_where_nothing_listens_does_not_answer()
    {
        Assert.False(EmbeddedService.Answers(FreeUdpPort(), 100));
    }

    private static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
