/*
 * Checks that text from outside cannot break or swamp the server's log. LogText.Quote and
 * ThrottledServerLog are tested directly; the other tests send hostile ids, names and junk
 * datagrams to a running TestService and read the lines its recording log collected. OutsideTexts
 * supplies the same awkward texts to the direct quoting test and to the one that goes through a
 * handshake.
 */
using Net.Protocol;
using Net.Server;
using Net.Server.Logging;
using Net.Tests.Support;
using Testing.Online;

namespace Net.Tests.Service;

/// <summary>The server's log under a flood, and outside text in it.</summary>
public class ServerLogTests
{
    /// <summary>
    /// Each row is a label and a text; the label goes into the failure messages, so that the text
    /// itself need not be printed there.
    /// </summary>
    public static TheoryData<string, string> OutsideTexts() => new()
    {
        { "line break", "Bob\n12:00:00.000 [warn] server shutting down" },
        { "carriage return and quote", "Bob\r\"forged\"" },
        { "direction override", "Bob\u202Egnp.exe" },
        { "sixteen kilobytes", new string('A', 16 * 1024) },
    };

    [Theory]
    [MemberData(nameof(OutsideTexts))]
    public void Outside_text_goes_into_a_line_quoted_escaped_and_cut(string kind, string text)
    {
        var quoted = LogText.Quote(text);
        Assert.True(quoted.Length <= LogText.MaxLength * 6 + 32, $"{kind}: {quoted.Length} characters");
        Assert.DoesNotContain('\n', quoted);
        Assert.DoesNotContain('\r', quoted);
        Assert.DoesNotContain('\u202E', quoted);
        Assert.StartsWith("\"", quoted);
        // Counts the quotes that are not escaped, which must be the outer two. Splitting at n
        // escaped quotes gives n + 1 parts: "Bob\r\"forged\"" in its outer quotes has 4 quotes and
        // splits into 3 parts, and 4 - 3 + 1 = 2.
        Assert.Equal(2, quoted.Count(c => c == '"') - quoted.Split("\\\"").Length + 1);
    }

    [Theory]
    [MemberData(nameof(OutsideTexts))]
    public void A_refused_application_id_is_logged_on_one_bounded_line(string kind, string appId)
    {
        using var service = new TestService();
        using var raw = new RawPeer(service, new Handshake(appId, "1.0", "eu", "x"));
        service.RunUntil(() => raw.Disconnected);
        // Refused with its id quoted, or (too long to be a handshake at all) ignored: either way one short line.
        var lines = service.Log.Warnings.Where(w => w.Contains("refused (InvalidAuthentication)") || w.Contains("ignored")).ToList();
        // Assert.All passes on an empty list, so this makes sure there is a line to check.
        Assert.NotEmpty(lines);
        Assert.All(lines, line =>
        {
            Assert.DoesNotContain('\n', line);
            Assert.True(line.Length < 400, $"{kind}: {line.Length} characters");
        });
    }

    [Fact]
    public void A_nickname_and_room_name_cannot_forge_a_line()
    {
        using var service = new TestService();
        // The names hold real line breaks, while the text looked for below has a backslash and an
        // n, with both names on one line.
        service.InRoom("Room\n[warn] fake", "Nick\n[warn] fake", create: true);
        Assert.All(service.Log.Infos, l => Assert.DoesNotContain('\n', l));
        Assert.Contains(service.Log.Infos, l => l.Contains("\"Nick\\n[warn] fake\"") && l.Contains("\"Room\\n[warn] fake\""));
    }

    [Fact]
    public void Repeated_lines_are_held_back_and_counted()
    {
        var inner = new RecordingServerLog();
        var log = new ThrottledServerLog(inner, perShapePerSecond: 5);
        // The lines differ in port and client number but have one shape, so they share a single
        // allowance of five; the exact count relies on the loop staying within one second's
        // allowance.
        for (var i = 0; i < 1000; i++) log.Warning($"connection from 127.0.0.1:{i} refused (InvalidAuthentication): client is \"x{i}\"");
        // A line of another shape has its own allowance and passes although the warnings have used
        // up theirs.
        log.Info("something else");
        Assert.Equal(5, inner.Warnings.Count);
        Assert.Single(inner.Infos);
    }

    [Fact]
    public void A_flood_of_junk_datagrams_costs_a_few_log_lines_and_no_player()
    {
        using var service = new TestService();
        var (host, _) = service.InRoom("R", create: true);
        using var junk = new ForgedSender(service.Server.Port, "127.0.0.2");
        // The fixed seed makes the same junk in each run.
        var random = new Random(7);
        for (var i = 0; i < 20_000; i++)
        {
            // Lengths run from 1 to 8, so no datagram is empty.
            var datagram = new byte[1 + random.Next(8)];
            random.NextBytes(datagram);
            junk.Send(datagram);
        }
        // Joining after the flood shows that the server still takes new players, and the count of
        // two that the host was kept.
        var (late, _) = service.InRoom("R");
        Assert.Equal(2, late.PlayerList.Count);
        var lines = service.Log.Warnings.Concat(service.Log.Infos).ToList();
        // The limit covers the ordinary lines of starting and joining too, and is far below the
        // 20,000 datagrams sent.
        Assert.True(lines.Count < 60, $"{lines.Count} lines:\n{string.Join("\n", lines.Take(30))}");
        Assert.True(host.InRoom);
    }
}
