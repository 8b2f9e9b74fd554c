/*
 * Checks which links LinkOpener hands to xdg-open and what it does with the rest. A recording
 * runner takes the place of the real program, so no browser opens, and the warnings are collected
 * in a list that each test reads afterwards.
 */
using Engine.Platform;

namespace Engine.Desktop.Tests;

public class LinkOpenerTests
{
    private readonly RecordingProcessRunner _runner = new();
    private readonly List<string> _warnings = [];

    private LinkOpener CreateOpener() => new(_runner, _warnings.Add);

    [Theory]
    [InlineData("https://t.me/citydrift")]
    [InlineData("http://example.com/a b;rm -rf ~")]
    [InlineData("https://www.youtube.com/@citydrift?x=1&y=$(id)")]
    public void Web_link_is_one_argument_of_the_desktop_opener(string url)
    {
        // Spaces, semicolons and $(id) must arrive inside a single argument, exactly as given,
        // since nothing may split or expand the link on its way.
        Assert.True(CreateOpener().Open(url));

        var call = Assert.Single(_runner.Calls);
        Assert.Equal("xdg-open", call.Program);
        Assert.Equal([url], call.Arguments);
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("steam://run/1")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_absolute_web_link_is_refused_and_logged(string? url)
    {
        var opener = CreateOpener();

        // Refusal happens before any program is run, and null or empty input gives false with one
        // warning instead of an exception.
        Assert.False(opener.Open(url));

        Assert.Empty(_runner.Calls);
        Assert.Null(opener.LastOpened);
        Assert.Single(_warnings);
    }

    [Fact]
    public void Opener_that_cannot_start_is_reported()
    {
        var runner = new RecordingProcessRunner((_, _) => ProcessResult.NotStarted);
        var opener = new LinkOpener(runner, _warnings.Add);

        Assert.False(opener.Open("https://example.com"));
        Assert.Contains(_warnings, w => w.Contains("xdg-open"));
    }
}
