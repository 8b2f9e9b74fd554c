using System.Text;

namespace Engine;

/// <summary>Makes a message safe to write as log lines, whatever outside text (names, links, records) it carries.</summary>
/// <remarks>
/// A line feed in a downloaded name could otherwise forge a whole "[error]" line, and terminal escape codes would
/// reach whoever reads the log in a terminal. Control characters are written as \xNN (or \uNNNN); the line breaks
/// of a message (stack traces have them) continue on lines indented by four spaces, so only the log itself ever
/// starts a line.
/// </remarks>
public static class LogText
{
    public const string ContinuationIndent = "    ";

    public static string Escape(string message)
    {
        int i = 0;
        while (i < message.Length && !NeedsEscape(message[i])) i++;
        if (i == message.Length) return message;

        var sb = new StringBuilder(message.Length + 16);
        sb.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (!NeedsEscape(c)) sb.Append(c);
            else if (c == '\n') sb.Append('\n').Append(ContinuationIndent);
            else if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n') { }
            else if (c <= 0xFF) sb.Append("\\x").Append(((int)c).ToString("X2"));
            else sb.Append("\\u").Append(((int)c).ToString("X4"));
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) =>
        (c < 0x20 && c != '\t') || c is >= '\u007F' and <= '\u009F'
        || c is '\u2028' or '\u2029' || c is >= '\u202A' and <= '\u202E' || c is >= '\u2066' and <= '\u2069';
}
