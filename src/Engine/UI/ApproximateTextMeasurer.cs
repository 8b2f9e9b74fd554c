namespace Engine.UI;

/// <summary>Metrics without a font file: every character 0.55 of the size wide (control characters none), lines 1.2 sizes tall.</summary>
/// <remarks>Used with no window (tests, servers); close to DejaVu Sans on average so layouts look alike.</remarks>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>The shared instance.</summary>
    public static ApproximateTextMeasurer Instance { get; } = new();

    public float CharWidth(UiFont font, char c, float pixelSize) => char.IsControl(c) ? 0 : pixelSize * 0.55f;

    public float LineHeight(UiFont font, float pixelSize) => pixelSize * 1.2f;
}
