using Engine;
using Net.Client;
using Testing.Online;

namespace Net.Tests.Engine;

/// <summary>Small scene pieces shared by the engine tests: a chat object on a scene view, the car template, entering a room.</summary>
internal static class EngineFixtures
{
    public const int ChatViewId = 7;

    public static ChatLine ChatObject(World world)
    {
        var go = world.CreateObject("Chat");
        go.AddComponent<NetworkView>().ViewId = ChatViewId;
        return go.AddComponent<ChatLine>();
    }

    public static void RegisterCar(World world)
    {
        var template = world.CreateTemplateObject("CarNetworkPrefab");
        template.AddComponent<NetworkView>();
        template.AddComponent<CarMarker>();
        world.Templates.Register(template);
    }

    public static void Enter(NetworkedWorld w, bool create = false)
    {
        w.Client.ConnectUsingSettings();
        w.Service.RunUntil(() => w.Client.IsConnectedAndReady);
        if (create) w.Client.CreateRoom("R");
        else w.Client.JoinRoom("R");
        w.Service.RunUntil(() => w.Client.InRoom);
    }
}
