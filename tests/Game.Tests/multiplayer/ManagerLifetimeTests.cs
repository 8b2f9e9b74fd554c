/*
 * Checks which network manager a world treats as in charge when a second menu arrives or the first
 * one's scene is left. The outcome turns on IsDontDestroyOnLoad: a kept manager outlives the load
 * and the newcomer goes, while one that isn't kept gives way to a newcomer or disappears with its
 * scene. The tests compare object identity and liveness, then use the lobby to show that the
 * survivor still works.
 */
using Engine;
using Game.Scenes;
using Nerka;
using static Game.Tests.Multiplayer.OnlineTestbed;

namespace Game.Tests.Multiplayer;

/// <summary>Which network manager is in charge when scenes bring more than one along.</summary>
public sealed class ManagerLifetimeTests
{
    private const string UnkeptMenu = "Online Menu (not kept)";

    /// <summary>The online menu with a manager that goes with its scene.</summary>
    private static void RegisterUnkeptMenu(World world) =>
        world.Scenes.Register(UnkeptMenu, w =>
        {
            OnlineMenuScene.Build(w);
            // The flag is cleared after the menu is built but within the scene's own builder.
            w.FindObjectOfType<Kavo_NetworkManager>(includeInactive: true)!.IsDontDestroyOnLoad = false;
        });

    [Fact]
    public void A_manager_brought_by_a_later_scene_removes_itself_and_the_kept_one_carries_on()
    {
        using var bed = new OnlineTestbed();
        var game = bed.InLobby();
        var first = Kavo_NetworkManager.InChargeOf(game.World)!;
        var firstLobby = first.LobbyManager!;

        game.World.Scenes.Load(OnlineMenuScene.Name);
        game.RunFrames(2);

        Assert.Same(first, Kavo_NetworkManager.InChargeOf(game.World));
        Assert.True(first.IsAlive());
        // Inactive objects are included so that a leftover manager that was merely switched off
        // would be found too.
        var managers = game.World.FindObjectsOfType<Kavo_NetworkManager>(includeInactive: true);
        Assert.Same(first, Assert.Single(managers));
        Assert.True(firstLobby.GameObject.ActiveInHierarchy);
        Assert.Equal("Connected ", firstLobby.ConnectedStatusTex!.Text);

        // One registration only: a reconnection is answered once.
        firstLobby.ChangeServerButton!.Click();
        bed.RunUntil(() => game.World.Log.Count("On joined lobby") == 2);
        // Lets outstanding network traffic finish first, so a duplicate answer would have arrived
        // before the counts are read.
        bed.Settle();
        // Two in total: one from the first connection and one from the reconnection.
        Assert.Equal(2, game.World.Log.Count("Connected to master"));
        Assert.Equal(2, game.World.Log.Count("On joined lobby"));
    }

    [Fact]
    public void A_second_manager_replaces_one_that_is_not_kept_across_loads()
    {
        using var bed = new OnlineTestbed();
        var game = bed.NewGame();
        RegisterUnkeptMenu(game.World);
        game.World.Scenes.LoadNow(UnkeptMenu);
        var first = Kavo_NetworkManager.InChargeOf(game.World)!;
        Assert.False(first.IsDontDestroyOnLoad);

        // Builds a second menu into the same world without loading a scene, so the first manager
        // is still present when the new one appears.
        game.World.BuildDeferred(() => OnlineMenuScene.Build(game.World));
        var second = Kavo_NetworkManager.InChargeOf(game.World)!;
        Assert.NotSame(first, second);
        Assert.True(second.LobbyManager!.GameObject.ActiveInHierarchy);
        Assert.False(second.RoomManager!.GameObject.ActiveInHierarchy);
        // The new manager is in charge at once, but the old one is only checked as gone after a
        // frame has run.
        game.RunFrames(1);
        Assert.False(first.IsAlive());
        Assert.True(second.IsAlive());

        bed.RunUntil(() => Client(game).InLobby);
        Assert.Equal("Connected ", second.LobbyManager.ConnectedStatusTex!.Text);
    }

    [Fact]
    public void A_manager_that_is_not_kept_goes_with_its_scene_and_then_counts_as_absent()
    {
        using var bed = new OnlineTestbed();
        var game = bed.NewGame();
        RegisterUnkeptMenu(game.World);
        game.World.Scenes.LoadNow(UnkeptMenu);
        var manager = Kavo_NetworkManager.InChargeOf(game.World);
        Assert.True(manager.IsAlive());

        game.World.Scenes.Load(StartScene.Name);
        game.RunFrames(1);
        // The variable still refers to the old object, so IsAlive is what tells that it was
        // destroyed; the lookup below returns null instead of that dead manager.
        Assert.False(manager.IsAlive());
        Assert.Null(Kavo_NetworkManager.InChargeOf(game.World));
    }
}
