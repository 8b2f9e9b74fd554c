namespace Vehicles.Multiplayer;

/// <summary>The first, plain pose stream: the latest poses at a steady rate, shown between the two last received.</summary>
public sealed class PlainPoseStream : ICarPoseStream
{
    public static readonly PlainPoseStream Instance = new();

    /// <summary>Poses sent per second.</summary>
    public const double SendRate = 20;

    public ICarPoseSender CreateSender() => new PlainPoseSender(SendRate);

    public IRemoteCarFollower CreateFollower() => new PlainPoseFollower();
}
