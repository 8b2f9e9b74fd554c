/*
 * Drives up to five audio sources for one engine synthesizer: two synthesized voices and three
 * looped clips. Optimise decides from audibility and mode whether they run, pause or are
 * destroyed; its resuming path goes through Ensure, which creates missing sources and replaces
 * outdated generators. Update copies the synthesizer's current inputs into parameters, volumes and
 * pitches. Both share Fade, which scales the volumes and, at zero, keeps effects from creating
 * sources. The layer's source is held by the synthesizer's MaxRpmLayer, so code that touches every
 * source must reach it there.
 */
using Engine;

namespace Brannock;

/// <summary>The audio sources a synthesizer plays on its object: the voice, the max-RPM layer and the three effects,
/// with the audio-source optimisation that pauses or destroys them while nobody hears them.</summary>
internal sealed class SynthesizerSources : ICopiedWithComponent
{
    /// <summary>
    /// Seconds for a full fade: a frame of 0.1 s takes 0.2 off Fade on the way out and adds 0.4 on
    /// the way in.
    /// </summary>
    private const float SlowFadeOutSeconds = 0.5f;
    private const float FadeInSeconds = 0.25f;

    public AudioSource? Voice;
    public AudioSource? Reverse;
    public AudioSource? Beep;
    public AudioSource? Wind;

    /// <summary>0..1 volume share of the optimisation's fades.</summary>
    public float Fade = 1f;

    /// <summary>
    /// The profile and voicing the current generators were built from. They are compared by
    /// reference, so editing a profile's arrays in place goes unnoticed, while an equal but
    /// separate instance causes a rebuild.
    /// </summary>
    private EngineProfile? _voiceProfile;
    private EngineVoicing? _voiceVoicing;

    /// <summary>Makes the voice and layer sources when missing and starts them.</summary>
    public void Ensure(EngineSoundSynthesizer s)
    {
        bool changed = !ReferenceEquals(_voiceProfile, s.Profile) || !ReferenceEquals(_voiceVoicing, s.Voicing);
        _voiceProfile = s.Profile;
        _voiceVoicing = s.Voicing;
        Voice = EnsureVoice(s, Voice, isLayer: false, changed);
        s.MaxRpmLayer.Source = EnsureVoice(s, s.MaxRpmLayer.Source, isLayer: true, changed);
    }

    /// <summary>Drops the voice generators, so the next <see cref="Ensure"/> builds fresh ones.</summary>
    public void Renew()
    {
        // Clearing one reference is enough, because Ensure rebuilds when either differs. The old
        // generators keep playing until then.
        _voiceProfile = null;
    }

    /// <summary>Holds the engine voice and its layer at zero volume for this frame.</summary>
    public void Silence(EngineSoundSynthesizer s)
    {
        // Update writes these volumes again, so a silence lasts only until its next call. The
        // effects are left as they are.
        if (Voice.IsAlive()) Voice!.Volume = 0f;
        if (s.MaxRpmLayer.Source.IsAlive()) s.MaxRpmLayer.Source!.Volume = 0f;
    }

    public void StopAll(EngineSoundSynthesizer s) => Each(s, static x => x.Stop());

    /// <summary>Applies the optimisation mode for one frame.</summary>
    public void Optimise(EngineSoundSynthesizer s, float dt)
    {
        bool audible = s.IsAudible;
        switch (s.OptimisationMode)
        {
            case AudioSourceOptimisation.PauseSlowly:
                if (audible) Resume(s, Math.Min(1f, Fade + dt / FadeInSeconds));
                else
                {
                    // Sources go on playing while Fade falls and are paused only once it reaches
                    // zero, so the sound is not cut off. Becoming audible midway continues from
                    // the current Fade.
                    Fade = MathF.Max(0f, Fade - dt / SlowFadeOutSeconds);
                    if (Fade <= 0f) PauseAll(s);
                }
                break;
            case AudioSourceOptimisation.PauseFast:
                if (audible) Resume(s, 1f);
                else
                {
                    Fade = 0f;
                    PauseAll(s);
                }
                break;
            case AudioSourceOptimisation.Destroy:
                // Resume ends in Ensure, which adds the destroyed voice sources again; Update does
                // the same for effects that are switched on.
                if (audible) Resume(s, 1f);
                else DestroyAll(s);
                break;
            default:
                // Other modes ignore audibility and hold Fade at full, which also undoes a pause
                // left by an earlier mode.
                Resume(s, 1f);
                break;
        }
    }

