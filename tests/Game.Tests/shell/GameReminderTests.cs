/*
 * Checks when GameReminder schedules its notification, what the notification contains, and how the
 * last launch time is stored. A single ShellDevice lives through each test and holds the clock,
 * the stored preferences and the recorded notifications, while every launch makes a new World on
 * top of it. Absences are simulated by launching, advancing the clock and launching again. Each
 * launch compares the current time with the stored one and then replaces it, so the order of
 * launches and clock changes decides every result.
 */
using Engine;

namespace Game.Tests.shell;

public sealed class GameReminderTests : IDisposable
{
    /// <summary>
    /// In seconds, and equal to the component's default reminderTime, as the expected fire time
    /// below shows.
    /// </summary>
    private const double Day = 86400;
    /// <summary>
    /// Day 20 cannot be read as a month, so a swapped day and month would show up in the stored
    /// text.
    /// </summary>
    private static readonly DateTime FirstLaunch = new(2026, 12, 20, 9, 30, 15);

    private readonly ShellDevice _device = new(FirstLaunch);

    public void Dispose() => _device.Dispose();

    /// <summary>Starts the game once: a scene object with the reminder, one frame.</summary>
    private World StartGame(Action<GameReminder>? configure = null)
    {
        var world = _device.Launch();
        var reminder = world.CreateObject("Reminders").AddComponent<GameReminder>();
        // Runs before the first frame, so changed settings are in place when the component starts.
        configure?.Invoke(reminder);
        world.Step(1f / 60f);
        return world;
    }

    [Fact]
    public void First_launch_only_records_its_time_in_the_culture_general_pattern()
    {
        var world = StartGame();

        Assert.Empty(_device.Notifications.Sent);
        Assert.Equal("20.12.2026 09:30:15", world.Prefs.GetString("LastLoginTime"));
    }

    [Fact]
    public void Launch_time_is_flushed_to_storage_at_once()
    {
        StartGame();

        // Only a launch, without the component: the value can come from nowhere but storage, and
        // the test itself never calls Save.
        var nextRun = _device.Launch();
        Assert.Equal("20.12.2026 09:30:15", nextRun.Prefs.GetString("LastLoginTime"));
    }

    /// <summary>
    /// The comparison is strict: exactly 86400 seconds gives nothing, 86401 gives one. Thirty days
    /// away still gives one reminder, not one per day.
    /// </summary>
    [Theory]
    [InlineData(Day, 0)]
    [InlineData(Day + 1, 1)]
    [InlineData(Day * 30, 1)]
    [InlineData(3600, 0)]
    public void Only_an_absence_longer_than_reminderTime_schedules_a_reminder(double absenceSeconds, int expected)
    {
        StartGame();
        _device.Clock.Advance(TimeSpan.FromSeconds(absenceSeconds));

        StartGame();

        Assert.Equal(expected, _device.Notifications.Sent.Count);
    }

    [Fact]
    public void Reminder_fires_reminderTime_after_the_launch_and_is_logged()
    {
        StartGame();
        _device.Clock.Advance(TimeSpan.FromDays(3));
        var launch = _device.Clock.Now;

        var world = StartGame();

        var (notification, channel) = Assert.Single(_device.Notifications.Sent);
        Assert.Equal("game_reminder_channel", channel);
        Assert.Equal("Не забудьте зайти в игру!", notification.Title);
        // Counted from this launch, not from the previous one: 20 December plus 3 days away is the
        // 23rd, so it fires on the 24th at 09:30:15.
        Assert.Equal(launch.AddSeconds(Day), notification.FireTime);
        Assert.Equal("icon_small", notification.SmallIcon);
        Assert.Equal("icon_large", notification.LargeIcon);
        // The text is picked at random, so the test only requires that it belongs to the default
        // list.
        Assert.Contains(notification.Text, new GameReminder().notificationTexts);
        Assert.Null(notification.RepeatInterval);
        Assert.False(notification.AutoCancel);
        Assert.False(notification.HiddenWhileInForeground);
        Assert.True(world.Log.Contains(LogLevel.Info,
            "Уведомление запланировано на: 24.12.2026 09:30:15 с текстом: " + notification.Text));
    }

    [Fact]
    public void Two_quick_launches_after_a_long_absence_schedule_one_reminder()
    {
        StartGame();
        _device.Clock.Advance(TimeSpan.FromDays(5));
        StartGame();
        // The second launch already replaced the stored time, so the third sees an absence of two
        // minutes, not five days.
        _device.Clock.Advance(TimeSpan.FromMinutes(2));

        StartGame();

        Assert.Single(_device.Notifications.Sent);
    }

    [Fact]
    public void Clock_set_back_schedules_nothing_and_records_the_earlier_time()
    {
        StartGame();
        // The elapsed time becomes minus ten days, which is below the threshold. Storing the
        // earlier time lets later absences be measured from the corrected clock.
        _device.Clock.Advance(TimeSpan.FromDays(-10));

        var world = StartGame();

        Assert.Empty(_device.Notifications.Sent);
        Assert.Equal("10.12.2026 09:30:15", world.Prefs.GetString("LastLoginTime"));
    }

