namespace Engine;

/// <summary>Sun-like light shining along its object's forward.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface whatever its facing.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);
}
