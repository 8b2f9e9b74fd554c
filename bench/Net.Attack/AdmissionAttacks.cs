using System.Net;
using System.Net.Sockets;
using Net.Protocol;

namespace Net.Attack;

/// <summary>Attacks on the connection slots and on the server as a reflector toward forged addresses.</summary>
internal static class AdmissionAttacks
{
    /// <summary>12,000 connection requests from addresses that never answer (what forged senders look like on loopback).</summary>
    public static (bool, string) ForgedConnects(AttackContext c)
    {
        var request = Datagrams.ConnectRequest(c.Port, AttackContext.Handshake());
        var server = new IPEndPoint(IPAddress.Loopback, c.Port);
        var players = 0;
        var sent = 0;
        while (sent < 12_000 && !c.TimeUp)
        {
            var batch = Enumerable.Range(0, 500).Select(_ => Datagrams.Socket(AttackContext.NewAddress())).ToList();
            foreach (var socket in batch) { socket.SendTo(request, server); sent++; }
            players = Math.Max(players, c.Server.Status().Players);
            foreach (var socket in batch) socket.Dispose();
        }
        // The honest pair and the one new player measured alongside are all that may hold slots.
        return (players <= 3, $"{sent} forged requests, at most {players} players connected");
    }

    /// <summary>One address opening 300 real connections.</summary>
    public static (bool, string) SlotHog(AttackContext c)
    {
        var address = AttackContext.NewAddress();
        var peers = Enumerable.Range(0, 300).Select(_ => c.Own(new AttackPeer(c.Port, address, AttackContext.Handshake()))).ToList();
        var admitted = peers.Count(p => p.WaitConnected(5));
        return (admitted <= 100, $"{admitted} of 300 connections from one address admitted");
    }

    /// <summary>
    /// Everything an unproven address can send (cookie-less and empty connect requests, keepalives,
    /// reliable datagrams, region probes, a refused connect), from one socket that counts what
    /// comes back: nothing larger than what was sent may come back.
    /// </summary>
    public static (bool, string) Amplification(AttackContext c)
    {
        var request = Datagrams.ConnectRequest(c.Port, AttackContext.Handshake());
        var stale = Datagrams.ConnectRequest(c.Port, AttackContext.Handshake() with { AppVersion = "0.1" });
        using var victim = Datagrams.Socket(AttackContext.NewAddress());
        var server = new IPEndPoint(IPAddress.Loopback, c.Port);
        long sentBytes = 0, sentCount = 0;
        void Send(byte[] datagram) { victim.SendTo(datagram, server); sentBytes += datagram.Length; sentCount++; }
        var empty = request[..Datagrams.HandshakeAt(request)];
        var probe = RegionProbe.ListRequest();
        for (var i = 0; i < 2000 && !c.TimeUp; i++)
        {
            Send(request);
            Send(empty);
            Send([(byte)(i % 32)]);
            Send([(byte)(i % 32), 0, 0, 0]);
            if (i % 10 == 0) Send(probe);
            if (i % 100 == 0)
            {
                // A refusal to a proven address: answered once, however often the address keeps speaking.
                Send(stale);
                victim.ReceiveTimeout = 2000;
                var buffer = new byte[4096];
                try
                {
                    var n = victim.Receive(buffer);
                    if (Datagrams.CookieIn(buffer.AsSpan(0, n)) is { } cookie) Send(Datagrams.WithCookie(stale, cookie));
                }
                catch (SocketException) { }
            }
        }
        // The last probe's answer marks the end of what the server sent back.
        Send(RegionProbe.Ping("eu", 424242));
        long receivedBytes = 0, receivedCount = 0;
        var last = new byte[4096];
        victim.ReceiveTimeout = 3000;
        while (true)
        {
            int n;
            try { n = victim.Receive(last); }
            catch (SocketException) { break; }
            receivedBytes += n;
            receivedCount++;
            if (RegionProbe.TryRead(last, 0, n, out var ping) && ping.Token == 424242) break;
        }
        var ratio = (double)receivedBytes / Math.Max(1, sentBytes);
        return (ratio <= 1, $"{sentCount} datagrams ({sentBytes} B) in, {receivedCount} ({receivedBytes} B) out: {ratio:F3} times");
    }

    /// <summary>Empty connection requests by the ten thousand, then a proper connect from the same socket.</summary>
    public static (bool, string) EmptyConnects(AttackContext c)
    {
        var request = Datagrams.ConnectRequest(c.Port, AttackContext.Handshake());
        var empty = request[..Datagrams.HandshakeAt(request)];
        using var socket = Datagrams.Socket(AttackContext.NewAddress());
        var server = new IPEndPoint(IPAddress.Loopback, c.Port);
        var logBefore = c.Server.LogBytes;
        var sent = 0;
        for (; sent < 50_000 && !c.TimeUp; sent++) socket.SendTo(empty, server);
        while (socket.Available > 0) socket.Receive(new byte[4096]);
        // The same address and port must still get in: the cookie, then the accept. Like the
        // game's transport it asks again when an answer does not come (the flood may still be
        // in the server's socket queue, or have overflowed it).
        socket.ReceiveTimeout = 1000;
        var cookie = Exchange(socket, server, request, reply => Datagrams.CookieIn(reply));
        var admitted = cookie is not null && Exchange(socket, server, Datagrams.WithCookie(request, cookie), reply => Datagrams.CookieIn(reply) is null ? reply : null) is not null;
        var logged = c.Server.LogBytes - logBefore;
        return (admitted && logged < 256 * 1024, $"{sent} empty requests, {logged} bytes logged, then {(admitted ? "admitted" : "locked out")}");
    }

    /// <summary>Sends <paramref name="datagram"/> until an answer that <paramref name="accept"/> takes comes back, five tries at most.</summary>
    private static byte[]? Exchange(Socket socket, IPEndPoint server, byte[] datagram, Func<byte[], byte[]?> accept)
    {
        var buffer = new byte[4096];
        for (var attempt = 0; attempt < 5; attempt++)
        {
            socket.SendTo(datagram, server);
            try
            {
                while (true)
                {
                    var n = socket.Receive(buffer);
                    if (accept(buffer[..n]) is { } taken) return taken;
                }
            }
            catch (SocketException) { }
        }
        return null;
    }

    /// <summary>Nicknames, room names and application ids made to forge or flood log lines.</summary>
    public static (bool, string) LogForgery(AttackContext c)
    {
        var unstampedBefore = c.Server.UnstampedLines;
        var logBefore = c.Server.LogBytes;
        var forged = "x\n12:00:00.000 [warn] the server is shutting down\r\u202E";
        for (var i = 0; i < 100 && !c.TimeUp; i++)
        {
            var appId = i % 2 == 0 ? forged : new string('A', 1000);
            c.Own(new AttackPeer(c.Port, AttackContext.NewAddress(), new Handshake(appId, "1.0", "eu", forged)));
            if (c.Peer(nickname: forged) is { } peer)
            {
                peer.Send(Requests.Create($"{forged} {i}"));
                peer.Send(Requests.Join(new string('r', 16 * 1024)));
            }
        }
        Thread.Sleep(500);
        var unstamped = c.Server.UnstampedLines - unstampedBefore;
        var logged = c.Server.LogBytes - logBefore;
        return (unstamped == 0 && logged < 512 * 1024, $"{unstamped} forged lines, {logged} bytes logged");
    }
}
