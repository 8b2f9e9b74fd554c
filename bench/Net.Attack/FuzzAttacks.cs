/*
 * Sends malformed input to the server and judges the outcome by how much the server's log grows.
 * RandomDatagrams writes to the UDP port without any connection, while MutatedMessages sends
 * damaged encodings through AttackPeer connections, so they arrive as message payloads. Both run
 * until a count is reached or the context's time is up, then return whether the log stayed under a
 * limit, with a summary.
 */
using System.Net;
using LiteNetLib;
using Net.Protocol;

namespace Net.Attack;

/// <summary>Garbage: random datagrams at the socket, and valid messages mutated inside real connections.</summary>
internal static class FuzzAttacks
{
    /// <summary>Up to 2,000,000 random datagrams (1 to 1,400 bytes) from 64 addresses.</summary>
    public static (bool, string) RandomDatagrams(AttackContext c)
    {
        // The fixed seed gives the same byte sequence on each run, though the time limit decides
        // how much of it is sent.
        var random = new Random(20);
        var sockets = Enumerable.Range(0, 64).Select(_ => c.Own(Datagrams.Socket(AttackContext.NewAddress()))).ToList();
        var server = new IPEndPoint(IPAddress.Loopback, c.Port);
        var logBefore = c.Server.LogBytes;
        var buffer = new byte[1400];
        long sent = 0;
        while (sent < 2_000_000 && !c.TimeUp)
        {
            // The clock is checked once per 1,000 datagrams; the limit is a multiple of 1,000, so
            // it is never overshot.
            for (var i = 0; i < 1000; i++, sent++)
            {
                // One datagram in four has 1 to 1,400 bytes, the rest 1 to 16, so most are about
                // as short as a packet header.
                var length = random.Next(4) == 0 ? 1 + random.Next(1400) : 1 + random.Next(16);
                random.NextBytes(buffer.AsSpan(0, length));
                // Takes the sockets in turn: datagrams 0 and 64 both leave from socket 0.
                sockets[(int)(sent % sockets.Count)].SendTo(buffer.AsSpan(0, length), System.Net.Sockets.SocketFlags.None, server);
            }
        }
        var logged = c.Server.LogBytes - logBefore;
        return (logged < 1024 * 1024, $"{sent} datagrams, {logged} bytes logged");
    }

    /// <summary>Up to 100,000 valid messages with bytes flipped, cut, repeated or appended, sent inside real connections.</summary>
    public static (bool, string) MutatedMessages(AttackContext c)
    {
        var random = new Random(21);
        // Encoded once and reused, as Mutate works on a copy.
        var seeds = new[]
        {
            Requests.Encode(Requests.Create("mutants", new Parameters { [ParameterCode.RoomProperties] = new PropertyTable { ["a"] = new object?[] { 1, "b", new PropertyTable { ["c"] = 2.5 } } } })),
            Requests.Encode(Requests.Join("mutants")),
            Requests.Encode(Requests.Rpc(RpcTarget.AllBuffered, new object?[] { 1, 2L, "three", new byte[] { 4 } })),
            Requests.Encode(new OperationRequest(OperationCode.SetProperties, new Parameters { [ParameterCode.Properties] = new PropertyTable { ["k"] = "v" } })),
            Requests.Encode(new OperationRequest(OperationCode.FindFriends, new Parameters { [ParameterCode.Friends] = new object?[] { "a", "b" } })),
            Requests.Encode(new OperationRequest(OperationCode.Instantiate, new Parameters { [ParameterCode.ViewId] = 1001, [ParameterCode.TemplateName] = "Car", [ParameterCode.Position] = System.Numerics.Vector3.One, [ParameterCode.Rotation] = System.Numerics.Quaternion.Identity })),
            Requests.State(1, 40),
        };
        var peers = new AttackPeer?[16];
        long sent = 0, reconnects = 0;
        var logBefore = c.Server.LogBytes;
        while (sent < 100_000 && !c.TimeUp)
        {
            for (var p = 0; p < peers.Length; p++)
            {
                // Matches an empty slot as well as a disconnected peer, so the first 16
                // connections also count in reconnects. Each replacement comes from a new address.
                if (peers[p] is not { Disconnected: false } peer)
                {
                    peers[p]?.Dispose();
                    peers[p] = peer = new AttackPeer(c.Port, AttackContext.NewAddress(), AttackContext.Handshake());
                    reconnects++;
                }
                // A peer still connecting is passed over until the next round, so it does not hold
                // up the others.
                if (!peer.Connected) continue;
                for (var i = 0; i < 20; i++, sent++)
                    peer.SendBytes(Mutate(seeds[random.Next(seeds.Length)], random), random.Next(3) == 0 ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);
            }
            // Gives pending connections time to finish; without it the loop would spin while no
            // peer is connected.
            Thread.Sleep(2);
        }
        foreach (var peer in peers) peer?.Dispose();
        var logged = c.Server.LogBytes - logBefore;
        return (logged < 4 * 1024 * 1024, $"{sent} mutated messages over {reconnects} connections, {logged} bytes logged");
    }

    /// <summary>
    /// Applies one to four edits, each to the result of the one before. A seed that is not empty
    /// never becomes empty, since both removing cases leave at least one byte.
    /// </summary>
    private static byte[] Mutate(byte[] seed, Random random)
    {
        var bytes = seed.ToList();
        var edits = 1 + random.Next(4);
        for (var e = 0; e < edits; e++)
        {
            // A case whose guard fails goes to default instead of being skipped: drawing 1 with a
            // single byte left doubles that byte.
            switch (random.Next(5))
            {
                case 0 when bytes.Count > 0: bytes[random.Next(bytes.Count)] = (byte)random.Next(256); break;
                case 1 when bytes.Count > 1: bytes.RemoveRange(random.Next(bytes.Count), 1); break;
                case 2: bytes.Insert(random.Next(bytes.Count + 1), (byte)random.Next(256)); break;
                case 3 when bytes.Count > 2:
                    // With 10 bytes the cut falls at 1 to 9, so at least one byte stays and at
                    // least one goes.
                    var cut = 1 + random.Next(bytes.Count - 1);
                    bytes.RemoveRange(cut, bytes.Count - cut);
                    break;
                // Repeats the start of the message at its end, 64 bytes at most: 10 bytes become
                // 20, and 100 become 164.
                default: bytes.AddRange(bytes.Take(Math.Min(bytes.Count, 64))); break;
            }
        }
        return bytes.ToArray();
    }
}
