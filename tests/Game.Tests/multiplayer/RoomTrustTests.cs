/*
 * Gives a room input that must not lead to a car: a spawn call from the wrong player, an unknown
 * car name, a property of the wrong type, and a pick on a map without spawn points. Each test
 * sends its input through RoomPlay games and calls Settle so that it can reach the players. It
 * then checks two things: that no CarController exists where one might have been made, and that
 * the log gives the reason.
 */
using System.Numerics;
using Engine;
using Net.Protocol;
using Vehicles;
using Vehicles.Multiplayer;
using static Game.Tests.Multiplayer.RoomPlay;

namespace Game.Tests.Multiplayer;

/// <summary>What other clients of a room can send that must not spawn, move or break anything.</summary>
public sealed class RoomTrustTests
{
    [Fact]
    public void A_spawn_call_for_another_players_car_is_ignored_everywhere()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        play.SwitchMap(ann, TestYards.Row);
        // With two players, Bob's game holds two networked cars, and the one that is not his is
        // Ann's. Single fails the test if there is not exactly one such car.
        var annInBobsGame = NetworkCars(bob).Single(c => !c.IsMine);

        // RpcTarget.All also runs the call in the sender's own game, so the refusal is expected in
        // Bob's log as well as in Ann's.
        annInBobsGame.GetComponent<Net.Client.NetworkView>()!.Rpc(PlayerCarKeys.SpawnRpc, RpcTarget.All, "Muscle V8", new Vector3(3, 0, 3), Quaternion.Identity);
        play.Settle();

        foreach (var game in play.Games)
        {
            Assert.Empty(game.World.FindObjectsOfType<CarController>());
            Assert.True(Logged(game, LogLevel.Warning, "only the owner spawns its car"));
        }
    }

    [Fact]
    public void A_car_name_that_matches_no_template_shows_no_car_and_logs_an_error_on_every_client()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        play.SwitchMap(ann, TestYards.Row);

        // Bob calls this on his own car, so the owner rule is met and only the unknown name can
        // stop the spawn.
        Room(bob).LocalCar!.SpawnVehicle("Hovercraft", Vector3.Zero, Quaternion.Identity);
        play.Settle();

        foreach (var game in play.Games)
        {
            Assert.Empty(game.World.FindObjectsOfType<CarController>());
            Assert.True(Logged(game, LogLevel.Error, "Car \"Hovercraft\""));
        }
    }

    [Fact]
    public void A_car_property_that_is_not_text_shows_as_no_car_and_a_later_joiner_makes_none()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");
        var bob = play.Join("Bob");
        play.SwitchMap(ann, TestYards.Row);

        // The number 7 takes the place of a car name, so every reader of the property has to check
        // its type before using it.
        Client(bob).SetPlayerProperties(new PropertyTable { ["PlayerCar"] = 7 });
        play.Settle();
        var cid = play.Join("Cid");

        // Three rows are active, one for each player. Ann and Cid have picked nothing and Bob's
        // value is not text, and all of them show the same dashes.
        Assert.Equal(["---", "---", "---"], Room(ann).PlayerRows.Where(r => r.GameObject.ActiveSelf).Select(r => r.PlayerCar!.Text));
        Assert.True(Logged(ann, LogLevel.Warning, "that is not text"));
        Assert.Empty(cid.World.FindObjectsOfType<CarController>());
        Assert.True(Logged(cid, LogLevel.Warning, "that is not text"));
    }

    [Fact]
    public void A_map_without_spawn_points_spawns_no_car()
    {
        using var play = new RoomPlay();
        var ann = play.Join("Ann");

        // The map is left as it was on joining, without a switch to a test yard. The button is
        // clicked directly because PickCar hands back a car, and here none is to appear.
        Room(ann).CarButtons![0].Click();
        play.Settle();

        Assert.Empty(ann.World.FindObjectsOfType<CarController>());
        // The pick must stop before it publishes anything; a PlayerCar left behind would announce
        // a car that does not exist.
        Assert.False(Client(ann).LocalPlayer.CustomProperties.ContainsKey("PlayerCar"));
        Assert.True(Logged(ann, LogLevel.Warning, "no spawn points"));
    }
}
