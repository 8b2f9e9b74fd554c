using System.Numerics;
using Vehicles.Multiplayer.Sync;

namespace Sync.Bench;

/// <summary>A recorded drive: the owner's true pose at every physics step, and in between on the Hermite curve.</summary>
public sealed class PoseTrack(IReadOnlyList<PoseSnapshot> steps)
{
    public IReadOnlyList<PoseSnapshot> Steps { get; } = steps;

    public double Duration => Steps[^1].Time - Steps[0].Time;

    /// <summary>The pose at <paramref name="time"/> seconds into the drive (held at the ends).</summary>
    public PoseSnapshot At(double time)
    {
        time += Steps[0].Time;
        if (time <= Steps[0].Time) return Steps[0];
        if (time >= Steps[^1].Time) return Steps[^1];
        int hi = BinarySearch(time), lo = hi - 1;
        var a = Steps[lo];
        var b = Steps[hi];
        float span = (float)(b.Time - a.Time);
        float s = (float)((time - a.Time) / span);
        var (position, velocity) = PoseMath.Hermite(a.Position, a.Velocity, b.Position, b.Velocity, span, s);
        return a with
        {
            Time = time - Steps[0].Time,
            Position = position,
            Velocity = velocity,
            Rotation = PoseMath.Rotation(a.Rotation, a.AngularVelocity, b.Rotation, b.AngularVelocity, span, s),
            EngineRpm = float.Lerp(a.EngineRpm, b.EngineRpm, s),
        };
    }

    private int BinarySearch(double time)
    {
        int lo = 0, hi = Steps.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Steps[mid].Time <= time) lo = mid; else hi = mid;
        }
        return hi;
    }
}
