using System.Globalization;

namespace Engine;

/// <summary>The persistent key-value store of settings: text, float and whole-number values in one file.</summary>
/// <remarks>
/// Changes are written at the end of the frame in which they were made (and on <see cref="Save"/>), atomically, so a
/// crash loses at most the current frame and never corrupts the file. A save merges: it reads the file as it is on
/// disk now and writes onto it only the keys this store changed, so two copies of the game (or a hand edit while the
/// game runs) do not erase each other's values. A value that cannot be read costs only itself; the file as found is
/// kept aside under another name. A save that fails is tried again later, less and less often, and logged once.
/// </remarks>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    // What this store changed since its last save: a value, or null for a removed key.
    private readonly Dictionary<string, StoredValue?> _changes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private readonly SaveRetry _retry = new();
    private readonly string? _path;
    private readonly Log _log;
    private bool _clearedAll;
    private bool _rewrite;
    private string? _keptAside;

    public KeyValueStore(string? path, Log log)
    {
        _path = path;
        _log = log;
        if (_path is null) return;
        AtomicFile.RemoveStaleTemporaries(_path, _log);
        if (ReadDisk() is { } found)
            foreach (var (key, value) in found) _values[key] = value;
    }

    /// <summary>The file the store lives in (null for a store kept in memory only).</summary>
    public string? FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Text ? v.Text! : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Float ? (float)v.Number : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Int ? (int)v.Number : defaultValue;

    public void SetString(string key, string value) => Set(key, new StoredValue(StoredValueKind.Text, 0, value ?? ""));

    /// <summary>Stores a float; infinity and NaN cannot be written to the file and are refused (logged once per key).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            if (_refusedKeys.Add(key)) _log.Warning($"Setting '{key}' was given {value.ToString(CultureInfo.InvariantCulture)}, which cannot be stored; it keeps its value.");
            return;
        }
        Set(key, new StoredValue(StoredValueKind.Float, value, null));
    }

    public void SetInt(string key, int value) => Set(key, new StoredValue(StoredValueKind.Int, value, null));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _changes[key] = null;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _changes.Clear();
        _clearedAll = true;
    }

    private bool Dirty => _changes.Count > 0 || _clearedAll || _rewrite;

    /// <summary>Writes pending changes now, whatever the retry schedule says.</summary>
    public void Save()
    {
        if (_path is null) return;
        Write(now: null);
    }

    /// <summary>Writes pending changes at the end of a frame, unless a failed save asked to wait until later.</summary>
    internal void FlushIfDirty(double now)
    {
        if (!Dirty || _path is null || !_retry.Due(now)) return;
        Write(now);
    }

    private void Set(string key, StoredValue value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _changes[key] = value;
    }

    private void Write(double? now)
    {
        try
        {
            var merged = _clearedAll ? new Dictionary<string, StoredValue>(StringComparer.Ordinal) : ReadDisk() ?? new(_values, StringComparer.Ordinal);
            foreach (var (key, change) in _changes)
            {
                if (change is { } value) merged[key] = value;
                else merged.Remove(key);
            }
            AtomicFile.WriteAllText(_path!, SettingsFileFormat.Serialize(merged));
            // What is on disk now is what this copy sees: values other copies saved meanwhile included.
            _values.Clear();
            foreach (var (key, value) in merged) _values[key] = value;
            _changes.Clear();
            _clearedAll = _rewrite = false;
            if (_retry.Succeeded()) _log.Info($"Settings are saved to {_path} again.");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (_retry.Failed(now ?? double.NegativeInfinity))
                _log.Error($"Settings could not be saved to {_path}: {e.Message} The game goes on and tries again now and then.");
        }
    }

    /// <summary>The values on disk now (null when there is no file or it cannot be read at all); a file with broken
    /// parts is kept aside as found and written again clean at the next save.</summary>
    private Dictionary<string, StoredValue>? ReadDisk()
    {
        string text;
        try
        {
            if (!File.Exists(_path)) return null;
            text = File.ReadAllText(_path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings file {_path} could not be read ({e.Message}).");
            return null;
        }
        var read = SettingsFileFormat.Parse(text);
        if (read.Problems.Count == 0) return read.Values;
        // The same broken file met again by the next save was kept aside and told already.
        if (text == _keptAside) return read.Unreadable ? null : read.Values;
        _keptAside = text;

        var aside = $"{_path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        try { File.WriteAllText(aside, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be kept aside)"; }
        string what = string.Join("; ", read.Problems.Take(5)) + (read.Problems.Count > 5 ? $"; and {read.Problems.Count - 5} more" : "");
        _log.Warning(read.Unreadable
            ? $"Settings file {_path} could not be read ({what}); kept aside as {aside}, starting with empty settings."
            : $"Settings file {_path} had values that could not be read ({what}); kept aside as {aside}, the other settings stay.");
        _rewrite = true;
        return read.Unreadable ? null : read.Values;
    }
}
