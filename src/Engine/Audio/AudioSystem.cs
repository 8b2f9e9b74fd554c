using System.Numerics;
using Engine.Audio;
using Engine.Platform;

namespace Engine;

/// <summary>The world's side of the mix: after every frame it reads the poses and settings of the sources and the
/// listener, keeps playback on the game clock, and publishes one snapshot for the audio thread.</summary>
/// <remarks>The audio thread only ever sees snapshots (<see cref="Exchange"/>) and renders with <see cref="Mixer"/>;
/// it never touches an engine object.</remarks>
public sealed class AudioSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly List<int> _generations = new();
    private readonly List<IDisposable> _outputs = new();
    private AudioMixer? _mixer;
    private Vector3 _listenerLastPosition;
    private bool _listenerHasLast;

    private readonly AudioListenerVolume _volume;

    /// <summary>A move faster than this (m/s) between two frames is a cut or a respawn, not motion: no doppler from it.</summary>
    public const float TeleportSpeed = 120f;

    public AudioSystem(World world, AudioListenerVolume volume)
    {
        _world = world;
        _volume = volume;
    }

    /// <summary>The mix follows the listener's master volume.</summary>
    public IReadOnlyList<Type> RunsAfter { get; } = [typeof(AudioListenerVolume)];

    /// <summary>The audio system of <paramref name="world"/> (every world has one).</summary>
    public static AudioSystem Of(World world) => world.RequireSystem<AudioSystem>();

    /// <summary>Where snapshots go to the audio thread.</summary>
    public SnapshotExchange Exchange { get; } = new();

    /// <summary>The mixer that renders this world's snapshots; one consumer (one audio thread) may use it.</summary>
    public AudioMixer Mixer => _mixer ??= new AudioMixer(Exchange);

    /// <summary>Sources currently registered (enabled and active).</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The listener the mix is heard by: the first enabled one, or null.</summary>
    public AudioListener? ActiveListener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>Master volume as applied to the mix, 0..1.</summary>
    public float MasterVolume => Math.Clamp(_volume.Volume, 0f, 1f);

    /// <summary>Hands an output (device, recorder) to the world, so it is closed when the world shuts down.</summary>
    public void AttachOutput(IDisposable output) => _outputs.Add(output);

    internal void Register(AudioSource source)
    {
        if (source.Playback.Slot >= 0) return;
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            slot = _generations.Count;
            _generations.Add(0);
        }
        _generations[slot]++;
        source.Playback.Slot = slot;
        source.Playback.Generation = _generations[slot];
        source.Playback.HasLastPosition = false;
        source.Playback.HasLastFixedPosition = false;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        if (source.Playback.Slot < 0) return;
        _sources.Remove(source);
        _freeSlots.Push(source.Playback.Slot);
        source.Playback.Slot = -1;
    }

    internal void Register(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void Unregister(AudioListener listener) => _listeners.Remove(listener);

    public void FixedStep(float dt)
    {
        if (dt <= 0f) return;
        foreach (var source in _sources)
        {
            if (source.VelocityUpdateMode != AudioVelocityUpdateMode.Fixed) continue;
            var p = source.Playback;
            var position = source.Transform.Position;
            if (p.HasLastFixedPosition) p.Velocity = Velocity(position - p.LastFixedPosition, dt);
            p.LastFixedPosition = position;
            p.HasLastFixedPosition = true;
        }
    }

    public void PostLateUpdate()
    {
        float dt = _world.Time.DeltaTime;
        var snapshot = Exchange.Writable;
        snapshot.EnsureCapacity(_sources.Count);
        snapshot.SampleClock = (long)(_world.Time.TimeAsDouble * AudioFormat.SampleRate);
        snapshot.SlotCapacity = _generations.Count;
        snapshot.Listener = ListenerFrame(dt);
        for (int i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            AdvanceClock(source, dt);
            snapshot.Sources[i] = SourceFrame(source, dt);
            source.GeneratorParameters.AsSpan().CopyTo(snapshot.ParametersOf(i));
        }
        snapshot.Count = _sources.Count;
        Exchange.Publish();
    }

    public void Shutdown()
    {
        foreach (var output in _outputs)
        {
            try { output.Dispose(); }
            catch (Exception e) { _world.Log.Exception(e, this); }
        }
        _outputs.Clear();
    }

    /// <summary>Velocity from a displacement; a camera cut or a respawn (implausibly fast) counts as standing still.</summary>
    private static Vector3 Velocity(Vector3 displacement, float dt)
    {
        if (!(dt > 0f)) return Vector3.Zero;
        var v = displacement / dt;
        return v.LengthSquared() > TeleportSpeed * TeleportSpeed ? Vector3.Zero : v;
    }

    private ListenerFrame ListenerFrame(float dt)
    {
        var listener = ActiveListener;
        if (listener is null || listener.IsDestroyed)
        {
            _listenerHasLast = false;
            return new ListenerFrame { Present = false, Rotation = Quaternion.Identity };
        }
        var position = listener.Transform.Position;
        var velocity = _listenerHasLast ? Velocity(position - _listenerLastPosition, dt) : Vector3.Zero;
        _listenerLastPosition = position;
        _listenerHasLast = true;
        return new ListenerFrame
        {
            Present = true,
            Position = position,
            Rotation = listener.Transform.Rotation,
            Velocity = velocity,
            MasterVolume = MasterVolume,
        };
    }

    /// <summary>Moves a playing clip on by the frame's game time; a one-shot that passes its end stops here,
    /// while the audio thread lets its last samples sound out.</summary>
    private void AdvanceClock(AudioSource source, float dt)
    {
        var p = source.Playback;
        if (!p.Playing || p.Paused || p.StartedFrame == _world.Time.FrameCount) return;
        p.Time += dt * Math.Max(0f, source.Pitch);
        if (p.Generator is not null || source.Clip is not { } clip) return;
        if (p.Time < clip.Length) return;
        if (source.Loop && clip.Length > 0f) p.Time %= clip.Length;
        else
        {
            p.Playing = false;
            p.Time = 0;
            p.RingingOut = true;
        }
    }

    private SourceFrame SourceFrame(AudioSource source, float dt)
    {
        var p = source.Playback;
        var position = source.Transform.Position;
        if (source.VelocityUpdateMode != AudioVelocityUpdateMode.Fixed)
        {
            p.Velocity = p.HasLastPosition ? Velocity(position - p.LastPosition, dt) : Vector3.Zero;
        }
        p.LastPosition = position;
        p.HasLastPosition = true;
        bool playing = p.Playing || p.RingingOut;
        return new SourceFrame
        {
            Slot = p.Slot,
            Generation = p.Generation,
            Clip = p.Generator is null ? source.Clip : null,
            Generator = p.Generator,
            PlaySerial = p.PlaySerial,
            StartTime = p.StartTime,
            Playing = playing,
            Audible = playing && !p.Paused && !source.Mute,
            Loop = source.Loop,
            Volume = source.Volume,
            Pitch = source.Pitch,
            SpatialBlend = source.SpatialBlend,
            MinDistance = source.MinDistance,
            MaxDistance = source.MaxDistance,
            Rolloff = source.RolloffMode,
            DopplerLevel = source.DopplerLevel,
            GroupVolume = source.OutputAudioMixerGroup?.EffectiveVolume ?? 1f,
            Position = position,
            Velocity = p.Velocity,
        };
    }
}
