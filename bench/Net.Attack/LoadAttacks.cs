using LiteNetLib;
using Net.Protocol;

namespace Net.Attack;

/// <summary>Legal traffic in bulk: what well-formed messages within the rate limits can make the server keep or do.</summary>
internal static class LoadAttacks
{
    private const long Gigabyte = 1L << 30;

    /// <summary>Room members that fill the buffered-call cache with the largest calls they may send.</summary>
    public static (bool, string) CacheFlood(AttackContext c)
    {
        var peers = Members(c, "cache flood", 6);
        var chunk = new string('c', 12 * 1024);
        var request = Requests.Encode(Requests.Rpc(RpcTarget.AllBuffered, chunk));
        long sent = 0;
        while (!c.TimeUp)
        {
            foreach (var peer in peers) { peer.SendBytes(request, DeliveryMethod.ReliableOrdered); sent++; }
            Thread.Sleep(5);
        }
        return (c.Server.Resident() < Gigabyte, $"{sent} buffered calls of 12 KB sent");
    }

    /// <summary>Well-behaved clients that join the lobby over and over while it lists 200 rooms.</summary>
    public static (bool, string) LobbyRepeat(AttackContext c)
    {
        var props = new PropertyTable();
        for (var k = 0; k < 40; k++) props[$"k{k}"] = new string('v', 60);
        var listed = props.Keys.Cast<object?>().ToArray();
        var hosts = 0;
        for (var i = 0; i < 200; i++)
        {
            if (c.Peer(manual: false) is not { } host) continue;
            host.Send(Requests.Create($"listed {i}", new Parameters { [ParameterCode.RoomProperties] = props, [ParameterCode.LobbyListedKeys] = listed }));
            hosts++;
        }
        var joiners = Enumerable.Range(0, 4).Select(_ => c.Peer()).OfType<AttackPeer>().ToList();
        var join = Requests.Encode(Requests.JoinLobby());
        c.SetupDone();
        long sent = 0;
        while (!c.TimeUp)
        {
            foreach (var peer in joiners) { peer.SendBytes(join, DeliveryMethod.ReliableOrdered); sent++; }
            Thread.Sleep(8);
        }
        return (c.Server.Resident() < Gigabyte, $"{hosts} listed rooms, {sent} lobby joins");
    }

    /// <summary>A room member that stops acknowledging while the others keep talking to it.</summary>
    public static (bool, string) SlowConsumer(AttackContext c)
    {
        var dropsBefore = c.Server.LinesContaining("to be sent to it");
        var talkers = Members(c, "slow", 4);
        var dead = c.Peer(manual: true);
        dead?.Send(Requests.Join("slow"));
        for (var i = 0; i < 200; i++) { dead?.Pump(); Thread.Sleep(2); }
        // From here on the dead member never runs its transport again.
        var chunk = Requests.Encode(Requests.Rpc(RpcTarget.Others, new string('s', 12 * 1024)));
        while (!c.TimeUp && c.Server.LinesContaining("to be sent to it") == dropsBefore)
        {
            foreach (var peer in talkers) peer.SendBytes(chunk, DeliveryMethod.ReliableOrdered);
            Thread.Sleep(8);
        }
        var dropped = c.Server.LinesContaining("to be sent to it") > dropsBefore;
        return (dead is not null && dropped, dropped ? $"dropped after {c.Elapsed:F1} s" : "the dead member was never dropped");
    }

    /// <summary>Room members sending the largest states as fast as their sockets go.</summary>
    public static (bool, string) StateFlood(AttackContext c)
    {
        var peers = Members(c, "states", 8);
        var state = Requests.State(1, StateMessage.MaxPayloadBytes);
        long sent = 0;
        while (!c.TimeUp)
        {
            for (var burst = 0; burst < 50; burst++)
                foreach (var peer in peers) { peer.SendBytes(state, DeliveryMethod.Unreliable); sent++; }
            Thread.Sleep(1);
        }
        return (c.Server.Resident() < Gigabyte, $"{sent} states of {StateMessage.MaxPayloadBytes} bytes");
    }

