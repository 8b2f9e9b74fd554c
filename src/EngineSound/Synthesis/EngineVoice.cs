/*
 * Renders an engine sound block by block from a shared wavetable and a voice's private filter,
 * phase and noise state. Render first calls BeginBlock, which cleans the parameters, smooths them
 * and sets a linear ramp for each per-sample quantity. The sample loop then runs pulse, noise,
 * tone filter, resonances, optional cabin, limiter and DC blocker on local copies, and writes the
 * state back for the next block. Blocks must therefore be rendered one after another, and each
 * source needs its own instance.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;

namespace Brannock;

/// <summary>The synthesized engine: firing pulses from a cycle wavetable, combustion noise, exhaust and intake
/// resonances, load-dependent tone, the limiter's ignition cut and the shifting dip. Audio thread only.</summary>
/// <remarks>Inputs arrive once per game frame through the source's parameters (<see cref="VoiceParameter"/>);
/// each block smooths them and ramps them per sample, so a frame-rate step in rpm or load never clicks.</remarks>
public sealed class EngineVoice : IAudioGenerator
{
    private const float Fs = AudioFormat.SampleRate;
    private const float OutputLevel = 0.32f;
    private const float LimiterCutHz = 14f;

    private readonly CycleWavetable _table;
    private readonly EngineVoicing _voicing;
    /// <summary>
    /// Biquad is a mutable struct: copying it copies its delay memory too, so a copy that has
    /// processed samples must be stored back.
    /// </summary>
    private Biquad _exhaust, _intake, _cabin;
    private float _tone, _boom, _dcIn, _dcOut, _limiterEnvelope = 1f;
    private double _phase, _limiterPhase;
    private uint _noise;
    private bool _primed;
    /// <summary>
    /// The ramps' Current values carry over between blocks; their steps are recomputed by each
    /// BeginBlock.
    /// </summary>
    private BlockRamp _increment, _gain, _noiseAmount, _toneCoefficient, _exhaustGain, _intakeGain;
    private Vector4 _weights, _weightStep;
    private float _rpmFraction, _load, _shift, _burble = 1f;

    public EngineVoice(EngineProfile profile, EngineVoicing voicing, int seed = 1)
    {
        Profile = profile;
        _voicing = voicing;
        _table = CycleWavetable.For(profile);
        _exhaust = Biquad.BandPass(profile.ExhaustHz, 3f, Fs);
        _intake = Biquad.BandPass(profile.IntakeHz, 2.5f, Fs);
        // Without a cabin cutoff the filter gets a placeholder frequency, and Render never runs
        // it.
        _cabin = Biquad.LowPass(voicing.CabinLowpassHz > 0 ? voicing.CabinLowpassHz : 20000f, 0.707f, Fs);
        // The lowest bit is forced on because an xorshift generator that starts at zero stays at
        // zero.
        _noise = (uint)(seed * 747796405 + 2891336453) | 1u;
    }

    public EngineProfile Profile { get; }

    /// <summary>Firing frequency in Hz for <paramref name="rpm"/>: rpm / 60 × cylinders / 2.</summary>
    public static float FiringFrequency(float rpm, int cylinders) => rpm / 60f * cylinders / 2f;

    public void Render(Span<float> output, ReadOnlySpan<float> p, float rate)
    {
        int n = output.Length;
        if (n == 0) return;
        // Must come before the table lookup and the local copies: it primes the increment on the
        // first block and may advance the noise state.
        BeginBlock(p, rate, n);
        // The level is picked once, from the speed at the block's start. At 6000 rpm, with pitch
        // and rate 1, the cycle runs at 50 Hz: 512 harmonics would reach 25,600 Hz, so the
        // 256-harmonic level (12,800 Hz) is used.
        var table = _table.LevelFor(_increment.Current * Fs);
        ref Vector4 start = ref MemoryMarshal.GetReference(table);
        bool cabin = _voicing.CabinLowpassHz > 0f;
        float boomShare = _voicing.BodyBoom;
        bool limiter = p[VoiceParameter.Limiter] > 0.5f;
        // A time constant of 3 ms rounds the edges of the limiter's cut so they do not click.
        const float envelopeRate = 1f / (0.003f * Fs);
        const double limiterStep = LimiterCutHz / Fs;

        // The loop works on locals: the JIT keeps them in registers, which fields of a class it would not.
        var exhaust = _exhaust;
        var intake = _intake;
        var cabinFilter = _cabin;
        double phase = _phase, limiterPhase = _limiterPhase;
        float tone = _tone, boom = _boom, dcIn = _dcIn, dcOut = _dcOut, envelope = _limiterEnvelope;
        uint noiseState = _noise;
        var weights = _weights;
        var weightStep = _weightStep;
        float inc = _increment.Current, incStep = _increment.Step;
        float gain = _gain.Current, gainStep = _gain.Step;
        float noiseAmount = _noiseAmount.Current, noiseStep = _noiseAmount.Step;
        float toneCoef = _toneCoefficient.Current, toneStep = _toneCoefficient.Step;
        float exhaustGain = _exhaustGain.Current, exhaustStep = _exhaustGain.Step;
        float intakeGain = _intakeGain.Current, intakeStep = _intakeGain.Step;

        for (int k = 0; k < n; k++)
        {
            // Steps are added before use, so the last sample of the block lands on the ramp's end
            // value.
            inc += incStep;
            phase += inc;
            // Floor also handles an increment of a whole cycle or more, which subtracting 1 once
            // would not.
            if (phase >= 1.0) phase -= Math.Floor(phase);
            // phase is in [0, 1), so i is at most Size - 1 and i + 1 the guard sample at Size.
            float pos = (float)phase * CycleWavetable.Size;
            int i = (int)pos;
            // Rounding to float can turn a phase such as 0.99999999 into 1, giving a position of
            // 2048. Index 2047 with fraction 1 then reads the guard sample, which equals sample 0.
            if (i >= CycleWavetable.Size) i = CycleWavetable.Size - 1;
            // One load fetches all four layers; they are interpolated together and mixed by the
            // dot product with the weights below.
            var a = Unsafe.Add(ref start, i);
            var v = a + (Unsafe.Add(ref start, i + 1) - a) * (pos - i);
            weights += weightStep;
            float pulse = Vector4.Dot(v, weights);

            // Combustion noise rides on the pulses: loud at each firing, quiet between.
            noiseState ^= noiseState << 13;
            noiseState ^= noiseState >> 17;
            noiseState ^= noiseState << 5;
            noiseAmount += noiseStep;
            float noise = (int)noiseState * (1f / int.MaxValue) * noiseAmount * (0.35f + 0.65f * MathF.Abs(pulse));
            float x = pulse + noise;
            toneCoef += toneStep;
            // One-pole low-pass whose coefficient BeginBlock derives from load, revs and
            // aggressiveness.
            tone += (x - tone) * toneCoef;
            exhaustGain += exhaustStep;
            intakeGain += intakeStep;
            // The exhaust resonates on the darkened tone but the intake on the unfiltered signal,
            // so intake sound keeps its highs when the tone filter closes.
            float y = tone + exhaustGain * exhaust.Process(tone) + intakeGain * intake.Process(x);
            if (cabin)
            {
                y = cabinFilter.Process(y);
                // Follows only the lowest part of the cabin signal, which is then added back by
                // the voicing's boom share.
                boom += (y - boom) * 0.016f;
                y += boom * boomShare;
            }

            // Ignition cut of the rev limiter: the engine stutters at about 14 Hz.
            limiterPhase += limiterStep;
            if (limiterPhase >= 1.0) limiterPhase -= 1.0;
            // The cut covers 45% of each period, about 32 of 71 ms, and lowers the level to 0.18
            // rather than to silence. The phase also runs while the limiter is off, so a cut may
            // begin partway through.
            float envelopeTarget = limiter && limiterPhase < 0.45 ? 0.18f : 1f;
            envelope += (envelopeTarget - envelope) * envelopeRate;

            gain += gainStep;
            y *= gain * envelope;
            // DC blocker (about 20 Hz): the sum of pulses and noise never drifts off zero.
            float dc = y - dcIn + 0.9974f * dcOut;
            dcIn = y;
            dcOut = dc;
            output[k] = dc;
        }

        // Everything the loop advanced on locals must be stored back; a forgotten field would
        // restart from its old value and click at the block boundary.
        _exhaust = exhaust;
        _intake = intake;
        _cabin = cabinFilter;
        _phase = phase;
        _limiterPhase = limiterPhase;
        _tone = tone; _boom = boom; _dcIn = dcIn; _dcOut = dcOut; _limiterEnvelope = envelope;
        _noise = noiseState;
        _weights = weights;
        _increment.Current = inc;
        _gain.Current = gain;
        _noiseAmount.Current = noiseAmount;
        _toneCoefficient.Current = toneCoef;
        _exhaustGain.Current = exhaustGain;
        _intakeGain.Current = intakeGain;
        // A NaN or infinity in a feedback filter would feed itself forever. The last stage sums
        // all earlier ones, so checking it and the tone once per block is enough to notice.
        if (!float.IsFinite(_dcOut) || !float.IsFinite(_tone)) ResetFilters();
    }

    private void BeginBlock(ReadOnlySpan<float> p, float rate, int n)
    {
        // Finite runs before the limits because Max and Clamp let NaN through.
        float rpm = MathF.Max(0f, Finite(p[VoiceParameter.Rpm]));
        float pitch = MathF.Max(0f, Finite(p[VoiceParameter.Pitch]));
        float targetFraction = Math.Clamp(Finite(p[VoiceParameter.RpmFraction]), 0f, 1.2f);
        float targetLoad = Math.Clamp(Finite(p[VoiceParameter.Load]), 0f, 1f);
        float targetShift = p[VoiceParameter.Shifting] > 0.5f ? 1f : 0f;
        float aggression = Math.Clamp(Finite(p[VoiceParameter.Aggressiveness]), 0f, 1f);
        int offMode = p[VoiceParameter.OffThrottleMode] > 0.5f ? 1 : 0;
        bool maxLayer = p[VoiceParameter.MaxRpmLayer] > 0.5f;
        float volume = MathF.Max(0f, Finite(p[VoiceParameter.Volume]));
        // Cycles per sample: a cycle takes two revolutions, so rpm / 120 is cycles per second, 50
        // at 6000 rpm.
        float increment = rpm / 120f * pitch * MathF.Max(0f, rate) / Fs;

        // The first block starts at its inputs instead of gliding up from zero rpm. The gain is
        // not primed, so the voice fades in over that block.
        if (!_primed)
        {
            _primed = true;
            _increment.Current = increment;
            _rpmFraction = targetFraction;
            _load = targetLoad;
            _shift = targetShift;
            _weights = LayerMix.Weights(_rpmFraction, _load, offMode, maxLayer);
        }
        // The share depends on block length, so smoothing takes about the same time whatever the
        // block size; a block as long as the time constant covers 63% of the distance.
        float fast = BlockRamp.Coefficient(0.012f, n, Fs);
        float medium = BlockRamp.Coefficient(0.03f, n, Fs);
        _increment.Begin(increment, fast, n);
        _rpmFraction += (targetFraction - _rpmFraction) * fast;
        _load += (targetLoad - _load) * medium;
        _shift += (targetShift - _shift) * medium;

        var weights = LayerMix.Weights(_rpmFraction, _load, offMode, maxLayer);
        _weightStep = (weights - _weights) / n;

        // Off-throttle, simulated: the on-load sound, darker and unsteady, like a lean burble.
        float offShare = 1f - _load;
        // Each block moves halfway to a random target between 1 - 0.45 × offShare and 1. With the
        // throttle closed that is 0.55 to 1; at full load it is steady at 1.
        if (offMode == 1) _burble += (1f - offShare * 0.45f * NextUnit() - _burble) * 0.5f;
        else _burble = 1f;

        float offLevel = offMode == 1 ? 0.25f : 0.3f;
        // Runs from the off-throttle level to 1: at half load, 0.65 in prerecorded mode and 0.625
        // in simulated mode.
        float loudness = offLevel + (1f - offLevel) * _load;
        float gain = OutputLevel * volume * loudness * (1f - 0.55f * _shift) * _burble * (maxLayer ? 0.8f : 1f);
        // A coefficient of 1 reaches the target within the block, since load, shift and burble are
        // already smoothed and volume only needs the ramp.
        _gain.Begin(gain, 1f, n);

        // Only the simulated mode lets the tone close fully: at zero load its base cutoff is 700
        // Hz, against 2820 Hz in the prerecorded mode.
        float toneLoad = offMode == 1 ? _load : 0.4f + 0.6f * _load;
        // At full load, an rpm fraction of 1 and aggressiveness 0.5 this gives 6000 × 1.2 × 1.1 =
        // 7920 Hz.
        float cutoff = (700f + 5300f * toneLoad) * (0.6f + 0.6f * _rpmFraction) * (0.7f + 0.8f * aggression);
        if (maxLayer) cutoff *= 1.6f;
        // Turns the cutoff into the one-pole coefficient the loop uses, which stays between 0 and
        // 1.
        _toneCoefficient.Begin(1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, 18000f) / Fs), medium, n);
        float noise = (0.02f + 0.12f * _load * (0.4f + _rpmFraction)) * (0.5f + aggression) * (maxLayer ? 1.5f : 1f);
        _noiseAmount.Begin(noise, medium, n);
        _exhaustGain.Begin(_voicing.ExhaustGain * (0.6f + 0.8f * aggression), medium, n);
        _intakeGain.Begin(_voicing.IntakeGain * (0.3f + 0.7f * _load), medium, n);
    }

    /// <summary>
    /// The same generator as in Render's loop, on the field. Calling it during that loop would be
    /// lost, as the local state overwrites the field afterwards.
    /// </summary>
    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (int)_noise * (1f / int.MaxValue);
    }

    private float NextUnit() => NextNoise() * 0.5f + 0.5f;

    private static float Finite(float x) => float.IsFinite(x) ? x : 0f;

    /// <summary>
    /// Rebuilding the filters clears their memory. The arguments must match the constructor's, or
    /// the engine would change its sound after a reset.
    /// </summary>
    private void ResetFilters()
    {
        _tone = _boom = _dcIn = _dcOut = 0f;
        _exhaust = Biquad.BandPass(Profile.ExhaustHz, 3f, Fs);
        _intake = Biquad.BandPass(Profile.IntakeHz, 2.5f, Fs);
        _cabin = Biquad.LowPass(_voicing.CabinLowpassHz > 0 ? _voicing.CabinLowpassHz : 20000f, 0.707f, Fs);
    }
}
