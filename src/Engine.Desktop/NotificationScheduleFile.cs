using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine.Desktop;

/// <summary>
/// The schedule of pending notifications in the data folder, so that one the game could not hand
/// to the system is still shown at the next start. Written atomically (temporary file, then rename).
/// </summary>
public sealed class NotificationScheduleFile
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        // Keeps the Russian texts readable for a player who opens the file.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private readonly Action<string> _warn;

    public NotificationScheduleFile(string dataFolder, Action<string> warn)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        _warn = warn;
    }

    public string Path { get; }

    /// <summary>The stored schedule; empty when there is none or it cannot be read (that is logged).</summary>
    public List<ScheduledNotification> Load()
    {
        if (!File.Exists(Path))
            return [];
        try
        {
            var entries = JsonSerializer.Deserialize<List<ScheduledNotification>>(File.ReadAllText(Path), JsonOptions);
            return entries?.Where(IsComplete).ToList() ?? [];
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            _warn($"Notification schedule {Path} could not be read and is ignored: {ex.Message}");
            return [];
        }
    }

    public void Save(IReadOnlyList<ScheduledNotification> entries)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var temporary = Path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(entries, JsonOptions));
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _warn($"Notification schedule {Path} could not be written: {ex.Message}");
        }
    }

    // A hand-edited file may miss members the deserializer leaves null despite the annotations.
    private static bool IsComplete(ScheduledNotification? entry) =>
        entry is { ChannelId: not null, Title: not null, Text: not null, Urgency: not null };
}
