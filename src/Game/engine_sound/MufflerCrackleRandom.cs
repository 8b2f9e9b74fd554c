using System.Collections;
using Engine;

namespace Brannock;

/// <summary>Exhaust crackles for the synthesizer on the parent object: after a lift-off, during gear changes and at
/// the rev limiter, a short clip drawn at random from <see cref="crackleClip"/> plays on a source of its own.</summary>
/// <remarks>The engine-sound package's crackle upkeep makes, configures and (for unheard crackles) pauses or destroys
/// the source and marks the moments a crackle may start through the source's loop flag; this component owns the
/// timing (start delay, play time) and the randomness (clip, delay, one silent cycle in four).</remarks>
public class MufflerCrackleRandom : Behaviour
{
    public EngineSoundSynthesizer? sonra;
    public float masterVolume = 1f;
    public bool playDuringShifting = true;
    public bool playWithRevLimiter = true;
    public AudioMixerGroup? audioMixer;
    private AudioMixerGroup? _audioMixer;
    public float pitchMultiplier = 1f;
    public float playTime = 2f;
    private float playTime_;
    private WaitForSeconds? _playtime;
    public float startDelay = 0.5f;
    private float startDelay_;
    private WaitForSeconds? _startDelay;
    public bool isDelayRandom;
    public float minDelayValue = 0.25f;
    public float maxDelayValue = 1f;
    public float minDistance = 2f;
    public float maxDistance = 250f;
    public bool randomlyNotPlaying;
    public bool waitForRandomNotPlay;
    public int isGoingToPlay;
    public AudioClip[] crackleClip = [];
    public AudioSource? crackleSound;
    public SoundCurve crackleVolCurve = new((0f, 0.2f), (0.5f, 0.6f), (1f, 1f));
    public float clipsValue;
    public int oneShotController;
    public bool isGasPedalPressing;
    public bool isShifting;
    public float[] audioFloats = new float[4];
    public float[] dynamicFloats = new float[8];
    private bool _missingLogged;

    /// <summary>The mixer group the crackle plays through, as fixed by the start step.</summary>
    public AudioMixerGroup? ActiveMixerGroup => _audioMixer;

    protected override void OnEnable() => StartStep();

    protected override void OnStart() => StartStep();

    private void StartStep()
    {
        sonra = GameObject.Transform.Parent?.GameObject.GetComponent<EngineSoundSynthesizer>();
        if (sonra is null)
        {
            if (!_missingLogged) World.Log.Warning($"MufflerCrackleRandom on {Name}: no engine-sound synthesizer on the parent object; no crackles");
            _missingLogged = true;
            return;
        }
        if (audioMixer is not null) _audioMixer = audioMixer;
        else _audioMixer = audioMixer = sonra.MixerGroup;
        playTime_ = playTime;
        startDelay_ = startDelay;
        UpdateWaitTime();
        UpdateStartDelayTime();
    }

    protected override void OnUpdate()
    {
        if (!sonra.IsAlive()) return;
        var s = sonra!;
        AudioOperations.AudioValues(audioFloats, minDistance, maxDistance, s.DopplerLevel, s.SpatialBlend);
        AudioOperations.DynamicValues(dynamicFloats, clipsValue, masterVolume, s.EngineLoad, pitchMultiplier,
            s.OptimisationLevel, 1f, 1f, 1f);
        clipsValue = AudioOperations.RpmFraction(s.RpmInput, s.RpmLimit);
        // Without crackles during a change, the change itself counts as throttle held (last frame's shifting).
        isGasPedalPressing = !playDuringShifting && isShifting || s.PedalInput;
        isShifting = s.ShiftingInput;

        if (s.Enabled)
        {
            crackleSound = AudioOperations.CrackleUpkeep(GameObject, crackleSound, crackleClip, s.RolloffMode,
                s.VelocityUpdateMode, audioMixer, crackleVolCurve, s.OptimisationMode, dynamicFloats, audioFloats,
                playDuringShifting, isGasPedalPressing, isShifting, s.IsAudible, oneShotController);
        }
        else if (crackleSound.IsAlive()) World.Destroy(crackleSound);

        if (isGasPedalPressing)
        {
            if (oneShotController != 2) oneShotController = 1;
        }
        else if (oneShotController == 1) oneShotController = 2;

        if (playTime != playTime_) UpdateWaitTime();
        if (startDelay != startDelay_) UpdateStartDelayTime();
        if (isDelayRandom) UpdateStartDelayTime();

        if (crackleSound.IsAlive() && crackleSound!.Loop)
        {
            StartRoutine(StartDelayCrackle());
            crackleSound.Loop = false;
        }

        if (playWithRevLimiter && s.MaxRpmLayer.HasSource && s.MaxRpmLayer.VolumeCurve.Evaluate(clipsValue) > 0.9f)
        {
            oneShotController = 2;
            if (crackleSound.IsAlive() && !crackleSound!.IsPlaying && TryPickClip(out var clip))
            {
                crackleSound.Clip = clip;
                crackleSound.Pitch = pitchMultiplier;
                crackleSound.Volume = crackleVolCurve.Evaluate(clipsValue) * masterVolume;
                crackleSound.Play();
            }
        }
    }

    protected override void OnDisable()
    {
        if (crackleSound.IsAlive()) World.Destroy(crackleSound);
        crackleSound = null;
    }

    private void UpdateWaitTime()
    {
        _playtime = new WaitForSeconds(playTime);
        playTime_ = playTime;
    }

    private void UpdateStartDelayTime()
    {
        float delay = isDelayRandom ? World.Random.Range(minDelayValue, maxDelayValue) : startDelay;
        _startDelay = new WaitForSeconds(delay);
        startDelay_ = startDelay;
    }

    /// <summary>One crackle after a start mark: waits the start delay, plays (unless this cycle is silent), then
    /// starts the end of the cycle.</summary>
    public IEnumerator StartDelayCrackle()
    {
        yield return _startDelay;
        if (oneShotController != 0 && crackleSound.IsAlive() && !crackleSound!.IsPlaying)
        {
            bool play = true;
            if (randomlyNotPlaying)
            {
                if (!waitForRandomNotPlay)
                {
                    isGoingToPlay = World.Random.Range(0, 4);
                    waitForRandomNotPlay = true;
                }
                if (isGoingToPlay < 1) play = false;
            }
            if (play && TryPickClip(out var clip))
            {
                crackleSound.Clip = clip;
                crackleSound.Play();
            }
        }
        StartRoutine(WaitForCrackle());
    }

    private IEnumerator WaitForCrackle()
    {
        yield return _playtime;
        waitForRandomNotPlay = false;
        oneShotController = 0;
        if (sonra.IsAlive() && sonra!.OptimisationMode == AudioSourceOptimisation.Destroy && crackleSound.IsAlive())
            World.Destroy(crackleSound);
        else if (crackleSound.IsAlive()) crackleSound!.Pause();
    }

    private bool TryPickClip(out AudioClip clip)
    {
        clip = null!;
        if (crackleClip is not { Length: > 0 }) return false;
        clip = crackleClip[World.Random.Range(0, crackleClip.Length)];
        return clip is not null;
    }
}
