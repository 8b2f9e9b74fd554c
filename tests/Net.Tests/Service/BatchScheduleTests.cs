using Net.Server;

namespace Net.Tests.Service;

/// <summary>Rooms take turns over slices of the batch interval; however late the batch thread wakes, each room sends once an interval.</summary>
public class BatchScheduleTests
{
    private const long Interval = 800;

    [Theory]
    // Woken on time: one slice a turn, in order, a slice apart.
    [InlineData(new long[] { 0, 200, 400, 600, 800 }, new[] { "0+1", "1+1", "2+1", "3+1", "0+1" })]
    // Woken two and a half slices late: the three slices due go together, then the schedule goes on as before.
    [InlineData(new long[] { 0, 700, 800 }, new[] { "0+1", "1+3", "0+1" })]
    // Woken early (a sleep cut short): the next slice goes, a little early, and no slice twice.
    [InlineData(new long[] { 0, 150, 390 }, new[] { "0+1", "1+1", "2+1" })]
    // Far behind: every slice once, then afresh from the wake.
    [InlineData(new long[] { 0, 5000, 5150, 5200 }, new[] { "0+1", "1+4", "1+1", "2+1" })]
    public void Each_wake_takes_the_slices_that_have_come_due(long[] wakes, string[] turns)
    {
        var schedule = new BatchSchedule(Interval, slices: 4, start: 0);
        var taken = wakes.Select(now => schedule.Take(now)).Select(t => $"{t.First}+{t.Count}");
        Assert.Equal(turns, taken);
    }

    [Fact]
    public void Over_any_wakes_every_slice_sends_once_an_interval_on_average()
    {
        var schedule = new BatchSchedule(Interval, slices: 4, start: 0);
        var sent = new int[4];
        var random = new Random(7);
        var now = 0L;
        while (now < 100 * Interval)
        {
            var turn = schedule.Take(now);
            for (var s = 0; s < 4; s++) if (turn.Includes(s)) sent[s]++;
            // Wakes anywhere from a little early to more than a slice late.
            now = Math.Max(now, schedule.NextDue + random.Next(-100, 500));
        }
        Assert.All(sent, n => Assert.InRange(n, 99, 101));
    }
}
