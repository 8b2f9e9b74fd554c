namespace Vehicles.Multiplayer;

/// <summary>Sends the car's latest physics pose at a fixed rate in its <see cref="PlainPose"/> form.</summary>
public sealed class PlainPoseSender(double rate) : ICarPoseSender
{
    private readonly double _interval = 1.0 / rate;
    private double _lastSent = double.NegativeInfinity;

    public byte[]? Capture(CarController car, double time)
    {
        if (time - _lastSent < _interval - 1e-9) return null;
        _lastSent = time;
        // The body's own pose of the latest step: the drawn transform lags it by the blend between steps.
        var body = car.Body;
        var pose = body is null
            ? new PlainPose(time, car.Transform.Position, car.Transform.Rotation)
            : new PlainPose(time, body.Position, body.Rotation);
        return pose.ToBytes();
    }
}
