namespace Vehicles.Multiplayer.Sync;

/// <summary>
/// The owner's side of the snapshot stream: every <see cref="Interval"/> seconds the car's state as of its
/// latest physics step, in the 31-byte <see cref="PoseCodec"/> form. A teleport of the body (a respawn, the
/// R key) counts up the respawn number so followers jump instead of gliding across the map.
/// </summary>
public sealed class SnapshotPoseSender(double interval) : ICarPoseSender
{
    private double _nextSend = double.NegativeInfinity;

    public double Interval { get; } = interval;

    public byte[]? Capture(CarController car, double time)
    {
        if (time < _nextSend - 1e-9) return null;
        // Keep to the grid so the rate holds on average, but never fall behind by more than one interval.
        _nextSend = Math.Max(_nextSend + Interval, time);
        var clock = car.World.Time;
        double stepTime = time - clock.FixedAlpha * clock.FixedDeltaTime;
        int respawns = car.Body?.Teleports ?? 0;
        return PoseCodec.Encode(CarPose.Capture(car, stepTime, respawns));
    }
}