    /// <summary>
    /// None fits the day.month.year pattern as a real date: the first uses slashes with the month
    /// in front, the second is plain words, and the third names 31 February.
    /// </summary>
    [Theory]
    [InlineData("12/20/2026 09:30:15 AM")] // written under another culture
    [InlineData("вчера вечером")]
    [InlineData("31.02.2026 10:00:00")]
    public void Unreadable_last_login_text_counts_as_absent_is_logged_and_replaced(string stored)
    {
        var earlier = _device.Launch();
        earlier.Prefs.SetString("LastLoginTime", stored);
        earlier.Prefs.Save();
        // Long enough that a reminder would be due if the bad text were taken for an old date.
        _device.Clock.Advance(TimeSpan.FromDays(400));

        var world = StartGame();

        Assert.Empty(_device.Notifications.Sent);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(stored));
        Assert.Equal(_device.Format(_device.Clock.Now), world.Prefs.GetString("LastLoginTime"));
    }

    [Theory]
    [InlineData(new string[0], "Мы скучаем по вам! Заходите в игру!")]
    [InlineData(new[] { "Только этот текст" }, "Только этот текст")]
    public void Reminder_text_falls_back_for_an_empty_list_and_a_single_text_is_always_chosen(string[] texts, string expected)
    {
        StartGame();
        _device.Clock.Advance(TimeSpan.FromDays(2));

        StartGame(reminder => reminder.notificationTexts = texts);

        Assert.Equal(expected, Assert.Single(_device.Notifications.Sent).Notification.Text);
    }

    [Fact]
    public void Random_texts_come_from_the_whole_list()
    {
        var seen = new HashSet<string>();
        // Fixed seeds make the random choices repeatable. The first pass finds no stored time and
        // only records one, so 60 launches give 59 notifications to cover the list.
        for (var seed = 1; seed <= 60; seed++)
        {
            // Two days exceed the one-day threshold, so each launch after the first schedules a
            // text.
            _device.Clock.Advance(TimeSpan.FromDays(2));
            var world = _device.Launch(seed);
            world.CreateObject("Reminders").AddComponent<GameReminder>();
            world.Step(1f / 60f);
        }
        foreach (var (notification, _) in _device.Notifications.Sent)
            seen.Add(notification.Text);

        Assert.Equal(new GameReminder().notificationTexts.ToHashSet(), seen);
    }

    [Fact]
    public void Channel_is_registered_at_every_start_with_its_record()
    {
        StartGame();
        StartGame();

        // The device's list spans launches, so two starts leave two registrations; the latest is
        // examined.
        Assert.Equal(2, _device.Notifications.Channels.Count);
        var channel = _device.Notifications.Channels[^1];
        Assert.Equal("game_reminder_channel", channel.Id);
        Assert.Equal("Game Reminder", channel.Name);
        Assert.Equal("Reminders to return to the game", channel.Description);
        Assert.Null(channel.Group);
        Assert.Equal(4, (int)channel.Importance);
        Assert.False(channel.CanBypassDoNotDisturb);
        Assert.False(channel.CanShowBadge);
        Assert.True(channel.EnableLights);
        Assert.True(channel.EnableVibration);
        Assert.Null(channel.VibrationPattern);
        Assert.Equal(1, (int)channel.LockScreenVisibility);
    }

    /// <summary>
    /// The version is the third word when splitting on single blanks, and it must be a whole number
    /// of at least 33. "Android OS 34" gives 34 and asks, "Android 33" has no third word, and "x33"
    /// or "#1" is not a number; those do not ask.
    /// </summary>
    [Theory]
    [InlineData("Android OS 32 / API-32", false, false)]
    [InlineData("Android OS 33 / API-33", false, true)]
    [InlineData("Android OS 33 / API-33", true, false)]
    [InlineData("Android OS 34", false, true)]
    [InlineData("Android  33", false, true)] // two blanks make an empty second word, so "33" is the third
    [InlineData("Android OS  33", false, false)] // here the third word is the empty one
    [InlineData("Android 33", false, false)]
    [InlineData("Android OS x33", false, false)]
    [InlineData("Linux 6.1.0-18-amd64 #1 SMP", false, false)]
    [InlineData("", false, false)]
    public void Permission_is_requested_only_from_version_33_and_only_when_not_granted(string description, bool granted, bool expectRequest)
    {
        _device.OperatingSystemDescription = description;
        if (granted)
            _device.Permissions.Granted.Add(GameReminder.NotificationPermission);

        StartGame();

        Assert.Equal(expectRequest ? ["android.permission.POST_NOTIFICATIONS"] : [], _device.Permissions.Requested);
        // The channel is registered whether or not permission was asked for or granted.
        Assert.Single(_device.Notifications.Channels);
    }

    [Fact]
    public void Without_platform_services_it_logs_and_carries_on()
    {
        // This world is built directly instead of by the device, so no notification or permission
        // services are attached. The step must not throw, and the warning must name the component.
        var world = new World(WorldOptions.ForTests());
        world.CreateObject("Reminders").AddComponent<GameReminder>();

        world.Step(1f / 60f);

        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("GameReminder"));
        world.Dispose();
    }
}
