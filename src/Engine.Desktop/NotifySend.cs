namespace Engine.Desktop;

/// <summary>Shows a notification through the desktop's notification service with <c>notify-send</c>.</summary>
public sealed class NotifySend
{
    public const string Program = "notify-send";
    public const string AppName = "City Drift";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private readonly IProcessRunner _runner;

    public NotifySend(IProcessRunner runner) => _runner = runner;

    /// <summary>
    /// The program's arguments for <paramref name="entry"/>. "--" ends the options, so a title that
    /// starts with a dash is still shown as a title.
    /// </summary>
    public static List<string> Arguments(ScheduledNotification entry)
    {
        var arguments = new List<string> { "--app-name=" + AppName, "--urgency=" + entry.Urgency };
        if (entry.IconPath is not null)
            arguments.Add("--icon=" + entry.IconPath);
        arguments.Add("--");
        arguments.Add(entry.Title);
        arguments.Add(entry.Text);
        return arguments;
    }

    /// <summary>Shows <paramref name="entry"/> now; false when the desktop did not take it.</summary>
    public bool Show(ScheduledNotification entry) =>
        _runner.Run(Program, Arguments(entry), Timeout).Succeeded;
}
