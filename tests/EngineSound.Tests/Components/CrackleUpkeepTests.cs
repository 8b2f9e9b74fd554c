/*
 * Calls the static crackle upkeep directly, one call standing for one update, so its decisions can
 * be checked without a synthesizer. The constructor sets up a listener, an object to carry the
 * source, and the two value arrays the upkeep reads. Upkeep hands back the source to use from then
 * on, or null when there should be none, and each test feeds that result into its next call.
 * Distance is changed by moving the listener.
 */
using System.Numerics;
using Brannock;
using Engine;

namespace EngineSound.Tests.Components;

public sealed class CrackleUpkeepTests : IDisposable
{
    private readonly HeadlessHost _host = new(new World(WorldOptions.ForTests()));
    private readonly GameObject _crackle;
    private readonly AudioListener _listener;
    private readonly AudioClip[] _clips = CrackleClips.Standard;
    private readonly float[] _audio = new float[4];
    private readonly float[] _dynamic = new float[8];

    public CrackleUpkeepTests()
    {
        _listener = _host.World.CreateObject("Listener").AddComponent<AudioListener>();
        _crackle = _host.World.CreateObject("Crackle");
        // These become minimum distance 2, maximum distance 250 and spatial blend 1 on a new
        // source; the checks below depend on them.
        AudioOperations.AudioValues(_audio, 2f, 250f, 1f, 1f);
        AudioOperations.DynamicValues(_dynamic, 0.5f, 1f, 0f, 1.2f, 0.01f, 1f, 1f, 1f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Fixes what the tests do not vary. The curve is constant, so the loudness is the number a
    /// test passes, whatever the rpm.
    /// </summary>
    private AudioSource? Upkeep(AudioSource? source, float curve, AudioSourceOptimisation mode, int oneShot,
        bool pedal = false, bool shifting = false, bool playDuringShifting = true) =>
        AudioOperations.CrackleUpkeep(_crackle, source, _clips, AudioRolloffMode.Linear, AudioVelocityUpdateMode.Dynamic,
            null, SoundCurve.Constant(curve), mode, _dynamic, _audio, playDuringShifting, pedal, shifting, true, oneShot);

    [Fact]
    public void Value_operations_fill_their_arrays_in_order()
    {
        Assert.Equal([2f, 250f, 1f, 1f], _audio);
        Assert.Equal([0.5f, 1f, 0f, 1.2f, 0.01f, 1f, 1f, 1f], _dynamic);
        Assert.Equal(0.5f, AudioOperations.RpmFraction(3500f, 7000f));
    }

    [Fact]
    public void A_new_source_is_configured_idle_and_not_looping()
    {
        // A null source asks the upkeep to make one, even at a loudness below the start threshold
        // when the optimisation is off.
        var s = Upkeep(null, 0.05f, AudioSourceOptimisation.Off, 0)!;
        Assert.Contains(s.Clip, _clips);
        Assert.False(s.IsPlaying);
        Assert.False(s.Loop);
        Assert.Equal((2f, 250f, 1f, AudioRolloffMode.Linear), (s.MinDistance, s.MaxDistance, s.SpatialBlend, s.RolloffMode));
    }

    /// <summary>
    /// Loudness must be above 0.09, the one-shot state must be 2 and the pedal must be up; a gear
    /// change marks the source regardless.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2, false, false, true)]
    [InlineData(0.09f, 2, false, false, false)]  // loudness exactly at the threshold gives no mark
    [InlineData(0.0901f, 2, false, false, true)]
    [InlineData(0.5f, 1, false, false, false)]   // armed, not fired
    [InlineData(0.5f, 2, true, false, false)]    // throttle held
    [InlineData(0.01f, 0, true, true, true)]     // during a gear change, whatever the rest
    public void The_start_mark_is_set_only_when_a_crackle_may_start(float curve, int oneShot, bool pedal, bool shifting, bool marked)
    {
        // The first call only creates the source, with the one-shot state at 0; the second applies
        // the case to a source that already exists.
        var s = Upkeep(null, curve, AudioSourceOptimisation.Off, 0)!;
        s = Upkeep(s, curve, AudioSourceOptimisation.Off, oneShot, pedal, shifting)!;
        // The Loop flag is the start mark here, not a request to repeat the clip.
        Assert.Equal(marked, s.Loop);
        // The pitch 1.2 is the fourth value of the dynamic array, and the volume is the curve's
        // value.
        if (marked) Assert.Equal((1.2f, curve), (s.Pitch, s.Volume));
    }

    [Fact]
    public void In_destroy_mode_a_source_is_made_only_when_a_crackle_would_be_heard_and_dropped_out_of_range()
    {
        // State 1 is armed but not fired, so nothing would be heard and no source is made.
        Assert.Null(Upkeep(null, 0.5f, AudioSourceOptimisation.Destroy, 1));
        var s = Upkeep(null, 0.5f, AudioSourceOptimisation.Destroy, 2);
        Assert.NotNull(s);
        // At 1000 the listener is far past the maximum distance of 250.
        _listener.Transform.Position = new Vector3(0, 0, 1000);
        Assert.Null(Upkeep(s, 0.5f, AudioSourceOptimisation.Destroy, 2));
        // The destroyed source is checked after a frame has passed, not straight after the call.
        _host.RunFrames(1);
        Assert.False(s.IsAlive());
    }

    [Theory]
    [InlineData(AudioSourceOptimisation.PauseSlowly)]
    [InlineData(AudioSourceOptimisation.PauseFast)]
    public void Pause_modes_silence_and_pause_a_playing_crackle_out_of_range(AudioSourceOptimisation mode)
    {
        var s = Upkeep(null, 0.5f, mode, 0)!;
        s.Play();
        _listener.Transform.Position = new Vector3(0, 0, 1000);
        // One call must both silence and pause, even in the slow mode, as no frames run in
        // between.
        Upkeep(s, 0.5f, mode, 0);
        Assert.True(s.IsPaused);
        Assert.Equal(0f, s.Volume);
    }

    [Fact]
    public void The_upkeep_never_plays_the_source_itself()
    {
        var s = Upkeep(null, 1f, AudioSourceOptimisation.Off, 2)!;
        // Repeated calls with the start conditions met must still leave starting to the caller.
        for (int i = 0; i < 5; i++) s = Upkeep(s, 1f, AudioSourceOptimisation.Off, 2)!;
        Assert.False(s.IsPlaying);
    }
}
