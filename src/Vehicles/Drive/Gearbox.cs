namespace Vehicles;

/// <summary>
/// An automatic gearbox with a reverse gear. Gear -1 is reverse, 0 the first forward gear. While a change is
/// in progress (the shift timer runs) the clutch is open and no drive torque flows.
/// </summary>
public sealed class Gearbox
{
    public Gearbox(float[] forwardRatios, float reverseRatio, float finalDrive)
    {
        if (forwardRatios.Length == 0) throw new ArgumentException("At least one forward gear.", nameof(forwardRatios));
        ForwardRatios = forwardRatios;
        ReverseRatio = reverseRatio;
        FinalDrive = finalDrive;
    }

    public float[] ForwardRatios { get; }
    public float ReverseRatio { get; }
    public float FinalDrive { get; }

    /// <summary>Seconds a change takes.</summary>
    public float ShiftTime { get; set; } = 0.25f;
    public float UpshiftRpm { get; set; } = 6300f;
    public float DownshiftRpm { get; set; } = 2800f;

    public int Gear { get; private set; }
    public float ShiftTimer { get; private set; }
    public bool IsShifting => ShiftTimer > 0f;
    public bool InReverse => Gear < 0;
    public int TopGear => ForwardRatios.Length - 1;

    /// <summary>Overall ratio engine to wheel of the current gear; negative in reverse.</summary>
    public float Ratio => (Gear < 0 ? -ReverseRatio : ForwardRatios[Gear]) * FinalDrive;

    /// <summary>Ratio of a forward gear including the final drive.</summary>
    public float RatioOf(int gear) => (gear < 0 ? -ReverseRatio : ForwardRatios[Math.Clamp(gear, 0, TopGear)]) * FinalDrive;

    /// <summary>Runs the shift timer and picks the gear for the engine speed it would have.</summary>
    public void Update(float dt, float wheelRpm, bool wantsReverse)
    {
        if (ShiftTimer > 0f)
        {
            ShiftTimer = MathF.Max(0f, ShiftTimer - dt);
            return;
        }
        if (wantsReverse != InReverse)
        {
            ShiftTo(wantsReverse ? -1 : 0);
            return;
        }
        if (InReverse) return;
        float rpm = MathF.Abs(wheelRpm) * RatioOf(Gear);
        if (rpm > UpshiftRpm && Gear < TopGear) ShiftTo(Gear + 1);
        else if (Gear > 0 && MathF.Abs(wheelRpm) * RatioOf(Gear - 1) < UpshiftRpm * 0.92f && rpm < DownshiftRpm) ShiftTo(Gear - 1);
    }

    /// <summary>Starts a change to <paramref name="gear"/> at once (a player's manual shift, a reset).</summary>
    public void ShiftTo(int gear)
    {
        int target = Math.Clamp(gear, -1, TopGear);
        if (target == Gear) return;
        Gear = target;
        ShiftTimer = ShiftTime;
    }

    /// <summary>A gearbox of the same ratios and shift points, in first gear (for copies of a car).</summary>
    public Gearbox Clone() => new((float[])ForwardRatios.Clone(), ReverseRatio, FinalDrive)
    {
        ShiftTime = ShiftTime, UpshiftRpm = UpshiftRpm, DownshiftRpm = DownshiftRpm,
    };

    /// <summary>Takes the gear and whether a change runs as another client's gearbox reported them (a car shown from a stream).</summary>
    public void Show(int gear, bool shifting)
    {
        Gear = Math.Clamp(gear, -1, TopGear);
        ShiftTimer = shifting ? MathF.Max(ShiftTimer, 1e-3f) : 0f;
    }

    /// <summary>Puts the box into first gear with no change in progress (a fresh car).</summary>
    public void Reset()
    {
        Gear = 0;
        ShiftTimer = 0f;
    }
}
