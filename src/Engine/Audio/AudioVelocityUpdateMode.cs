namespace Engine;

/// <summary>When a source's velocity for the doppler shift is measured.</summary>
public enum AudioVelocityUpdateMode
{
    /// <summary>The engine picks; here the same as <see cref="Dynamic"/>.</summary>
    Auto = 0,

    /// <summary>From the position change across fixed physics steps: smooth for bodies moved by physics.</summary>
    Fixed = 1,

    /// <summary>From the position change across rendered frames: for objects moved every frame.</summary>
    Dynamic = 2,
}
