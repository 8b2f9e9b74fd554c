using System.Numerics;

namespace Vehicles.Multiplayer.Sync;

/// <summary>
/// The wire form of a <see cref="PoseSnapshot"/>: 31 bytes, so twenty a second stay well under a kilobyte with
/// the transport's own headers. Every field is fixed point over a bounded range; the ranges and their errors
/// are the public fields below (a value outside its range is clamped to the nearest end).
/// </summary>
/// <remarks>
/// The time stamp is the owner's clock in whole milliseconds, modulo 2^16: it wraps every 65 s, so the reader
/// places it next to the newest stamp it knows, which holds as long as the two are less than 32 s apart.
/// </remarks>
public static class PoseCodec
{
    public const int Bytes = 31;

    /// <summary>Respawn counts wrap at this; a follower only asks whether the count changed.</summary>
    public const int RespawnCycle = 8;

    private const int StampBits = 16;
    private const double StampWrapSeconds = (1 << StampBits) / 1000.0;

    /// <summary>Across the ground: ±1024 m at 1/512 m.</summary>
    public static readonly FixedPoint Ground = FixedPoint.Signed(1f / 512f, 20);
    /// <summary>Height: -64 m to 192 m at 1/256 m.</summary>
    public static readonly FixedPoint Height = new(-64f, 1f / 256f, 16);
    /// <summary>Ground speed along X and Z: ±128 m/s at 1/64 m/s.</summary>
    public static readonly FixedPoint GroundSpeed = FixedPoint.Signed(1f / 64f, 14);
    /// <summary>Vertical speed: ±32 m/s at 1/64 m/s.</summary>
    public static readonly FixedPoint VerticalSpeed = FixedPoint.Signed(1f / 64f, 12);
    /// <summary>Turn rate about each axis: ±32 rad/s at 1/64 rad/s.</summary>
    public static readonly FixedPoint TurnRate = FixedPoint.Signed(1f / 64f, 12);
    /// <summary>Steer angle: ±64° at 0.5°.</summary>
    public static readonly FixedPoint Steer = FixedPoint.Signed(0.5f, 8);
    /// <summary>Wheel spin: ±256 rad/s at 1/8 rad/s.</summary>
    public static readonly FixedPoint WheelSpin = FixedPoint.Signed(1f / 8f, 12);
    /// <summary>Engine speed: 0 to 16368 rpm at 16 rpm.</summary>
    public static readonly FixedPoint Rpm = new(0f, 16f, 10);
    /// <summary>Pedals: 0 to 1 in 31 steps.</summary>
    public static readonly FixedPoint Pedal = new(0f, 1f / 31f, 5);

    /// <summary>Writes <paramref name="pose"/> into <paramref name="destination"/> (at least <see cref="Bytes"/> long); returns the bytes used.</summary>
    public static int Write(in PoseSnapshot pose, Span<byte> destination)
    {
        var w = new BitWriter(destination);
        w.Write(Stamp(pose.Time), StampBits);
        Ground.Write(ref w, pose.Position.X);
        Height.Write(ref w, pose.Position.Y);
        Ground.Write(ref w, pose.Position.Z);
        SmallestThree.Write(ref w, pose.Rotation);
        GroundSpeed.Write(ref w, pose.Velocity.X);
        VerticalSpeed.Write(ref w, pose.Velocity.Y);
        GroundSpeed.Write(ref w, pose.Velocity.Z);
        TurnRate.Write(ref w, pose.AngularVelocity.X);
        TurnRate.Write(ref w, pose.AngularVelocity.Y);
        TurnRate.Write(ref w, pose.AngularVelocity.Z);
        Steer.Write(ref w, pose.SteerAngle);
        WheelSpin.Write(ref w, pose.FrontWheelSpin);
        WheelSpin.Write(ref w, pose.RearWheelSpin);
        Rpm.Write(ref w, pose.EngineRpm);
        Pedal.Write(ref w, pose.Throttle);
        Pedal.Write(ref w, pose.Brake);
        w.Write((uint)Math.Clamp(pose.GearIndex, 0, 15), 4);
        w.Write(pose.IsShifting);
        w.Write(pose.Handbrake);
        w.Write((uint)(((pose.Respawn % RespawnCycle) + RespawnCycle) % RespawnCycle), 3);
        return w.Flush();
    }

    /// <summary>The wire form as a new array (what the state channel takes).</summary>
    public static byte[] Encode(in PoseSnapshot pose)
    {
        var bytes = new byte[Bytes];
        Write(pose, bytes);
        return bytes;
    }

    /// <summary>
    /// Reads a pose; its time is the stamp unwrapped to lie within half a wrap of <paramref name="nearTime"/>
    /// (the newest time the reader knows, or its guess). False for a payload of the wrong length.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> source, double nearTime, out PoseSnapshot pose)
    {
        pose = default;
        if (source.Length != Bytes) return false;
        var r = new BitReader(source);
        double time = Unwrap(r.Read(StampBits), nearTime);
        var position = new Vector3(Ground.Read(ref r), Height.Read(ref r), Ground.Read(ref r));
        var rotation = SmallestThree.Read(ref r);
        var velocity = new Vector3(GroundSpeed.Read(ref r), VerticalSpeed.Read(ref r), GroundSpeed.Read(ref r));
        var angular = new Vector3(TurnRate.Read(ref r), TurnRate.Read(ref r), TurnRate.Read(ref r));
        pose = new PoseSnapshot(time, position, rotation, velocity, angular,
            SteerAngle: Steer.Read(ref r),
            FrontWheelSpin: WheelSpin.Read(ref r),
            RearWheelSpin: WheelSpin.Read(ref r),
            EngineRpm: Rpm.Read(ref r),
            Throttle: Pedal.Read(ref r),
            Brake: Pedal.Read(ref r),
            GearIndex: (int)r.Read(4),
            IsShifting: r.ReadBool(),
            Handbrake: r.ReadBool(),
            Respawn: (int)r.Read(3));
        return !r.Overrun;
    }

    private static uint Stamp(double time) => (uint)((long)Math.Round(time * 1000.0) & ((1 << StampBits) - 1));

    private static double Unwrap(uint stamp, double nearTime)
    {
        double t = stamp / 1000.0;
        double wraps = Math.Round((nearTime - t) / StampWrapSeconds);
        return t + wraps * StampWrapSeconds;
    }
}
