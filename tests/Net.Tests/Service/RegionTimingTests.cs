using System.Diagnostics;
using Net.Client;
using Net.Tests.Support;
using Testing;
using Testing.Online;

namespace Net.Tests.Service;

/// <summary>Region round trips and the waits of region selection run on the client's clock, here a manual one.</summary>
public sealed class RegionTimingTests : IDisposable
{
    private readonly ProbeResponder _regions = new();
    private readonly ManualClock _clock = new(start: 100);
    private readonly NetworkClient _client;
    private readonly Recorder _recorder = new();

    public RegionTimingTests()
    {
        _client = new NetworkClient(clock: _clock);
        _client.Settings.Server = "127.0.0.1";
        _client.Settings.Port = _regions.Port;
        _client.Settings.FixedRegion = null;
        _client.AddCallbackTarget(_recorder);
    }

    public void Dispose()
    {
        _client.Dispose();
        _regions.Dispose();
    }

    /// <summary>Services the client and reads the stand-in's socket until <paramref name="condition"/> holds (a
    /// datagram that must arrive, an answer that must be taken in); the real-time bound only stops a broken test.</summary>
    private void Until(Func<bool> condition)
    {
        var guard = Stopwatch.StartNew();
        while (true)
        {
            _client.Service();
            _regions.Take();
            if (condition()) return;
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(10), "what the test waits for never came");
            Thread.Yield();
        }
    }

    private void Service(int calls = 2)
    {
        for (int i = 0; i < calls; i++) _client.Service();
    }

    [Fact]
    public void Each_region_is_timed_from_the_pings_to_its_answer_and_one_that_stays_silent_is_given_up_after_a_second()
    {
        Assert.True(_client.ConnectUsingSettings());
        Until(() => _regions.ListRequests == 1);
        _regions.SendList(_regions.Received[0].From, "eu", "us", "jp");
        Until(() => _regions.Pings.Count() == 3);

        _clock.Advance(0.040);
        _regions.AnswerPing("eu");
        Until(() => _client.Regions.Answered == 1);
        _clock.Advance(0.030);
        _regions.AnswerPing("us");
        Until(() => _client.Regions.Answered == 2);

        // jp has not answered and the second is not over on the client's clock: the choice waits.
        _clock.Advance(0.9);
        Service();
        Assert.False(_recorder.Saw("RegionList"));
        _clock.Advance(0.1);
        Service();
        Assert.Equal([new RegionPing("eu", 40), new RegionPing("us", 70), new RegionPing("jp", -1)], _recorder.Regions);
        Assert.Equal(ClientState.Connecting, _client.State);
    }

    [Fact]
    public void A_server_that_never_lists_its_regions_is_asked_again_every_half_second_and_given_up_after_three()
    {
        Assert.True(_client.ConnectUsingSettings());
        Until(() => _regions.ListRequests == 1);
        _clock.Advance(0.6);
        Until(() => _regions.ListRequests == 2);

        _clock.Advance(2.3);
        Service();
        Assert.Equal(ClientState.SelectingRegion, _client.State);
        Assert.Empty(_recorder.Events);

        _clock.Advance(0.2);
        Service();
        Assert.Equal(["Disconnected:ExceptionOnConnect"], _recorder.Events);
        Assert.Equal("No region of the server answered.", _client.DisconnectReason);
    }
}
