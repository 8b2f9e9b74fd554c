namespace Engine;

/// <summary>Tests for presence that treat destroyed engine objects exactly like empty references.</summary>
public static class Alive
{
    /// <summary>True when <paramref name="obj"/> is set and not destroyed.</summary>
    public static bool IsAlive(this GameObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when <paramref name="component"/> is set and neither it nor its object is destroyed.</summary>
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;
}
