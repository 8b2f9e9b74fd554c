/*
 * Schedules a local notification when the time since the previously stored launch is long enough.
 * All the work runs once, from OnStart, which first obtains the platform services that the other
 * methods read through a shared field. It then asks for the notification permission if the
 * reported system version calls for it, registers the channel, and compares the stored launch time
 * with the clock. The channel id links registration to sending, and the preferences carry the
 * launch time from one run to the next.
 */
using System.Globalization;
using Engine;
using Engine.Platform;

/// <summary>
/// Brings back a player who has been away: at start, after an absence longer than
/// <see cref="reminderTime"/>, schedules one local notification that fires
/// <see cref="reminderTime"/> later, then records the time of this launch.
/// </summary>
public class GameReminder : Behaviour
{
    public const string ChannelId = "game_reminder_channel";
    public const string NotificationPermission = "android.permission.POST_NOTIFICATIONS";
    public const string FallbackText = "Мы скучаем по вам! Заходите в игру!";

    /// <summary>Minimum absence in seconds that triggers a reminder, and the reminder's delay.</summary>
    public float reminderTime = 86400f;

    public string notificationTitle = "Не забудьте зайти в игру!";

    public string[] notificationTexts =
    [
        "Мы скучаем по вам! Заходите в игру!",
        "Ваши герои ждут вас! Не забудьте зайти!",
        "Новые приключения ждут! Запускайте игру!",
        "Пора вернуться в игру! Мы вас ждем!",
        "Не пропустите новые события! Заходите сейчас!",
        "Ваши друзья уже в игре! Присоединяйтесь!",
        "Специальные награды ждут вас! Заходите!",
        "Новые уровни уже доступны! Попробуйте их!",
        "Ваш прогресс сохранен! Продолжайте играть!",
        "Игра стала еще лучше! Проверьте обновления!",
    ];

    /// <summary>
    /// Changing this key orphans the times already stored, so the next launch would count as a
    /// first one and schedule nothing.
    /// </summary>
    private readonly string lastLoginKey = "LastLoginTime";

    /// <summary>
    /// Assigned in OnStart only after the null check; the methods below use it unchecked, so they
    /// must not run before that.
    /// </summary>
    private PlatformServices _platform = null!;

    protected override void OnStart()
    {
        var platform = World.GetSystem<PlatformServices>();
        if (platform is null)
        {
            // Returning here also skips the launch record, so a time stored earlier stays as it
            // was.
            World.Log.Warning("GameReminder: no platform services in this world, reminders are off");
            return;
        }
        _platform = platform;
        RequestNotificationPermission();
        InitializeNotifications();
        CheckLastLogin();
    }

    /// <summary>
    /// Takes the third space-separated word of the system description as a whole number: "Android
    /// OS 13" gives 13. Another system, fewer than three words, or a word such as "8.1" gives 0,
    /// which makes the permission request a no-op.
    /// </summary>
    private int GetAndroidVersion()
    {
        var description = _platform.OperatingSystem.Description;
        if (!description.StartsWith("Android", StringComparison.Ordinal))
            return 0;
        var words = description.Split(' ');
        if (words.Length < 3)
            return 0;
        return int.TryParse(words[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var version)
            ? version
            : 0;
    }

    private void RequestNotificationPermission()
    {
        if (GetAndroidVersion() <= 32)
            return;
        if (!_platform.Permissions.IsGranted(NotificationPermission))
            _platform.Permissions.Request(NotificationPermission);
    }

    private void InitializeNotifications() =>
        _platform.Notifications.RegisterChannel(new NotificationChannel
        {
            Id = ChannelId,
            Name = "Game Reminder",
            Description = "Reminders to return to the game",
            Group = null,
            Importance = NotificationImportance.High,
            CanBypassDoNotDisturb = false,
            CanShowBadge = false,
            EnableLights = true,
            EnableVibration = true,
            VibrationPattern = null,
            LockScreenVisibility = LockScreenVisibility.Public,
        });

    /// <summary>
    /// A first launch has nothing stored, so it only records its time.
    /// </summary>
    private void CheckLastLogin()
    {
        var time = _platform.LocalTime;
        var stored = World.Prefs.GetString(lastLoginKey, "");
        if (stored.Length != 0)
        {
            // Text written under another culture, or edited by hand, counts as no previous launch:
            // this launch's time replaces it below.
            if (time.TryParse(stored, out var lastLogin))
            {
                var elapsedSeconds = (time.Now - lastLogin).TotalSeconds;
                // The comparison is strict: with the default 86400, an absence of 90000 seconds
                // schedules a reminder and exactly 86400 does not. A clock set back gives a
                // negative span, which schedules nothing while reminderTime is not negative.
                if (elapsedSeconds > (double)reminderTime)
                    ScheduleNotification();
            }
            else
            {
                World.Log.Warning($"GameReminder: \"{lastLoginKey}\" holds unreadable text \"{stored}\"; treated as absent");
            }
        }
        // Must follow the comparison, since storing the time first would leave an absence of about
        // zero. Format has to write what TryParse above can read back.
        World.Prefs.SetString(lastLoginKey, time.Format(time.Now));
        World.Prefs.Save();
    }

    private void ScheduleNotification()
    {
        var time = _platform.LocalTime;
        // The delay counts from this launch, not from the previous one.
        var fireTime = time.Now.AddSeconds((double)reminderTime);
        var text = GetRandomNotificationText();
        _platform.Notifications.Send(new LocalNotification
        {
            Title = notificationTitle,
            Text = text,
            SmallIcon = "icon_small",
            FireTime = fireTime,
            LargeIcon = "icon_large",
        }, ChannelId);
        World.Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "Уведомление запланировано на: {0} с текстом: {1}", time.Format(fireTime), text));
    }

    private string GetRandomNotificationText()
    {
        // The list is a public field and may be set to null or emptied; without this check the
        // indexing below would fail.
        if (notificationTexts is null || notificationTexts.Length == 0)
            return FallbackText;
        return notificationTexts[World.Random.Range(0, notificationTexts.Length)];
    }
}
