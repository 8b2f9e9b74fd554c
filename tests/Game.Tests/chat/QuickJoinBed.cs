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
    private readonly OnlineTestbed _bed;

    /// <summary>A server with the default bounds, or <paramref name="limits"/>.</summary>
    public QuickJoinBed(Net.Server.ServerLimits? limits = null) => _bed = new OnlineTestbed([Region], limits);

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
        RunUntil(() => InChat(game));
        return game;
    }

    public static void PressConnect(HeadlessHost game) => game.World.Find("Connect Button")!.GetComponent<Button>()!.Click();

    public static bool InChat(HeadlessHost game) =>
        game.World.Scenes.ActiveSceneName == ChatScene.Name && Client(game).InRoom && game.World.Find("Chat Log") is not null;

    public static NetworkClient Client(HeadlessHost game) => game.World.Network().Client;

    public static ChatScreen Screen(HeadlessHost game) => new(game.World);

    public void RunUntil(Func<bool> condition) => _bed.RunUntil(condition);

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
            RunUntil(() => answered);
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
}
