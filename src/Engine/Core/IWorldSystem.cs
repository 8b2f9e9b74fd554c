namespace Engine;

/// <summary>A world-wide service that takes part in the frame (physics, network dispatch, audio, UI).</summary>
/// <remarks>
/// Every method has an empty default so a system implements only the moments it needs. Systems are installed
/// while the world is set up and run, at each moment of the frame, in the order their <see cref="RunsAfter"/>
/// declarations resolve to (<see cref="SystemOrder"/>); the world closes them in the reverse order.
/// </remarks>
public interface IWorldSystem
{
    /// <summary>Systems that must be installed too and whose steps come before this one's at every moment of the frame.</summary>
    IReadOnlyList<Type> RunsAfter => Type.EmptyTypes;

    /// <summary>After input is latched and before the fixed steps: incoming network messages are dispatched here.</summary>
    void EarlyUpdate() { }

    /// <summary>One fixed simulation step of <paramref name="dt"/> seconds, after the behaviours' fixed step.</summary>
    void FixedStep(float dt) { }

    /// <summary>After the frame's fixed steps (also when it ran none): <paramref name="steps"/> and
    /// <paramref name="alpha"/> are the world's <see cref="GameTime.FixedStepsThisFrame"/> and
    /// <see cref="GameTime.FixedAlpha"/>, the blend for interpolated poses.</summary>
    void AfterFixedSteps(int steps, float alpha) { }

    /// <summary>After every behaviour's after-frame step: poses are final for this frame.</summary>
    void PostLateUpdate() { }

    /// <summary>The world is closing: release threads, devices and sockets.</summary>
    void Shutdown() { }
}
