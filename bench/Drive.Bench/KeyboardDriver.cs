using Vehicles;

/// <summary>
/// A keyboard player taking a corner sideways: keys only on or off, and every decision made on what the car
/// did a reaction time ago. Turn-in with a handbrake tap, then steer into the corner while the angle is
/// short, off it while it is deep, out of it once the corner is done.
/// </summary>
internal sealed class KeyboardDriver
{
    private readonly Queue<(float Slip, float Turned)> _seen = new();
    private readonly int _delaySteps;
    private readonly int _turn;
    private float _clock;
    private bool _exiting;

    /// <param name="turn">+1 for a right-hand corner, -1 for a left-hand one.</param>
    public KeyboardDriver(int turn, float reactionSeconds, float stepSeconds)
    {
        _turn = turn;
        _delaySteps = Math.Max(1, (int)MathF.Round(reactionSeconds / stepSeconds));
    }

    public const float HandbrakeSeconds = 0.35f;

    /// <summary>Controls for this step from what was seen a reaction time ago.</summary>
    public CarInputs Step(float dt, float slip, float turnedDegrees)
    {
        _seen.Enqueue((slip, turnedDegrees));
        var (seenSlip, seenTurned) = _seen.Count > _delaySteps ? _seen.Dequeue() : (0f, 0f);
        _clock += dt;
        if (_clock < HandbrakeSeconds) return new CarInputs(1f, 0f, _turn, Handbrake: true);

        float angle = MathF.Abs(seenSlip);
        if (seenTurned * _turn > 82f) _exiting = true;
        if (_exiting)
            return angle > 8f ? new CarInputs(0.3f, 0f, -_turn) : new CarInputs(0.5f, 0f, 0f);
        float steer = angle < 25f ? _turn : angle > 45f ? -_turn : 0f;
        return new CarInputs(1f, 0f, steer);
    }
}
