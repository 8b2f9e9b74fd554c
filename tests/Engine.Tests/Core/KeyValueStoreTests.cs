/*
 * Checks the settings store: what it writes, how it reads damaged files, and how it behaves when
 * other writers or a failing disk interfere. Tests usually prepare a file by hand or through one
 * store, then open a second KeyValueStore on the same path, so that results come from disk and not
 * from memory. Entries are JSON objects that name the kind of their value, such as {"float": 0.5}.
 * Each test passes its own Log, because the number of warnings and errors is part of the
 * behaviour.
 */
using Engine;

namespace Engine.Tests.Core;

public class KeyValueStoreTests
{
    /// <summary>
    /// Has to give a new folder on each call, since tests count the files in it. Tests that write
    /// the file by hand create the folder first.
    /// </summary>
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
            // Checked while the host is still running and without a Save call, so the end of the
            // frame must have written the file, not the shutdown.
            Assert.True(File.Exists(paths.SettingsFile));
        }
        var again = new KeyValueStore(paths.SettingsFile, new Log());
        Assert.Equal("Гонщик", again.GetString("PlayerNickname"));
        Assert.Equal(0.25f, again.GetFloat("GameVolume"));
        Assert.Equal(3, again.GetInt("Laps"));
        // The key holds text, so asking for a float gives the caller's default and not a
        // conversion.
        Assert.Equal(1f, again.GetFloat("PlayerNickname", 1f));
        again.DeleteKey("Laps");
        again.Save();
        Assert.False(new KeyValueStore(paths.SettingsFile, new Log()).HasKey("Laps"));
    }

    /// <summary>
    /// The cases are a truncated object, bytes that are not JSON, an array at the root, and a bare
    /// number without its kind. In each one the whole file is set aside.
    /// </summary>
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
        // The copy must match the input exactly, so that the player can still rescue settings from
        // it.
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

    /// <summary>
    /// These files are well-formed JSON with one bad entry: null text, a number beyond the float
    /// range, a fraction as an int, an unknown kind, and no kind at all. Only that entry is
    /// dropped; its neighbour must load.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerNickname\": {\"text\": null}, \"GameVolume\": {\"float\": 0.5}}", "PlayerNickname")]
    [InlineData("{\"PlayerNickname\": {\"float\": 1e400}, \"GameVolume\": {\"float\": 0.5}}", "PlayerNickname")]
    [InlineData("{\"PlayerNickname\": {\"int\": 1.5}, \"GameVolume\": {\"float\": 0.5}}", "PlayerNickname")]
    [InlineData("{\"PlayerNickname\": {\"colour\": \"red\"}, \"GameVolume\": {\"float\": 0.5}}", "PlayerNickname")]
    [InlineData("{\"PlayerNickname\": {}, \"GameVolume\": {\"float\": 0.5}}", "PlayerNickname")]
    public void A_broken_value_costs_only_itself_and_the_next_save_works(string content, string brokenKey)
    {
        var file = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
        var log = new Log();

        var store = new KeyValueStore(file, log);

        Assert.False(store.HasKey(brokenKey));
        Assert.Equal(0.5f, store.GetFloat("GameVolume"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(brokenKey, warning.Message);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "settings.json.corrupt-*"))));
        store.SetFloat("GameVolume", 0.75f);
        store.Save();
        // Still the one warning from loading: saving must not complain about the dropped entry
        // again.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        var again = new KeyValueStore(file, new Log());
        Assert.Equal(0.75f, again.GetFloat("GameVolume"));
        Assert.False(again.HasKey(brokenKey));
    }

    [Fact]
    public void A_key_written_twice_keeps_its_last_value_and_the_others_stay()
    {
        var file = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"k\": {\"text\": \"first\"}, \"v\": {\"int\": 3}, \"k\": {\"text\": \"last\"}}");

        var store = new KeyValueStore(file, new Log());

        // The repeated key is neither an error nor a reason to set the file aside, and the entry
        // between its two copies survives.
        Assert.Equal("last", store.GetString("k"));
        Assert.Equal(3, store.GetInt("v"));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void A_float_that_json_cannot_hold_is_refused_once_and_saving_goes_on(float value)
    {
        var log = new Log();
        var store = new KeyValueStore(TempFile(), log);
        store.SetFloat("GameVolume", 0.5f);
        // Three refused writes must leave 0.5 in place and log a single warning, so a value set
        // every frame cannot flood the log.
        for (int i = 0; i < 3; i++) store.SetFloat("GameVolume", value);
        store.Save();

        Assert.Equal(0.5f, new KeyValueStore(store.FilePath, new Log()).GetFloat("GameVolume"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Two_stores_on_one_file_write_only_what_each_changed_and_keep_a_hand_edit()
    {
        var file = TempFile();
        var first = new KeyValueStore(file, new Log());
        // Both stores open before the file exists, so neither has the other's values in memory.
        // Writing out a full snapshot would erase them.
        var second = new KeyValueStore(file, new Log());

        first.SetString("PlayerNickname", "Гонщик");
        first.Save();
        second.SetFloat("GameVolume", 0.3f);
        second.Save();
        // The player edits the file by hand while both copies run.
        var text = File.ReadAllText(file).TrimStart();
        // Splices a new entry in at the front: text[1..] drops the old opening brace, and the
        // comma joins the remaining entries.
        File.WriteAllText(file, "{ \"ContentServerUrl\": { \"text\": \"http://203.0.113.5:27080/\" }," + text[1..]);
        first.DeleteKey("PlayerNickname");
        first.SetFloat("GameVolume", 0.9f);
        first.Save();

        var onDisk = new KeyValueStore(file, new Log());
        Assert.False(onDisk.HasKey("PlayerNickname"));
        Assert.Equal(0.9f, onDisk.GetFloat("GameVolume"));
        Assert.Equal("http://203.0.113.5:27080/", onDisk.GetString("ContentServerUrl"));
        // Saving also takes the hand edit into the store's own memory, not just into the file.
        Assert.Equal("http://203.0.113.5:27080/", first.GetString("ContentServerUrl"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_once_retried_with_backoff_and_saving_resumes()
    {
        var paths = AppPaths.Temporary();
        // A file where the config folder should be: every save fails, as on a read-only or full disk (even as root).
        Directory.CreateDirectory(Path.GetDirectoryName(paths.ConfigFolder)!);
        File.WriteAllText(paths.ConfigFolder, "in the way");
        using var host = new HeadlessHost(new World(new WorldOptions { Paths = paths, LogToConsole = false, LogToFile = false }));
        host.World.Prefs.SetFloat("GameVolume", 0.4f);

        // About 300 frames pass with the value unsaved, yet only the first failure may be logged.
        host.RunFor(5);
        Assert.Single(host.World.Log.Entries, e => e.Level == LogLevel.Error);

        File.Delete(paths.ConfigFolder);
        // Long enough for the next retry to come round despite the backoff. The value is not set
        // again, so the store must have kept it pending.
        host.RunFor(70);

        Assert.Single(host.World.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(host.World.Log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("saved"));
        Assert.Equal(0.4f, new KeyValueStore(paths.SettingsFile, new Log()).GetFloat("GameVolume"));
    }

    [Fact]
    public void Temporaries_of_killed_writes_are_removed_at_start_and_a_live_writer_keeps_its_own()
    {
        var file = TempFile();
        var dir = Path.GetDirectoryName(file)!;
        Directory.CreateDirectory(dir);
        // The number in the name is the process id of the writer. This one is chosen so that no
        // running process has it, while the next file uses the id of the test process itself.
        var dead = Path.Combine(dir, $".settings.json.{int.MaxValue - 1}.{Guid.NewGuid():N}.tmp");
        var live = Path.Combine(dir, $".settings.json.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        var other = Path.Combine(dir, $".video.mp4.{int.MaxValue - 1}.{Guid.NewGuid():N}.tmp");
        foreach (var f in new[] { dead, live, other }) File.WriteAllText(f, "torn");

        // Opening the store does the cleanup, and only for temporaries of its own file; the video
        // one stays until it is asked for by name.
        _ = new KeyValueStore(file, new Log());

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(other));
        AtomicFile.RemoveStaleTemporaries(Path.Combine(dir, "video.mp4"), new Log());
        Assert.False(File.Exists(other));
    }
}
