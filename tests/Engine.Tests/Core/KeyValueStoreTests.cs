using Engine;

namespace Engine.Tests.Core;

public class KeyValueStoreTests
{
    private static string TempFile() => Path.Combine(AppPaths.Temporary().ConfigFolder, "settings.json");

    [Fact]
    public void Values_written_in_a_frame_are_on_disk_at_its_end_and_read_back_by_kind()
    {
        var paths = AppPaths.Temporary();
        using (var host = new HeadlessHost(new World(new WorldOptions { Paths = paths, LogToConsole = false, LogToFile = false })))
        {
            host.World.Prefs.SetString("PlayerNickname", "Гонщик");
            host.World.Prefs.SetFloat("GameVolume", 0.25f);
            host.World.Prefs.SetInt("Laps", 3);
            host.RunFrames(1);
            Assert.True(File.Exists(paths.SettingsFile));
        }
        var again = new KeyValueStore(paths.SettingsFile, new Log());
        Assert.Equal("Гонщик", again.GetString("PlayerNickname"));
        Assert.Equal(0.25f, again.GetFloat("GameVolume"));
        Assert.Equal(3, again.GetInt("Laps"));
        Assert.Equal(1f, again.GetFloat("PlayerNickname", 1f));
        again.DeleteKey("Laps");
        again.Save();
        Assert.False(new KeyValueStore(paths.SettingsFile, new Log()).HasKey("Laps"));
    }

    [Theory]
    [InlineData("{ \"GameVolume\": {\"float\": 0.5")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"GameVolume\": 0.5}")]
    public void A_corrupt_file_is_logged_kept_aside_and_the_store_starts_empty(string content)
    {
        var file = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
        var log = new Log();
        var store = new KeyValueStore(file, log);
        Assert.False(store.HasKey("GameVolume"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("kept aside"));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        store.SetFloat("GameVolume", 0.7f);
        store.Save();
        Assert.Equal(0.7f, new KeyValueStore(file, new Log()).GetFloat("GameVolume"));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_previous_file_whole()
    {
        var file = TempFile();
        var store = new KeyValueStore(file, new Log());
        store.SetString("k", "first");
        store.Save();
        // A crash between writing the temporary file and renaming it leaves a stray temporary file only.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(file)!, ".settings.json.999.tmp"), "{ torn");
        Assert.Equal("first", new KeyValueStore(file, new Log()).GetString("k"));
    }
}
