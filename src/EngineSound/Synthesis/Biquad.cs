namespace Brannock;

/// <summary>A second-order filter section (transposed direct form II), the resonances of pipes and the cabin.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    /// <summary>Band-pass with 0 dB at <paramref name="hz"/>: a pipe resonance.</summary>
    public static Biquad BandPass(float hz, float q, float sampleRate)
    {
        double w = 2 * Math.PI * Math.Clamp(hz, 10f, sampleRate * 0.45f) / sampleRate;
        double alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha;
        return new Biquad
        {
            _b0 = (float)(alpha / a0), _b1 = 0f, _b2 = (float)(-alpha / a0),
            _a1 = (float)(-2 * Math.Cos(w) / a0), _a2 = (float)((1 - alpha) / a0),
        };
    }

    /// <summary>Low-pass: the damping of the car body.</summary>
    public static Biquad LowPass(float hz, float q, float sampleRate)
    {
        double w = 2 * Math.PI * Math.Clamp(hz, 10f, sampleRate * 0.45f) / sampleRate;
        double alpha = Math.Sin(w) / (2 * q);
        double cos = Math.Cos(w);
        double a0 = 1 + alpha;
        float b = (float)((1 - cos) / 2 / a0);
        return new Biquad
        {
            _b0 = b, _b1 = 2 * b, _b2 = b,
            _a1 = (float)(-2 * cos / a0), _a2 = (float)((1 - alpha) / a0),
        };
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}
