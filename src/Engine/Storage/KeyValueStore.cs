using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>The persistent key-value store of settings: text, float and whole-number values in one file.</summary>
/// <remarks>
/// Changes are written at the end of the frame in which they were made (and on <see cref="Save"/>), atomically, so a
/// crash loses at most the current frame and never corrupts the file. A file that cannot be read is logged, kept
/// aside under another name, and the game starts with an empty store.
/// </remarks>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private bool _dirty;

    public KeyValueStore(string? path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    /// <summary>The file the store lives in (null for a store kept in memory only).</summary>
    public string? FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Text ? v.Text! : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? (float)v.Number : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? (int)v.Number : defaultValue;

    public void SetString(string key, string value) => Set(key, new StoredValue(ValueKind.Text, 0, value ?? ""));
    public void SetFloat(string key, float value) => Set(key, new StoredValue(ValueKind.Float, value, null));
    public void SetInt(string key, int value) => Set(key, new StoredValue(ValueKind.Int, value, null));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes pending changes now.</summary>
    public void Save()
    {
        _dirty = true;
        FlushIfDirty();
    }

    internal void FlushIfDirty()
    {
        if (!_dirty || _path is null) return;
        _dirty = false;
        try
        {
            AtomicFile.WriteAllText(_path, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            _log.Error($"Settings could not be saved to {_path}: {e.Message}");
        }
    }

    private void Set(string key, StoredValue value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    private string Serialize()
    {
        var root = new JsonObject();
        foreach (var (key, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = v.Kind switch
            {
                ValueKind.Text => new JsonObject { ["text"] = v.Text },
                ValueKind.Float => new JsonObject { ["float"] = (float)v.Number },
                _ => new JsonObject { ["int"] = (int)v.Number },
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new JsonException("the file does not hold an object");
            foreach (var (key, value) in node)
                _values[key] = Parse(value);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            var aside = $"{_path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
            try { File.Move(_path, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            _log.Warning($"Settings file {_path} could not be read ({e.Message}); kept aside as {aside}, starting with empty settings.");
        }
    }

    private static StoredValue Parse(JsonNode? value)
    {
        if (value is not JsonObject o || o.Count != 1) throw new FormatException("a setting is not a typed value");
        var (kind, inner) = o.First();
        return kind switch
        {
            "text" => new StoredValue(ValueKind.Text, 0, inner!.GetValue<string>()),
            "float" => new StoredValue(ValueKind.Float, inner!.GetValue<float>(), null),
            "int" => new StoredValue(ValueKind.Int, inner!.GetValue<int>(), null),
            _ => throw new FormatException($"unknown value kind '{kind}'"),
        };
    }

    private enum ValueKind { Text, Float, Int }

    private readonly record struct StoredValue(ValueKind Kind, double Number, string? Text);
}
