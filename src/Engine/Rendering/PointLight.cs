using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>A light that shines from its object's position: all round, or, with a <see cref="SpotAngle"/>, in a
/// cone along the object's forward (headlights). Its light fades to nothing at <see cref="Range"/>.</summary>
public sealed class PointLight : Behaviour
{
    private static readonly ConditionalWeakTable<World, List<PointLight>> Lights = new();

    public Color Color { get; set; } = new(1f, 0.86f, 0.6f);
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres at which the light has faded out.</summary>
    public float Range { get; set; } = 12f;

    /// <summary>Full angle of the cone in degrees; 0 for a light that shines all round.</summary>
    public float SpotAngle { get; set; }

    /// <summary>Shines only while the scene's <see cref="Sky.Night"/> is set.</summary>
    public bool NightOnly { get; set; }

    /// <summary>The enabled lights of <paramref name="world"/>, for the renderer.</summary>
    public static IReadOnlyList<PointLight> AllIn(World world) => Lights.GetOrCreateValue(world);

    protected override void OnEnable() => Lights.GetOrCreateValue(World).Add(this);

    protected override void OnDisable() => Lights.GetOrCreateValue(World).Remove(this);
}
