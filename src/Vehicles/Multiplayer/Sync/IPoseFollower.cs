namespace Vehicles.Multiplayer.Sync;

/// <summary>
/// Turns a remote car's snapshots, as they arrive, into the pose to draw at each frame. Times are seconds:
/// snapshot times on the owner's clock, arrival and frame times on the local one.
/// </summary>
public interface IPoseFollower
{
    /// <summary>Time of the newest snapshot taken, or null before the first (readers unwrap stamps next to it).</summary>
    double? NewestTime { get; }

    /// <summary>Takes a snapshot that arrived at <paramref name="arrival"/>; false when it is late or a duplicate and was ignored.</summary>
    bool Push(in PoseSnapshot snapshot, double arrival);

    /// <summary>The pose to draw at local time <paramref name="now"/>; false before any snapshot.</summary>
    bool TrySample(double now, out FollowerSample sample);
}
