// The lower-case type name is the one the scenes bind to, so the compiler's naming warning is off here.
#pragma warning disable CS8981
/// <summary>Frame-rate caps a scene can choose; each value is the frame rate itself.</summary>
public enum limits
{
    limit90 = 90,
    limit120 = 120,
}
