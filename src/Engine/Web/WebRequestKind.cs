namespace Engine.Web;

/// <summary>What a request does with the body it receives.</summary>
public enum WebRequestKind
{
    /// <summary>Keeps the body as bytes, readable as text.</summary>
    Buffer,
    /// <summary>Decodes the body (PNG or JPEG) into a new texture.</summary>
    Texture,
}
