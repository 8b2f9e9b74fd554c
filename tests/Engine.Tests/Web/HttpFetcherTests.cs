/*
 * Runs HttpFetcher over real sockets on the loopback address and checks the outcome it returns. A
 * test that needs answers sets up routes or redirects on LoopbackHttpServer, then awaits GetAsync
 * with a time limit and a byte limit. Failures come back as a Result with an Error text and not as
 * exceptions, so the tests read them like any other value. xUnit makes a new instance for each
 * test, so server, port and fetcher are not shared.
 */
using Engine.Web;

namespace Engine.Tests.Web;

public sealed class HttpFetcherTests : IDisposable
{
    /// <summary>
    /// Long enough that a slow machine does not turn another outcome into a timeout; the timeout
    /// test passes its own short limit.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(10);
    private readonly LoopbackHttpServer _server = new();
    private readonly HttpFetcher _fetcher = new();

    [Fact]
    public async Task A_200_answer_is_a_success_with_the_body()
    {
        // The Cyrillic name takes more than one byte per letter in UTF-8, so comparing the decoded
        // text shows that the body arrives byte for byte.
        _server.Route("/record.json", 200, "{\"Name\":\"Банер\"}");
        var outcome = await _fetcher.GetAsync(_server.Url("/record.json"), Generous, 1024);

        Assert.Equal(WebRequestResult.Success, outcome.Result);
        Assert.Equal(200, outcome.StatusCode);
        Assert.Equal("", outcome.Error);
        Assert.Equal("{\"Name\":\"Банер\"}", System.Text.Encoding.UTF8.GetString(outcome.Body));
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public async Task An_error_status_is_a_protocol_error_named_by_its_status_line(int status, string error)
    {
        _server.Route("/x", status, "oops");
        var outcome = await _fetcher.GetAsync(_server.Url("/x"), Generous, 1024);

        // The server did answer, so the status code is kept and the error is the status line; the
        // body "oops" plays no part in the message.
        Assert.Equal(WebRequestResult.ProtocolError, outcome.Result);
        Assert.Equal(status, outcome.StatusCode);
        Assert.Equal(error, outcome.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("data:text/plain,hello")]
    [InlineData("javascript:alert(1)")]
    [InlineData("unix:/var/run/docker.sock")]
    public async Task A_redirect_away_from_the_web_ends_as_a_failure_naming_the_target(string target)
    {
        // The first address is plain http and passes the check on the given link, so the refusal
        // has to come from looking at the redirect target before following it.
        _server.Redirect("/video.json", target);
        var outcome = await _fetcher.GetAsync(_server.Url("/video.json"), Generous, 1024);

        Assert.Equal(WebRequestResult.ConnectionError, outcome.Result);
        Assert.Contains("not http or https refused", outcome.Error);
        Assert.Contains(target, outcome.Error);
    }

    [Fact]
    public async Task A_redirect_loop_ends_as_too_many_redirects_and_relative_targets_are_followed()
    {
        // The two paths point at each other, one by a relative and one by an absolute address, so
        // only a limit on the number of redirects can end the request.
        _server.Redirect("/a", "/b").Redirect("/b", _server.Url("/a"));
        var loop = await _fetcher.GetAsync(_server.Url("/a"), Generous, 1024);
        Assert.Equal(WebRequestResult.ConnectionError, loop.Result);
        Assert.StartsWith("Too many redirects", loop.Error);

        // "/new" has no host and must be resolved against the address that sent it. The same
        // fetcher is used again, so the failed loop must not affect later requests.
        _server.Redirect("/old", "/new").Route("/new", 200, "moved");
        var moved = await _fetcher.GetAsync(_server.Url("/old"), Generous, 1024);
        Assert.Equal(WebRequestResult.Success, moved.Result);
        Assert.Equal("moved", System.Text.Encoding.UTF8.GetString(moved.Body));
    }

    [Fact]
    public async Task A_refused_connection_is_a_connection_error_with_the_reason()
    {
        var outcome = await _fetcher.GetAsync($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/banner.json", Generous, 1024);

        Assert.Equal(WebRequestResult.ConnectionError, outcome.Result);
        // No response ever arrived, so the status code stays 0 and the body is empty.
        Assert.Equal(0, outcome.StatusCode);
        Assert.StartsWith("Cannot connect to destination host: Connection refused", outcome.Error);
        Assert.Empty(outcome.Body);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a link")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    public async Task Only_http_links_are_fetched(string url)
    {
        var outcome = await _fetcher.GetAsync(url, Generous, 1024);

        // A link that can't be used shares its Result with network failures; only the Error text
        // tells them apart.
        Assert.Equal(WebRequestResult.ConnectionError, outcome.Result);
        Assert.StartsWith("Malformed URL", outcome.Error);
    }

    [Fact]
    public async Task A_server_that_never_answers_ends_in_a_timeout()
    {
        using var silent = new SilentTcpServer();
        // The short limit of 300 ms keeps the test quick. The timeout is also reported as a
        // ConnectionError, recognised by its message.
        var outcome = await _fetcher.GetAsync($"http://127.0.0.1:{silent.Port}/", TimeSpan.FromMilliseconds(300), 1024);

        Assert.Equal(WebRequestResult.ConnectionError, outcome.Result);
        Assert.Equal("Request timeout", outcome.Error);
    }

    [Theory]
    [InlineData(false)] // the length is announced and refused before reading
    [InlineData(true)]  // no length: refused once the limit is passed while reading
    public async Task A_body_over_the_limit_is_refused_and_dropped(bool chunked)
    {
        // 5000 bytes are 904 over the limit. Both ways of sending must give the same message and
        // an empty body, even if part of it was already read.
        _server.Route("/big", 200, new byte[5000], chunked);
        var outcome = await _fetcher.GetAsync(_server.Url("/big"), Generous, maxBytes: 4096);

        Assert.Equal(WebRequestResult.DataProcessingError, outcome.Result);
        Assert.Equal("Download refused: larger than the limit of 4096 bytes", outcome.Error);
        Assert.Empty(outcome.Body);
    }

    [Fact]
    public async Task A_body_at_the_limit_passes_and_progress_reaches_its_length()
    {
        // The limit is inclusive: 4096 bytes pass a limit of 4096. The route is not chunked, so
        // the length is announced and progress can reach 4096 / 4096 = 1.
        _server.Route("/exact", 200, new byte[4096]);
        var progress = new TransferProgress();
        var outcome = await _fetcher.GetAsync(_server.Url("/exact"), Generous, maxBytes: 4096, progress);

        Assert.Equal(WebRequestResult.Success, outcome.Result);
        Assert.Equal(4096, outcome.Body.Length);
        Assert.Equal(4096, progress.Expected);
        Assert.Equal(1f, progress.Fraction);
    }

    public void Dispose()
    {
        // The client goes first, so that it lets go of its connections before the server shuts
        // down.
        _fetcher.Dispose();
        _server.Dispose();
    }
}
