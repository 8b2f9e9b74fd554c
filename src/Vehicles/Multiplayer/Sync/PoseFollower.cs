using System.Numerics;

namespace Vehicles.Multiplayer.Sync;

/// <summary>
/// The smooth follower of a remote car. Snapshots wait in a jitter buffer and are drawn a little in the past:
/// the play head runs at the fastest transit seen plus a delay that covers the measured arrival spread
/// (never less than <see cref="FloorIntervals"/> send intervals, so one lost snapshot is bridged by
/// interpolation). Between snapshots the car follows a cubic Hermite curve through the sent poses and
/// velocities. When the buffer runs dry it carries on along the newest velocities for at most
/// <see cref="MaxExtrapolation"/>, then stands; when data returns, the difference between what was drawn
/// and what is now known glides out (<see cref="BlendTime"/>, at most <see cref="MaxCorrectionSpeed"/>), so
/// nothing jumps. It jumps only on a respawn or an error beyond <see cref="TeleportDistance"/>.
/// The play head changes speed by at most <see cref="MaxTimeSlew"/> to follow a changing delay, so a
/// change of network weather is never a visible jump either.
/// </summary>
public sealed class PoseFollower : IPoseFollower
{
    private readonly List<PoseSnapshot> _buffer = new();
    private readonly ArrivalJitter _jitter = new();
    private bool _started;
    private double _playTime;
    private double _lastNow;
    private Vector3 _offset;
    private Quaternion _turnOffset = Quaternion.Identity;
    private PoseSnapshot _lastTarget;
    private int _shownRespawn;
    private bool _teleportPending;

    /// <summary>Seconds between the owner's snapshots.</summary>
    public double SendInterval { get; set; } = 0.05;
    /// <summary>Least buffer delay, in send intervals.</summary>
    public double FloorIntervals { get; set; } = 2.0;
    /// <summary>Added to the measured spread: a frame's worth, since arrivals are seen once a frame.</summary>
    public double SafetyMargin { get; set; } = 0.012;
    /// <summary>Longest carry-on past the newest snapshot, seconds.</summary>
    public double MaxExtrapolation { get; set; } = 0.25;
    /// <summary>Largest change of the play head's speed, as a share of real time.</summary>
    public double MaxTimeSlew { get; set; } = 0.1;
    /// <summary>Time constant with which a correction glides out, seconds.</summary>
    public float BlendTime { get; set; } = 0.12f;
    /// <summary>Fastest a correction may move the drawn car, metres per second.</summary>
    public float MaxCorrectionSpeed { get; set; } = 8f;
    /// <summary>Error beyond which gliding would look worse than a jump, metres.</summary>
    public float TeleportDistance { get; set; } = 6f;
    /// <summary>A snapshot this many seconds older than the newest is no straggler: the stream started over
    /// (its stamps wrap every 65 s, so one long silence reads as a step back in time).</summary>
    public double RestartAge { get; set; } = 5.0;

    /// <summary>Snapshots ignored for coming after a newer one.</summary>
    public int LateCount { get; private set; }
    /// <summary>Snapshots ignored for repeating one already taken.</summary>
    public int DuplicateCount { get; private set; }

    /// <summary>The buffer delay the play head steers to, seconds beyond the fastest transit.</summary>
    public double TargetDelay => Math.Max(FloorIntervals * SendInterval, _jitter.Spread + SafetyMargin);

    /// <summary>The buffer delay the play head has now, seconds beyond the fastest transit.</summary>
    public double CurrentDelay => _started ? _lastNow - _jitter.Baseline - _playTime : TargetDelay;

    public double? NewestTime => _buffer.Count > 0 ? _buffer[^1].Time : null;

    /// <summary>Snapshots waiting, the one being left included.</summary>
    public int Buffered => _buffer.Count;

    public bool Push(in PoseSnapshot snapshot, double arrival)
    {
        if (_buffer.Count > 0)
        {
            double newest = _buffer[^1].Time;
            if (snapshot.Time == newest) { DuplicateCount++; return false; }
            if (snapshot.Time < newest - RestartAge) Restart();
            else if (snapshot.Time < newest)
            {
                // Older than one already taken: either the network reordered it or it is a stray repeat.
                double time = snapshot.Time;
                if (_buffer.Exists(s => s.Time == time)) DuplicateCount++;
                else LateCount++;
                return false;
            }
        }
        _jitter.Add(arrival - snapshot.Time);
        bool wasAhead = _started && _buffer.Count > 0 && _playTime > _buffer[^1].Time;
        _buffer.Add(snapshot);
        if (wasAhead) AbsorbJump();
        return true;
    }

    private void Restart()
    {
        _buffer.Clear();
        _jitter.Clear();
        _started = false;
        _teleportPending = true;
    }

