using System.Numerics;

namespace Engine;

/// <summary>Runs a world with no window on a manual clock; tests script its input and advance it frame by frame.</summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(World? world = null, float frameSeconds = 1f / 60f)
    {
        World = world ?? new World(WorldOptions.ForTests());
        FrameSeconds = frameSeconds;
    }

    public World World { get; }

    /// <summary>Game time one frame advances by.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = World.Time.TimeAsDouble + seconds - 1e-9;
        while (World.Time.TimeAsDouble < end) World.Step(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxSeconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        double end = World.Time.TimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (World.Time.TimeAsDouble >= end) return false;
            World.Step(FrameSeconds);
        }
        return true;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or real time runs out, waiting between frames for work
    /// that real sockets or threads post to the world (at most a frame's time); for tests of those.</summary>
    public bool RunUntilReal(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow >= deadline) return false;
            World.Step(FrameSeconds);
            // Real threads get at most a frame's time to answer; an answer posted to the world ends the wait at once.
            if (!condition()) World.MainThread.WaitForWork(TimeSpan.FromSeconds(FrameSeconds));
        }
        return true;
    }

    public void PressKey(Key key) => World.Input.QueueKey(key, true);
    public void ReleaseKey(Key key) => World.Input.QueueKey(key, false);

    /// <summary>Presses and releases a key; both are seen in the next frame.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    public void TypeText(string text) => World.Input.QueueText(text);
    public void MovePointer(Vector2 position) => World.Input.SetPointerPosition(position);
    public void PointerDown(PointerButton button = PointerButton.Left) => World.Input.QueuePointerButton(button, true);
    public void PointerUp(PointerButton button = PointerButton.Left) => World.Input.QueuePointerButton(button, false);

    /// <summary>Moves the pointer to <paramref name="position"/> and clicks there over two frames.</summary>
    public void Click(Vector2 position)
    {
        MovePointer(position);
        PointerDown();
        RunFrames(1);
        PointerUp();
        RunFrames(1);
    }

    public void Dispose() => World.Dispose();
}
