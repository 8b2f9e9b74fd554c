namespace Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum BodyKind
{
    /// <summary>Moved by forces, impulses and contacts.</summary>
    Dynamic,
    /// <summary>Never moves: streets, buildings, the ground.</summary>
    Static,
    /// <summary>Moved by code at a set velocity; pushes dynamic bodies but is not pushed back.</summary>
    Kinematic,
}
