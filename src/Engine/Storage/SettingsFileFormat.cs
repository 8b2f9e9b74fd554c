/*
 * Converts between the JSON text of the settings file and a dictionary of typed values. Parse
 * hands each property of the root object to TryParseValue and gathers usable values and problem
 * messages side by side. Serialize writes the shape TryParseValue accepts, so the "text", "float"
 * and "int" tags must match in both. No state is kept between calls.
 */
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>Reads and writes the settings file: an object of typed values, <c>{"Key": {"text": "..."}}</c>.</summary>
/// <remarks>
/// Reading is per value: a value that is null, of an unknown kind, out of range or not finite costs only itself,
/// and a key written twice keeps its last value, so one bad hand edit never empties the player's settings.
/// </remarks>
internal static class SettingsFileFormat
{
    /// <summary>What a read found: the usable values, and what was wrong with the rest.</summary>
    internal sealed record ReadResult(Dictionary<string, StoredValue> Values, List<string> Problems, bool Unreadable);

    public static ReadResult Parse(string json)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var problems = new List<string>();
        JsonDocument document;
        try
        {
            // Duplicates are allowed so that a repeated key reaches the loop below instead of
            // failing the whole parse. Nesting deeper than 16 throws and makes the file
            // unreadable.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = true, MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            problems.Add(e.Message);
            return new ReadResult(values, problems, Unreadable: true);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the file does not hold an object");
                return new ReadResult(values, problems, Unreadable: true);
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (values.ContainsKey(property.Name)) problems.Add($"'{Shorten(property.Name)}' is written twice (the last one is kept)");
                if (TryParseValue(property.Value, out var value, out var why)) values[property.Name] = value;
                else
                {
                    // Drops a good value read earlier under this key, so the last occurrence
                    // decides even when it is bad: an int 1 followed by an int "x" leaves the key
                    // absent.
                    values.Remove(property.Name);
                    problems.Add($"'{Shorten(property.Name)}' {why}");
                }
            }
        }
        return new ReadResult(values, problems, Unreadable: false);
    }

    public static string Serialize(IReadOnlyDictionary<string, StoredValue> values)
    {
        using var buffer = new MemoryStream();
        // This inner block must end before the buffer is read, because disposing the writer
        // flushes its remaining output.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Ordinal order makes the output independent of the dictionary's own order.
            foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (v.Kind)
                {
                    case StoredValueKind.Text: writer.WriteString("text", v.Text); break;
                    // Narrowing to float writes the short form, 0.1 rather than
                    // 0.10000000149011612.
                    case StoredValueKind.Float: writer.WriteNumber("float", (float)v.Number); break;
                    default: writer.WriteNumber("int", (int)v.Number); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static bool TryParseValue(JsonElement element, out StoredValue value, out string why)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) { why = "is not a typed value"; return false; }
        int count = 0;
        JsonProperty typed = default;
        // Counts repeated names too, so an empty object, two different tags and the same tag twice
        // are all rejected.
        foreach (var p in element.EnumerateObject()) { typed = p; count++; }
        if (count != 1) { why = "is not a typed value"; return false; }
        var inner = typed.Value;
        switch (typed.Name)
        {
            case "text" when inner.ValueKind == JsonValueKind.String:
                value = new StoredValue(StoredValueKind.Text, 0, inner.GetString()!);
                break;
            // The finite check follows the narrowing: 1e39 fits a double but becomes infinity as a
            // float, and is refused.
            case "float" when inner.ValueKind == JsonValueKind.Number && inner.TryGetDouble(out var d) && float.IsFinite((float)d):
                value = new StoredValue(StoredValueKind.Float, (float)d, null);
                break;
            // Fractions such as 1.5 and numbers beyond 32 bits, such as 3000000000, fail here.
            case "int" when inner.ValueKind == JsonValueKind.Number && inner.TryGetInt32(out var i):
                value = new StoredValue(StoredValueKind.Int, i, null);
                break;
            // Reached when the tag is known but its guard above failed, so it must stay below
            // those cases.
            case "text" or "float" or "int":
                why = $"holds no usable {typed.Name} value";
                return false;
            default:
                why = $"has an unknown value kind '{Shorten(typed.Name)}'";
                return false;
        }
        why = "";
        return true;
    }

    private static string Shorten(string s) => s.Length <= 64 ? s : s[..64] + "…";
}
