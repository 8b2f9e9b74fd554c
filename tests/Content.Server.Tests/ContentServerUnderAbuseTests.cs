using System.Net;
using System.Net.Sockets;
using System.Text;
using Content.Server;

namespace Content.Server.Tests;

/// <summary>The content server runs inside the game: whatever a local program sends it, it keeps answering.</summary>
public sealed class ContentServerUnderAbuseTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly ContentServer _server;
    // Each real request on a connection of its own: the server closes a kept-alive one after its
    // head timeout, and a pooled connection reused just as that close arrives fails with a reset
    // that says nothing about whether the server still answers.
    private readonly HttpClient _http = new() { Timeout = Patience, DefaultRequestHeaders = { ConnectionClose = true } };
    private readonly List<Socket> _sockets = new();

    public ContentServerUnderAbuseTests()
    {
        var routes = new Dictionary<string, ContentEntry>
        {
            ["/banner.json"] = ContentEntry.FromTemplate("application/json", b => $"{{\"ImageURL\":\"{new Uri(b, "banner.png")}\"}}"),
        };
        _server = ContentServer.Start(routes, port: 0, limits: new ContentServerLimits
        {
            MaxConnections = 16,
            RequestHeadTimeout = TimeSpan.FromMilliseconds(500),
        });
    }

    private Socket Connect()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        s.Connect(IPAddress.Loopback, _server.Port);
        _sockets.Add(s);
        return s;
    }

    private static async Task<string> ReadToClose(Socket s)
    {
        var all = new MemoryStream();
        var buffer = new byte[4096];
        using var cancel = new CancellationTokenSource(Patience);
        while (true)
        {
            int n;
            // A close with unread bytes on either side may arrive as a reset: the connection ended all the same.
            try { n = await s.ReceiveAsync(buffer, SocketFlags.None, cancel.Token); }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset) { n = 0; }
            if (n == 0) return Encoding.ASCII.GetString(all.ToArray());
            all.Write(buffer, 0, n);
        }
    }

    private async Task AnswersARealRequest()
    {
        var json = await _http.GetStringAsync(new Uri(_server.BaseUrl, "banner.json"));
        Assert.Contains(_server.BaseUrl + "banner.png", json);
    }

    [Fact]
    public async Task An_endless_request_line_is_refused_at_its_limit_and_the_server_goes_on()
    {
        var s = Connect();
        var line = Encoding.ASCII.GetBytes("GET /" + new string('A', 1 << 20));
        try { await s.SendAsync(line, SocketFlags.None); } catch (SocketException) { /* cut off mid-send: also a refusal */ }

        // The server answers 431 and closes; the unread rest of the line may turn that close into a reset.
        var answer = await ReadToClose(s);

        Assert.True(answer.Length == 0 || answer.StartsWith("HTTP/1.1 431", StringComparison.Ordinal), answer);
        await AnswersARealRequest();
    }

    [Fact]
    public async Task Idle_connections_cannot_keep_a_real_request_out_and_are_all_closed_in_time()
    {
        var idle = Enumerable.Range(0, 40).Select(_ => Connect()).ToList();

        // Every place is held by an idle connection; a real request still gets one, the longest waiter's.
        await AnswersARealRequest();

        foreach (var s in idle) Assert.Equal("", await ReadToClose(s));
        Assert.Equal(0, _server.TurnedAway);
        await AnswersARealRequest();
    }

    [Theory]
    [InlineData("GET /banner.json HTTP/1.1\r\nHost: evil.example/\"},{\"x\r\n\r\n")]
    [InlineData("GET /banner.json HTTP/1.1\r\nHost: user@evil.example\r\n\r\n")]
    public async Task A_forged_host_header_cannot_write_into_a_record(string request)
    {
        var s = Connect();
        await s.SendAsync(Encoding.ASCII.GetBytes(request), SocketFlags.None);
        s.Shutdown(SocketShutdown.Send);

        var answer = await ReadToClose(s);

        Assert.StartsWith("HTTP/1.1 200", answer);
        Assert.Contains(_server.BaseUrl + "banner.png", answer);
        Assert.DoesNotContain("evil", answer);
    }

    [Theory]
    [InlineData("\r\n\r\n")]
    [InlineData("NOT HTTP AT ALL\r\n\r\n")]
    [InlineData("GET /banner.json HTTP/1.1\r\nno colon here\r\n\r\n")]
    [InlineData("GET /banner.json HTTP/1.1\r\nX: \u00ff\u00fe\r\n\r\n")]
    public async Task A_malformed_head_is_a_bad_request_and_nothing_more(string request)
    {
        var s = Connect();
        await s.SendAsync(Encoding.Latin1.GetBytes(request), SocketFlags.None);

        Assert.StartsWith("HTTP/1.1 400", await ReadToClose(s));
        await AnswersARealRequest();
    }

    [Fact]
    public async Task A_kept_alive_connection_answers_several_requests()
    {
        var s = Connect();
        await s.SendAsync(Encoding.ASCII.GetBytes("GET /banner.json HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\nHEAD /nothing HTTP/1.1\r\nConnection: close\r\n\r\n"), SocketFlags.None);

        var answer = await ReadToClose(s);

        Assert.StartsWith("HTTP/1.1 200", answer);
        Assert.Contains("HTTP/1.1 404", answer);
    }

    [Fact]
    public void With_CITYDRIFT_HOME_the_made_content_goes_under_that_home()
    {
        var folder = MenuContent.DefaultFolder(name => name == "CITYDRIFT_HOME" ? "/tmp/drift-home" : null);
        Assert.Equal("/tmp/drift-home/data/server-content", folder);
    }

    public void Dispose()
    {
        foreach (var s in _sockets) s.Dispose();
        _http.Dispose();
        _server.Dispose();
    }
}
