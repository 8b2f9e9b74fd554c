/*
 * Checks how LocalDateTime writes and reads date-times under a named culture. The current time
 * comes from a manual clock set to the shared Moment, so results don't depend on when or where the
 * tests run.
 */
using System.Globalization;
using Engine.Platform;
using Testing.Platform;

namespace Engine.Tests.Platform;

public class LocalDateTimeTests
{
    /// <summary>
    /// 17:05:09 shows up a lost 24-hour form or zero padding, and day 23 cannot be mistaken for a
    /// month.
    /// </summary>
    private static readonly DateTime Moment = new(2026, 12, 23, 17, 5, 9);

    [Theory]
    [InlineData("ru-RU", "23.12.2026 17:05:09")]
    [InlineData("en-GB", "23/12/2026 17:05:09")]
    [InlineData("de-DE", "23.12.2026 17:05:09")]
    public void General_pattern_is_short_date_then_long_time(string culture, string expected)
    {
        var time = new LocalDateTime(new ManualLocalClock(Moment), CultureInfo.GetCultureInfo(culture));

        Assert.Equal(expected, time.Format(time.Now));
    }

    [Theory]
    [InlineData("ru-RU")]
    [InlineData("en-US")]
    [InlineData("ja-JP")]
    public void Written_text_reads_back_to_the_same_second(string culture)
    {
        var time = new LocalDateTime(new ManualLocalClock(Moment), CultureInfo.GetCultureInfo(culture));

        // The text holds whole seconds only, so 17:05:09.700 is written as 17:05:09 and reads back
        // equal to Moment.
        Assert.True(time.TryParse(time.Format(Moment.AddMilliseconds(700)), out var parsed));
        Assert.Equal(Moment, parsed);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("вчера")]
    [InlineData("12/23/2026 5:05:09 PM")] // written under en-US, read under ru-RU
    public void Text_the_culture_cannot_read_is_refused(string? text)
    {
        var time = new LocalDateTime(new ManualLocalClock(Moment), CultureInfo.GetCultureInfo("ru-RU"));

        Assert.False(time.TryParse(text, out _));
    }

    [Fact]
    public void Manual_clock_moves_only_when_told()
    {
        var clock = new ManualLocalClock(Moment);

        // A negative span moves the clock back, here from 17:05:09 to 14:05:09.
        clock.Advance(TimeSpan.FromHours(-3));

        Assert.Equal(Moment.AddHours(-3), clock.Now);
    }
}
