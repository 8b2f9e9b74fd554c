/*
 * Checks the menu's components in a world launched on a ShellDevice: scene changes, quitting, the
 * frame rate limit, panel toggling and link buttons. The constructor registers three scenes that
 * each build just a marker object, then loads Menu, so the markers tell which scene stands. A test
 * adds its component through AddToScene, calls its public method, and steps the world once where a
 * scene load has to take effect. Disposing the device ends its worlds and deletes the temporary
 * settings folder.
 */
using Engine;

namespace Game.Tests.shell;

public sealed class MenuNavigationTests : IDisposable
{
    private readonly ShellDevice _device = new(new DateTime(2026, 12, 23, 12, 0, 0));
    private readonly World _world;

    public MenuNavigationTests()
    {
        _world = _device.Launch();
        // The order of the names matters: it gives the build indices 0, 1 and 2 that the
        // ChooseScene cases expect.
        foreach (var name in new[] { "Menu", "Vidu Vudoz", "Online" })
            _world.Scenes.Register(name, world => world.CreateObject(name + " marker"));
        _world.Scenes.LoadNow("Menu");
    }

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// The component is added and configured inside one BuildDeferred call, so configure can set
    /// fields before the creation callback reads them. The limiter test depends on this, because it
    /// sets the limit and calls nothing afterwards. The object takes the type's name, by which the
    /// ChooseScene test looks for its caller.
    /// </summary>
    private T AddToScene<T>(Action<T>? configure = null) where T : Behaviour, new()
    {
        T component = null!;
        _world.BuildDeferred(() =>
        {
            component = _world.CreateObject(typeof(T).Name).AddComponent<T>();
            configure?.Invoke(component);
        });
        return component;
    }

    [Theory]
    [InlineData(0, "Menu")]
    [InlineData(1, "Vidu Vudoz")]
    [InlineData(2, "Online")]
    public void ChooseScene_loads_the_scene_at_that_build_index_in_place_of_the_current_one(int index, string expected)
    {
        var navigation = AddToScene<SceneManagerScript>();

        navigation.ChooseScene(index);
        _world.Step(1f / 60f);

        Assert.Equal(expected, _world.Scenes.ActiveSceneName);
        Assert.Equal(index, _world.Scenes.ActiveSceneBuildIndex);
        Assert.NotNull(_world.Find(expected + " marker"));
        Assert.Null(_world.Find("SceneManagerScript")); // the old scene, caller included, is gone
    }

    [Fact]
    public void RestartGame_loads_the_city_by_name()
    {
        var restart = AddToScene<Resetsn>();

        restart.RestartGame();
        _world.Step(1f / 60f);

        Assert.Equal("Vidu Vudoz", _world.Scenes.ActiveSceneName);
        Assert.NotNull(_world.Find("Vidu Vudoz marker"));
    }

    [Fact]
    public void Exit_asks_the_app_to_quit()
    {
        var navigation = AddToScene<SceneManagerScript>();
        // Checked first, so that the true below can come from Exit alone.
        Assert.False(_world.QuitRequested);

        navigation.Exit();

        Assert.True(_world.QuitRequested);
    }

    [Theory]
    [InlineData(limits.limit90, 90)]
    [InlineData(limits.limit120, 120)]
    public void Limiter_sets_the_target_frame_rate_when_created(limits limit, int expected)
    {
        AddToScene<limiter>(l => l.limit = limit);

        Assert.Equal(expected, _world.Time.TargetFrameRate);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OpenPanel_toggles_and_twice_leaves_the_panel_as_it_was(bool shownAtFirst)
    {
        var panel = _world.CreateObject("Settings");
        panel.SetActive(shownAtFirst);
        var opener = AddToScene<PanelOpener>(o => o.Panel = panel);

        opener.OpenPanel();
        Assert.Equal(!shownAtFirst, panel.ActiveSelf);
        opener.OpenPanel();
        Assert.Equal(shownAtFirst, panel.ActiveSelf);
    }

    [Fact]
    public void OpenPanel_judges_the_panel_by_its_own_flag_under_a_hidden_parent()
    {
        var parent = _world.CreateObject("Hidden parent");
        var panel = _world.CreateObject("Settings", parent.Transform);
        parent.SetActive(false);
        var opener = AddToScene<PanelOpener>(o => o.Panel = panel);

        // The panel's own flag is still on though its parent hides it, so the toggle turns it off.
        // Judged by what is visible, the panel would count as closed and the flag would stay on.
        opener.OpenPanel();

        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void OpenPanel_without_a_panel_does_nothing_and_logs_nothing()
    {
        var opener = AddToScene<PanelOpener>();
        // Counted after the component is added, so that entries from the launch or the set-up do
        // not matter.
        var logged = _world.Log.Entries.Count;

        opener.OpenPanel();

        Assert.Equal(logged, _world.Log.Entries.Count);
    }

    [Fact]
    public void Link_buttons_open_their_fixed_web_pages_in_the_browser()
    {
        var links = AddToScene<WebURLScript>();

        links.btnOne();
        links.btnTwo();

        // The device's link opener records the links, so the test compares both the addresses and
        // the order of the two clicks.
        Assert.Equal([WebURLScript.MessengerChannelLink, WebURLScript.VideoChannelLink], _device.Links.Opened);
    }
}
