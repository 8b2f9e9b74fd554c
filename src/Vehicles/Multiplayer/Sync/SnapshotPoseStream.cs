namespace Vehicles.Multiplayer.Sync;

/// <summary>The snapshot stream: compact snapshots 20 times a second, drawn through a jitter buffer on the other clients.</summary>
public sealed class SnapshotPoseStream : ICarPoseStream
{
    public static readonly SnapshotPoseStream Instance = new();

    /// <summary>Seconds between snapshots.</summary>
    public const double SendInterval = 0.05;

    public ICarPoseSender CreateSender() => new SnapshotPoseSender(SendInterval);

    public IRemoteCarFollower CreateFollower() => new StreamedCarFollower(SendInterval);
}
