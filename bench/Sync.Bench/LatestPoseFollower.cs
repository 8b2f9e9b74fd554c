using System.Numerics;
using Vehicles.Multiplayer.Sync;

namespace Sync.Bench;

/// <summary>
/// The plain follow that the smooth one is measured against, as the game's first pose stream does it: the
/// latest pose, reached by interpolating from the one before it over the time between their stamps, starting
/// when the latest arrived. No buffer, no curve, no carrying on: it shows whatever arrived last. It reads the
/// same snapshots as the smooth follower, so the two are compared on the very same packets.
/// </summary>
public sealed class LatestPoseFollower : IPoseFollower
{
    private PoseSnapshot _previous;
    private PoseSnapshot _latest;
    private double _latestArrival;
    private int _count;

    public double? NewestTime => _count > 0 ? _latest.Time : null;

    public bool Push(in PoseSnapshot snapshot, double arrival)
    {
        if (_count > 0 && snapshot.Time <= _latest.Time) return false;
        _previous = _count > 0 ? _latest : snapshot;
        _latest = snapshot;
        _latestArrival = arrival;
        _count++;
        return true;
    }

    public bool TrySample(double now, out FollowerSample sample)
    {
        sample = default;
        if (_count == 0) return false;
        double span = _latest.Time - _previous.Time;
        bool jump = span <= 0 || _previous.Respawn != _latest.Respawn;
        float s = jump ? 1f : (float)Math.Clamp((now - _latestArrival) / span, 0, 1);
        var pose = _latest with
        {
            Time = _previous.Time + span * s,
            Position = Vector3.Lerp(_previous.Position, _latest.Position, s),
            Rotation = Quaternion.Slerp(_previous.Rotation, _latest.Rotation, s),
            Velocity = Vector3.Lerp(_previous.Velocity, _latest.Velocity, s),
            AngularVelocity = Vector3.Lerp(_previous.AngularVelocity, _latest.AngularVelocity, s),
        };
        sample = new FollowerSample(pose, s < 1f ? FollowMode.Interpolating : FollowMode.Holding, _previous.Respawn != _latest.Respawn);
        return true;
    }
}
