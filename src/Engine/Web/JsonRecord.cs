using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Engine.Web;

/// <summary>Fills plain records from JSON by member name: each public instance field takes the JSON member
/// of exactly its name (case counts). Properties are not touched; extra members are ignored.</summary>
/// <remarks>Supported field types: string, bool, the integer and floating-point types, enums (by name or
/// number), arrays and lists of those, and nested records of the same kind.</remarks>
public static class JsonRecord
{
    private const int MaxDepth = 32;

    /// <summary>A new <typeparamref name="T"/> filled from <paramref name="json"/>.</summary>
    /// <param name="requireAllFields">When true, every public field must be present in the object.</param>
    /// <exception cref="FormatException">The text is not a JSON object, a member has the wrong type, or (with
    /// <paramref name="requireAllFields"/>) a member is missing. The message says which.</exception>
    public static T FromJson<T>(string? json, bool requireAllFields = false) where T : new()
    {
        if (string.IsNullOrWhiteSpace(json)) throw new FormatException("JSON text is empty");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth }); }
        catch (JsonException e) { throw new FormatException($"JSON text is not valid: {e.Message}", e); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"JSON text is a {doc.RootElement.ValueKind}, not an object");
            object record = new T();
            Fill(record, doc.RootElement, requireAllFields, typeof(T).Name);
            return (T)record;
        }
    }

    /// <summary>Like <see cref="FromJson{T}"/>, with the failure as text instead of an exception.</summary>
    public static bool TryFromJson<T>(string? json, out T record, out string error, bool requireAllFields = false) where T : new()
    {
        try
        {
            record = FromJson<T>(json, requireAllFields);
            error = "";
            return true;
        }
        catch (FormatException e)
        {
            record = default!;
            error = e.Message;
            return false;
        }
    }

    private static void Fill(object record, JsonElement obj, bool requireAll, string where)
    {
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || field.IsLiteral) continue;
            if (!obj.TryGetProperty(field.Name, out var value))
            {
                if (requireAll) throw new FormatException($"{where}: member \"{field.Name}\" is missing");
                continue;
            }
            field.SetValue(record, Convert(value, field.FieldType, requireAll, $"{where}.{field.Name}"));
        }
    }

    private static object? Convert(JsonElement v, Type type, bool requireAll, string where)
    {
        if (type == typeof(string))
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Null => null,
                _ => throw Mismatch(where, "a string", v),
            };
        if (type == typeof(bool))
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(where, "true or false", v),
            };
        if (type.IsEnum) return ConvertEnum(v, type, where);
        if (type.IsPrimitive || type == typeof(decimal)) return ConvertNumber(v, type, where);
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            return ConvertList(v, type, requireAll, where);
        if (v.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
        if (v.ValueKind != JsonValueKind.Object) throw Mismatch(where, "an object", v);
        var nested = Activator.CreateInstance(type) ?? throw new FormatException($"{where}: cannot create {type.Name}");
        Fill(nested, v, requireAll, where);
        return nested;
    }

    private static object ConvertNumber(JsonElement v, Type type, string where)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Mismatch(where, "a number", v);
        try
        {
            if (type == typeof(float)) return v.GetSingle();
            if (type == typeof(double)) return v.GetDouble();
            if (type == typeof(decimal)) return v.GetDecimal();
            return System.Convert.ChangeType(v.GetInt64(), type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            throw new FormatException($"{where}: {v.GetRawText()} does not fit {type.Name}", e);
        }
    }

    private static object ConvertEnum(JsonElement v, Type type, string where)
    {
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var named))
            return named!;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n))
            return Enum.ToObject(type, n);
        throw Mismatch(where, $"a {type.Name} value", v);
    }

    private static object? ConvertList(JsonElement v, Type type, bool requireAll, string where)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Array) throw Mismatch(where, "an array", v);
        var itemType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        int i = 0;
        foreach (var item in v.EnumerateArray()) items.Add(Convert(item, itemType, requireAll, $"{where}[{i++}]"));
        if (!type.IsArray) return items;
        var array = Array.CreateInstance(itemType, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    private static FormatException Mismatch(string where, string expected, JsonElement got) =>
        new($"{where}: expected {expected}, got {got.ValueKind}");
}