    /// <summary>Look-ups whose cost used to grow with the population: friends among 300 players, properties against 64 listed keys.</summary>
    public static (bool, string) CostlyLookups(AttackContext c)
    {
        var population = Enumerable.Range(0, 300).Select(i => c.Own(new AttackPeer(c.Port, AttackContext.NewAddress(), AttackContext.Handshake($"player {i}")))).ToList();
        foreach (var p in population) p.WaitConnected();
        var attacker = c.Peer() ?? throw new InvalidOperationException("The attacker was not let in.");
        var listed = Enumerable.Range(0, 64).Select(i => (object?)$"listed key {i}").ToArray();
        attacker.Send(Requests.Create("lookups", new Parameters { [ParameterCode.LobbyListedKeys] = listed }));
        var names = Enumerable.Range(0, 200).Select(i => (object?)$"somebody who is not here {i:D6}").ToArray();
        var friends = Requests.Encode(new OperationRequest(OperationCode.FindFriends, new Parameters { [ParameterCode.Friends] = names }));
        var changes = new PropertyTable();
        for (var i = 0; i < 64; i++) changes[$"key {i}"] = i;
        var props = Requests.Encode(new OperationRequest(OperationCode.SetProperties, new Parameters { [ParameterCode.TargetActor] = 0, [ParameterCode.Properties] = changes }));
        c.SetupDone();
        long sent = 0;
        while (!c.TimeUp)
        {
            // Within the limit of 120 a second: nothing here is refused, each costs what it can.
            attacker.SendBytes(sent % 2 == 0 ? friends : props, DeliveryMethod.ReliableOrdered);
            sent++;
            Thread.Sleep(9);
        }
        return (true, $"{population.Count(p => p.Connected)} players online, {sent} look-ups");
    }

    /// <summary>One address that floods from eight connections at once, is cut off, reconnects and floods again.</summary>
    public static (bool, string) ReconnectFlood(AttackContext c)
    {
        var address = AttackContext.NewAddress();
        var ping = Requests.Encode(Requests.Ping());
        long ok = 0, sent = 0, connections = 0;
        while (!c.TimeUp)
        {
            var peers = Enumerable.Range(0, 8).Select(_ => c.Peer(address)).OfType<AttackPeer>().ToList();
            connections += peers.Count;
            // Each connection stays within its own 120 a second: only the address's budget holds them back.
            foreach (var peer in peers)
                for (var i = 0; i < 120; i++) { peer.SendBytes(ping, DeliveryMethod.ReliableOrdered); sent++; }
            var until = c.Elapsed + 1;
            while (c.Elapsed < until) Thread.Sleep(5);
            foreach (var peer in peers)
            {
                ok += Interlocked.Read(ref peer.OkResponses);
                peer.Dispose();
            }
        }
        // The address may use 600 a second (and a burst of as many), however often it reconnects.
        var allowed = 600 * (c.Elapsed + 1) * 1.2;
        return (ok <= allowed, $"{connections} connections, {ok} of {sent} operations served (address budget {allowed:F0})");
    }

    /// <summary>Room creations refused for their player properties or nickname, over and over.</summary>
    public static (bool, string) BadCreates(AttackContext c)
    {
        var roomsBefore = c.Server.Status().Rooms;
        var bad = new[]
        {
            new Parameters { [ParameterCode.PlayerProperties] = new PropertyTable { ["big"] = new string('p', 5000) } },
            new Parameters { [ParameterCode.Nickname] = new string('n', 500) },
        };
        long attempts = 0;
        while (!c.TimeUp && attempts < 5000)
        {
            if (c.Peer() is not { } peer) continue;
            for (var i = 0; i < 100 && attempts < 5000; i++, attempts++)
                peer.Send(Requests.Create($"never {attempts}", bad[i < 99 ? 0 : 1]));
            var until = c.Elapsed + 2;
            while (c.Elapsed < until && !peer.Disconnected) Thread.Sleep(5);
            peer.Dispose();
        }
        var roomsAfter = c.Server.Status().Rooms;
        return (roomsAfter <= roomsBefore, $"{attempts} refused creations, rooms {roomsBefore} before and {roomsAfter} after");
    }

    private static List<AttackPeer> Members(AttackContext c, string room, int count)
    {
        var peers = Enumerable.Range(0, count).Select(_ => c.Peer()).OfType<AttackPeer>().ToList();
        peers[0].Send(Requests.Create(room));
        Thread.Sleep(100);
        foreach (var peer in peers.Skip(1)) peer.Send(Requests.Join(room));
        Thread.Sleep(100);
        c.SetupDone();
        return peers;
    }
}
