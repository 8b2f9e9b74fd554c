/*
 * Plays whole multiplayer rooms in one process and checks which car a pick gives, at which spawn
 * point, and what the other games show of it. Each test makes its own RoomPlay, joins players by
 * name, switches the room to a TestYards map and then picks cars. Join order matters, because a
 * player's place in the room chooses the spawn point: on the Row map the first player gets A and
 * the second B. CarOf(game, player) reads one player's car as a given game shows it, so the
 * owner's car and its remote copies can be compared.
 */
using System.Numerics;
using Engine;
using Nerka;
using Vehicles;
using static Game.Tests.Multiplayer.RoomPlay;

namespace Game.Tests.Multiplayer;

/// <summary>Car picks in a room: where cars appear, on whose screen, and what a later joiner sees.</summary>
public sealed class RoomSpawnTests
{
    /// <summary>
    /// The place is an index into TestYards.Places, and Bob is second in the room. On Row the
    /// second point is B, index 1, at the origin and turned 90 degrees. On Split the search order
    /// C, A, B makes A the second, index 0, at x = -40 and not turned.
    /// </summary>
    [Theory]
    [InlineData(TestYards.Row, 1)]
    // All three are first children: they keep the order of the tag search (C, A, B), so A is second.
    [InlineData(TestYards.Split, 0)]
    public void The_second_of_two_players_spawns_at_the_second_point_with_its_rotation_on_both_screens(string yard, int place)
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        play.SwitchMap(ann, yard);

        var bobCar = play.PickCar(bob, carIndex: 1);

