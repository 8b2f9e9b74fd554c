/*
 * Exercises the launcher scene from the button press to the chat room, along with the nickname
 * field and the main menu entry that leads there. Tests drive real clients on a QuickJoinBed and
 * wait on conditions with RunUntil, since answers arrive over several frames. The race between two
 * players is made repeatable by HoldAfterMasterConnection, which pauses a client's message
 * dispatch at a known point.
 */
using Engine;
using Engine.UI;
using Game.Scenes;
using Game.Tests.shell;
using Net.Client;
using Nerka;
using static Game.Tests.Chat.QuickJoinBed;

namespace Game.Tests.Chat;

/// <summary>The quick join on a real server: one press leads into an open room, or makes "Open Room" when there is none.</summary>
public sealed class LauncherTests
{
    [Fact]
    public void Two_players_pressing_at_once_with_no_room_open_one_makes_Open_Room_the_other_stays_and_a_third_joins_at_random()
    {
        using var bed = new QuickJoinBed();
        var ann = bed.OpenLauncher("Ann");
        var bob = bed.OpenLauncher("Bob");
        // Each client holds its answers once its random join is on its way, so both joins reach the server before
        // either client can learn that there was no room: the two presses count as simultaneous.
        var annHold = new HoldAfterMasterConnection(Client(ann));
        var bobHold = new HoldAfterMasterConnection(Client(bob));

        PressConnect(ann);
        PressConnect(bob);
        // Neither client may be released before both are holding, or the first could create the
        // room while the other's join is still to come.
        bed.RunUntil(() => annHold.Holding && bobHold.Holding);
        annHold.Release();
        bobHold.Release();
        // Either player may win, so the wait asks for one game in the chat and one failed
        // creation, and the roles are sorted out afterwards.
        bed.RunUntil(() => (InChat(ann) || InChat(bob)) && (annHold.CreateFailed || bobHold.CreateFailed));

        var (winner, loser) = InChat(ann) ? (ann, bob) : (bob, ann);
        Assert.Equal(Launcher.OpenRoomName, Client(winner).CurrentRoom!.Name);
        bed.Acknowledge(loser);
        // Losing the race leaves the client connected but without a room, which is why its next
        // press is refused.
        Assert.Equal(ClientState.ConnectedToMaster, Client(loser).State);
        Assert.Equal(LauncherScene.Name, loser.World.Scenes.ActiveSceneName);

        // Pressing again while connected is refused by the client and changes nothing.
        PressConnect(loser);
        bed.Acknowledge(loser);
        Assert.True(loser.World.Log.Contains(LogLevel.Warning, "Connect refused: the client is ConnectedToMaster."));
        Assert.False(Client(loser).InRoom);
        Assert.Equal(LauncherScene.Name, loser.World.Scenes.ActiveSceneName);

        var cara = bed.JoinChat("Cara");
        Assert.Equal(Launcher.OpenRoomName, Client(cara).CurrentRoom!.Name);
        bed.Acknowledge(cara, winner);
        Assert.Equal([Client(winner).NickName, "Cara"], Screen(winner).Roster);
        Assert.Equal([Client(winner).NickName, "Cara"], Screen(cara).Roster);
    }

