/*
 * Checks what a pose loses when PoseCodec packs it into bytes and reads it back. The round trip
 * runs over the edge cases in Poses and holds each number to the error the codec states for that
 * field, so the tolerances follow when a field's range or precision changes. TryRead also needs
 * the newest time known, because the stamp in the bytes wraps and fixes a time only in relation to
 * another. The remaining tests cover values out of range, the placing of stamps and payloads of
 * the wrong length.
 */
using System.Numerics;
using Vehicles.Multiplayer.Sync;

public class PoseCodecTests
{
    /// <summary>
    /// Between them the rows make x, y, z and w the largest part of the rotation. Smallest-three
    /// packing leaves out the largest part and rebuilds it from the others, so each choice is a
    /// separate path. Other rows cover the ends of the ranges, flipped signs and, in the last one,
    /// the engine, pedal and gear fields that the rest leave at their defaults.
    /// </summary>
    public static TheoryData<string, PoseSnapshot> Poses()
    {
        // Here w is the largest part; the row with the other sign negates this value, which
        // describes the same turn.
        var turned = Quaternion.Normalize(new Quaternion(0.3f, -0.5f, 0.1f, 0.8f));
        return new TheoryData<string, PoseSnapshot>
        {
            { "at rest at the origin", new PoseSnapshot(1.0, Vector3.Zero, Quaternion.Identity, Vector3.Zero, Vector3.Zero) },
            { "near the far corner", new PoseSnapshot(12.345, new Vector3(1023.99f, 191.9f, -1024f), turned, new Vector3(127.9f, 31.9f, -128f), new Vector3(31.9f, -32f, 0f)) },
            { "near the near corner", new PoseSnapshot(0.001, new Vector3(-1024f, -64f, 1023.99f), turned, new Vector3(-128f, -32f, 127.9f), new Vector3(-32f, 31.9f, -32f)) },
            { "same turn, other sign", new PoseSnapshot(3.2, new Vector3(10, 1, 10), Quaternion.Negate(turned), Vector3.One, Vector3.One) },
            { "negative w", new PoseSnapshot(3.3, Vector3.Zero, Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.1f, -0.9f)), Vector3.Zero, Vector3.Zero) },
            { "x largest", new PoseSnapshot(3.4, Vector3.Zero, Quaternion.Normalize(new Quaternion(-0.9f, 0.2f, 0.3f, 0.1f)), Vector3.Zero, Vector3.Zero) },
            { "z largest, two equal", new PoseSnapshot(3.5, Vector3.Zero, Quaternion.Normalize(new Quaternion(0.5f, 0.5f, -0.7071f, 0f)), Vector3.Zero, Vector3.Zero) },
            { "half turn about y", new PoseSnapshot(3.6, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), Vector3.Zero, Vector3.Zero) },
            { "near identity", new PoseSnapshot(3.7, new Vector3(0.001f, 0.002f, -0.003f), Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 0.0005f), new Vector3(0.004f, 0, -0.004f), new Vector3(0.001f, 0, 0)) },
            { "drifting hard", new PoseSnapshot(61.25, new Vector3(-312.4f, 0.37f, 845.1f), Quaternion.CreateFromYawPitchRoll(2.1f, 0.02f, -0.05f), new Vector3(17.3f, -0.2f, -9.6f), new Vector3(0.05f, 1.9f, -0.02f),
                SteerAngle: -23.7f, FrontWheelSpin: 61.2f, RearWheelSpin: 140.3f, EngineRpm: 6812f, Throttle: 0.93f, Brake: 0.1f, GearIndex: 3, IsShifting: true, Handbrake: true, Respawn: 5) },
        };
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_pose_comes_back_within_the_stated_error_of_each_field(string name, PoseSnapshot pose)
    {
        var bytes = PoseCodec.Encode(pose);
        Assert.Equal(PoseCodec.Bytes, bytes.Length);
        // The pose's own time serves as the newest known, so the stamp is resolved right beside
        // its true value.
        Assert.True(PoseCodec.TryRead(bytes, pose.Time, out var back), name);

        // Half a millisecond is the most that rounding to whole milliseconds can shift a time; the
        // 1e-9 covers double arithmetic.
        Assert.InRange(Math.Abs(back.Time - pose.Time), 0, 0.0005 + 1e-9);
        Near(pose.Position.X, back.Position.X, PoseCodec.Ground.Error);
        Near(pose.Position.Y, back.Position.Y, PoseCodec.Height.Error);
        Near(pose.Position.Z, back.Position.Z, PoseCodec.Ground.Error);
        // Compared by angle and not by component: q and -q are the same rotation, and the packing
        // may return either.
        Assert.InRange(PoseMath.Angle(pose.Rotation, back.Rotation), 0f, SmallestThree.MaxAngleError);
        Near(pose.Velocity.X, back.Velocity.X, PoseCodec.GroundSpeed.Error);
        Near(pose.Velocity.Y, back.Velocity.Y, PoseCodec.VerticalSpeed.Error);
        Near(pose.Velocity.Z, back.Velocity.Z, PoseCodec.GroundSpeed.Error);
        for (int i = 0; i < 3; i++) Near(pose.AngularVelocity[i], back.AngularVelocity[i], PoseCodec.TurnRate.Error);
        Near(pose.SteerAngle, back.SteerAngle, PoseCodec.Steer.Error);
        Near(pose.FrontWheelSpin, back.FrontWheelSpin, PoseCodec.WheelSpin.Error);
        Near(pose.RearWheelSpin, back.RearWheelSpin, PoseCodec.WheelSpin.Error);
        Near(pose.EngineRpm, back.EngineRpm, PoseCodec.Rpm.Error);
        Near(pose.Throttle, back.Throttle, PoseCodec.Pedal.Error);
        Near(pose.Brake, back.Brake, PoseCodec.Pedal.Error);
        // Gear, flags and respawn count must come back exactly, with no tolerance.
        Assert.Equal((pose.GearIndex, pose.IsShifting, pose.Handbrake, pose.Respawn), (back.GearIndex, back.IsShifting, back.Handbrake, back.Respawn));
    }

    [Fact]
    public void A_position_outside_the_range_is_held_at_its_edge()
    {
        // X and Z share the Ground range and test its two ends: 5000 must come back as Ground.Max
        // and -5000 as Ground.Min. Holding at the edge matters because a value that wrapped round
        // would put the car on the far side of the map.
        var pose = new PoseSnapshot(1, new Vector3(5000, -500, -5000), Quaternion.Identity, new Vector3(900, 0, 0), Vector3.Zero);
        PoseCodec.TryRead(PoseCodec.Encode(pose), 1, out var back);
        Near(PoseCodec.Ground.Max, back.Position.X, 1e-3f);
        Near(PoseCodec.Height.Min, back.Position.Y, 1e-3f);
        Near(PoseCodec.Ground.Min, back.Position.Z, 1e-3f);
        Near(PoseCodec.GroundSpeed.Max, back.Velocity.X, 1e-3f);
    }

    [Theory]
    [InlineData(65.530, 65.500)]   // the stamp wrapped after the newest known
    [InlineData(65.540, 65.600)]   // a stamp from just before the wrap, read after it
    [InlineData(1000.25, 1001.0)]
    public void A_stamp_is_placed_next_to_the_newest_time_known(double sent, double newestKnown)
    {
        // The rows place the sent time on both sides of the newest known: 65.530 is 0.03 s after
        // 65.500, while 65.540 is 0.06 s before 65.600. The reader must therefore pick the nearest
        // match in either direction and not assume that a stamp is always newer.
        var pose = new PoseSnapshot(sent, Vector3.Zero, Quaternion.Identity, Vector3.Zero, Vector3.Zero);
        PoseCodec.TryRead(PoseCodec.Encode(pose), newestKnown, out var back);
        Assert.InRange(Math.Abs(back.Time - sent), 0, 0.0005 + 1e-9);
    }

    [Fact]
    public void A_payload_of_another_length_is_refused()
    {
        var bytes = PoseCodec.Encode(new PoseSnapshot(1, Vector3.Zero, Quaternion.Identity, Vector3.Zero, Vector3.Zero));
        // One byte too few and one too many are both refused, so the length must match exactly.
        Assert.False(PoseCodec.TryRead(bytes.AsSpan(0, PoseCodec.Bytes - 1), 1, out _));
        Assert.False(PoseCodec.TryRead(new byte[PoseCodec.Bytes + 1], 1, out _));
    }

    /// <summary>
    /// Adds 1e-4 to the codec's stated error for float rounding; near 1000, neighbouring floats are
    /// already about 0.00006 apart.
    /// </summary>
    private static void Near(float expected, float actual, float error) =>
        Assert.InRange(MathF.Abs(actual - expected), 0f, error + 1e-4f);
}
