/*
 * Starts two RoomBot players in separate games on one testbed and follows them from connecting to
 * drifting. The test first waits until each game's own car is steered by a WaypointControlSource,
 * then checks that both share a room and a map but not a nickname. After that it samples the
 * second bot's car tick by tick, in its own game and as the first game shows it. The samples
 * gather in locals captured by the RunUntil condition and are judged once driving ends.
 */
using System.Numerics;
using Engine;
using Game.Scenes;
using Nerka;
using Vehicles;
using Vehicles.Multiplayer;

namespace Game.Tests.Multiplayer;

/// <summary>Bots on the real server: they find each other's room, load the map, pick cars and lap it sliding.</summary>
public sealed class RoomBotTests
{
    /// <summary>
    /// Null until the game owns a networked car that has its Car, so it can be polled while the bot
    /// is still connecting.
    /// </summary>
    private static CarController? OwnCar(HeadlessHost game) =>
        game.World.FindObjectsOfType<NetworkedCar>().FirstOrDefault(c => c.IsMine)?.Car;

    /// <summary>
    /// Matches by actor number, because the two games hold separate objects for the same player.
    /// </summary>
    private static CarController? CarSeenOf(HeadlessHost game, HeadlessHost owner) =>
        game.World.FindObjectsOfType<NetworkedCar>()
            .FirstOrDefault(c => c.Owner?.ActorNumber == OnlineTestbed.Client(owner).LocalPlayer.ActorNumber)?.Car;

    [Fact]
    public void Two_bots_share_one_room_on_the_park_and_lap_it_drifting_each_seeing_the_other_drive()
    {
        using var bed = new OnlineTestbed();
        var first = bed.NewGame();
        var second = bed.NewGame();
        RoomBot.Start(first.World, "Bot test", 1, DriftParkScene.Name);
        RoomBot.Start(second.World, "Bot test", 2, DriftParkScene.Name);

        bed.RunUntil(() => OwnCar(first)?.ControlSource is WaypointControlSource && OwnCar(second)?.ControlSource is WaypointControlSource, maxTicks: 60 * 60);
        Assert.Equal(OnlineTestbed.Client(first).CurrentRoom!.Name, OnlineTestbed.Client(second).CurrentRoom!.Name);
        Assert.All(new[] { first, second }, g => Assert.Equal(DriftParkScene.Name, g.World.Scenes.ActiveSceneName));
        Assert.NotEqual(OnlineTestbed.Client(first).NickName, OnlineTestbed.Client(second).NickName);

        var own = OwnCar(second)!;
        var start = own.Transform.Position;
        float slip = 0f, travelled = 0f, farthestApart = 0f, revs = 0f, spin = 0f;
        var last = start;
        // The condition also does the measuring. Distance is summed step by step, so a lap that
        // ends near its start still counts in full.
        bed.RunUntil(() =>
        {
            slip = MathF.Max(slip, MathF.Abs(own.BodySlipAngle));
            travelled += Vector3.Distance(last, own.Transform.Position);
            last = own.Transform.Position;
            if (CarSeenOf(first, second) is { } seen)
            {
                // Asserting inside the condition fails on the very tick the copy stops following
                // the stream.
                Assert.True(seen.FollowsStream);
                farthestApart = MathF.Max(farthestApart, Vector3.Distance(seen.Transform.Position, own.Transform.Position));
                revs = MathF.Max(revs, seen.EngineRpm);
                spin = MathF.Max(spin, MathF.Abs(seen.RearWheels[0].Rpm));
            }
            // Slip is a running maximum, so the drift may have happened anywhere along the 250
            // units driven, not just at the end.
            return travelled > 250f && slip > 15f;
        }, maxTicks: 90 * 60);

        // The other screen draws the car a little in the past: a few metres behind at most, never somewhere else.
        Assert.InRange(farthestApart, 0f, 12f);
        // Revs and wheel speed are read from the copy in the first game; a body that was merely
        // moved along would leave them low.
        Assert.True(revs > 2000f, $"the other screen's engine reached {revs} rpm");
        Assert.True(spin > 100f, $"the other screen's rear wheels reached {spin} rpm");
    }
}