    public bool TrySample(double now, out FollowerSample sample)
    {
        sample = default;
        if (_buffer.Count == 0) return false;
        double ideal = now - _jitter.Baseline - TargetDelay;
        if (!_started)
        {
            _started = true;
            _playTime = ideal;
            _lastNow = now;
            _shownRespawn = _buffer[0].Respawn;
        }
        float dt = (float)Math.Max(0, now - _lastNow);
        AdvancePlayHead(now, ideal);
        _lastNow = now;

        var (target, mode) = Evaluate(_playTime);
        bool teleported = _teleportPending;
        if (target.Respawn != _shownRespawn)
        {
            // The owner respawned: the new place is shown at once, and what came before is of no more use.
            _shownRespawn = target.Respawn;
            _buffer.RemoveAll(s => s.Time < target.Time && s.Respawn != target.Respawn);
            teleported = true;
        }
        if (teleported) ClearCorrection();
        _teleportPending = false;
        _lastTarget = target;
        GlideOut(dt);
        Trim();

        var drawn = target with { Position = target.Position + _offset, Rotation = Quaternion.Normalize(_turnOffset * target.Rotation) };
        sample = new FollowerSample(drawn, mode, teleported);
        return true;
    }

    private void AdvancePlayHead(double now, double ideal)
    {
        double advanced = _playTime + (now - _lastNow);
        double error = ideal - advanced;
        if (Math.Abs(error) > 1.0)
        {
            // Far off (a stall, a clock that jumped): start over at the right delay.
            _playTime = ideal;
            _teleportPending = true;
            return;
        }
        double rate = 1.0 + Math.Clamp(error * 2.0, -MaxTimeSlew, MaxTimeSlew);
        _playTime += (now - _lastNow) * rate;
    }

    /// <summary>Data came back while the car ran past the newest snapshot: what was drawn and what is known now differ.</summary>
    private void AbsorbJump()
    {
        var (known, _) = Evaluate(_playTime);
        if (known.Respawn != _lastTarget.Respawn) return;
        _offset += _lastTarget.Position - known.Position;
        _turnOffset = Quaternion.Normalize(_turnOffset * _lastTarget.Rotation * Quaternion.Inverse(known.Rotation));
        _lastTarget = known;
        if (_offset.Length() > TeleportDistance) _teleportPending = true;
    }

    private void GlideOut(float dt)
    {
        if (dt <= 0f) return;
        float keep = MathF.Exp(-dt / MathF.Max(BlendTime, 1e-3f));
        float length = _offset.Length();
        if (length > 1e-5f)
        {
            float remaining = MathF.Max(length * keep, length - MaxCorrectionSpeed * dt);
            _offset *= remaining / length;
        }
        else
        {
            _offset = Vector3.Zero;
        }
        _turnOffset = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, _turnOffset, keep));
    }

    private void ClearCorrection()
    {
        _offset = Vector3.Zero;
        _turnOffset = Quaternion.Identity;
    }

    private (PoseSnapshot Pose, FollowMode Mode) Evaluate(double time)
    {
        int i = _buffer.FindLastIndex(s => s.Time <= time);
        if (i < 0) return (_buffer[0] with { Time = time }, FollowMode.Waiting);
        var a = _buffer[i];
        if (i + 1 < _buffer.Count)
        {
            var b = _buffer[i + 1];
            // Across a respawn nothing glides: the old car stands until the new one's moment comes.
            if (b.Respawn != a.Respawn) return (Still(a, time), FollowMode.Interpolating);
            return (Between(a, b, time), FollowMode.Interpolating);
        }
        double ahead = time - a.Time;
        float carried = (float)Math.Min(ahead, MaxExtrapolation);
        bool holding = ahead >= MaxExtrapolation;
        var pose = a with
        {
            Time = time,
            Position = a.Position + a.Velocity * carried,
            Rotation = PoseMath.Turn(a.Rotation, a.AngularVelocity, carried),
            Velocity = holding ? Vector3.Zero : a.Velocity,
            AngularVelocity = holding ? Vector3.Zero : a.AngularVelocity,
        };
        return (pose, holding ? FollowMode.Holding : FollowMode.Extrapolating);
    }

    private static PoseSnapshot Still(in PoseSnapshot a, double time) =>
        a with { Time = time, Velocity = Vector3.Zero, AngularVelocity = Vector3.Zero };

    private static PoseSnapshot Between(in PoseSnapshot a, in PoseSnapshot b, double time)
    {
        float span = (float)(b.Time - a.Time);
        float s = (float)Math.Clamp((time - a.Time) / span, 0, 1);
        var (position, velocity) = PoseMath.Hermite(a.Position, a.Velocity, b.Position, b.Velocity, span, s);
        return a with
        {
            Time = time,
            Position = position,
            Velocity = velocity,
            Rotation = PoseMath.Rotation(a.Rotation, a.AngularVelocity, b.Rotation, b.AngularVelocity, span, s),
            AngularVelocity = Vector3.Lerp(a.AngularVelocity, b.AngularVelocity, s),
            SteerAngle = float.Lerp(a.SteerAngle, b.SteerAngle, s),
            FrontWheelSpin = float.Lerp(a.FrontWheelSpin, b.FrontWheelSpin, s),
            RearWheelSpin = float.Lerp(a.RearWheelSpin, b.RearWheelSpin, s),
            EngineRpm = float.Lerp(a.EngineRpm, b.EngineRpm, s),
            Throttle = float.Lerp(a.Throttle, b.Throttle, s),
            Brake = float.Lerp(a.Brake, b.Brake, s),
        };
    }

    /// <summary>Drops snapshots the play head has left behind, keeping the one it is leaving.</summary>
    private void Trim()
    {
        int before = _buffer.FindLastIndex(s => s.Time <= _playTime);
        if (before > 0) _buffer.RemoveRange(0, before);
    }
}
