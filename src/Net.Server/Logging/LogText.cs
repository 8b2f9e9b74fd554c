using System.Globalization;
using System.Text;

namespace Net.Server.Logging;

/// <summary>
/// Text from outside (nicknames, room names, application ids) as it goes into a log line: in
/// quotes, cut to a bounded length, with every character that could end the line or disguise it
/// (controls, line and paragraph separators, direction overrides, quotes) escaped, so a client
/// can neither forge a line nor fill the log with one name.
/// </summary>
public static class LogText
{
    /// <summary>Characters of outside text kept in a line.</summary>
    public const int MaxLength = 64;

    /// <summary><paramref name="text"/> quoted, escaped and cut to <paramref name="max"/> characters.</summary>
    public static string Quote(string? text, int max = MaxLength)
    {
        text ??= "";
        var builder = new StringBuilder(Math.Min(text.Length, max) + 8).Append('"');
        var kept = Math.Min(text.Length, max);
        for (var i = 0; i < kept; i++) Append(builder, text[i]);
        builder.Append('"');
        if (text.Length > max) builder.Append("…(").Append(text.Length - max).Append(" more)");
        return builder.ToString();
    }

    private static void Append(StringBuilder builder, char c)
    {
        switch (c)
        {
            case '"': builder.Append("\\\""); return;
            case '\\': builder.Append("\\\\"); return;
            case '\n': builder.Append("\\n"); return;
            case '\r': builder.Append("\\r"); return;
            case '\t': builder.Append("\\t"); return;
        }
        var category = char.GetUnicodeCategory(c);
        if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned)
            builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        else
            builder.Append(c);
    }
}
