namespace Engine;

/// <summary>Pixel formats the engine keeps textures in.</summary>
public enum TextureFormat
{
    /// <summary>8 bits per channel, red, green, blue, alpha.</summary>
    Rgba32,
    /// <summary>Block-compressed placeholder format; its pixels are not kept on the CPU.</summary>
    Dxt1,
}

/// <summary>An image the renderer can draw; <see cref="Version"/> tells it when to upload again.</summary>
public abstract class Texture
{
    public int Width { get; protected set; }
    public int Height { get; protected set; }

    /// <summary>Grows by one with every change of size or pixels.</summary>
    public int Version { get; protected set; }

    /// <summary>A readable name for logs.</summary>
    public string Name { get; set; } = "";

    /// <summary>RGBA8 pixels, rows from the top, or null when the texture holds none on the CPU.</summary>
    public abstract byte[]? Pixels { get; }

    protected void Touch() => Version++;
}
