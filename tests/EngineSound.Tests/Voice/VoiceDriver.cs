/*
 * Renders a voice offline in blocks while holding the parameter array that it reads. Setters write
 * into that array and return the driver, so calls chain and values persist until overwritten. Run
 * then renders from the voice's current state, which lets a test discard a first run as settling
 * time and measure the next one.
 */
using Brannock;
using Engine.Audio;

namespace EngineSound.Tests.Voice;

/// <summary>Drives an <see cref="EngineVoice"/> like the game does: parameters change once per 60 Hz frame,
/// the mixer pulls 512-frame blocks.</summary>
public sealed class VoiceDriver
{
    public const int Block = 512;
    private const int FramesPerGameFrame = AudioFormat.SampleRate / 60;
    private readonly float[] _parameters = new float[AudioFormat.GeneratorParameterCount];
    private readonly List<float> _output = new();
    /// <summary>
    /// Samples left until the next game frame. It starts at 0, so a new driver calls perFrame
    /// before its first block, and it carries over between Run calls.
    /// </summary>
    private int _untilNextFrame;

    public VoiceDriver(EngineProfile? profile = null, EngineVoicing? voicing = null, int seed = 1)
    {
        Profile = profile ?? EngineProfile.InlineFour;
        Voice = new EngineVoice(Profile, voicing ?? EngineVoicing.Exterior, seed);
        Set(VoiceParameter.Pitch, 1f);
        Set(VoiceParameter.Volume, 1f);
        Set(VoiceParameter.Aggressiveness, 0.5f);
        RpmLimit = 7000f;
    }

    public EngineVoice Voice { get; }
    public EngineProfile Profile { get; }
    public float RpmLimit { get; set; }

    public VoiceDriver Set(int parameter, float value)
    {
        _parameters[parameter] = value;
        return this;
    }

    /// <summary>
    /// Sets the rpm and its fraction of RpmLimit together. The fraction is computed here only, so a
    /// new RpmLimit takes effect at the next call.
    /// </summary>
    public VoiceDriver Rpm(float rpm)
    {
        Set(VoiceParameter.Rpm, rpm);
        return Set(VoiceParameter.RpmFraction, rpm / RpmLimit);
    }

    public VoiceDriver Load(float load) => Set(VoiceParameter.Load, load);

    /// <summary>Renders <paramref name="seconds"/>, calling <paramref name="perFrame"/> with the game time at every frame.</summary>
    public float[] Run(float seconds, Action<VoiceDriver, float>? perFrame = null)
    {
        int total = (int)(seconds * AudioFormat.SampleRate);
        var result = new float[total];
        var block = new float[Block];
        int done = 0;
        float time = 0;
        while (done < total)
        {
            int n = Math.Min(Block, total - done);
            // Parameters only change between blocks (the mixer reads one snapshot per block).
            if (_untilNextFrame <= 0)
            {
                perFrame?.Invoke(this, time);
                // Adding instead of assigning keeps the overshoot. With 800 samples per frame the
                // countdown goes 800, 288, -224, then 576, so block rounding does not slow the
                // average frame rate.
                _untilNextFrame += FramesPerGameFrame;
            }
            Voice.Render(block.AsSpan(0, n), _parameters, 1f);
            block.AsSpan(0, n).CopyTo(result.AsSpan(done));
            done += n;
            time += n / (float)AudioFormat.SampleRate;
            _untilNextFrame -= n;
        }
        _output.AddRange(result);
        return result;
    }
}
