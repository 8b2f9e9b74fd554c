using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Content.Server;

/// <summary>The menu's content: a banner record and picture, a remote picture, a video record and video file.</summary>
/// <remarks>The pictures and the video are made once into a content folder and reused from there on later starts.</remarks>
public static class MenuContent
{
    public const string BannerRecordPath = "/banner.json";
    public const string BannerPicturePath = "/banner.png";
    public const string PicturePath = "/picture.png";
    public const string VideoRecordPath = "/video.json";
    public const string VideoPath = "/video.mp4";

    public const string BannerName = "City Drift: ночной заезд";
    public const string VideoName = "City Drift: street run";

    /// <summary>Where the server keeps its made content unless told otherwise: beside the game's own data, so
    /// CITYDRIFT_HOME moves it too, else in the XDG data folder.</summary>
    public static string DefaultFolder() => DefaultFolder(Environment.GetEnvironmentVariable);

    public static string DefaultFolder(Func<string, string?> environment)
    {
        var own = environment("CITYDRIFT_HOME");
        if (!string.IsNullOrEmpty(own)) return Path.Combine(own, "data", "server-content");
        var data = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data))
        {
            // Without DoNotVerify a home that does not exist yet reads as empty, and the content would
            // land in whatever folder the server was started from.
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            data = Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, ".local", "share");
        }
        return Path.Combine(data, "citydrift", "server-content");
    }

    /// <summary>Makes whatever of the content is missing in <paramref name="folder"/>. A missing ffmpeg costs only the
    /// video (logged); the pictures never fail.</summary>
    public static void EnsureFolder(string folder, Action<string> log)
    {
        Directory.CreateDirectory(folder);
        WriteIfMissing(Path.Combine(folder, "banner.png"), () => Png(ContentDrawings.Banner()));
        WriteIfMissing(Path.Combine(folder, "picture.png"), () => Png(ContentDrawings.Picture()));
        var video = Path.Combine(folder, "video.mp4");
        if (File.Exists(video)) return;
        log("content: encoding the menu video with ffmpeg");
        if (!VideoMaker.TryMake(video, out var error)) log($"content: no menu video: {error}");
    }

    /// <summary>The route table for a folder made by <see cref="EnsureFolder"/>.</summary>
    public static Dictionary<string, ContentEntry> Routes(string folder) => new()
    {
        [BannerRecordPath] = ContentEntry.FromTemplate("application/json; charset=utf-8", b => Record(
            ("Name", BannerName), ("ImageURL", new Uri(b, "banner.png").AbsoluteUri))),
        [BannerPicturePath] = ContentEntry.FromFile("image/png", Path.Combine(folder, "banner.png")),
        [PicturePath] = ContentEntry.FromFile("image/png", Path.Combine(folder, "picture.png")),
        [VideoRecordPath] = ContentEntry.FromTemplate("application/json; charset=utf-8", b => Record(
            ("videoName", VideoName), ("videoURL", new Uri(b, "video.mp4").AbsoluteUri))),
        [VideoPath] = ContentEntry.FromFile("video/mp4", Path.Combine(folder, "video.mp4")),
    };

    /// <summary>Makes the folder if needed and serves it on 127.0.0.1:<paramref name="port"/>.</summary>
    public static ContentServer Serve(string folder, int port, Action<string> log)
    {
        EnsureFolder(folder, log);
        var server = ContentServer.Start(Routes(folder), port, log);
        log($"content: serving the menu content at {server.BaseUrl}");
        return server;
    }

    private static string Record(params (string Name, string Value)[] members)
    {
        var map = new Dictionary<string, string>();
        foreach (var (name, value) in members) map[name] = value;
        return JsonSerializer.Serialize(map, RecordJson);
    }

    // Cyrillic stays readable in the records; everything else that needs escaping is escaped.
    private static readonly JsonSerializerOptions RecordJson = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.BasicLatin, UnicodeRanges.Cyrillic),
    };

    private static byte[] Png(PixelCanvas c) => PngWriter.Encode(c.Width, c.Height, c.Rgba);

    private static void WriteIfMissing(string path, Func<byte[]> make)
    {
        if (File.Exists(path)) return;
        var temp = path + ".part";
        File.WriteAllBytes(temp, make());
        File.Move(temp, path, overwrite: true);
    }
}
