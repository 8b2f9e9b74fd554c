using System.Numerics;

namespace Engine.Audio;

/// <summary>Renders the sources of the latest snapshot into 48 kHz interleaved stereo. Audio thread only.</summary>
/// <remarks>No allocation per block: the voice table grows only when the snapshot reports more slots than ever
/// before, and all scratch memory is fixed. Output is a pure function of the snapshots and the block sizes, so
/// tests render offline and compare numbers.</remarks>
public sealed class AudioMixer
{
    /// <summary>Doppler factor smoothing per block (about 20 ms at 512-frame blocks).</summary>
    private const float DopplerSmoothing = 0.35f;

    private const float Silent = 1e-6f;

    private readonly SnapshotExchange _exchange;
    private readonly float[] _scratch = new float[AudioFormat.MaxBlockFrames];
    private readonly SoftLimiter _limiter = new();
    private VoiceState[] _voices = new VoiceState[64];
    private float[] _lastParameters = new float[64 * AudioFormat.GeneratorParameterCount];
    private int[] _sounding = new int[64];
    private int _soundingCount;
    private int[] _nextSounding = new int[64];
    private long _block;

    public AudioMixer(SnapshotExchange exchange) => _exchange = exchange;

    /// <summary>Frames rendered so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Game-time clock of the newest snapshot, in mix frames.</summary>
    public long SnapshotClock => _exchange.Latest().SampleClock;