    /// <summary>Hands the synthesizer's inputs to its sources.</summary>
    public void Update(EngineSoundSynthesizer s)
    {
        float fraction = s.RpmFraction;
        // Volume is applied here at the source, which is why WriteVoice passes the generator a
        // constant Volume of 1.
        float level = Math.Max(0f, s.MasterVolume) * Fade;
        if (Voice.IsAlive())
        {
            WriteVoice(s, Voice!, isLayer: false);
            Voice!.Volume = level;
        }
        var layer = s.MaxRpmLayer.Source;
        if (layer.IsAlive())
        {
            WriteVoice(s, layer!, isLayer: true);
            layer!.Volume = level * Math.Max(0f, s.MaxRpmLayer.VolumeCurve.Evaluate(fraction));
        }
        UpdateEffects(s, level);
    }

    /// <summary>
    /// Fade and the remembered profile are not copied: the copy starts at full volume, and its
    /// first Ensure gives it generators of its own, so two sources never share one voice's filter
    /// state.
    /// </summary>
    public object CopyFor(ObjectRemap remap) => new SynthesizerSources
    {
        Voice = MapOwn(remap, Voice),
        Reverse = MapOwn(remap, Reverse),
        Beep = MapOwn(remap, Beep),
        Wind = MapOwn(remap, Wind),
    };

    private void UpdateEffects(EngineSoundSynthesizer s, float level)
    {
        float speed = MathF.Abs(s.SpeedInput);
        // The floor of 1 keeps a zero or negative top speed from dividing by zero or flipping the
        // sign.
        float speedShare = Math.Clamp(speed / MathF.Max(1f, s.TopSpeed), 0f, 1f);
        bool reversing = s.ReversingInput;
        float reverseShare = Math.Clamp(speed / 25f, 0f, 1f);

        // Reverse gear noise grows with speed up to 25: from 0.15 to 0.8 of the level, and from
        // pitch 0.5 to 1.1.
        Reverse = Effect(s, Reverse, reversing && s.ReverseGearSound,
            s.ReverseGearClip ?? EffectClips.ReverseGear(s.ReverseGearClipNumber, s.IsInterior),
            level * (0.15f + 0.65f * reverseShare), 0.5f + 0.6f * reverseShare);
        Beep = Effect(s, Beep, reversing && s.ReverseBeepSound,
            s.ReverseBeepClip ?? EffectClips.ReverseBeep(s.ReverseBeepClipNumber, s.IsInterior), level * 0.4f, 1f);
        // Squaring the share keeps wind faint at low speed: at half the top speed the volume is
        // 0.9 × 0.25 = 0.225 of the level, at pitch 1.05.
        Wind = Effect(s, Wind, s.WindNoise == 1,
            s.WindClip ?? EffectClips.Wind(s.WindClipNumber, s.IsInterior),
            level * 0.9f * speedShare * speedShare, 0.8f + 0.5f * speedShare);
    }

    /// <summary>
    /// Returns the source the caller must store back, since it may be newly added or null.
    /// </summary>
    private AudioSource? Effect(EngineSoundSynthesizer s, AudioSource? source, bool on, AudioClip clip, float volume, float pitch)
    {
        if (!on)
        {
            // A switched-off effect is stopped but keeps its component, ready to be played again
            // without adding another.
            if (source.IsAlive() && (source!.IsPlaying || source.IsPaused)) source.Stop();
            return source;
        }
        if (!source.IsAlive())
        {
            // With Fade at zero no source is added; otherwise Update would bring back what
            // DestroyAll has just removed.
            if (Fade <= 0f) return null;
            source = s.GameObject.AddComponent<AudioSource>();
        }
        Configure(s, source!);
        source!.Loop = true;
        source.Volume = volume;
        source.Pitch = pitch;
        // The clip is compared by reference, so the same instance must be passed each frame or the
        // loop would restart every time.
        if (!ReferenceEquals(source.Clip, clip))
        {
            source.Clip = clip;
            source.Play();
        }
        else if (!source.IsPlaying && !source.IsPaused && Fade > 0f) source.Play();
        return source;
    }

