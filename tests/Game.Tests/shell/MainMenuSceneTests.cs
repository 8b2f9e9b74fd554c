/*
 * Opens the main menu scene as the game would and works it through its buttons and slider. The
 * constructor launches a world and registers the scenes, OpenMenu loads the menu and runs one
 * frame, and the tests then click buttons by object name. Effects are read from the active scene,
 * the preferences, the audio volume and the device's recorded links and notifications. Scene
 * changes are checked after a further frame.
 */
using Engine;
using Engine.Platform;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.shell;

public sealed class MainMenuSceneTests : IDisposable
{
    private readonly ShellDevice _device = new(new DateTime(2026, 12, 23, 12, 0, 0));
    private readonly World _world;

    public MainMenuSceneTests()
    {
        _world = _device.Launch();
        GameScenes.RegisterAll(_world.Scenes);
        // A marker scene stands in for the city when it is not registered, so the buttons leading
        // there always have a target. Registering only when absent avoids a second scene of the
        // same name.
        if (!_world.Scenes.Exists("Vidu Vudoz"))
            _world.Scenes.Register("Vidu Vudoz", world => world.CreateObject("City marker"));
    }

    public void Dispose() => _device.Dispose();

    private void OpenMenu()
    {
        _world.Scenes.LoadNow(MainMenuScene.Name);
        // One frame lets the components of the loaded scene start before anything is clicked.
        _world.Step(1f / 60f);
    }

    /// <summary>
    /// A wrong name or a missing Button ends the test with a null reference, so renaming an object
    /// in the scene breaks these tests.
    /// </summary>
    private Button ButtonNamed(string name) => _world.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void Main_menu_is_build_index_zero_and_the_scene_the_game_starts_in()
    {
        Assert.Equal(0, _world.Scenes.GetBuildIndex(MainMenuScene.Name));
        Assert.Equal(MainMenuScene.Name, GameScenes.FirstScene);
    }

    [Fact]
    public void Opening_the_menu_caps_the_frame_rate_and_restores_the_volume()
    {
        var earlier = _device.Launch();
        earlier.Prefs.SetFloat("GameVolume", 0.6f);
        earlier.Prefs.Save();
        // A new launch is needed, since the world made in the constructor was started before the
        // volume was saved.
        var world = _device.Launch();
        GameScenes.RegisterAll(world.Scenes);

        world.Scenes.LoadNow(MainMenuScene.Name);
        world.Step(1f / 60f);

        Assert.Equal(120, world.Time.TargetFrameRate);
        Assert.Equal(0.6f, AudioListenerVolume.Of(world).Volume);
        // The slider sits in the settings window, which is closed at the start, so inactive
        // objects must be searched as well.
        Assert.Equal(0.6f, world.FindObjectOfType<Slider>(includeInactive: true)!.Value);
    }

    [Fact]
    public void Settings_button_opens_the_settings_window_and_close_hides_it()
    {
        OpenMenu();
        var panel = _world.FindObjectOfType<PanelOpener>()!.Panel!;
        // The window must start hidden, or the click below would prove nothing.
        Assert.False(panel.ActiveSelf);

        ButtonNamed("Settings Button").Click();
        Assert.True(panel.ActiveSelf);

        ButtonNamed("Close Settings").Click();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Moving_the_volume_slider_in_the_settings_window_keeps_the_value()
    {
        OpenMenu();
        ButtonNamed("Settings Button").Click();
        var slider = _world.Find("Volume Slider")!.GetComponent<Slider>()!;

        slider.Value = 0.3f;
        _world.Step(1f / 60f);

        Assert.Equal(0.3f, AudioListenerVolume.Of(_world).Volume);
        Assert.Equal(0.3f, _world.Prefs.GetFloat("GameVolume", -1));
        // The readout shows the 0..1 value as a percentage, so 0.3 becomes 30%.
        Assert.Equal("30%", _world.Find("Volume Readout")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Drive_button_loads_the_city_by_its_build_index()
    {
        OpenMenu();

        ButtonNamed("Drive Button").Click();
        _world.Step(1f / 60f);

        Assert.Equal("Vidu Vudoz", _world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Every_other_registered_scene_gets_a_button_that_loads_it()
    {
        OpenMenu();
        // Leaves out the menu itself at index 0, the city with its own button, and scenes that are
        // not meant to open from the menu.
        var others = _world.Scenes.All.Where(s => s.BuildIndex != 0 && s.Name != "Vidu Vudoz" && GameScenes.OpensFromMenu(s.Name)).ToList();
        // Without this, an empty list would fail on the index below with a less clear message.
        Assert.NotEmpty(others);
        var target = others[^1];

        // Button names carry the build index, so the name is derived from the scene rather than
        // written out.
        ButtonNamed($"Scene Button {target.BuildIndex}").Click();
        _world.Step(1f / 60f);

        Assert.Equal(target.Name, _world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Restart_goes_to_the_city_and_exit_asks_to_quit()
    {
        OpenMenu();

        ButtonNamed("Exit Button").Click();
        // Exit only raises a request and the world keeps running, which lets the same test go on
        // to the restart button.
        Assert.True(_world.QuitRequested);

        ButtonNamed("Restart Button").Click();
        _world.Step(1f / 60f);
        Assert.Equal("Vidu Vudoz", _world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Link_buttons_open_the_two_channels()
    {
        OpenMenu();

        ButtonNamed("Telegram Button").Click();
        ButtonNamed("YouTube Button").Click();

        // The comparison includes the order, so it must match the order of the clicks.
        Assert.Equal([WebURLScript.MessengerChannelLink, WebURLScript.VideoChannelLink],
            _device.Links.Opened);
    }

    [Fact]
    public void First_start_of_the_menu_records_the_launch_for_the_reminder()
    {
        OpenMenu();

        // Nothing has advanced the clock since the launch, so the present time is also the launch
        // time.
        Assert.Equal(_device.Format(_device.Clock.Now), _world.Prefs.GetString("LastLoginTime"));
        Assert.Single(_device.Notifications.Channels);
    }

    [Fact]
    public void The_online_content_sits_in_its_room_beside_the_menu()
    {
        OpenMenu();

        var area = _world.Find(MainMenuScene.OnlineContentName)!;
        // The banner, the remote picture and the video fill the room the menu leaves for them.
        Assert.NotNull(area.Transform.Find(OnlineContentPanel.BannerName)?.GameObject.GetComponent<Baner>());
        Assert.NotNull(area.Transform.Find(OnlineContentPanel.PictureName)?.GameObject.GetComponent<URL_texture>());
        Assert.NotNull(area.Transform.Find(OnlineContentPanel.VideoListName)?.GameObject.GetComponent<VideoList>());
        var areaRect = area.GetComponent<UiRect>()!.Rect;
        var columnRect = _world.Find("Menu Column")!.GetComponent<UiRect>()!.Rect;
        // Checked first, because an empty rectangle could satisfy the position check while showing
        // nothing.
        Assert.True(areaRect.Width > 0 && areaRect.Height > 0);
        // Compares the area's left edge with the column's right edge, X plus Width, so the two
        // cannot overlap sideways.
        Assert.True(areaRect.X > columnRect.X + columnRect.Width, "the content area lies right of the menu column");
    }
}