    /// <summary>Fills <paramref name="interleaved"/> (left, right, left, right...) with the mix.</summary>
    public void Render(Span<float> interleaved)
    {
        int frames = interleaved.Length / AudioFormat.Channels;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(AudioFormat.MaxBlockFrames, frames - done);
            RenderBlock(interleaved.Slice(done * 2, n * 2), n);
            done += n;
        }
        FramesRendered += frames;
    }

    private void RenderBlock(Span<float> output, int frames)
    {
        output.Clear();
        var snapshot = _exchange.Latest();
        if (snapshot.SlotCapacity > _voices.Length) Grow(snapshot.SlotCapacity);
        _block++;
        int nextCount = 0;

        ref readonly var listener = ref snapshot.Listener;
        float master = listener.Present ? Math.Max(0f, listener.MasterVolume) : 0f;
        var mono = _scratch.AsSpan(0, frames);
        for (int i = 0; i < snapshot.Count; i++)
        {
            ref readonly var source = ref snapshot.Sources[i];
            ref var voice = ref _voices[source.Slot];
            if (voice.Generation != source.Generation)
            {
                // The slot was freed and taken by another source within one game frame (an exterior voice switched
                // off and the interior one on): the old voice still fades out, or the switch would click.
                if (voice.SeenBlock == _block - 1) FadeOut(ref voice, source.Slot, mono, output);
                voice.Reset(source.Generation);
            }
            Sync(ref voice, in source);
            voice.Last = source;
            voice.SeenBlock = _block;
            var parameters = snapshot.ParametersOf(i);
            parameters.CopyTo(ParametersOfSlot(source.Slot));

            float doppler = 1f;
            var (left, right) = (0f, 0f);
            if (source.Audible && !voice.Ended && listener.Present)
            {
                (left, right) = TargetGains(in source, in listener, master);
                float blend = Math.Clamp(source.SpatialBlend, 0f, 1f);
                doppler = Doppler.PitchFactor(listener.Position, listener.Velocity, source.Position, source.Velocity,
                    source.DopplerLevel * blend);
            }
            voice.Doppler += (doppler - voice.Doppler) * DopplerSmoothing;

            bool wasSilent = voice.GainLeft < Silent && voice.GainRight < Silent;
            bool staysSilent = left < Silent && right < Silent;
            if (wasSilent && staysSilent)
            {
                // Nothing to hear: keep a playing clip's timeline moving so it ends when the game thinks it does.
                if (source.Audible) Skip(ref voice, in source, frames);
                voice.GainLeft = voice.GainRight = 0f;
                continue;
            }

            RenderVoice(ref voice, in source, parameters, mono, output, left, right);
            if (left >= Silent || right >= Silent) _nextSounding[nextCount++] = source.Slot;
        }
        FadeOutVanished(output, mono);
        (_sounding, _nextSounding) = (_nextSounding, _sounding);
        _soundingCount = nextCount;
        _limiter.Process(output);
    }

    /// <summary>Voices that sounded in the last block but whose source is gone from the snapshot (its object was
    /// deactivated or destroyed) ramp to silence over this block instead of stopping dead, which would click.</summary>
    private void FadeOutVanished(Span<float> output, Span<float> mono)
    {
        for (int k = 0; k < _soundingCount; k++)
        {
            int slot = _sounding[k];
            ref var voice = ref _voices[slot];
            if (voice.SeenBlock == _block) continue;
            FadeOut(ref voice, slot, mono, output);
        }
    }

    /// <summary>Renders a voice as its source was last seen, ramping from its last gains to silence.</summary>
    private void FadeOut(ref VoiceState voice, int slot, Span<float> mono, Span<float> output)
    {
        if (voice.GainLeft < Silent && voice.GainRight < Silent) return;
        var last = voice.Last;
        RenderVoice(ref voice, in last, ParametersOfSlot(slot), mono, output, 0f, 0f);
    }

    private void RenderVoice(ref VoiceState voice, in SourceFrame source, ReadOnlySpan<float> parameters,
        Span<float> mono, Span<float> output, float left, float right)
    {
        float rate = MathF.Max(0f, source.Pitch) * voice.Doppler;
        if (source.Generator is { } generator) generator.Render(mono, parameters, rate);
        else ReadClip(ref voice, in source, mono, rate);
        MixInto(output, mono, voice.GainLeft, voice.GainRight, left, right);
        voice.GainLeft = left;
        voice.GainRight = right;
    }

    private Span<float> ParametersOfSlot(int slot) =>
        _lastParameters.AsSpan(slot * AudioFormat.GeneratorParameterCount, AudioFormat.GeneratorParameterCount);

    /// <summary>Makes room for more voices: only when the world has more sources than ever before.</summary>
    private void Grow(int slots)
    {
        int size = Math.Max(slots, _voices.Length * 2);
        Array.Resize(ref _voices, size);
        Array.Resize(ref _lastParameters, size * AudioFormat.GeneratorParameterCount);
        Array.Resize(ref _sounding, size);
        Array.Resize(ref _nextSounding, size);
    }

    private static void Sync(ref VoiceState voice, in SourceFrame source)
    {
        if (!source.Playing)
        {
            voice.Started = false;
            voice.Ended = false;
            voice.PlaySerial = source.PlaySerial;
            return;
        }
        if (voice.PlaySerial != source.PlaySerial || !voice.Started)
        {
            voice.PlaySerial = source.PlaySerial;
            voice.Started = true;
            voice.Ended = false;
            voice.Position = source.Clip is { } clip ? source.StartTime * (double)clip.SampleRate : 0;
        }
    }

    private static (float Left, float Right) TargetGains(in SourceFrame source, in ListenerFrame listener, float master)
    {
        float distance = Vector3.Distance(listener.Position, source.Position);
        float gain = Attenuation.BlendedGain(
            Attenuation.DistanceGain(source.Rolloff, distance, source.MinDistance, source.MaxDistance), source.SpatialBlend);
        gain *= Math.Max(0f, source.Volume) * Math.Max(0f, source.GroupVolume) * master;
        float pan = Attenuation.Pan(listener.Position, listener.Rotation, source.Position);
        var (l, r) = Attenuation.PanGains(pan, source.SpatialBlend);
        return (gain * l, gain * r);
    }

    private static void Skip(ref VoiceState voice, in SourceFrame source, int frames)
    {
        if (source.Clip is not { } clip) return;
        voice.Position += frames * (double)MathF.Max(0f, source.Pitch) * clip.SampleRate / AudioFormat.SampleRate;
        if (voice.Position >= clip.Frames)
        {
            if (source.Loop && clip.Frames > 0) voice.Position %= clip.Frames;
            else voice.Ended = true;
        }
    }

    private static void ReadClip(ref VoiceState voice, in SourceFrame source, Span<float> mono, float rate)
    {
        mono.Clear();
        if (source.Clip is not { } clip || clip.Frames == 0 || voice.Ended) return;
        var data = clip.Samples;
        int length = data.Length;
        double step = rate * (double)clip.SampleRate / AudioFormat.SampleRate;
        double pos = voice.Position;
        for (int k = 0; k < mono.Length; k++)
        {
            if (pos >= length)
            {
                if (!source.Loop) { voice.Ended = true; break; }
                pos %= length;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            // A looping clip interpolates across its seam; a one-shot fades into silence after its last frame.
            float next = i1 < length ? data[i1] : source.Loop ? data[0] : 0f;
            mono[k] = data[i0] + (next - data[i0]) * frac;
            pos += step;
        }
        voice.Position = pos;
    }

    private static void MixInto(Span<float> output, ReadOnlySpan<float> mono, float l0, float r0, float l1, float r1)
    {
        int n = mono.Length;
        float inv = 1f / n;
        float dl = (l1 - l0) * inv, dr = (r1 - r0) * inv;
        float gl = l0, gr = r0;
        for (int k = 0; k < n; k++)
        {
            gl += dl;
            gr += dr;
            float s = mono[k];
            output[2 * k] += s * gl;
            output[2 * k + 1] += s * gr;
        }
    }
}
