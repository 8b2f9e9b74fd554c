namespace Engine;

/// <summary>Yielded by a routine to wait for seconds of game time; one instance may be shared by many routines.</summary>
/// <remarks>The object only describes the wait: each routine keeps its own resume time.</remarks>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
