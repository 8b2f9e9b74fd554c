namespace Engine.Desktop;

/// <summary>
/// Shows due desktop notifications the system did not show: at once when the game starts, then
/// once a minute of game time, so a reminder due while the game is open still appears.
/// </summary>
public sealed class NotificationDeliveryPump : IWorldSystem
{
    public const double IntervalSeconds = 60;

    private readonly GameTime _time;
    private readonly DesktopNotificationService _service;
    private double _nextCheck;

    public NotificationDeliveryPump(GameTime time, DesktopNotificationService service)
    {
        _time = time;
        _service = service;
    }

    public void EarlyUpdate()
    {
        if (_time.TimeAsDouble < _nextCheck)
            return;
        _nextCheck = _time.TimeAsDouble + IntervalSeconds;
        _service.DeliverDue();
    }
}
