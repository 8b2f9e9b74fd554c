/*
 * Tests the plain pose stream without a network, by handing bytes and times directly to the
 * sender, the reader and the follower. Two clocks are in play: the stamp inside a pose orders the
 * poses, while the time given to Receive, PoseAt and Update is the receiver's own, here about nine
 * seconds ahead. The last test covers the networked car in a world that has no network manager.
 */
using System.Numerics;
using Engine;
using Physics;
using Vehicles.Multiplayer;

namespace Vehicles.Tests.Multiplayer;

/// <summary>The plain pose stream: its wire form, and a remote car shown between the two last poses received.</summary>
public sealed class PlainPoseStreamTests
{
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);

    [Fact]
    public void A_pose_reads_back_as_written_and_a_malformed_payload_is_refused()
    {
        var pose = new PlainPose(12.5, new Vector3(-152f, 0.3f, 77f), Turned);
        Assert.True(PlainPose.TryRead(pose.ToBytes(), out var read));
        Assert.Equal(pose, read);

        var bytes = pose.ToBytes();
        Assert.False(PlainPose.TryRead(bytes.AsSpan(0, PlainPose.Size - 1), out _));
        // Writes NaN over four bytes while the length stays right, so the refusal has to come from
        // a check of the values.
        BitConverter.TryWriteBytes(bytes.AsSpan(8), float.NaN);
        Assert.False(PlainPose.TryRead(bytes, out _));
        // A default quaternion is all zeros. Its numbers are finite, but it has no length and is
        // no rotation, so it must be refused as well.
        Assert.False(PlainPose.TryRead(new PlainPose(1, Vector3.Zero, default).ToBytes(), out _));
    }

    [Fact]
    public void The_sender_sends_at_its_rate_and_not_every_frame()
    {
        using var host = new HeadlessHost();
        var car = MakeCar(host.World);
        var sender = new PlainPoseSender(20);
        int sent = 0;
        for (int frame = 0; frame < 60; frame++)
            if (sender.Capture(car, frame / 60.0) is not null) sent++;
        // Sixty frames at 60 per second cover one second, so a rate of 20 lets one frame in three
        // through; Capture returns null for the others.
        Assert.Equal(20, sent);
    }

    [Fact]
    public void A_remote_car_glides_from_the_previous_pose_to_the_latest_and_ignores_older_ones()
    {
        using var host = new HeadlessHost();
        var car = MakeCar(host.World);
        var follower = new PlainPoseFollower();
        follower.Attach(car, Vector3.Zero, Quaternion.Identity);
        // A kinematic body is moved by the poses and not by forces, so gravity cannot pull the
        // remote car away from them.
        Assert.Equal(BodyKind.Kinematic, car.GetComponent<Rigidbody>()!.Body!.Kind);

        follower.Receive(new PlainPose(1.0, new Vector3(0, 0, 0), Quaternion.Identity).ToBytes(), 10.0);
        follower.Receive(new PlainPose(1.1, new Vector3(2, 0, 0), Turned).ToBytes(), 10.1);
        // The glide starts when the second pose arrives and lasts 0.1 s, the gap between the two
        // poses. At 10.1 the car is still at the old pose, at 10.15 halfway at x = 1, at 10.2 at x
        // = 2. After that it waits there and is not carried on past the latest pose.
        Assert.Equal(Vector3.Zero, follower.PoseAt(10.1).Position);
        Assert.Equal(1f, follower.PoseAt(10.15).Position.X, 3);
        Assert.Equal(2f, follower.PoseAt(10.2).Position.X, 3);
        Assert.Equal(2f, follower.PoseAt(11).Position.X, 3);

        // A late copy of an older pose, and a repeated one, move nothing.
        follower.Receive(new PlainPose(1.05, new Vector3(50, 0, 0), Quaternion.Identity).ToBytes(), 10.2);
        follower.Receive(new PlainPose(1.1, new Vector3(60, 0, 0), Quaternion.Identity).ToBytes(), 10.2);
        Assert.Equal(2f, follower.PoseAt(10.3).Position.X, 3);

        // PoseAt only computes a pose; Update is what moves the car to it.
        follower.Update(10.3);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), car.Transform.Position) < 1e-3f);
        Assert.True(Quaternion.Dot(Turned, car.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Without_a_network_manager_the_networked_car_switches_itself_off()
    {
        using var host = new HeadlessHost();
        NetworkedCarTemplate.Register(host.World);
        var copy = host.World.Instantiate(host.World.Templates.Get(NetworkedCar.TemplateName)!);
        host.RunFrames(1);
        Assert.False(copy.GetComponent<NetworkedCar>()!.Enabled);
        // Matches part of the warning's text, so rewording that message breaks this test.
        Assert.Contains(host.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("switches itself off", StringComparison.Ordinal));
    }

    /// <summary>
    /// Installs the physics in the given world, so call it once per world. The host stays with the
    /// caller, who disposes it.
    /// </summary>
    private static CarController MakeCar(World world)
    {
        PhysicsWorld.Install(world);
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(100, 1, 100);
        ground.AddComponent<BoxCollider>();
        var template = CarTemplates.Get(world, "Sport Coupe")!;
        return world.Instantiate(template.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<CarController>()!;
    }
}
