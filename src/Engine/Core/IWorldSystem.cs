namespace Engine;

/// <summary>A world-wide service that takes part in the frame (physics, network dispatch, audio, UI).</summary>
/// <remarks>Every method has an empty default so a system implements only the moments it needs.</remarks>
public interface IWorldSystem
{
    /// <summary>After input is latched and before the fixed steps: incoming network messages are dispatched here.</summary>
    void EarlyUpdate() { }

    /// <summary>One fixed simulation step of <paramref name="dt"/> seconds, after the behaviours' fixed step.</summary>
    void FixedStep(float dt) { }

    /// <summary>After every behaviour's after-frame step: poses are final for this frame.</summary>
    void PostLateUpdate() { }

    /// <summary>The world is closing: release threads, devices and sockets.</summary>
    void Shutdown() { }
}
