using System.Text.RegularExpressions;
using Net.Client;
using Net.Protocol;

namespace Net.Tests.Service;

/// <summary>How a client merges what comes on the connection with what comes folded, back into the server's one order.</summary>
public partial class OrderedDeliveryTests
{
    /// <summary>
    /// Arrivals, one datagram each: "c2x" is message x on the connection after 2 folded ones;
    /// "f1r0a" is folded message a, number 1, after 0 on the connection.
    /// </summary>
    [Theory]
    [InlineData("f1r0a f2r0b c2x", "abx", false, "")] // in order already
    [InlineData("c1x f1r0a", "ax", false, "")] // a reply waits for the folded call sent before it
    [InlineData("f1r1a c0x", "xa", false, "")] // a room's event waits for the join reply before it
    [InlineData("f2r0b f1r0a f2r0b", "ab", false, "1")] // past a gap: dropped, taken when it comes again, and the gap closed acknowledged at once
    [InlineData("f1r0a f1r0a c1x", "ax", true, "1")] // a repeat is dropped, says the acknowledgement was lost, and is acknowledged at once
    [InlineData("f1r0a c1x f2r1b c1y f3r2c", "axbyc", false, "")] // both ways in turn
    public void Messages_are_taken_in_the_servers_order_once_each(string arrivals, string expected, bool repeat, string acksAtOnce)
    {
        var taken = new List<string>();
        var order = new OrderedDelivery(m => taken.Add((string)m));
        var atOnce = new List<ulong>();
        foreach (var token in arrivals.Split(' '))
        {
            if (Connection().Match(token) is { Success: true } c)
                order.FromConnection(c.Groups[2].Value, ulong.Parse(c.Groups[1].Value));
            else if (Folded().Match(token) is { Success: true } f)
            {
                var message = new FoldedMessage(ulong.Parse(f.Groups[1].Value), ulong.Parse(f.Groups[2].Value), f.Groups[3].Value[0], 1);
                if (order.FromFolded(new FoldedDatagram([message], 0, 0), m => ((char)m.Offset).ToString()) is { } ack) atOnce.Add(ack);
            }
            else throw new ArgumentException(token);
        }
        Assert.Equal(expected, string.Concat(taken));
        Assert.Equal((ulong)arrivals.Split(' ').Where(t => t[0] == 'f').Distinct().Count(), order.Taken);
        Assert.Equal(repeat, order.TakeRepeatSeen());
        Assert.Equal(acksAtOnce, string.Join(' ', atOnce));
    }

    [GeneratedRegex(@"^c(\d+)(\w)$")]
    private static partial Regex Connection();

    [GeneratedRegex(@"^f(\d+)r(\d+)(\w)$")]
    private static partial Regex Folded();
}
