using System.Globalization;

namespace Engine.Platform;

/// <summary>
/// Local date and time as the player's culture writes it: the general pattern (short date, then
/// long time), the same text <see cref="DateTime.ToString()"/> gives, read back by the same
/// culture's parser.
/// </summary>
public sealed class LocalDateTime
{
    public LocalDateTime(ILocalClock clock, CultureInfo culture)
    {
        Clock = clock;
        Culture = culture;
    }

    public ILocalClock Clock { get; }

    public CultureInfo Culture { get; }

    public DateTime Now => Clock.Now;

    /// <summary>The culture's general ("G") text of <paramref name="value"/>.</summary>
    public string Format(DateTime value) => value.ToString("G", Culture);

    /// <summary>Reads text written by <see cref="Format"/> (or any form the culture's parser accepts).</summary>
    /// <returns>False for text the culture cannot read, such as one written under another culture.</returns>
    public bool TryParse(string? text, out DateTime value) =>
        DateTime.TryParse(text, Culture, DateTimeStyles.AllowWhiteSpaces, out value);
}
