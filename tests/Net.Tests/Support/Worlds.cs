/*
 * Advances the given worlds in turn on the calling thread, one frame each per pass, for as long as
 * a condition or a duration asks.
 */
using System.Diagnostics;

namespace Net.Tests.Support;

/// <summary>Steps several worlds frame by frame, in real time, until a condition holds.</summary>
internal static class Worlds
{
    public static void RunUntil(Func<bool> condition, params NetworkedWorld[] worlds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 8) Assert.Fail("The worlds did not reach the expected state in time.");
            Step(worlds);
        }
    }

    public static void RunFor(double seconds, params NetworkedWorld[] worlds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) Step(worlds);
    }

    private static void Step(NetworkedWorld[] worlds)
    {
        foreach (var w in worlds) w.Host.RunFrames(1);
        // The pause gives the server's and transport's threads time to work between frames.
        Thread.Sleep(2);
    }
}
