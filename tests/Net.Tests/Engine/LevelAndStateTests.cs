/*
 * Checks two things that players in a room share: the level the master loads and the state an
 * owner sends for its object. Both tests put two worlds in one room, with A as creator and actor
 * 1, and drive the service until the effect shows in the other world. Scenes, templates and the
 * sync switch are set before a world enters.
 */
using System.Numerics;
using Net.Client;
using Testing.Online;
using static Net.Tests.Engine.EngineFixtures;

namespace Net.Tests.Engine;

public class LevelAndStateTests
{
    [Fact]
    public void With_scene_sync_on_the_masters_level_load_is_followed_by_the_others()
    {
        using var service = new TestService();
        var (a, b) = (new NetworkedWorld(service, "A"), new NetworkedWorld(service, "B"));
        foreach (var w in new[] { a, b })
        {
            w.World.Scenes.Register("Lobby", _ => { });
            w.World.Scenes.Register("Chat", world => ChatObject(world));
            // Both worlds start in Lobby, so finding Chat active later proves that a load took
            // place.
            w.World.Scenes.LoadNow("Lobby");
            w.Network.AutomaticallySyncScene = true;
        }
        Enter(a, create: true);
        Enter(b);
        a.Network.LoadLevel("Chat");
        service.RunUntil(() => a.World.Scenes.ActiveSceneName == "Chat" && b.World.Scenes.ActiveSceneName == "Chat");
        // The active scene's name is not enough: the message queue is checked only once neither
        // world is still loading.
        service.RunUntil(() => !a.Network.IsLoadingLevel && !b.Network.IsLoadingLevel);
        Assert.True(b.Client.IsMessageQueueRunning);

        // Late never calls LoadLevel and enters after the change, so joining alone must bring it
        // to the master's scene.
        var late = new NetworkedWorld(service, "Late");
        late.World.Scenes.Register("Chat", world => ChatObject(world));
        late.Network.AutomaticallySyncScene = true;
        Enter(late);
        service.RunUntil(() => late.World.Scenes.ActiveSceneName == "Chat");
    }

    [Fact]
    public void An_owners_state_reaches_its_copies_and_a_copy_cannot_send_for_it()
    {
        using var service = new TestService();
        var (a, b) = (new NetworkedWorld(service, "A"), new NetworkedWorld(service, "B"));
        foreach (var w in new[] { a, b }) RegisterCar(w.World);
        Enter(a, create: true);
        Enter(b);
        var car = a.Network.Instantiate("CarNetworkPrefab", Vector3.Zero, Quaternion.Identity)!;
        service.RunUntil(() => b.World.FindObjectOfType<CarMarker>() is not null);
        var copy = b.World.FindObjectOfType<CarMarker>()!.GetComponent<NetworkView>()!;
        var received = new List<(int Sender, int Length)>();
        copy.StateReceived += (sender, payload) => received.Add((sender.ActorNumber, payload.Length));

        // The two payloads differ in size so that they can be told apart. The first state received
        // must be the owner's 64 bytes from actor 1, not the 8 bytes refused here.
        Assert.False(copy.SendState(new byte[8]));
        Assert.True(car.GetComponent<NetworkView>()!.SendState(new byte[64]));
        service.RunUntil(() => received.Count > 0);
        Assert.Equal((1, 64), received[0]);
    }
}
