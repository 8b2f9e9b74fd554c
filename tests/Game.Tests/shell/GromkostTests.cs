/*
 * Tests how Gromkost links the volume slider, the audio listener and the stored "GameVolume"
 * preference. StartMenu launches a new world on the shared device, so a value saved in one launch
 * can be looked for in the next. The current culture is fixed for each test and put back
 * afterwards, because expected log lines contain decimal numbers.
 */
using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.UI;

namespace Game.Tests.shell;

public sealed class GromkostTests : IDisposable
{
    private readonly ShellDevice _device = new(new DateTime(2026, 12, 23, 12, 0, 0));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo _cultureBefore = CultureInfo.CurrentCulture;

    public GromkostTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _cultureBefore;
        _device.Dispose();
    }

    /// <summary>Starts the game's menu: a slider bound to the volume component, one frame.</summary>
    private (World World, Slider Slider) StartMenu()
    {
        var world = _device.Launch();
        Slider slider = null!;
        // Slider and component are created in one deferred build, so the reference is set before
        // the frame in which they start.
        world.BuildDeferred(() =>
        {
            slider = world.CreateObject("Volume slider").AddComponent<Slider>();
            world.CreateObject("Volume").AddComponent<Gromkost>().volumeSlider = slider;
        });
        world.Step(1f / 60f);
        return (world, slider);
    }

    [Fact]
    public void First_launch_gives_full_volume_on_slider_and_listener_and_stores_nothing()
    {
        var (world, slider) = StartMenu();

        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, AudioListenerVolume.Of(world).Volume);
        Assert.True(world.Log.Contains(LogLevel.Info, "Volume set to: 1"));
        // Full volume is a default, not a choice of the player, so it must not be stored.
        Assert.False(world.Prefs.HasKey("GameVolume"));
    }

    [Fact]
    public void Moving_the_slider_applies_logs_and_stores_the_value_and_the_next_start_restores_it()
    {
        var (world, slider) = StartMenu();

        slider.Value = 0.25f;
        world.Step(1f / 60f);

        Assert.Equal(0.25f, AudioListenerVolume.Of(world).Volume);
        Assert.True(world.Log.Contains(LogLevel.Info, "Volume set to: 0.25"));
        // The fallback of -1 lies outside the volume range, so a missing key cannot pass for a
        // stored value.
        Assert.Equal(0.25f, world.Prefs.GetFloat("GameVolume", -1));

        var (nextWorld, nextSlider) = StartMenu();
        Assert.Equal(0.25f, nextSlider.Value);
        Assert.Equal(0.25f, AudioListenerVolume.Of(nextWorld).Volume);
    }

    [Fact]
    public void Restoring_at_start_does_not_write_the_value_back()
    {
        var earlier = _device.Launch();
        earlier.Prefs.SetFloat("GameVolume", 0.4f);
        earlier.Prefs.Save();

        var (world, slider) = StartMenu();

        Assert.Equal(0.4f, slider.Value);
        // With the key gone, a write on the next frame would bring it back and be noticed.
        world.Prefs.DeleteKey("GameVolume");
        world.Step(1f / 60f);
        Assert.False(world.Prefs.HasKey("GameVolume"));
        Assert.Equal(1, world.Log.Count("Volume set to: 0.4"));
    }

    [Fact]
    public void Every_slider_move_is_applied()
    {
        var (world, slider) = StartMenu();

        // No frame runs between the assignments, so the middle value is logged only if each change
        // is handled at once.
        foreach (var value in new[] { 0.9f, 0.5f, 0f })
            slider.Value = value;

        Assert.Equal(0f, AudioListenerVolume.Of(world).Volume);
        Assert.Equal(0f, world.Prefs.GetFloat("GameVolume", -1));
        Assert.True(world.Log.Contains(LogLevel.Info, "Volume set to: 0.5"));
    }

    [Fact]
    public void Without_a_slider_the_stored_volume_is_still_applied_and_the_gap_logged()
    {
        var world = _device.Launch();
        world.CreateObject("Volume").AddComponent<Gromkost>();

        world.Step(1f / 60f);

        // Nothing was stored on this device, so the volume expected is the default of 1.
        Assert.Equal(1f, AudioListenerVolume.Of(world).Volume);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Gromkost"));
    }
}
