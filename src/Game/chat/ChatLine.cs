/// <summary>How a message and its sender become one line of the chat log.</summary>
public static class ChatLine
{
    /// <summary>The log line: nickname, ": ", message and a line feed.</summary>
    /// <remarks>
    /// Line breaks and other control characters inside the nickname or the message show as spaces: our own field
    /// never sends them, and from any other client they would start a line that looks sent by someone else.
    /// </remarks>
    public static string Format(string nickname, string message) => OneLine(nickname) + ": " + OneLine(message) + "\n";

    /// <summary><paramref name="text"/> with every control character shown as a space.</summary>
    public static string OneLine(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        foreach (char c in text)
        {
            if (char.IsControl(c))
                return string.Create(text.Length, text, static (span, source) =>
                {
                    for (int i = 0; i < source.Length; i++) span[i] = char.IsControl(source[i]) ? ' ' : source[i];
                });
        }
        return text;
    }
}
