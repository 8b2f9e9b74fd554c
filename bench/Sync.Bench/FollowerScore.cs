using System.Numerics;
using Vehicles.Multiplayer.Sync;

namespace Sync.Bench;

/// <summary>
/// How one follower drew the remote car, frame by frame: where it drew it, how fast the drawn car said it
/// moved, and how far behind the owner's clock the drawn moment was.
/// </summary>
public sealed class FollowerScore(string name)
{
    /// <summary>A frame that moves the drawn car this much further than its own velocity explains is a visible snap.</summary>
    public const float SnapMetres = 0.3f;

    private readonly List<(double OwnerNow, Vector3 Position, Vector3 Velocity, double Delay, double FrameSeconds)> _frames = new();
    private readonly Dictionary<FollowMode, int> _modes = new();

    public string Name { get; } = name;

    public void Add(double ownerNow, double frameSeconds, in FollowerSample sample)
    {
        _frames.Add((ownerNow, sample.Pose.Position, sample.Pose.Velocity, ownerNow - sample.Pose.Time, frameSeconds));
        _modes[sample.Mode] = _modes.GetValueOrDefault(sample.Mode) + 1;
        if (sample.Teleported) Teleports++;
    }

    /// <summary>Frames drawn in <paramref name="mode"/>.</summary>
    public int FramesIn(FollowMode mode) => _modes.GetValueOrDefault(mode);

    public int Teleports { get; private set; }

    /// <summary>Longest time between two drawn frames, seconds.</summary>
    public double LongestFrame => _frames.Max(f => f.FrameSeconds);

    /// <summary>Mean seconds between the owner's moment and the moment drawn.</summary>
    public double DisplayDelay => _frames.Average(f => f.Delay);

    /// <summary>Standard deviation of the display delay: how much the drawn moment wanders.</summary>
    public double DisplayDelaySpread
    {
        get
        {
            double mean = DisplayDelay;
            return Math.Sqrt(_frames.Average(f => (f.Delay - mean) * (f.Delay - mean)));
        }
    }

    /// <summary>Root mean square distance from the owner's true pose at the same moment minus the display delay.</summary>
    public double RmsError(PoseTrack truth)
    {
        double delay = DisplayDelay;
        double sum = 0;
        foreach (var f in _frames)
            sum += Vector3.DistanceSquared(f.Position, truth.At(f.OwnerNow - delay).Position);
        return Math.Sqrt(sum / _frames.Count);
    }

    public int Snaps()
    {
        int snaps = 0;
        for (int i = 1; i < _frames.Count; i++)
        {
            var (a, b) = (_frames[i - 1], _frames[i]);
            float moved = Vector3.Distance(a.Position, b.Position);
            float explained = 0.5f * (a.Velocity.Length() + b.Velocity.Length()) * (float)b.FrameSeconds;
            if (moved > explained + SnapMetres) snaps++;
        }
        return snaps;
    }

    public int Frames => _frames.Count;
}
