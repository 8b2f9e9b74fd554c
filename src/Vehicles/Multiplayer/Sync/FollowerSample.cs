namespace Vehicles.Multiplayer.Sync;

/// <summary>What a follower draws at one frame.</summary>
/// <param name="Pose">The drawn pose and car state; its time is the owner-clock moment it shows.</param>
/// <param name="Mode">How the pose was found.</param>
/// <param name="Teleported">True on the frame the car jumped on purpose (respawn, or an error too large to glide away).</param>
public readonly record struct FollowerSample(PoseSnapshot Pose, FollowMode Mode, bool Teleported);
