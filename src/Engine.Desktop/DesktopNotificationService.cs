namespace Engine.Desktop;

/// <summary>
/// Local notifications on a Linux desktop. A notification is written to the schedule in the data
/// folder and, when the user's systemd is available, registered as a one-shot timer that shows it
/// through <c>notify-send</c> at its time, whether or not the game is running then. Without systemd
/// (or when its timer was lost, say after a logout) <see cref="DeliverDue"/> shows it at the next
/// start of the game, or while the game runs once its time has come.
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    private readonly Dictionary<string, NotificationChannel> _channels = [];
    private readonly Dictionary<string, string> _icons = [];
    private readonly NotificationScheduleFile _schedule;
    private readonly ILocalClock _clock;
    private readonly SystemdUserTimers _timers;
    private readonly NotifySend _notifySend;
    private readonly Action<string> _warn;

    public DesktopNotificationService(string dataFolder, ILocalClock clock, IProcessRunner runner, Action<string> warn)
    {
        _schedule = new NotificationScheduleFile(dataFolder, warn);
        _clock = clock;
        _timers = new SystemdUserTimers(runner);
        _notifySend = new NotifySend(runner);
        _warn = warn;
    }

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    /// <summary>Where the schedule is kept.</summary>
    public string SchedulePath => _schedule.Path;

    /// <summary>Notifications still to be shown, as stored.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => _schedule.Load();

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    /// <summary>Makes an icon name of a notification stand for an image file.</summary>
    public void RegisterIcon(string name, string imagePath) => _icons[name] = imagePath;

    public int Send(LocalNotification notification, string channelId)
    {
        if (!_channels.TryGetValue(channelId, out var channel))
            _warn($"Notification sent to the unregistered channel \"{channelId}\"; default importance used");
        var entries = _schedule.Load();
        var id = entries.Count == 0 ? 1 : entries.Max(e => e.Id) + 1;
        var entry = new ScheduledNotification(
            id, channelId, notification.Title, notification.Text, IconPathOf(notification),
            UrgencyOf(channel?.Importance ?? NotificationImportance.Default), notification.FireTime, TimerUnit: null);
        entries.Add(TryRegisterTimer(entry));
        _schedule.Save(entries);
        return id;
    }

    /// <summary>
    /// Shows every stored notification whose time has come and that the system has not shown,
    /// and forgets the ones it has. Call at start, and now and then while the game runs.
    /// </summary>
    /// <returns>How many notifications were shown by this call.</returns>
    public int DeliverDue()
    {
        var entries = _schedule.Load();
        if (entries.Count == 0)
            return 0;
        var now = _clock.Now;
        var kept = new List<ScheduledNotification>();
        var shown = 0;
        foreach (var entry in entries)
        {
            var state = entry.TimerUnit is null ? SystemdTimerState.Gone : _timers.StateOf(entry.TimerUnit);
            if (state == SystemdTimerState.Pending)
            {
                kept.Add(entry);
                continue;
            }
            if (entry.TimerUnit is not null && state != SystemdTimerState.Gone)
                _timers.Forget(entry.TimerUnit);
            if (state == SystemdTimerState.Ran)
                continue;
            if (entry.FireTime > now)
            {
                // Its timer was lost before it fired: hand it to systemd again if it is back.
                kept.Add(TryRegisterTimer(entry with { TimerUnit = null }));
                continue;
            }
            if (_notifySend.Show(entry))
                shown++;
            else
                _warn($"Notification \"{entry.Title}\" could not be shown: {NotifySend.Program} failed (no desktop notification service?)");
        }
        _schedule.Save(kept);
        return shown;
    }

    private ScheduledNotification TryRegisterTimer(ScheduledNotification entry)
    {
        var unit = $"citydrift-notification-{entry.Id}-{Guid.NewGuid():N}"[..40];
        var program = ExecutableLookup.Find(NotifySend.Program) ?? NotifySend.Program;
        List<string> command = [program, .. NotifySend.Arguments(entry)];
        return _timers.Register(unit, entry.FireTime - _clock.Now, command) ? entry with { TimerUnit = unit } : entry;
    }

    private string? IconPathOf(LocalNotification notification)
    {
        foreach (var name in new[] { notification.LargeIcon, notification.SmallIcon })
        {
            if (name is not null && _icons.TryGetValue(name, out var path))
                return path;
        }
        return null;
    }

    // notify-send knows three urgencies; the highest is kept for alarms that must not time out.
    private static string UrgencyOf(NotificationImportance importance) => importance switch
    {
        NotificationImportance.Max => "critical",
        NotificationImportance.High or NotificationImportance.Default => "normal",
        _ => "low",
    };
}
