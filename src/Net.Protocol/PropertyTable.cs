namespace Net.Protocol;

/// <summary>
/// Custom properties of a room or player: text keys to encodable values. A null value in a
/// change request removes the key; stored tables never hold null values.
/// </summary>
public sealed class PropertyTable : Dictionary<string, object?>
{
    /// <summary>An empty table.</summary>
    public PropertyTable() : base(StringComparer.Ordinal) { }

    /// <summary>A copy of <paramref name="source"/>.</summary>
    public PropertyTable(IEnumerable<KeyValuePair<string, object?>> source) : base(StringComparer.Ordinal)
    {
        foreach (var (key, value) in source) this[key] = value;
    }

    /// <summary>Applies a change set: null values remove their key, others overwrite.</summary>
    public void Merge(IReadOnlyDictionary<string, object?> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is null) Remove(key);
            else this[key] = value;
        }
    }

    /// <summary>Only the entries whose key is in <paramref name="keys"/>, in the order of that list.</summary>
    public PropertyTable Only(IEnumerable<string> keys)
    {
        var result = new PropertyTable();
        foreach (var key in keys)
            if (TryGetValue(key, out var value)) result[key] = value;
        return result;
    }
}
