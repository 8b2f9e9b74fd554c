using Net.Server;

namespace Net.Tests.Hosting;

/// <summary>The built-in service's own process ends a while after its last player left, or after a start nobody used.</summary>
public sealed class IdleShutdownTests
{
    /// <summary>Player counts seen once a second from the start; the second at which the service ends (null: it stays).</summary>
    [Theory]
    [InlineData(new[] { 0 }, 60)]                       // nobody ever came: a minute after the start
    [InlineData(new[] { 0, 1, 1, 0 }, 33)]             // the only player left at 3 s: 30 s later
    [InlineData(new[] { 1, 0, 2, 0, 1, 0 }, 35)]       // players came and went: 30 s after the last one left
    [InlineData(new[] { 0, 0, 0, 1 }, null)]           // somebody is still there
    public void The_service_ends_only_after_its_idle_time(int[] playersFromTheStart, int? endsAt)
    {
        var idle = new IdleShutdown(startedAt: 0);
        string? reason = null;
        int second = 0;
        // Counts after the table repeat its last entry, for two minutes of checks.
        for (; second <= 120 && reason is null; second++)
            reason = idle.Check(second, playersFromTheStart[Math.Min(second, playersFromTheStart.Length - 1)]);
        if (endsAt is null)
        {
            Assert.Null(reason);
            return;
        }
        Assert.Equal(endsAt, second - 1);
        Assert.Contains(playersFromTheStart.Any(p => p > 0) ? "since the last one left" : "since the start", reason);
    }
}
