/*
 * Drives a FoldedStream with tick values passed in by hand, so resending is tested without any
 * real waiting. FirstDue gives the index of the first message to send, or -1 when nothing is due;
 * Sent records a sending, and Acknowledge removes what the player has taken.
 */
using Net.Server;

namespace Net.Tests.Service;

/// <summary>When the server sends a player's folded messages again, on its own clock given here.</summary>
public class FoldedStreamTests
{
    [Fact]
    public void After_a_time_out_the_oldest_go_again_alone_and_the_rest_after_their_acknowledgement_with_the_wait_doubling_meanwhile()
    {
        var stream = new FoldedStream();
        foreach (var _ in Enumerable.Range(0, 3)) stream.Add(new byte[10]);
        var now = 1_000_000L;
        Assert.Equal(0, stream.FirstDue(now));
        stream.Sent(0, 3, now);
        // At exactly the wait nothing is due yet, which is why the clock below moves one tick
        // further.
        Assert.Equal(-1, stream.FirstDue(now + stream.ResendAfterTicks));

        var wait = stream.ResendAfterTicks;
        now += wait + 1;
        Assert.Equal(0, stream.FirstDue(now));
        stream.Sent(0, 1, now);
        Assert.Equal(-1, stream.FirstDue(now));
        Assert.Equal(2 * wait, stream.ResendAfterTicks);

        // No answer again: the oldest once more, after twice the wait.
        Assert.Equal(-1, stream.FirstDue(now + 2 * wait));
        now += 2 * wait + 1;
        Assert.Equal(0, stream.FirstDue(now));
        stream.Sent(0, 1, now);

        stream.Acknowledge(1, now + 10);
        Assert.Equal(1UL, stream.Acked);
        Assert.True(stream.ResendAfterTicks <= wait);
        // The acknowledgement moves message 2 to index 0 and makes it due at once, with no further
        // wait.
        Assert.Equal(0, stream.FirstDue(now + 10));
        // Two messages of 10 bytes remain.
        Assert.Equal((2UL, 20L), (stream[0].Sequence, stream.PendingBytes));
    }

    [Theory]
    [InlineData(0UL)] // nothing new
    [InlineData(4UL)] // more than was ever sent
    public void An_acknowledgement_that_takes_nothing_new_changes_nothing(ulong taken)
    {
        var stream = new FoldedStream();
        foreach (var _ in Enumerable.Range(0, 3)) stream.Add(new byte[10]);
        stream.Sent(0, 3, 0);
        // The three messages sent have sequences 1 to 3, so 4 lies beyond them.
        stream.Acknowledge(taken, 100);
        Assert.Equal((0UL, 3, 30L), (stream.Acked, stream.Count, stream.PendingBytes));
    }
}
