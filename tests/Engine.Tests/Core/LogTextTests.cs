/*
 * Checks that text given to the log stays within its own entry: line breaks continue on an
 * indented line, escape and direction characters become visible codes, and ordinary text, Cyrillic
 * letters and tabs included, is unchanged.
 */
using Engine;

namespace Engine.Tests.Core;

public class LogTextTests
{
    [Fact]
    public void Outside_text_cannot_forge_a_line_or_reach_the_terminal_with_escape_codes()
    {
        var file = Path.Combine(AppPaths.Temporary().DataFolder, "game.log");
        // The log is disposed before the file is read, so its writing is finished.
        using (var log = new Log(filePath: file))
            log.Info("Video Name: clip\n[error] forged line\r\n\u001b[31mred\u001b[0m\u202Eevil");

        var lines = File.ReadAllLines(file);
        // "\n" and "\r\n" each count as one break, giving three lines.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[info] Video Name: clip", lines[0]);
        Assert.Equal(LogText.ContinuationIndent + "[error] forged line", lines[1]);
        Assert.Equal(LogText.ContinuationIndent + "\\x1B[31mred\\x1B[0m\\u202Eevil", lines[2]);
        Assert.DoesNotContain(File.ReadAllText(file), c => c == '\u001b');
    }

    [Fact]
    public void Plain_text_is_written_as_it_is() =>
        Assert.Equal("Гонщик joined Room 1\twith tab", LogText.Escape("Гонщик joined Room 1\twith tab"));
}
