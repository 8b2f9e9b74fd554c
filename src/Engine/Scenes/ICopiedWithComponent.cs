namespace Engine;

/// <summary>A field value that knows how to copy itself when its component is copied (widget events, buffers).</summary>
public interface ICopiedWithComponent
{
    /// <summary>The value the copy's field should hold.</summary>
    object CopyFor(ObjectRemap remap);
}
