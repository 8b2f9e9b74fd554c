namespace Engine.Desktop;

/// <summary>The machine's real local clock.</summary>
public sealed class SystemLocalClock : ILocalClock
{
    public static SystemLocalClock Instance { get; } = new();

    public DateTime Now => DateTime.Now;
}