    [Fact]
    public void A_connection_left_standing_by_the_online_menu_is_ended_so_the_button_still_leads_into_a_room()
    {
        using var bed = new QuickJoinBed();
        var game = bed.NewGame();
        Client(game).ConnectUsingSettings();
        bed.RunUntil(() => Client(game).IsConnectedAndReady);

        game.World.Scenes.LoadNow(LauncherScene.Name);
        game.RunFrames(1);
        // Loading the launcher scene has to drop the old connection within a frame, because a
        // connect request from a connected client is refused.
        Assert.False(Client(game).IsConnected);

        PressConnect(game);
        bed.RunUntil(() => InChat(game));
        Assert.Equal(Launcher.OpenRoomName, Client(game).CurrentRoom!.Name);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Ann")]
    [InlineData("Иван Петров")]
    public void The_nickname_kept_under_its_own_key_fills_the_field_and_names_the_player(string? stored)
    {
        using var bed = new QuickJoinBed();
        var game = bed.OpenLauncher(stored);
        var field = game.World.Find("Nickname")!.GetComponent<InputField>()!;

        Assert.Equal(stored ?? "", field.Text);
        Assert.Equal(stored ?? "", Client(game).NickName);
        // Opening the launcher must not write the key by itself: with nothing stored it stays
        // absent until the player types.
        Assert.Equal(stored is not null, game.World.Prefs.HasKey(Launcher.NicknameKey));

        field.ActivateInputField();
        game.TypeText("Kate");
        game.RunFrames(1);
        // A null stored name joins as empty text, giving "Kate", while "Ann" gives "AnnKate":
        // typing adds to the end of the kept name.
        Assert.Equal(stored + "Kate", game.World.Prefs.GetString(Launcher.NicknameKey));
        Assert.Equal(stored + "Kate", Client(game).NickName);

        // Emptied, the field keeps the empty text as the nickname.
        int length = field.Text.Length;
        for (int i = 0; i < length; i++)
        {
            game.TapKey(Key.Backspace);
            game.RunFrames(1);
        }
        // The default "absent" would come back if the key had been deleted, so this tells a stored
        // empty name from a missing one.
        Assert.Equal("", game.World.Prefs.GetString(Launcher.NicknameKey, "absent"));
        Assert.Equal("", Client(game).NickName);
        // The lobby's nickname is another setting, never touched here.
        Assert.False(game.World.Prefs.HasKey(Kavo_LobbyManager.NicknameKey));
    }

    [Fact]
    public void The_main_menu_opens_the_quick_join_and_offers_no_chat_outside_a_room()
    {
        using var device = new ShellDevice(new DateTime(2026, 12, 23, 12, 0, 0));
        var world = device.Launch();
        GameScenes.RegisterAll(world.Scenes);
        world.Scenes.LoadNow(MainMenuScene.Name);
        world.Step(1f / 60f);

        // Scene buttons are named by build index, so the lookup follows the registered scene
        // order. The chat scene must have no button, as it needs a room.
        Assert.Null(world.Find($"Scene Button {world.Scenes.GetBuildIndex(ChatScene.Name)}"));
        world.Find($"Scene Button {world.Scenes.GetBuildIndex(LauncherScene.Name)}")!.GetComponent<Button>()!.Click();
        world.Step(1f / 60f);
        Assert.Equal(LauncherScene.Name, world.Scenes.ActiveSceneName);
        Assert.NotNull(world.Find("Connect Button"));
    }

    /// <summary>Stops the client's dispatch right after the launcher has asked for a random room, until released.</summary>
    private sealed class HoldAfterMasterConnection : IConnectionCallbacks, IMatchmakingCallbacks
    {
        private readonly NetworkClient _client;

        public HoldAfterMasterConnection(NetworkClient client)
        {
            _client = client;
            client.AddCallbackTarget(this);
        }

        public bool Holding { get; private set; }
        public bool CreateFailed { get; private set; }

        /// <summary>
        /// Clears the flag and lets dispatch resume, so the held answers get through to the
        /// launcher.
        /// </summary>
        public void Release()
        {
            Holding = false;
            _client.IsMessageQueueRunning = true;
        }

        public void OnConnectedToMaster()
        {
            // The Joining state proves that the launcher's own handler ran first and has already
            // sent its random join. Were this target called earlier, the pause would come before
            // the request and the race would not be set up.
            Assert.Equal(ClientState.Joining, _client.State);
            _client.IsMessageQueueRunning = false;
            Holding = true;
        }

        /// <summary>
        /// Stays true once set, so a test can check it long after the callback.
        /// </summary>
        public void OnCreateRoomFailed(short returnCode, string message) => CreateFailed = true;

        public void OnConnected() { }
        public void OnDisconnected(Net.Protocol.DisconnectCause cause) { }
        public void OnRegionListReceived(IReadOnlyList<RegionPing> regions) { }
        public void OnCustomAuthenticationResponse(IReadOnlyDictionary<string, object?> data) { }
        public void OnCustomAuthenticationFailed(string debugMessage) { }
        public void OnFriendListUpdate(IReadOnlyList<FriendInfo> friends) { }
        public void OnCreatedRoom() { }
        public void OnJoinedRoom() { }
        public void OnJoinRoomFailed(short returnCode, string message) { }
        public void OnJoinRandomFailed(short returnCode, string message) { }
        public void OnLeftRoom() { }
    }
}
