using System.Diagnostics;
using Engine;
using Game;
using Nerka;
using Net.Protocol;

namespace Game.Desktop;

/// <summary>
/// Games with no window, paced to the clock: each frame waits for its moment, so headless bots drive in real
/// time like the players they share a room with. Runs until the frame count is reached (0: until Ctrl+C).
/// </summary>
internal static class BotRun
{
    private const double FrameSeconds = 1.0 / 60;

    /// <summary>A bot's game: the game installed in a world of its own (its settings thrown away), started in the online menu.</summary>
    public static World CreateBotWorld(ServiceEndpoint service, string room, int number, string map)
    {
        var world = new World(new WorldOptions { Paths = AppPaths.Temporary(), LogToFile = false });
        GameBootstrap.Install(world);
        OnlineServiceAddress.Use(world, service.Host, service.Port);
        RoomBot.Start(world, room, number, map);
        return world;
    }

    /// <summary>Steps <paramref name="worlds"/> together at 60 frames a second of real time; the caller disposes them.</summary>
    public static void Run(IReadOnlyList<World> worlds, int frames)
    {
        using var stop = new CancellationTokenSource();
        // Ctrl+C, or a service manager's stop: the loop ends and the games leave their rooms on the way out.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, signal =>
        {
            signal.Cancel = true;
            stop.Cancel();
        });
        var hosts = worlds.Select(w => new HeadlessHost(w, (float)FrameSeconds)).ToList();
        var clock = Stopwatch.StartNew();
        long frame = 0, start = 0;
        while (!stop.IsCancellationRequested && (frames == 0 || frame < frames))
        {
            foreach (var host in hosts) host.RunFrames(1);
            frame++;
            double ahead = (frame - start) * FrameSeconds - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            else if (ahead < -0.25)
            {
                // Far behind (a stall): carry on from now rather than racing to catch up.
                start = frame;
                clock.Restart();
            }
        }
    }
}
