namespace Engine.Web;

/// <summary>Bytes received so far by a transfer, written by the network thread and read by the frame.</summary>
public sealed class TransferProgress
{
    private long _received;
    private long _expected = -1;

    public long Received => Interlocked.Read(ref _received);

    /// <summary>The announced length, or -1 while unknown.</summary>
    public long Expected => Interlocked.Read(ref _expected);

    /// <summary>0 to 1 when the length is known; 0 until then.</summary>
    public float Fraction
    {
        get
        {
            long expected = Expected;
            return expected > 0 ? Math.Clamp(Received / (float)expected, 0f, 1f) : 0f;
        }
    }

    internal void SetExpected(long bytes) => Interlocked.Exchange(ref _expected, bytes);
    internal void Add(long bytes) => Interlocked.Add(ref _received, bytes);
}
