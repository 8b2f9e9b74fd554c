/*
 * Checks how the server hands out connection slots to senders on different loopback addresses.
 * Each forged exchange starts from the bytes of one real connection request, taken with
 * ConnectRequests.Capture and replayed by a ForgedSender under an address of its own. The first
 * answer to such a request carries a cookie, and the sender has to repeat the request with that
 * cookie from the same address to be admitted, so a test must receive before it can send the
 * second request. Honest clients from TestService run beside the forged ones to show that slots
 * are still there for them.
 */
using Net.Protocol;
using Net.Server;
using Net.Tests.Support;
using Testing.Online;

namespace Net.Tests.Service;

/// <summary>Who gets a connection slot, and what an address that has not proved itself is sent.</summary>
public class AdmissionTests
{
    /// <summary>
    /// The handshake the service accepts; a test that needs a refusal changes one field of it.
    /// </summary>
    private static readonly Handshake Good = new("citydrift", "1.0", "eu", "Mallory");

    /// <summary>One socket, and several, over which the kernel spreads the senders: admission is the server's, not a socket's.</summary>
    public static TheoryData<int> SocketCounts() => new() { 1, 4 };

    [Fact]
    public void A_request_without_a_cookie_takes_no_slot_and_draws_one_reply_smaller_than_itself()
    {
        using var service = new TestService();
        var request = ConnectRequests.Capture(service.Server.Port, Good);
        using var forged = new ForgedSender(service.Server.Port, "127.0.0.2");
        forged.Send(request);
        var reply = forged.Receive();
        Assert.NotNull(ConnectRequests.CookieIn(reply));
        Assert.True(reply.Length < request.Length, $"{reply.Length} bytes answered {request.Length}");

        // The honest client's round trips cover the server's ticks on which a refusal used to be sent again.
        var (client, _) = service.Connected();
        var answers = 0;
        // Each ping waits for its own answer, so the loop makes 20 full round trips one after
        // another and not a single burst.
        client.PingAnswered += () => answers++;
        for (var i = 1; i <= 20; i++)
        {
            client.Ping();
            service.RunUntil(() => answers >= i);
        }
        // The one reply was already taken by Receive above, so anything waiting here would be a
        // second answer to a single request.
        Assert.Empty(forged.Waiting());
        Assert.Equal(1, service.ConnectedPlayers);
    }

    [Theory]
    [MemberData(nameof(SocketCounts))]
    public void Thousands_of_forged_requests_leave_the_slots_to_real_players(int receiveSockets)
    {
        using var service = new TestService(maxConnections: 5, configure: s => s with { ReceiveSockets = receiveSockets });
        var request = ConnectRequests.Capture(service.Server.Port, Good);
        var senders = Enumerable.Range(0, 50).Select(i => new ForgedSender(service.Server.Port, $"127.0.{1 + i / 20}.{2 + i % 20}")).ToList();
        foreach (var sender in senders) service.Track(sender);
        for (var round = 0; round < 40; round++)
            foreach (var sender in senders) sender.Send(request);
        // ToList makes the five connections happen here, once; a lazy query would connect again at
        // each enumeration below.
        var players = Enumerable.Range(0, 5).Select(_ => service.Connected()).ToList();
        Assert.All(players, p => Assert.True(p.Client.IsConnectedAndReady));
        Assert.Equal(5, service.ConnectedPlayers);
    }

    [Theory]
    [MemberData(nameof(SocketCounts))]
    public void A_cookie_from_another_address_does_not_admit(int receiveSockets)
    {
        using var service = new TestService(configure: s => s with { ReceiveSockets = receiveSockets });
        var request = ConnectRequests.Capture(service.Server.Port, Good);
        using var owner = new ForgedSender(service.Server.Port, "127.0.0.2");
        using var thief = new ForgedSender(service.Server.Port, "127.0.0.3");
        owner.Send(request);
        var cookie = ConnectRequests.CookieIn(owner.Receive())!;
        thief.Send(ConnectRequests.WithCookie(request, cookie));
        // The thief is answered as a newcomer, with a cookie of its own. The owner never sends its
        // cookie back, so no slot at all may be taken.
        Assert.NotNull(ConnectRequests.CookieIn(thief.Receive()));
        Assert.Equal(0, service.ConnectedPlayers);
    }