        Assert.Equal("Rally Hatch", bobCar.GameObject.Name.Split(" (")[0]);
        foreach (var game in play.Games)
        {
            var seen = CarOf(game, bob)!;
            // The points lie 40 units apart, so a tolerance of 0.3 cannot mistake a neighbouring
            // point for the right one.
            Assert.True(Vector3.Distance(TestYards.Places[place], seen.Transform.Position) < 0.3f, $"{seen.Transform.Position}");
            // A quaternion and its negative are the same rotation, so a dot product near 1 or near
            // -1 both pass. The bound 0.999 allows about 5 degrees of difference.
            Assert.True(Quaternion.Dot(TestYards.Heading(place), seen.Transform.Rotation) is > 0.999f or < -0.999f);
        }
        Assert.StartsWith("PlayerInput", bobCar.ControlSource!.ToString());
        // The copy on Ann's screen must have no control source: input belongs to the owner's game,
        // and a copy with its own source could be driven from two places.
        Assert.Null(CarOf(ann, bob)!.ControlSource);
        Assert.Null(CarOf(ann, ann));
    }

    [Fact]
    public void A_pick_sets_the_player_properties_hides_the_menu_and_the_stand_by_camera()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        play.SwitchMap(ann, TestYards.Row);
        var room = Room(ann);
        // The camera is checked and the menu opened before the pick, so that finding both off
        // afterwards proves the pick did it.
        Assert.True(room.TempCamera!.GameObject.ActiveSelf);
        room.UIHolder!.SetActive(true);

        play.PickCar(ann, carIndex: 2);

        var properties = Client(ann).LocalPlayer.CustomProperties;
        Assert.Equal("Muscle V8", properties["PlayerCar"]);
        // Ann is the only player, so her place is 0. The property holds the spawn point itself and
        // not where the car's body came to rest, which is why the tolerance is far tighter than
        // for car positions.
        Assert.True(Vector3.Distance(TestYards.Places[0], (Vector3)properties["SpawnPos"]!) < 1e-4f);
        Assert.True(Quaternion.Dot(TestYards.Heading(0), (Quaternion)properties["SpawnRot"]!) > 0.9999f);
        Assert.False(room.UIHolder.ActiveSelf);
        Assert.False(room.TempCamera.GameObject.ActiveSelf);
        Assert.DoesNotContain(ann.World.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_car_driven_by_its_owner_is_followed_on_the_other_screen()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        play.SwitchMap(ann, TestYards.Row);
        var bobCar = play.PickCar(bob);
        var seenByAnn = CarOf(ann, bob)!;

        bob.PressKey(Key.W);
        // Bob's place is 1, so the distance is measured from B. Fifteen units of travel make sure
        // that a copy left standing at the spawn point cannot pass the comparison below.
        play.RunUntil(() => Vector3.Distance(TestYards.Places[1], bobCar.Transform.Position) > 15f);
        bob.ReleaseKey(Key.W);
        bob.PressKey(Key.Space);   // the handbrake holds it where it stops
        // The car has to be nearly at rest first, so that the copy is compared with a fixed
        // position and not with one that is still changing.
        play.RunUntil(() => bobCar.Body!.Velocity.Length() < 0.05f);

        play.RunUntil(() => Vector3.Distance(bobCar.Transform.Position, seenByAnn.Transform.Position) < 0.05f);
        Assert.True(Quaternion.Dot(bobCar.Transform.Rotation, seenByAnn.Transform.Rotation) is > 0.999f or < -0.999f);
        Assert.Null(seenByAnn.ControlSource);
    }

    [Fact]
    public void A_pick_reaches_the_others_as_the_car_its_position_its_rotation_and_the_car_again()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        play.SwitchMap(ann, TestYards.Row);
        var seen = new PlayerPropertyLog();
        // The log is added to Ann's client, not Bob's, and before the pick, so it records what
        // reaches another player from the first update on.
        Client(ann).AddCallbackTarget(seen);

        play.PickCar(bob);

        var bobNumber = Client(bob).LocalPlayer.ActorNumber;
        // The order is part of the check. The first PlayerCar arrives ahead of the spawn point,
        // and the second arrives when position and rotation are both there, so a listener can act
        // on it with all three values known.
        Assert.Equal(["PlayerCar", "SpawnPos", "SpawnRot", "PlayerCar"], seen.Updates.Where(u => u.Actor == bobNumber).Select(u => u.Key));
    }

    [Fact]
    public void Picking_again_replaces_the_old_car_on_every_client()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        play.SwitchMap(ann, TestYards.Row);
        // Both the owner's car and Bob's copy are kept before the second pick, because CarOf will
        // then give the new car and the old ones could no longer be reached for the check.
        var first = play.PickCar(ann, carIndex: 0);
        var firstSeenByBob = CarOf(bob, ann)!;

        var second = play.PickCar(ann, carIndex: 1);
        ann.RunFrames(1);
        bob.RunFrames(1);

        Assert.False(first.IsAlive());
        Assert.False(firstSeenByBob.IsAlive());
        foreach (var game in play.Games)
        {
            // Searching the whole world, and not just asking CarOf, also finds an old car that no
            // longer belongs to any player but was left standing.
            var cars = game.World.FindObjectsOfType<CarController>();
            Assert.StartsWith("Rally Hatch", Assert.Single(cars).GameObject.Name);
        }
        Assert.Same(second, CarOf(ann, ann));
    }

    /// <summary>
    /// Cid's game was not there when the cars were picked, so it has to make them from what the
    /// room still holds about each player. Car index 0 is the Sport Coupe and 2 the Muscle V8.
    /// </summary>
    [Fact]
    public void A_later_joiner_sees_the_cars_of_the_players_present_at_their_spawn_points()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        play.SwitchMap(ann, TestYards.Row);
        play.PickCar(ann, 0);
        play.PickCar(bob, 2);

        var cid = play.Join("Cid");

        Assert.Equal(TestYards.Row, cid.World.Scenes.ActiveSceneName);
        var annCar = CarOf(cid, ann)!;
        var bobCar = CarOf(cid, bob)!;
        Assert.StartsWith("Sport Coupe", annCar.GameObject.Name);
        Assert.StartsWith("Muscle V8", bobCar.GameObject.Name);
        Assert.True(Vector3.Distance(TestYards.Places[0], annCar.Transform.Position) < 0.3f);
        Assert.True(Vector3.Distance(TestYards.Places[1], bobCar.Transform.Position) < 0.3f);
        Assert.Null(CarOf(cid, cid));
    }

    [Fact]
    public void After_a_map_change_a_later_joiner_sees_no_car_for_those_who_have_not_picked_again()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        play.SwitchMap(ann, TestYards.Row);
        play.PickCar(ann, 0);
        play.PickCar(bob, 1);
        play.SwitchMap(ann, TestYards.Split);
        // Only Bob picks on the new map. Ann's earlier pick was for Row, so Cid must find one car
        // in all, and none for Ann.
        play.PickCar(bob, 1);

        var cid = play.Join("Cid");

        Assert.Equal(TestYards.Split, cid.World.Scenes.ActiveSceneName);
        Assert.Null(CarOf(cid, ann));
        Assert.StartsWith("Rally Hatch", CarOf(cid, bob)!.GameObject.Name);
        Assert.Single(cid.World.FindObjectsOfType<CarController>());
    }

    [Fact]
    public void A_player_whose_place_moved_onto_a_taken_point_gets_a_free_one()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        var cid = play.Join("Cid");
        play.SwitchMap(ann, TestYards.Row);
        play.PickCar(bob, 0);   // Bob is second: point B
        play.PickCar(cid, 0);   // Cid is third: point C

        Client(ann).LeaveRoom();
        // Both remaining clients must have seen Ann go before the next pick, since places are
        // counted among the players present: Bob moves from second to first and Cid from third to
        // second.
        play.RunUntil(() => Client(bob).PlayerList.Count == 2 && Client(cid).PlayerList.Count == 2);
        play.Settle();
        // Cid is second now, and B holds Bob's car: Cid's new car must not be made inside it.
        var cidCar = play.PickCar(cid, 1);

        var bobCar = CarOf(cid, bob)!;
        Assert.True(Vector3.Distance(bobCar.Transform.Position, cidCar.Transform.Position) > 5f);
        // Cid's place is now B, where Bob's car stands, so the search moves on to C. Cid's own old
        // car stands at C, and the expected result shows that it does not count as taking the
        // point; if it did, the search would wrap round to A.
        Assert.True(Vector3.Distance(TestYards.Places[2], cidCar.Transform.Position) < 0.3f, $"{cidCar.Transform.Position}");
    }

    [Fact]
    public void Leaving_and_joining_again_makes_a_new_networked_car_object()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        play.SwitchMap(ann, TestYards.Row);
        var bobsCar = play.PickCar(bob);
        var bobsCarSeenByAnn = CarOf(ann, bob)!;
        var first = Room(bob).LocalCar!;
        // There is one networked car object for each player in the room, whether or not a car was
        // picked: Ann has picked none and still counts here.
        Assert.Equal(2, NetworkCars(ann).Count);

        var menu = OnlineTestbed.Menu(bob);
        OpenMenu(bob);
        Room(bob).LeaveRoomButton!.Click();
        // Two games are waited for: Bob's must be back in the lobby and Ann's must have seen him
        // leave, or the checks on her side could run too early.
        play.RunUntil(() => menu.LobbyShown && Client(ann).PlayerList.Count == 1);
        play.Settle();
        Assert.False(first.IsAlive());
        Assert.Single(NetworkCars(ann));
        // The car goes with its networked object, on the leaver's screen and on the others'.
        Assert.False(bobsCar.IsAlive());
        Assert.False(bobsCarSeenByAnn.IsAlive());

        // The room can be joined again only through its row, which has to come back into Bob's
        // lobby list first.
        play.RunUntil(() => menu.RowOf(play.RoomName!) is not null);
        menu.RowOf(play.RoomName!)!.joinButton!.Click();
        play.RunUntil(() => menu.RoomShown && Client(ann).PlayerList.Count == 2);
        play.Settle();

        var second = Room(bob).LocalCar!;
        Assert.NotSame(first, second);
        Assert.True(second.IsMine);
        Assert.Equal(2, NetworkCars(ann).Count);
        Assert.Equal(2, NetworkCars(bob).Count);
        // Kept with the manager, so a map load does not take it away.
        Assert.Same(OnlineTestbed.Menu(bob).Manager.Transform, second.Transform.Parent);
    }
}
