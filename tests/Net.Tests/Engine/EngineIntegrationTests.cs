/*
 * Runs whole worlds against a TestService to check the network layer as components meet it: lobby
 * callbacks, networked instantiation, remote calls and level loading. A test makes one
 * NetworkedWorld per player and sets up its chat object, template or scene before that player
 * enters room R, since messages may arrive as soon as it is in. RunUntil then drives the service
 * until a condition holds. The first player creates the room and is actor 1; the others join it.
 */
using System.Numerics;
using Engine;
using Net.Client;
using Net.Protocol;
using Testing.Online;
using static Net.Tests.Engine.EngineFixtures;

namespace Net.Tests.Engine;

public class EngineIntegrationTests
{
    [Fact]
    public void The_callback_base_is_registered_while_enabled_and_notified_on_the_main_thread()
    {
        using var service = new TestService();
        var a = new NetworkedWorld(service, "A");
        var listener = a.World.CreateObject("Lobby").AddComponent<LobbyListener>();
        a.Client.ConnectUsingSettings();
        service.RunUntil(() => a.Client.IsConnectedAndReady);
        a.Client.JoinLobby();
        service.RunUntil(() => listener.Updates == 1);
        // The callback has to run on the thread that drives the test, which plays the main thread
        // here.
        Assert.Equal(Environment.CurrentManagedThreadId, listener.Thread);

        listener.Enabled = false;
        service.InRoom("R", create: true);
        // The new room causes a second list. The recorder, which is still listening, proves that
        // it reached this client, so the listener's count of 1 means it was skipped and not merely
        // late.
        service.RunUntil(() => a.Recorder.RoomLists.Count == 2);
        Assert.Equal(1, listener.Updates);
    }

    [Fact]
    public void Networked_instantiation_creates_the_copy_at_once_replays_it_and_destroys_it_when_the_owner_leaves()
    {
        using var service = new TestService();
        var (a, b) = (new NetworkedWorld(service, "A"), new NetworkedWorld(service, "B"));
        foreach (var w in new[] { a, b }) RegisterCar(w.World);
        Enter(a, create: true);
        Enter(b);

        var car = a.Network.Instantiate("CarNetworkPrefab", new Vector3(3, 0, 4), Quaternion.Identity, 0, ["Drifter"])!;
        // Nothing has driven the service since Instantiate, so the object exists locally at once.
        // CarMarker notes the view in OnCreate, which means the id and ownership must be set
        // before the creation callback runs.
        var marker = car.GetComponent<CarMarker>()!;
        Assert.True(marker.MineAtCreate);
        Assert.Equal(1, ViewIds.OwnerOf(marker.ViewIdAtCreate));

        service.RunUntil(() => b.World.FindObjectOfType<CarMarker>() is not null);
        var copy = b.World.FindObjectOfType<CarMarker>()!;
        var view = copy.GetComponent<NetworkView>()!;
        // The copy carries the same view id as the original, but it is not B's own: its owner is
        // actor 1, the room's creator.
        Assert.Equal((marker.ViewIdAtCreate, false, 1), (copy.ViewIdAtCreate, copy.MineAtCreate, view.Owner!.ActorNumber));
        Assert.Equal(new Vector3(3, 0, 4), copy.Transform.Position);
        Assert.Equal(["Drifter"], view.InstantiationData!);

        // C enters after the car was made, so its copy can only come from the service replaying
        // the instantiation.
        var c = new NetworkedWorld(service, "C");
        RegisterCar(c.World);
        Enter(c);
        service.RunUntil(() => c.World.FindObjectOfType<CarMarker>() is not null);

        a.Client.LeaveRoom();
        service.RunUntil(() => !a.Client.InRoom && b.World.FindObjectOfType<CarMarker>() is null && c.World.FindObjectOfType<CarMarker>() is null);
        Assert.Null(a.World.FindObjectOfType<CarMarker>());
    }

    [Fact]
    public void Remote_calls_by_name_run_at_once_on_the_caller_and_reach_the_others_with_the_sender()
    {
        using var service = new TestService();
        var (a, b) = (new NetworkedWorld(service, "Ann"), new NetworkedWorld(service, "Bob"));
        // Both chat objects carry the same fixed view id, which is how a call made on one finds
        // the other.
        var (chatA, chatB) = (ChatObject(a.World), ChatObject(b.World));
        Enter(a, create: true);
        Enter(b);

        chatA.GetComponent<NetworkView>()!.Rpc("UpdateChatLog", RpcTarget.AllBuffered, "hi");
        // The service has not been driven since the call, so the line must have been added locally
        // and at once.
        Assert.Equal(["Ann: hi"], chatA.Lines);
        chatA.GetComponent<NetworkView>()!.Rpc("CheckPlayers", RpcTarget.All);
        service.RunUntil(() => chatB.Checks == 1);
        // CheckPlayers was sent after the chat line, so once it has arrived the line must be there
        // too, and just once although it was buffered.
        Assert.Equal(["Ann: hi"], chatB.Lines);

        chatB.GetComponent<NetworkView>()!.Rpc("Explode", RpcTarget.Others);
        // A call that must not run gives no condition to wait for, so the traffic is left to
        // settle before the counter is checked.
        service.Settle();
        Assert.Equal(0, chatA.UnmarkedCalls);
        Assert.Contains(a.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Explode\""));
    }

    [Fact]
    public void Loading_a_level_holds_incoming_calls_until_the_scene_stands()
    {
        using var service = new TestService();
        var a = new NetworkedWorld(service, "Ann");
        var chatA = ChatObject(a.World);
        Enter(a, create: true);
        // The lines are sent before Late exists, so it can receive them only from the room's
        // buffer.
        foreach (var line in new[] { "one", "two", "three" }) chatA.GetComponent<NetworkView>()!.Rpc("UpdateChatLog", RpcTarget.AllBuffered, line);

        var late = new NetworkedWorld(service, "Late");
        late.World.Scenes.Register("Chat", w => ChatObject(w));
        var loader = late.World.CreateObject("Launcher").AddComponent<LoadOnJoin>();
        loader.Scene = "Chat";
        Enter(late);
        // Late has no chat object until the scene loaded by LoadOnJoin stands. Buffered calls
        // delivered earlier would find no view to run on, and the count would never reach three.
        service.RunUntil(() => late.World.FindObjectOfType<ChatLine>() is { Lines.Count: 3 });
        Assert.Equal(["Ann: one", "Ann: two", "Ann: three"], late.World.FindObjectOfType<ChatLine>()!.Lines);
        Assert.Equal("Chat", late.World.Scenes.ActiveSceneName);
        Assert.True(late.Client.IsMessageQueueRunning);
    }
}