    [Fact]
    public void An_admitted_connection_that_never_answers_gives_its_slot_back_soon()
    {
        // The peer timeout is 200 times the half-open one, so a slot that comes back quickly was
        // freed by the 300 ms rule and not by the ordinary timeout.
        using var service = new TestService(peerTimeoutMs: 60_000, configure: s => s with { HalfOpenTimeoutMs = 300 });
        var request = ConnectRequests.Capture(service.Server.Port, Good);
        using var silent = new ForgedSender(service.Server.Port, "127.0.0.2");
        silent.Send(request);
        silent.Send(ConnectRequests.WithCookie(request, ConnectRequests.CookieIn(silent.Receive())!));
        // The wait for 1 has to come first: the count starts at 0, and the next wait alone would
        // pass before the peer was ever admitted.
        service.RunUntil(() => service.ConnectedPlayers == 1);
        service.RunUntil(() => service.ConnectedPlayers == 0);
        Assert.Contains(service.Log.Warnings, w => w.Contains("no answer within 300 ms"));
    }

    [Theory]
    [MemberData(nameof(SocketCounts))]
    public void Each_address_gets_its_share_of_the_slots(int receiveSockets)
    {
        using var service = new TestService(new ServerLimits { MaxConnectionsPerAddress = 2 }, configure: s => s with { ReceiveSockets = receiveSockets });
        service.Connected();
        service.Connected();
        var (third, seen) = service.NewClient();
        third.ConnectUsingSettings();
        service.RunUntil(() => seen.Cause is not null);
        // An address over its share gets the same cause as a client of a full server.
        Assert.Equal(DisconnectCause.MaxCcuReached, seen.Cause);

        // A peer from a second address still gets in, which shows the refusal was about the
        // address: 2 from the first and 1 from this one make 3.
        using var other = new RawPeer(service, Good, bind: "127.0.0.2");
        service.RunUntil(() => other.Connected);
        Assert.Equal(3, service.ConnectedPlayers);
    }

    /// <summary>
    /// Ways to spoil a captured request. The cut keeps three bytes counted from the start of the
    /// magic, so with the magic at index 40 it keeps bytes 0 to 42. The protocol case changes the
    /// byte four past that start, in a clone, because the test sends the intact request afterwards.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenRequests() => new()
    {
        { "empty", ConnectRequests.WithoutHandshake },
        { "cut short", r => r[..(r.AsSpan().IndexOf(Handshake.Magic) + 3)] },
        { "other protocol", r => { var c = (byte[])r.Clone(); c[r.AsSpan().IndexOf(Handshake.Magic) + 4] = 1; return c; } },
    };

    [Theory]
    [MemberData(nameof(BrokenRequests))]
    public void A_broken_connection_request_is_ignored_and_its_sender_can_still_connect(string kind, Func<byte[], byte[]> breakIt)
    {
        using var service = new TestService();
        var request = ConnectRequests.Capture(service.Server.Port, Good);
        using var sender = new ForgedSender(service.Server.Port, "127.0.0.2");
        sender.Send(breakIt(request));
        sender.Send(request);
        // An answer to the broken request would be read here first and, having no cookie, would
        // fail the check below.
        var reply = sender.Receive();
        Assert.True(ConnectRequests.CookieIn(reply) is not null, $"after an {kind} request the next one was not answered with a cookie");
        Assert.DoesNotContain(service.Log.Warnings, w => w.Contains("failed"));
    }

    [Fact]
    public void Reliable_datagrams_from_a_refused_address_are_dropped_quietly()
    {
        using var service = new TestService();
        // The wrong version still draws a cookie, and the refusal comes only once the cookie has
        // been returned.
        var stale = ConnectRequests.Capture(service.Server.Port, Good with { AppVersion = "0.9" });
        using var sender = new ForgedSender(service.Server.Port, "127.0.0.2");
        sender.Send(stale);
        sender.Send(ConnectRequests.WithCookie(stale, ConnectRequests.CookieIn(sender.Receive())!));
        var refusal = sender.Receive();
        Assert.Null(ConnectRequests.CookieIn(refusal));
        service.RunUntil(() => service.Log.Warnings.Any(w => w.Contains("refused (InvalidAuthentication)")));

        // Every kind of transport packet, 4 bytes each, as the refused address kept sending.
        for (var kind = 0; kind < 64; kind++) sender.Send([(byte)kind, 0, 0, 0]);
        // Connecting an honest client keeps the server working through its input before the log is
        // examined.
        var (client, _) = service.Connected();
        Assert.True(client.IsConnectedAndReady);
        // A .NET stack trace line begins with the spaced "at", so this also catches an exception
        // logged under other words.
        Assert.DoesNotContain(service.Log.Warnings, w => w.Contains("failed") || w.Contains("   at "));
        // The refusal belonged to the old version, not to the address, which can connect with the
        // right handshake.
        using var again = new RawPeer(service, Good, bind: "127.0.0.2");
        service.RunUntil(() => again.Connected);
    }
}
