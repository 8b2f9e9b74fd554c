/*
 * Checks when a process drops out of the alive set, passing times in as numbers so that nothing
 * has to wait.
 */
using System.Diagnostics;
using Server.Cluster;

namespace Server.Tests.Cluster;

public class ProcessLeasesTests
{
    /// <summary>
    /// Times are in Stopwatch ticks, so 2.9 s becomes 2.9 times this.
    /// </summary>
    private static readonly long Second = Stopwatch.Frequency;

    /// <summary>
    /// Only the process and sequence vary; repeating a sequence number stands for a renewal that
    /// did not happen.
    /// </summary>
    private static ProcessRooms Renewal(string process, long sequence) => new(process, "127.0.0.1:1", 0, 0, [], sequence);

    [Theory]
    // Renewed at 0 s; the directory then answers again without it (re-created empty) or with the same sequence (missed renewals).
    [InlineData(false, 2.9, true)]
    [InlineData(true, 2.9, true)]
    [InlineData(false, 3.1, false)]
    [InlineData(true, 3.1, false)]
    public void A_process_stays_until_its_renewals_stop_for_the_lease_whatever_the_directory_answers(bool answerStillListsIt, double secondsLater, bool alive)
    {
        var leases = new ProcessLeases(TimeSpan.FromSeconds(3));
        leases.Update([Renewal("a", 1), Renewal("b", 1)], 0);
        var later = (long)(secondsLater * Second);
        leases.Update(answerStillListsIt ? [Renewal("a", 1), Renewal("b", 2)] : [Renewal("b", 2)], later);
        // Process a last renewed at 0, so a 3 s lease still holds at 2.9 s and has run out at 3.1
        // s. Process b arrived with a new sequence at this very moment and stays in every case.
        leases.Expire(later);
        Assert.Equal(alive, leases.Alive.Any(p => p.ProcessId == "a"));
        Assert.Contains(leases.Alive, p => p.ProcessId == "b");
    }
}
