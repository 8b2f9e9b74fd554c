namespace Net.Server;

/// <summary>
/// When a service that a game started for itself should end: a while after its last player
/// left, or a longer while after its start when nobody ever came. Pure logic on the times it is
/// given, so it runs on a manual clock in tests and on the process clock in the service.
/// </summary>
public sealed class IdleShutdown
{
    private readonly double _idleAfterLastLeft;
    private readonly double _idleAfterStart;
    private double _emptySince;
    private bool _everUsed;

    /// <param name="startedAt">When the service started, on the same clock as later checks.</param>
    /// <param name="idleAfterLastLeft">Seconds with nobody connected, after somebody was, before ending.</param>
    /// <param name="idleAfterStart">Seconds after the start before ending when nobody ever connected.</param>
    public IdleShutdown(double startedAt, double idleAfterLastLeft = 30, double idleAfterStart = 60)
    {
        _emptySince = startedAt;
        _idleAfterLastLeft = idleAfterLastLeft;
        _idleAfterStart = idleAfterStart;
    }

    /// <summary>
    /// Takes the number of connected <paramref name="players"/> at <paramref name="now"/>; returns
    /// why the service should end now, or null while it should stay.
    /// </summary>
    public string? Check(double now, int players)
    {
        if (players > 0)
        {
            _everUsed = true;
            _emptySince = double.NaN;
            return null;
        }
        if (double.IsNaN(_emptySince)) _emptySince = now;
        double empty = now - _emptySince;
        if (_everUsed && empty >= _idleAfterLastLeft)
            return $"no player for {empty:0} s since the last one left";
        if (!_everUsed && empty >= _idleAfterStart)
            return $"nobody connected in the {empty:0} s since the start";
        return null;
    }
}
