/*
 * Checks the desktop notification service against a scripted process runner and a hand-moved
 * clock, so no real systemd or notify-send is touched. A test usually sends a reminder through one
 * service, moves the clock, then builds a second service on the same data folder to play the next
 * start of the game. Only the schedule file links the two, so what the second one knows was read
 * back from disk. DeliverDue then has to choose between showing the reminder, leaving it to
 * systemd, scheduling it again or dropping it, depending on the clock and the unit states the
 * runner reports.
 */
using Engine.Platform;
using Testing.Platform;

namespace Engine.Desktop.Tests;

public sealed class DesktopNotificationServiceTests : IDisposable
{
    private static readonly DateTime Launch = new(2026, 12, 23, 9, 0, 0);
    private static readonly NotificationChannel ReminderChannel = new()
    {
        Id = "reminders", Name = "Reminders", Importance = NotificationImportance.High,
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a schedule written here is seen
    /// by the services of one test and not by another test.
    /// </summary>
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("citydrift-notify-").FullName;
    private readonly ManualLocalClock _clock = new(Launch);
    private readonly List<string> _warnings = [];

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);

    /// <summary>
    /// Each call stands for one start of the game: the folder, clock and warning list are shared,
    /// while the runner can change to play a different state of the desktop.
    /// </summary>
    private DesktopNotificationService CreateService(IProcessRunner runner)
    {
        var service = new DesktopNotificationService(_dataFolder, _clock, runner, _warnings.Add);
        service.RegisterChannel(ReminderChannel);
        return service;
    }

    private static LocalNotification Reminder(DateTime fireTime, string title = "Come back") =>
        new() { Title = title, Text = "Your car waits", FireTime = fireTime, SmallIcon = "icon_small", LargeIcon = "icon_large" };

    /// <summary>A desktop whose user has systemd; <paramref name="states"/> gives systemctl's answer per unit name ending.</summary>
    private static RecordingProcessRunner SystemdDesktop(Func<string, string>? states = null) =>
        new((program, arguments) => program == SystemdUserTimers.ControlProgram && arguments.Contains("show")
            ? new ProcessResult(true, 0, (states ?? (_ => "inactive"))(arguments[^1]) + "\n")
            : new ProcessResult(true, 0, ""));

    /// <summary>A desktop without a user systemd: systemd-run and systemctl fail, notify-send works.</summary>
    private static RecordingProcessRunner DesktopWithoutSystemd() =>
        new((program, _) => new ProcessResult(true, program == NotifySend.Program ? 0 : 1, ""));

    [Fact]
    public void Scheduling_registers_a_user_timer_that_shows_it_through_notify_send_after_the_delay()
    {
        var runner = SystemdDesktop();
        var service = CreateService(runner);

        // 86400 seconds is one day. The title starts with a dash on purpose, to show that it is
        // not read as an option further down.
        service.Send(Reminder(Launch.AddSeconds(86400), title: "-odd title"), "reminders");

        var arguments = Assert.Single(runner.CallsOf(SystemdUserTimers.RunProgram));
        Assert.Contains("--user", arguments);
        Assert.Contains("--on-active=86400s", arguments);
        // What precedes notify-send belongs to systemd-run. The match is on the ending because the
        // program may be given with its full path, and Skip(1) drops the program itself, leaving
        // only its arguments.
        var command = arguments.SkipWhile(a => !a.EndsWith(NotifySend.Program, StringComparison.Ordinal)).Skip(1).ToList();
        // The "--" ends the options, so "-odd title" after it is plain text. There is no --icon
        // argument, as no file was registered for the icon names in the reminder.
        Assert.Equal(["--app-name=City Drift", "--urgency=normal", "--", "-odd title", "Your car waits"], command);
        var stored = Assert.Single(service.Pending);
        // A unit name on the stored entry marks it as handed to systemd; a later start needs it to
        // ask what became of the timer.
        Assert.NotNull(stored.TimerUnit);
        Assert.Equal(Launch.AddSeconds(86400), stored.FireTime);
    }

    [Fact]
    public void Without_systemd_the_schedule_is_kept_and_shown_at_the_first_start_after_its_time()
    {
        var firstRun = DesktopWithoutSystemd();
        CreateService(firstRun).Send(Reminder(Launch.AddDays(1)), "reminders");
        Assert.Empty(firstRun.CallsOf(NotifySend.Program));

        // 23 hours is one hour short of the fire time, so this start must neither show the
        // reminder nor lose it.
        _clock.Advance(TimeSpan.FromHours(23));
        var tooEarly = DesktopWithoutSystemd();
        Assert.Equal(0, CreateService(tooEarly).DeliverDue());
        Assert.Empty(tooEarly.CallsOf(NotifySend.Program));

        // 23 + 2 = 25 hours since the launch, one hour past the fire time.
        _clock.Advance(TimeSpan.FromHours(2));
        var nextStart = DesktopWithoutSystemd();
        var service = CreateService(nextStart);
        Assert.Equal(1, service.DeliverDue());
        var shown = Assert.Single(nextStart.CallsOf(NotifySend.Program));
        // Title and text are the last two arguments, so the check does not depend on the options
        // before them.
        Assert.Equal(["Come back", "Your car waits"], shown[^2..]);
        Assert.Empty(service.Pending);

        // One more start finds nothing to show, which proves that the delivered entry also left
        // the file and not just the memory of the previous service.
        Assert.Equal(0, CreateService(DesktopWithoutSystemd()).DeliverDue());
    }

