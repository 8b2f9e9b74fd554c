namespace Engine.UI;

/// <summary>A typeface for labels, by name and font file; the renderer loads the file, the measurer reads its advances.</summary>
public sealed class UiFont
{
    /// <summary>Makes a font description; nothing is loaded until the renderer first draws with it.</summary>
    public UiFont(string name, string filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    /// <summary>Human-readable name, for logs.</summary>
    public string Name { get; }

    /// <summary>Path of the TrueType file.</summary>
    public string FilePath { get; }

    /// <summary>The standard UI face: DejaVu Sans draws Latin and Cyrillic.</summary>
    public static UiFont Default { get; } = new("DejaVu Sans", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");

    /// <summary>The bold cut of <see cref="Default"/>, for headings.</summary>
    public static UiFont Bold { get; } = new("DejaVu Sans Bold", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf");

    public override string ToString() => Name;
}
