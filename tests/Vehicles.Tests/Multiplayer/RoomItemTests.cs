/*
 * Tests a single room row in a world that never connects to a server. xUnit creates the class anew
 * for each test, so each starts in the lobby scene with a fresh, unbound row. Bind fills the row,
 * and a click on the join button is then judged by two traces: the refused join in the log and the
 * scene that is active afterwards.
 */
using Engine;
using Engine.UI;
using Net.Client;
using Net.Protocol;
using Vehicles.Multiplayer;

namespace Vehicles.Tests.Multiplayer;

/// <summary>The lobby's room row: what it shows for a room, what it forgets when hidden, what its join button does.</summary>
public sealed class RoomItemTests : IDisposable
{
    private const string Lobby = "Lobby Scene";
    private const string Harbour = "Harbour";
    private readonly HeadlessHost _host = new();
    private readonly RoomItem _row;

    public RoomItemTests()
    {
        var world = _host.World;
        NetworkSystem.Install(world);
        world.Scenes.Register(Lobby, _ => { });
        world.Scenes.Register(Harbour, w => w.CreateObject("Quay"));
        world.Scenes.LoadNow(Lobby);
        var go = world.CreateObject("Room Item");
        // The row has to outlive the change from the lobby to another map, which its own button
        // starts.
        world.DontDestroyOnLoad(go);
        // Kept inactive until labels and button are assigned, so that the row first becomes active
        // with its fields filled.
        go.SetActive(false);
        _row = go.AddComponent<RoomItem>();
        _row.nameLabel = UiFactory.CreateLabel(go.Transform, "Name", "");
        _row.playerCountLabel = UiFactory.CreateLabel(go.Transform, "Count", "");
        _row.joinButton = UiFactory.CreateButton(go.Transform, "Join", "Join");
        go.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without a table the room gets an empty one, and so has neither creator nor scene.
    /// </summary>
    private static RoomInfo Room(string name, int players, int max, PropertyTable? properties = null) =>
        new(new RoomListEntry(name, players, max, true, true, false, properties ?? new PropertyTable()));

    /// <summary>
    /// With no connection every join is refused and logged, so counting the refusals counts the
    /// requests. It depends on how that log message begins.
    /// </summary>
    private int JoinRequests => _host.World.Log.Entries.Count(e => e.Message.StartsWith("JoinRoom refused", StringComparison.Ordinal));

    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("", "")]
    [InlineData(null, "Room 42")]
    public void The_caption_is_the_creator_when_the_room_carries_one_else_the_room_name(string? creator, string caption)
    {
        // Null leaves the key out, while an empty string stores it. Only a missing key falls back
        // to the room name; an empty creator gives an empty caption.
        var properties = creator is null ? new PropertyTable() : new PropertyTable { [RoomItem.CreatorKey] = creator };
        _row.Bind(Room("Room 42", 1, 20, properties));
        Assert.Equal(caption, _row.nameLabel!.Text);
    }

    [Theory]
    [InlineData(3, 20, "3/20")]
    [InlineData(1, 0, "1/0")]
    [InlineData(20, 255, "20/255")]
    public void The_player_count_reads_current_over_maximum(int players, int max, string text)
    {
        _row.Bind(Room("R", players, max));
        Assert.Equal(text, _row.playerCountLabel!.Text);
    }

    [Fact]
    public void A_hidden_row_forgets_its_room_and_keeps_its_texts_when_shown_again()
    {
        _row.Bind(Room("R", 2, 20, new PropertyTable { [RoomItem.CreatorKey] = "Ann" }));
        // Hiding drops the room but leaves the labels alone, so a row shown again needs a new Bind
        // before its button can join anything.
        _row.GameObject.SetActive(false);
        Assert.Null(_row.BoundRoom);
        _row.GameObject.SetActive(true);
        Assert.Null(_row.BoundRoom);
        Assert.Equal(("Ann", "2/20"), (_row.nameLabel!.Text, _row.playerCountLabel!.Text));
    }

    [Fact]
    public void Clicking_a_row_bound_to_no_room_does_nothing()
    {
        _row.joinButton!.Click();
        // Gives a scene change that waits for the next frame the chance to show up before the
        // checks.
        _host.RunFrames(1);
        Assert.Equal(0, JoinRequests);
        Assert.Equal(Lobby, _host.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(Lobby)]
    [InlineData("")]
    [InlineData(null)]
    public void A_room_in_the_active_scene_or_with_no_scene_is_joined_without_a_load(string? scene)
    {
        // Null leaves the scene key out and "" stores an empty name; both must count as no scene.
        var properties = scene is null ? new PropertyTable() : new PropertyTable { [RoomItem.SceneKey] = scene };
        _row.Bind(Room("R", 1, 20, properties));
        _row.joinButton!.Click();
        _host.RunFrames(1);
        Assert.Equal(1, JoinRequests);
        Assert.Equal(Lobby, _host.World.Scenes.ActiveSceneName);
        // The quay is created only by the Harbour scene, so its absence shows that this map was
        // not loaded.
        Assert.Null(_host.World.Find("Quay"));
    }

    [Fact]
    public void A_room_in_another_map_loads_that_map_and_asks_to_join_in_the_same_step()
    {
        _row.Bind(Room("R", 1, 20, new PropertyTable { [RoomItem.SceneKey] = Harbour }));
        _row.joinButton!.Click();
        // Checked before any frame runs: the request must go out during the click itself and not
        // wait for the new map.
        Assert.Equal(1, JoinRequests);
        _host.RunFrames(1);
        Assert.Equal(Harbour, _host.World.Scenes.ActiveSceneName);
        Assert.NotNull(_host.World.Find("Quay"));
    }
}
