namespace Net.Server;

/// <summary>The bytes of buffered events every room together may keep. Under the server's lock.</summary>
internal sealed class CacheBudget(long total)
{
    /// <summary>Bytes taken now.</summary>
    public long Used { get; private set; }

    /// <summary>Takes <paramref name="bytes"/>; false when they do not fit.</summary>
    public bool TryTake(int bytes)
    {
        if (Used + bytes > total) return false;
        Used += bytes;
        return true;
    }

    /// <summary>Gives <paramref name="bytes"/> back.</summary>
    public void Give(int bytes) => Used -= bytes;
}
