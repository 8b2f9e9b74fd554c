namespace Vehicles.Multiplayer.Sync;

/// <summary>How a follower found the pose it draws.</summary>
public enum FollowMode
{
    /// <summary>Before the first snapshot's moment: the first snapshot as it is.</summary>
    Waiting,
    /// <summary>Between two snapshots.</summary>
    Interpolating,
    /// <summary>Past the newest snapshot, carried on by its velocities.</summary>
    Extrapolating,
    /// <summary>Past the extrapolation limit: standing where the extrapolation stopped.</summary>
    Holding,
}
