namespace Engine.Web;

/// <summary>A decoded picture: RGBA8 pixels, rows from the top.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);
