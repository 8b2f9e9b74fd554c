using Engine;
using Engine.UI;
using Game.Scenes;
using Game.Tests.Multiplayer;
using Net.Client;

namespace Game.Tests.Chat;

/// <summary>
/// Games that come into rooms through the quick join, on a real server on loopback. Waits step every game until
/// an answer has come (bounded, so a broken test fails instead of hanging); nothing waits on the clock to prove
/// that something did not happen: an answered ping after the fact shows that everything before it has arrived.
/// </summary>
internal sealed class QuickJoinBed : IDisposable
{
    private const string Region = "eu";
    private readonly ServerLines _serverLines = new();
    private readonly OnlineTestbed _bed;

    public QuickJoinBed() => _bed = new OnlineTestbed([Region], _serverLines);

    /// <summary>How many lines the server has logged that contain <paramref name="text"/>.</summary>
    public int ServerLogged(string text) => _serverLines.Count(text);

    /// <summary>
    /// A game pointed at the server, no scene loaded yet. Its region is fixed, as a player's settings may fix it:
    /// timing every region is the lobby's business, and on a loaded machine it only adds a way to miss the server.
    /// </summary>
    public HeadlessHost NewGame()
    {
        var game = _bed.NewGame();
        Client(game).Settings.FixedRegion = Region;
        return game;
    }

    /// <summary>A game showing the quick join, with <paramref name="storedNickname"/> under "nickname" when given.</summary>
    public HeadlessHost OpenLauncher(string? storedNickname)
    {
        var game = NewGame();
        if (storedNickname is not null) game.World.Prefs.SetString(Launcher.NicknameKey, storedNickname);
        game.World.Scenes.LoadNow(LauncherScene.Name);
        game.RunFrames(1);
        return game;
    }

    /// <summary>A game that pressed the connect button and now shows the chat of a room.</summary>
    public HeadlessHost JoinChat(string nickname)
    {
        var game = OpenLauncher(nickname);
        PressConnect(game);
        WaitUntil(() => InChat(game) && ChatStarted(game));
        return game;
    }

    /// <summary>
    /// Whether the game's chat has run its start step: its own roster is built then, at once, and the call that
    /// rebuilds everyone else's has left, so an acknowledgement from now on covers it.
    /// </summary>
    public static bool ChatStarted(HeadlessHost game) =>
        game.World.FindObjectsOfType<VerticalLayout>(includeInactive: true).Any(v => v.GameObject.Name == "Player Names" && v.Transform.ChildCount > 0);

    public static void PressConnect(HeadlessHost game) => game.World.Find("Connect Button")!.GetComponent<Button>()!.Click();

    public static bool InChat(HeadlessHost game) =>
        game.World.Scenes.ActiveSceneName == ChatScene.Name && Client(game).InRoom && game.World.Find("Chat Log") is not null;

    public static NetworkClient Client(HeadlessHost game) => game.World.Network().Client;

    public static ChatScreen Screen(HeadlessHost game) => new(game.World);

    public void WaitUntil(Func<bool> condition) => _bed.WaitUntil(condition);

    /// <summary>Waits as <see cref="WaitUntil(Func{bool})"/>; a failure also tells <paramref name="describe"/>.</summary>
    public void WaitUntil(Func<bool> condition, Func<string> describe)
    {
        try
        {
            _bed.WaitUntil(condition);
        }
        catch (Xunit.Sdk.FailException e)
        {
            Assert.Fail(describe() + "\n" + e.Message);
        }
    }

    /// <summary>
    /// Returns once every game has had an answer to a ping sent after what the games before it in the list sent:
    /// the server relays in order, so whatever the first game sent has then reached each of the others.
    /// </summary>
    public void Acknowledge(params HeadlessHost[] games)
    {
        foreach (var game in games)
        {
            var client = Client(game);
            var answered = false;
            void OnAnswer() => answered = true;
            client.PingAnswered += OnAnswer;
            Assert.True(client.Ping());
            WaitUntil(() => answered);
            client.PingAnswered -= OnAnswer;
        }
    }

    /// <summary>Runs <paramref name="action"/> while <paramref name="game"/>'s clock stands still (its frames still run).</summary>
    public static void WithClockStopped(HeadlessHost game, Action action)
    {
        var frame = game.FrameSeconds;
        game.FrameSeconds = 0;
        try { action(); }
        finally { game.FrameSeconds = frame; }
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>The server's log lines, kept for tests that wait for the server to have handled a request.</summary>
    private sealed class ServerLines : Net.Server.IServerLog
    {
        private readonly List<string> _lines = new();

        public void Info(string line) { lock (_lines) _lines.Add(line); }
        public void Warning(string line) { lock (_lines) _lines.Add(line); }

        public int Count(string text)
        {
            lock (_lines) return _lines.Count(l => l.Contains(text, StringComparison.Ordinal));
        }
    }
}
