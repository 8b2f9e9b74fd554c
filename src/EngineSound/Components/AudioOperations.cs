using Engine;

namespace Brannock;

/// <summary>The stateless audio operations of the engine-sound package that components around a synthesizer use.</summary>
public static class AudioOperations
{
    /// <summary>Crackle loudness at or below this starts no crackle.</summary>
    public const float CrackleLoudnessThreshold = 0.09f;

    /// <summary>Fills <paramref name="values"/> with minimum distance, maximum distance, doppler level and spatial blend.</summary>
    public static void AudioValues(float[] values, float minDistance, float maxDistance, float dopplerLevel, float spatialBlend)
    {
        values[0] = minDistance;
        values[1] = maxDistance;
        values[2] = dopplerLevel;
        values[3] = spatialBlend;
    }

    /// <summary>Fills <paramref name="values"/> with RPM fraction, master volume, engine load, pitch multiplier,
    /// optimisation level and three tweak values.</summary>
    public static void DynamicValues(float[] values, float rpmFraction, float masterVolume, float engineLoad,
        float pitchMultiplier, float optimisationLevel, float tweak1, float tweak2, float tweak3)
    {
        values[0] = rpmFraction;
        values[1] = masterVolume;
        values[2] = engineLoad;
        values[3] = pitchMultiplier;
        values[4] = optimisationLevel;
        values[5] = tweak1;
        values[6] = tweak2;
        values[7] = tweak3;
    }

    /// <summary>RPM input divided by the RPM limit; 0 for a limit that is not above 0.</summary>
    public static float RpmFraction(float rpmInput, float rpmLimit) => rpmLimit > 0f ? rpmInput / rpmLimit : 0f;

    /// <summary>Keeps a crackle's audio source made, configured and, when nobody hears it, paused or destroyed;
    /// marks (through the loop flag) the moments a crackle may start. Never plays the source itself.</summary>
    /// <param name="audible">The synthesizer's audible flag. The crackle judges audibility by its own range and
    /// volume curve, which is what a crackle heard beside a silenced engine needs, so the flag is informative here.</param>
    /// <returns>The crackle source after the upkeep: new, the same, or null once destroyed.</returns>
    public static AudioSource? CrackleUpkeep(GameObject crackleObject, AudioSource? crackleSound, AudioClip[]? clips,
        AudioRolloffMode rolloffMode, AudioVelocityUpdateMode velocityUpdateMode, AudioMixerGroup? mixerGroup,
        SoundCurve? volumeCurve, AudioSourceOptimisation optimisation, float[] dynamicValues, float[] audioValues,
        bool playDuringShifting, bool isGasPedalPressing, bool isShifting, bool audible, int oneShotController)
    {
        var source = crackleSound.IsAlive() ? crackleSound : null;
        float curve = volumeCurve?.Evaluate(dynamicValues[0]) ?? 0f;
        float level = dynamicValues[4];
        bool inRange = ListenerInRange(crackleObject, audioValues[1]);

        if (source is null)
        {
            bool wanted = optimisation != AudioSourceOptimisation.Destroy
                || (oneShotController == 2 && curve > level && inRange);
            if (!wanted) return null;
            source = CreateSource(crackleObject, clips, rolloffMode, velocityUpdateMode, mixerGroup, audioValues);
        }

        switch (optimisation)
        {
            case AudioSourceOptimisation.PauseSlowly or AudioSourceOptimisation.PauseFast:
                if ((!inRange || curve < level) && source.IsPlaying)
                {
                    source.Volume = 0f;
                    source.Pause();
                }
                break;
            case AudioSourceOptimisation.Destroy:
                if (!inRange)
                {
                    source.Volume = 0f;
                    crackleObject.World.Destroy(source);
                    return null;
                }
                break;
        }

        bool mayBeHeard = optimisation == AudioSourceOptimisation.Off || (inRange && curve > level);
        float loudness = curve * dynamicValues[1];
        bool afterLiftOff = !isGasPedalPressing && loudness > CrackleLoudnessThreshold && oneShotController == 2
            && (playDuringShifting || !isShifting);
        bool duringShift = playDuringShifting && isShifting;
        if (afterLiftOff || duringShift)
        {
            source.Pitch = dynamicValues[3];
            source.Volume = loudness;
            if (!source.IsPlaying && mayBeHeard) source.Loop = true;
        }
        return source;
    }

    private static AudioSource CreateSource(GameObject owner, AudioClip[]? clips, AudioRolloffMode rolloffMode,
        AudioVelocityUpdateMode velocityUpdateMode, AudioMixerGroup? mixerGroup, float[] audioValues)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = clips is { Length: > 0 } ? clips[owner.World.Random.Range(0, clips.Length)] : null;
        source.MinDistance = audioValues[0];
        source.MaxDistance = audioValues[1];
        source.DopplerLevel = audioValues[2];
        source.SpatialBlend = audioValues[3];
        source.RolloffMode = rolloffMode;
        source.VelocityUpdateMode = velocityUpdateMode;
        source.OutputAudioMixerGroup = mixerGroup;
        source.Loop = false;
        return source;
    }

    /// <summary>True when the world's listener is within <paramref name="maxDistance"/> of <paramref name="obj"/>.</summary>
    public static bool ListenerInRange(GameObject obj, float maxDistance)
    {
        var listener = AudioSystem.Of(obj.World).ActiveListener;
        if (!listener.IsAlive()) return false;
        return System.Numerics.Vector3.Distance(listener!.Transform.Position, obj.Transform.Position) <= maxDistance;
    }
}
