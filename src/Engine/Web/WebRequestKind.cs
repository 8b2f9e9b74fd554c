namespace Engine.Web;

/// <summary>What a request does with the body it receives.</summary>
public enum WebRequestKind
{
    /// <summary>Keeps the body as bytes, readable as text.</summary>
    Buffer,
    /// <summary>Decodes the body (PNG or JPEG) into a new texture.</summary>
    Texture,
    /// <summary>Keeps the body as bytes and also decodes it as a picture off the main thread, for code that may
    /// turn it into a texture later; a body that is no picture still succeeds.</summary>
    BufferAndImage,
}
