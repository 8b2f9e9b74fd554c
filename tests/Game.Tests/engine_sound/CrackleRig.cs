using System.Numerics;
using Brannock;
using Engine;

namespace Game.Tests.engine_sound;

/// <summary>A synthesizer driven by hand with a crackle below it, a listener nearby, and a log of crackle starts.</summary>
public sealed class CrackleRig : IDisposable
{
    public readonly HeadlessHost Host;
    private bool _wasPlaying;
    private float _lastSourceTime;

    public CrackleRig(Action<MufflerCrackleRandom>? configure = null, int seed = 1)
    {
        Host = new HeadlessHost(new World(WorldOptions.ForTests(seed)));
        var world = Host.World;
        world.CreateObject("Listener").AddComponent<AudioListener>();
        var synthObject = world.CreateObject("Synth");
        synthObject.Transform.Position = new Vector3(0, 0, 5);
        world.BuildDeferred(() =>
        {
            Synth = synthObject.AddComponent<EngineSoundSynthesizer>();
            Synth.RpmLimit = 7000f;
            Synth.RpmInput = 3500f;
            Crackle = world.CreateObject("Crackle", synthObject.Transform).AddComponent<MufflerCrackleRandom>();
            Crackle.crackleClip = CrackleClips.Standard;
            Crackle.crackleVolCurve = SoundCurve.Constant(0.5f);
            configure?.Invoke(Crackle);
        });
    }

    public World World => Host.World;
    public EngineSoundSynthesizer Synth { get; private set; } = null!;
    public MufflerCrackleRandom Crackle { get; private set; } = null!;

    /// <summary>Game times at which a crackle started playing.</summary>
    public List<float> Starts { get; } = new();

    public float Time => World.Time.Time;

    public void Run(float seconds, Action? each = null)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            each?.Invoke();
            Host.RunFrames(1);
            var s = Crackle.crackleSound;
            bool playing = s.IsAlive() && s!.IsPlaying;
            // A new start: the source went from idle to playing, or went back to its beginning while playing.
            if (playing && (!_wasPlaying || s!.Time < _lastSourceTime)) Starts.Add(Time);
            _wasPlaying = playing;
            _lastSourceTime = playing ? s!.Time : 0f;
        }
    }

    /// <summary>Holds the throttle for a moment and lets go: the lift-off that arms and fires the crackle.</summary>
    public void LiftOff()
    {
        Synth.PedalInput = true;
        Run(0.2f);
        Synth.PedalInput = false;
    }

    public void Dispose() => Host.Dispose();
}