    [Fact]
    public void A_timer_that_already_ran_is_not_shown_again_and_its_unit_is_cleaned_up()
    {
        CreateService(SystemdDesktop()).Send(Reminder(Launch.AddDays(1)), "reminders");
        _clock.Advance(TimeSpan.FromDays(2));

        // An active service unit beside an inactive timer means that the timer fired and its
        // command ran, so showing the reminder again would repeat it.
        var runner = SystemdDesktop(unit => unit.EndsWith(".service", StringComparison.Ordinal) ? "active" : "inactive");
        var service = CreateService(runner);

        Assert.Equal(0, service.DeliverDue());
        Assert.Empty(runner.CallsOf(NotifySend.Program));
        // The finished unit still counts as active until it is stopped, hence the stop call along
        // with the removal of the entry.
        Assert.Contains(runner.CallsOf(SystemdUserTimers.ControlProgram), a => a.Contains("stop"));
        Assert.Empty(service.Pending);
    }

    [Fact]
    public void A_pending_timer_is_left_to_systemd()
    {
        CreateService(SystemdDesktop()).Send(Reminder(Launch.AddDays(1)), "reminders");
        // The clock stands exactly on the fire time. The reminder is due, but the timer is still
        // active, and showing it here as well would give the player two.
        _clock.Advance(TimeSpan.FromDays(1));

        var runner = SystemdDesktop(unit => unit.EndsWith(".timer", StringComparison.Ordinal) ? "active" : "inactive");
        var service = CreateService(runner);

        Assert.Equal(0, service.DeliverDue());
        Assert.Empty(runner.CallsOf(NotifySend.Program));
        Assert.Single(service.Pending);
    }

    [Fact]
    public void A_timer_lost_with_the_user_session_is_shown_by_the_game_when_due()
    {
        CreateService(SystemdDesktop()).Send(Reminder(Launch.AddDays(1)), "reminders");
        _clock.Advance(TimeSpan.FromDays(3));

        // With neither unit active the timer is neither waiting nor known to have run. Two days
        // past its time, the game has to show the reminder itself.
        var runner = SystemdDesktop(_ => "inactive");

        Assert.Equal(1, CreateService(runner).DeliverDue());
        Assert.Single(runner.CallsOf(NotifySend.Program));
    }

    [Fact]
    public void A_timer_that_fired_while_no_notification_service_ran_is_shown_by_the_game()
    {
        CreateService(SystemdDesktop()).Send(Reminder(Launch.AddDays(1)), "reminders");
        _clock.Advance(TimeSpan.FromDays(2));

        // A failed service unit means that the timer fired but its command did not succeed, so the
        // reminder counts as unseen. The failed state is then cleared with reset-failed.
        var runner = SystemdDesktop(unit => unit.EndsWith(".service", StringComparison.Ordinal) ? "failed" : "inactive");

        Assert.Equal(1, CreateService(runner).DeliverDue());
        Assert.Contains(runner.CallsOf(SystemdUserTimers.ControlProgram), a => a.Contains("reset-failed"));
    }

    [Fact]
    public void A_timer_lost_before_its_time_is_handed_to_systemd_again_for_the_time_left()
    {
        CreateService(SystemdDesktop()).Send(Reminder(Launch.AddDays(1)), "reminders");
        // 20 of the 24 hours are gone, which leaves 4 hours, or 14400 seconds, for the new timer.
        // Reusing the first delay of 86400 would make the reminder 20 hours late.
        _clock.Advance(TimeSpan.FromHours(20));

        var runner = SystemdDesktop(_ => "inactive");
        var service = CreateService(runner);

        Assert.Equal(0, service.DeliverDue());
        Assert.Empty(runner.CallsOf(NotifySend.Program));
        Assert.Contains("--on-active=14400s", Assert.Single(runner.CallsOf(SystemdUserTimers.RunProgram)));
        Assert.NotNull(Assert.Single(service.Pending).TimerUnit);
    }

    [Fact]
    public void Icons_registered_by_name_are_passed_to_notify_send()
    {
        var runner = DesktopWithoutSystemd();
        var service = CreateService(runner);
        service.RegisterIcon("icon_large", "/opt/citydrift/icon.png");
        // A fire time equal to the current time is already due, so DeliverDue shows it without the
        // clock being moved.
        service.Send(Reminder(Launch), "reminders");

        service.DeliverDue();

        Assert.Contains("--icon=/opt/citydrift/icon.png", Assert.Single(runner.CallsOf(NotifySend.Program)));
    }

    [Fact]
    public void Each_notification_gets_its_own_identifier()
    {
        var service = CreateService(DesktopWithoutSystemd());

        var first = service.Send(Reminder(Launch.AddDays(1)), "reminders");
        var second = service.Send(Reminder(Launch.AddDays(2)), "reminders");

        Assert.NotEqual(first, second);
        Assert.Equal(2, service.Pending.Count);
    }

    [Fact]
    public void A_damaged_schedule_file_is_logged_and_ignored()
    {
        // The file is damaged before the service exists, so its first reading meets the bad text.
        // One warning is expected, and Send must still work afterwards.
        File.WriteAllText(Path.Combine(_dataFolder, NotificationScheduleFile.FileName), "{ not json");
        var service = CreateService(DesktopWithoutSystemd());

        Assert.Equal(0, service.DeliverDue());
        Assert.Single(_warnings);
        service.Send(Reminder(Launch.AddDays(1)), "reminders");
        Assert.Single(service.Pending);
    }

    [Fact]
    public void Failure_to_show_is_logged_not_thrown()
    {
        var runner = new RecordingProcessRunner((_, _) => ProcessResult.NotStarted);
        var service = CreateService(runner);
        service.Send(Reminder(Launch), "reminders");

        // The result counts reminders that were really shown, so a due one that notify-send could
        // not show adds nothing.
        Assert.Equal(0, service.DeliverDue());
        Assert.Contains(_warnings, w => w.Contains(NotifySend.Program));
    }
}
