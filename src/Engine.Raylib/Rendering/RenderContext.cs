namespace Engine.Raylib;

/// <summary>What a render pass needs besides the world: the target's size, fonts and uploaded textures.</summary>
public sealed class RenderContext
{
    internal RenderContext(FontLibrary fonts, TextureCache textures)
    {
        Fonts = fonts;
        Textures = textures;
    }

    /// <summary>Width of the drawing target in pixels.</summary>
    public int Width { get; internal set; }

    /// <summary>Height of the drawing target in pixels.</summary>
    public int Height { get; internal set; }

    /// <summary>Fonts that draw Latin and Cyrillic.</summary>
    public FontLibrary Fonts { get; }

    /// <summary>Engine textures uploaded to the graphics card on demand.</summary>
    public TextureCache Textures { get; }

    /// <summary>The off-screen frame the passes draw into.</summary>
    internal Raylib_cs.RenderTexture2D Target { get; set; }

    /// <summary>Draws into the frame again after a pass drew into a target of its own (a shadow map).</summary>
    internal void ResumeTarget() => Raylib_cs.Raylib.BeginTextureMode(Target);
}
