using Net.Protocol;

namespace Net.Server;

/// <summary>Checks property tables and names against the server's limits.</summary>
internal sealed class PropertyGuard(ServerLimits limits, Outbox outbox)
{
    /// <summary>Why <paramref name="table"/> may not be stored, or null when it fits.</summary>
    public string? Problem(PropertyTable table)
    {
        if (table.Count > limits.MaxPropertyCount) return $"{table.Count} properties exceed the limit of {limits.MaxPropertyCount}.";
        var size = outbox.SizeOf(table);
        if (size > limits.MaxPropertyBytes) return $"{size} bytes of properties exceed the limit of {limits.MaxPropertyBytes}.";
        return null;
    }

    /// <summary>Throws <see cref="ProtocolException"/> when <paramref name="name"/> is longer than allowed.</summary>
    public string Name(string name)
    {
        if (name.Length > limits.MaxNameLength) throw new ProtocolException($"A name of {name.Length} characters exceeds {limits.MaxNameLength}.");
        return name;
    }

    /// <summary>A table with the null values (removals) left out, as it is stored.</summary>
    public static PropertyTable WithoutNulls(PropertyTable table)
    {
        var stored = new PropertyTable();
        stored.Merge(table);
        return stored;
    }
}
