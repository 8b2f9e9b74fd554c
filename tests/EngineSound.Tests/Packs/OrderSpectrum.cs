using Brannock;
using Engine.Audio;
using EngineSound.Tests.Voice;

namespace EngineSound.Tests.Packs;

/// <summary>A steady render's energy at each engine order (multiples of the crank frequency) from 0.5 to
/// <see cref="TopOrder"/> in half-order steps, as shares that add up to 1.</summary>
public sealed class OrderSpectrum
{
    public const double Step = 0.5, TopOrder = 16;

    private readonly double[] _shares;

    private OrderSpectrum(double[] shares) => _shares = shares;

    /// <summary>Share of the order <paramref name="order"/> (a multiple of 0.5).</summary>
    public double this[double order] => _shares[(int)Math.Round(order / Step) - 1];

    public int Count => _shares.Length;

    /// <summary>Renders <paramref name="pack"/> at a steady <paramref name="rpm"/> under full load and measures it.</summary>
    public static OrderSpectrum Of(EngineSoundPack pack, float rpm, bool interior = false)
    {
        var driver = new VoiceDriver(pack.Profile, interior ? pack.Interior : pack.Exterior) { RpmLimit = pack.RedlineRpm };
        driver.Rpm(rpm).Load(1f);
        driver.Run(0.3f);
        var steady = driver.Run(1f);
        var shares = new double[(int)(TopOrder / Step)];
        for (int i = 0; i < shares.Length; i++)
            shares[i] = SignalAnalysis.Magnitude(steady, (i + 1) * Step * rpm / 60.0, AudioFormat.SampleRate);
        double sum = shares.Sum();
        for (int i = 0; i < shares.Length; i++) shares[i] /= sum;
        return new OrderSpectrum(shares);
    }

    /// <summary>Half the summed absolute difference of the shares: 0 for the same spectrum, 1 for nothing shared.</summary>
    public double DistanceTo(OrderSpectrum other)
    {
        double d = 0;
        for (int i = 0; i < _shares.Length; i++) d += Math.Abs(_shares[i] - other._shares[i]);
        return d / 2;
    }

    public override string ToString() =>
        string.Join(" ", _shares.Select((s, i) => $"{(i + 1) * Step:0.#}:{s * 100:0}%"));
}
