/*
 * Plays one game's lobby against a server started for each test and checks what the player would
 * see. Most tests begin with the lobby already joined, act through the menu's own controls or the
 * client, then run ticks until an awaited state is reached, since connecting, leaving and room
 * lists all arrive over the network. Checks made right after an action, with no ticks between,
 * cover what the menu does at once.
 */
using Engine;
using Game.Scenes;
using Nerka;
using static Game.Tests.Multiplayer.OnlineTestbed;

namespace Game.Tests.Multiplayer;

/// <summary>The lobby against a real server: connecting, the region dropdown, the status line and the nickname.</summary>
public sealed class LobbyConnectionTests
{
    [Fact]
    public void The_first_showing_reads_disconnected_with_no_cause_then_connected_once_the_lobby_is_joined()
    {
        using var bed = new OnlineTestbed();
        var game = bed.NewGame();
        game.World.Scenes.LoadNow(OnlineMenuScene.Name);
        var menu = Menu(game);

        Assert.True(menu.LobbyShown);
        Assert.False(menu.RoomShown);
        // The status is the state, a space and then the cause, so the trailing space stays when
        // there is no cause.
        Assert.Equal("Disconnected ", menu.Status);
        Assert.Equal(Color.Red, menu.StatusColor);
        Assert.False(menu.CanCreate);

        bed.RunUntil(() => Client(game).InLobby);
        Assert.Equal("Connected ", menu.Status);
        Assert.Equal(Color.Green, menu.StatusColor);
        Assert.True(menu.CanCreate);
        // Exact counts also catch a callback that is handled twice.
        Assert.Equal(1, game.World.Log.Count("Connected to server"));
        Assert.Equal(1, game.World.Log.Count("Connected to master"));
        Assert.Equal(1, game.World.Log.Count("On joined lobby"));
        // Every piece of the scene is wired: nothing is reported missing or refused.
        Assert.DoesNotContain(game.World.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("eu", "(Auto)Europe")]
    [InlineData("usw", "(Auto)USA, West")]
    public void With_the_automatic_choice_entry_0_names_the_region_the_client_is_connected_to(string served, string entry0)
    {
        // Only one region is served, so the automatic choice can land nowhere else and the
        // expected name is certain.
        using var bed = new OnlineTestbed(regions: [served]);
        var game = bed.InLobby();
        var lobby = Menu(game).Lobby;

        Assert.Equal(served, Client(game).CloudRegion);
        Assert.Equal(entry0, lobby.ServerList!.Options[0].Text);
        Assert.Equal(0, lobby.ServerList.Value);
        // One automatic entry and fourteen regions make 15. Options and RegionCodes run in
        // parallel, so an index into one is valid for the other.
        Assert.Equal(15, lobby.ServerList.Options.Count);
        Assert.Equal(15, lobby.RegionCodes.Count);
        Assert.Equal("", lobby.RegionCodes[0]);
    }

    [Fact]
    public void Changing_server_to_a_fixed_region_reconnects_there_and_keeps_the_selection()
    {
        using var bed = new OnlineTestbed();
        var game = bed.InLobby();
        var menu = Menu(game);
        var lobby = menu.Lobby;
        int europe = lobby.RegionCodes.ToList().IndexOf("eu");

        lobby.ServerList!.Value = europe;
        lobby.ChangeServerButton!.Click();
        // Read before any tick runs: the click itself has already changed the text and locked room
        // creation.
        Assert.Equal("Disconnected Connecting", menu.Status);
        Assert.Equal(Color.Red, menu.StatusColor);
        Assert.False(menu.CanCreate);

        // The client reports the disconnection it was asked for, then the new lobby.
        bed.RunUntil(() => menu.Status == "Disconnected DisconnectByClientLogic");
        bed.RunUntil(() => Client(game).InLobby);
        Assert.Equal("eu", Client(game).CloudRegion);
        Assert.Equal("Connected ", menu.Status);
        Assert.Equal(europe, lobby.ServerList.Value);
        Assert.Equal("Europe", lobby.ServerList.CaptionText);
        // With a fixed region chosen, entry 0 no longer carries a region name.
        Assert.Equal("(Auto)", lobby.ServerList.Options[0].Text);
    }

    [Fact]
    public void The_automatic_entry_reads_auto_alone_when_the_region_is_not_in_the_table()
    {
        using var bed = new OnlineTestbed();
        var game = bed.InLobby();
        var lobby = Menu(game).Lobby;
        string region = Client(game).CloudRegion;
        // Drops the connected region from the table while entry 0 stays selected, so the click
        // below reconnects automatically to a region the lobby can't name. The table loses one
        // row, hence 14 codes instead of 15.
        lobby.Servers = lobby.Servers.Where(s => s.ServerToken != region).ToList();

        lobby.ChangeServerButton!.Click();
        // The first of the two entries came from joining the lobby during setup.
        bed.RunUntil(() => game.World.Log.Count("On joined lobby") == 2);
        Assert.Equal("(Auto)", lobby.ServerList!.Options[0].Text);
        Assert.Equal(14, lobby.RegionCodes.Count);
    }

    [Fact]
    public void With_nothing_stored_the_field_keeps_its_text_and_nothing_is_stored_until_an_edit()
    {
        using var bed = new OnlineTestbed();
        var game = bed.InLobby();
        var menu = Menu(game);
        Assert.Equal("", menu.Lobby.PlayerNickName!.Text);
        Assert.False(game.World.Prefs.HasKey(Kavo_LobbyManager.NicknameKey));

        menu.TypeNickname(game, "Дрифт");
        Assert.Equal("Дрифт", game.World.Prefs.GetString(Kavo_LobbyManager.NicknameKey));
        Assert.Equal("Дрифт", Client(game).NickName);

        // Setting the text from code counts as an edit too. Clearing the field stores an empty
        // name and keeps the key, which differs from never having stored one.
        menu.Lobby.PlayerNickName.Text = "";
        Assert.True(game.World.Prefs.HasKey(Kavo_LobbyManager.NicknameKey));
        Assert.Equal("", game.World.Prefs.GetString(Kavo_LobbyManager.NicknameKey));
        Assert.Equal("", Client(game).NickName);
    }

    [Fact]
    public void A_stored_nickname_fills_the_field_and_names_the_player()
    {
        using var bed = new OnlineTestbed();
        // The spaces around the name show that it is used as stored, without trimming.
        var game = bed.InLobby(storedNickname: "  Ann  ");
        Assert.Equal("  Ann  ", Menu(game).Lobby.PlayerNickName!.Text);
        Assert.Equal("  Ann  ", Client(game).NickName);
    }

    [Fact]
    public void A_disconnection_hides_every_room_row_and_a_reconnection_lists_the_rooms_again()
    {
        using var bed = new OnlineTestbed();
        // This game loads no menu: it acts through its client alone, only to keep a room open for
        // the other game to list.
        var host = bed.NewGame();
        var hostClient = Client(host);
        hostClient.ConnectUsingSettings();
        bed.RunUntil(() => hostClient.IsConnectedAndReady);
        hostClient.CreateRoom("Open Room");
        bed.RunUntil(() => hostClient.InRoom);

        var game = bed.InLobby();
        var menu = Menu(game);
        bed.RunUntil(() => menu.RowOf("Open Room") is not null);
        // Held on to so that the end of the test can tell whether the same row object is used
        // again.
        var row = menu.RowOf("Open Room")!;

        Client(game).Disconnect();
        bed.RunUntil(() => menu.Status == "Disconnected DisconnectByClientLogic");
        Assert.Empty(menu.ShownRows);
        Assert.Null(row.BoundRoom);

        menu.Lobby.ChangeServerButton!.Click();
        bed.RunUntil(() => menu.RowOf("Open Room") is not null);
        // The hidden row is bound again rather than a second one being added, so the container
        // still holds a single row.
        Assert.Same(row, menu.RowOf("Open Room"));
        Assert.Single(menu.Lobby.RoomRows);
    }
}