    /// <summary>
    /// The order matters: generator and parameters are set before Play, because EngineVoice takes
    /// its starting rpm and load from the first block it renders.
    /// </summary>
    private static AudioSource EnsureVoice(EngineSoundSynthesizer s, AudioSource? source, bool isLayer, bool changed)
    {
        if (!source.IsAlive()) source = s.GameObject.AddComponent<AudioSource>();
        // Each source gets its own generator with its own random noise seed, so voice and layer do
        // not carry identical noise.
        if (source!.Generator is null || changed)
            source.Generator = new EngineVoice(s.Profile, s.Voicing, s.World.Random.Range(1, int.MaxValue));
        source.Loop = true;
        Configure(s, source);
        WriteVoice(s, source, isLayer);
        if (!source.IsPlaying && !source.IsPaused) source.Play();
        return source;
    }

    /// <summary>
    /// Runs each frame through Update; the generator smooths these steps itself, so raw values are
    /// fine here.
    /// </summary>
    private static void WriteVoice(EngineSoundSynthesizer s, AudioSource source, bool isLayer)
    {
        var p = source.GeneratorParameters;
        p[VoiceParameter.Rpm] = MathF.Max(0f, s.RpmInput);
        p[VoiceParameter.RpmFraction] = s.RpmFraction;
        p[VoiceParameter.Load] = s.EngineLoad;
        p[VoiceParameter.Shifting] = s.ShiftingInput ? 1f : 0f;
        p[VoiceParameter.Limiter] = s.LimiterActive ? 1f : 0f;
        p[VoiceParameter.Aggressiveness] = s.AggressivenessLevel;
        p[VoiceParameter.Pitch] = s.PitchMultiplier;
        p[VoiceParameter.OffThrottleMode] = (float)s.OffThrottleMode;
        p[VoiceParameter.Volume] = 1f;
        p[VoiceParameter.MaxRpmLayer] = isLayer ? 1f : 0f;
        Configure(s, source);
    }

    /// <summary>
    /// Written again on every pass, so spatial settings changed on the synthesizer reach sources
    /// that already exist.
    /// </summary>
    private static void Configure(EngineSoundSynthesizer s, AudioSource source)
    {
        source.SpatialBlend = s.SpatialBlend;
        source.DopplerLevel = s.DopplerLevel;
        source.RolloffMode = s.RolloffMode;
        source.VelocityUpdateMode = s.VelocityUpdateMode;
        source.MinDistance = s.MinDistance;
        source.MaxDistance = s.MaxDistance;
        source.OutputAudioMixerGroup = s.MixerGroup;
    }

    private void Resume(EngineSoundSynthesizer s, float fade)
    {
        Fade = fade;
        Ensure(s);
        // Ensure leaves a paused source paused, so it has to be released here.
        Each(s, static x => { if (x.IsPaused) x.UnPause(); });
    }

    private void PauseAll(EngineSoundSynthesizer s) => Each(s, static x => { if (x.IsPlaying) x.Pause(); });

    private void DestroyAll(EngineSoundSynthesizer s)
    {
        Each(s, static x => x.World.Destroy(x));
        // Dropping the references makes later calls skip these sources, and Fade at zero stops
        // Effect from adding new ones until Resume raises it.
        Voice = Reverse = Beep = Wind = null;
        s.MaxRpmLayer.Source = null;
        Fade = 0f;
    }

    /// <summary>Runs <paramref name="action"/> on every live source (static lambdas: no allocation per frame).</summary>
    private void Each(EngineSoundSynthesizer s, Action<AudioSource> action)
    {
        if (Voice.IsAlive()) action(Voice!);
        if (s.MaxRpmLayer.Source.IsAlive()) action(s.MaxRpmLayer.Source!);
        if (Reverse.IsAlive()) action(Reverse!);
        if (Beep.IsAlive()) action(Beep!);
        if (Wind.IsAlive()) action(Wind!);
    }

    /// <summary>
    /// When the map returns the original itself, the copy keeps null instead, so it never drives
    /// another object's source and Ensure adds its own.
    /// </summary>
    private static AudioSource? MapOwn(ObjectRemap remap, AudioSource? original)
    {
        if (original is null) return null;
        var mapped = remap.Map(original);
        return ReferenceEquals(mapped, original) ? null : mapped;
    }
}
