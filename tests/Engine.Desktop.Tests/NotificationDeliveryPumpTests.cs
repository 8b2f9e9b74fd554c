/*
 * Checks how due notifications reach the player while the world runs, and what
 * DesktopPlatform.Install puts into a world. The pump is a world system, so stepping the world
 * drives it, and it calls the notification service, whose notify-send calls end up in the
 * recording runner.
 */
using Engine.Platform;
using Testing.Platform;

namespace Engine.Desktop.Tests;

public sealed class NotificationDeliveryPumpTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 23, 9, 0, 0);

    private readonly World _world = new(WorldOptions.ForTests());
    private readonly ManualLocalClock _clock = new(Now);
    /// <summary>
    /// Only notify-send succeeds here. Other programs exit with 1, so no systemd timer takes a
    /// reminder over and delivery is left to the pump.
    /// </summary>
    private readonly RecordingProcessRunner _runner =
        new((program, _) => new ProcessResult(true, program == NotifySend.Program ? 0 : 1, ""));

    public void Dispose() => _world.Dispose();

    private static LocalNotification DueReminder(string title) =>
        new() { Title = title, Text = "text", FireTime = Now.AddMinutes(-1) };

    [Fact]
    public void Due_notifications_are_shown_in_the_first_frame_and_then_once_a_minute()
    {
        var service = new DesktopNotificationService(_world.Paths.DataFolder, _clock, _runner, _world.Log.Warning);
        service.Send(DueReminder("left from the last run"), "reminders");
        _world.AddSystem(new NotificationDeliveryPump(_world.Time, service));

        _world.Step(0.5f);
        Assert.Single(_runner.CallsOf(NotifySend.Program));

        // Already due when sent, yet it has to wait for the next round: the count stays at one
        // through the following 30 seconds.
        service.Send(DueReminder("due while playing"), "reminders");
        for (var i = 0; i < 30; i++)
            _world.Step(1f);
        Assert.Single(_runner.CallsOf(NotifySend.Program));

        // 30 + 31 steps make 61 seconds since the first frame, just over a minute. The local clock
        // never moves in this test, so the pump must be counting world time.
        for (var i = 0; i < 31; i++)
            _world.Step(1f);
        Assert.Equal(2, _runner.CallsOf(NotifySend.Program).Count());
    }

    [Fact]
    public void Desktop_services_keep_their_schedule_in_the_world_data_folder()
    {
        var platform = DesktopPlatform.Install(_world);

        Assert.Same(platform, _world.GetSystem<PlatformServices>());
        Assert.NotNull(_world.GetSystem<NotificationDeliveryPump>());
        var notifications = Assert.IsType<DesktopNotificationService>(platform.Notifications);
        Assert.Equal(Path.Combine(_world.Paths.DataFolder, "notifications.json"), notifications.SchedulePath);
        Assert.True(platform.Permissions.IsGranted("android.permission.POST_NOTIFICATIONS"));
    }
}
