/*
 * Checks how the room master's map choice reaches every game in the room, and what happens to
 * cars, cameras and player rows on the way. RoomPlay brings the named games into one room, where
 * the first to join is master. A choice travels as the room's SceneName property, so the tests
 * either click a map button or write that property directly. They then wait for the active scene
 * to change, or Settle when no change is expected, before reading any state.
 */
using Engine;
using Game.Scenes;
using Net.Protocol;
using Nerka;
using Vehicles;
using static Game.Tests.Multiplayer.RoomPlay;

namespace Game.Tests.Multiplayer;

/// <summary>The room master's map choice, and who may choose.</summary>
public sealed class RoomMapTests
{
    /// <summary>
    /// Opens the menu first if it is hidden, as it is after a car pick. Buttons and scenes are
    /// matched by index, so both lists must keep the same order; a map that is not listed gives
    /// index -1 and throws.
    /// </summary>
    private static void ClickMap(HeadlessHost game, string map)
    {
        var room = Room(game);
        if (!room.UIHolder!.ActiveInHierarchy) room.UIHolder.SetActive(true);
        room.SceneButtons![room.MultiplayerScenes.FindIndex(s => s.SceneName == map)].Click();
    }

    [Fact]
    public void The_masters_map_loads_everywhere_and_drops_every_car_and_the_same_map_again_changes_nothing()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        Assert.True(Room(ann).MasterClientUI!.ActiveSelf);
        Assert.False(Room(bob).MasterClientUI!.ActiveSelf);

        ClickMap(ann, DriftParkScene.Name);
        play.RunUntil(() => play.Games.All(g => g.World.Scenes.ActiveSceneName == DriftParkScene.Name));
        play.Settle();
        foreach (var game in play.Games) Assert.True(Room(game).TempCamera!.GameObject.ActiveSelf);
        // A room map brings no car of its own: only the players' cars stand on its points.
        foreach (var game in play.Games) Assert.Empty(game.World.FindObjectsOfType<CarController>());
        var annCar = play.PickCar(ann);
        var bobCar = play.PickCar(bob, 1);
        // Kept as a witness: loading the scene again would destroy this object, and the check
        // after the second click would fail.
        var park = ann.World.Find("Park")!;

        ClickMap(ann, DriftParkScene.Name);
        play.Settle();
        Assert.True(park.IsAlive());
        // Each car is checked twice, in its owner's game and as the other game shows it.
        Assert.True(annCar.IsAlive() && bobCar.IsAlive() && CarOf(ann, bob).IsAlive() && CarOf(bob, ann).IsAlive());
        Assert.Equal("Sport Coupe", Client(ann).LocalPlayer.CustomProperties["PlayerCar"]);

        ClickMap(ann, ViduVudozScene.Name);
        play.RunUntil(() => play.Games.All(g => g.World.Scenes.ActiveSceneName == ViduVudozScene.Name));
        play.Settle();
        foreach (var game in play.Games)
        {
            Assert.True(Room(game).TempCamera!.GameObject.ActiveSelf);
            Assert.Same(Room(game).TempCamera, game.World.MainCamera);
            Assert.Empty(game.World.FindObjectsOfType<CarController>());
            // The property has to be gone, not merely blank, in every game once the map has
            // changed.
            Assert.False(Client(game).LocalPlayer.CustomProperties.ContainsKey("PlayerCar"));
            Assert.Equal(["---", "---"], ShownCars(game));
            // The networked car components outlive the map change, one for each player; only the
            // cars they showed are gone.
            Assert.Equal(2, NetworkCars(game).Count);
        }

        // The first pick in the new map takes the city's spawn points, not the park's that went with it.
        var cityCar = play.PickCar(bob, 0);
        var cityPoints = SpawnPlacesIn(bob.World);
        // Bob is the second player and gets the second point although he picks first, so the place
        // does not follow the order of picking. The tolerance lets the car settle on its wheels.
        Assert.True(System.Numerics.Vector3.Distance(cityPoints[1], cityCar.Transform.Position) < 0.3f);
        Assert.NotSame(Room(bob).TempCamera, bob.World.MainCamera);
    }

    [Fact]
    public void A_map_button_of_a_player_who_is_not_the_master_does_nothing()
    {
        using var play = new RoomPlay();
        play.Join("Ann");
        var bob = play.Join("Bob");
        // Forces the hidden buttons into view, so that the click is refused by its handler and not
        // just by the menu being out of sight.
        Room(bob).MasterClientUI!.SetActive(true);

        ClickMap(bob, DriftParkScene.Name);
        play.Settle();

        Assert.All(play.Games, g => Assert.Equal(OnlineMenuScene.Name, g.World.Scenes.ActiveSceneName));
        // The room property must be untouched as well, or a later player would be sent to the
        // wrong map.
        Assert.All(play.Games, g => Assert.Equal(OnlineMenuScene.Name, Client(g).CurrentRoom!.CustomProperties["SceneName"]));
    }

    /// <summary>
    /// Three ways to be wrong: not a string, a string that names no map, and no value at all.
    /// </summary>
    [Theory]
    [InlineData(42)]
    [InlineData("Nowhere")]
    [InlineData(null)]
    public void A_room_map_that_is_not_a_map_of_the_game_is_logged_and_ignored(object? value)
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");

        // Written through the client, since the buttons offer nothing but listed maps.
        Client(bob).SetRoomProperties(new PropertyTable { ["SceneName"] = value });
        play.Settle();

        foreach (var game in play.Games)
        {
            Assert.Equal(OnlineMenuScene.Name, game.World.Scenes.ActiveSceneName);
            Assert.True(Logged(game, LogLevel.Warning, "is not a map of this game"));
            Assert.DoesNotContain(game.World.Log.Entries, e => e.Level >= LogLevel.Error);
        }
        // A proper choice afterwards must still load and allow a car pick, which shows that the
        // bad value left nothing stuck.
        play.SwitchMap(ann, TestYards.Row);
        play.PickCar(bob);
    }

    [Fact]
    public void When_the_master_leaves_the_next_master_gets_the_map_buttons()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        var cid = play.Join("Cid");

        Room(ann).LeaveRoomButton!.Click();
        // The role passes on at the server, so the test waits until Bob's own client knows of it.
        play.RunUntil(() => Client(bob).IsMasterClient);
        play.Settle();

        Assert.True(Room(bob).MasterClientUI!.ActiveSelf);
        Assert.False(Room(cid).MasterClientUI!.ActiveSelf);
        ClickMap(bob, DriftParkScene.Name);
        // Cid's game following the click shows that the new master's choice counts for others, not
        // only that the buttons appeared.
        play.RunUntil(() => cid.World.Scenes.ActiveSceneName == DriftParkScene.Name);
    }

    private static List<string> ShownCars(HeadlessHost game) =>
        Room(game).PlayerRows.Where(r => r.GameObject.ActiveSelf).Select(r => r.PlayerCar!.Text).ToList();

    /// <summary>
    /// Sorted by sibling index, so that an index into the result means the same point whatever
    /// order the tag search returns.
    /// </summary>
    private static List<System.Numerics.Vector3> SpawnPlacesIn(World world) =>
        world.FindAllWithTag("Respawn").OrderBy(p => p.Transform.SiblingIndex).Select(p => p.Transform.Position).ToList();
}
