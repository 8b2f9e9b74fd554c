/*
 * Pins down how the car's grip, the mode label and the log respond to the U key, the button, the
 * sliders and direct calls on the controller. Grip pairs read (forward, sideways): drift starts at
 * (0.5, 1.5) and racing at (2, 2). Two things are kept apart throughout: the switch, which the
 * label shows, and the grip last written to the wheels, which a slider or a direct call can change
 * without moving the switch.
 */
using Engine;

namespace Game.Tests.Driving;

public class HandlingModeTests
{
    [Fact]
    public void The_car_starts_in_drift_and_U_toggles_racing_and_back()
    {
        using var f = new HandlingModeFixture();
        Assert.Equal((0.5f, 1.5f), f.Grip());
        Assert.Equal("DRIFT", f.ModeText!.Text);

        f.PressU();
        Assert.Equal((2f, 2f), f.Grip());
        Assert.Equal("RACING", f.ModeText.Text);
        Assert.True(f.Log.Contains(LogLevel.Info, "Обычный режим включен"));

        f.PressU();
        Assert.Equal((0.5f, 1.5f), f.Grip());
        Assert.Equal("DRIFT", f.ModeText.Text);
        Assert.True(f.Log.Contains(LogLevel.Info, "Дрифт режим включен"));
        f.AssertUntouchedCurveParameters();
    }

    [Fact]
    public void The_button_toggles_like_the_key()
    {
        using var f = new HandlingModeFixture();
        f.ToggleButton!.Click();
        Assert.Equal((2f, 2f), f.Grip());
        Assert.Equal("RACING", f.ModeText!.Text);
    }

    [Fact]
    public void The_sliders_start_at_the_forward_presets_without_changing_anything()
    {
        using var f = new HandlingModeFixture();
        Assert.Equal(0.5f, f.DriftSlider!.Value);
        Assert.Equal(2f, f.RaceSlider!.Value);
        // Moving the drift slider sets sideways grip to 1.5 times its value, which for 0.5 would
        // be 0.75. The preset still being 1.5 shows that placing the slider at the start did not
        // count as a move.
        Assert.Equal(1.5f, f.Controller!.driftSidewaysFriction);
        Assert.Equal((0.5f, 1.5f), f.Grip());
    }

    [Fact]
    public void The_drift_slider_writes_at_once_even_in_racing_and_the_next_toggles_use_the_new_preset()
    {
        using var f = new HandlingModeFixture();
        f.PressU();
        f.DriftSlider!.Value = 0.4f;
        // Sideways follows as 0.4 × 1.5 = 0.6. The wheels take the drift grip although the label
        // still says racing.
        Assert.Equal((0.4f, 0.4f * 1.5f), f.Grip());
        Assert.Equal("RACING", f.ModeText!.Text);

        f.PressU();
        Assert.Equal((0.4f, 0.4f * 1.5f), f.Grip());
        Assert.Equal("DRIFT", f.ModeText.Text);
        // Racing comes back with its own preset, so the drift slider has changed only the drift
        // pair.
        f.PressU();
        Assert.Equal((2f, 2f), f.Grip());
        f.AssertUntouchedCurveParameters();
    }

    [Fact]
    public void The_race_slider_writes_the_same_value_both_ways_at_once()
    {
        using var f = new HandlingModeFixture();
        f.RaceSlider!.Value = 3f;
        Assert.Equal((3f, 3f), f.Grip());
        Assert.Equal("DRIFT", f.ModeText!.Text);
        // The value is stored in the presets as well as on the wheels, so a later switch to racing
        // would use 3 instead of 2.
        Assert.Equal((3f, 3f), (f.Controller!.normalForwardFriction, f.Controller.normalSidewaysFriction));
    }

    [Fact]
    public void Set_modes_write_without_touching_the_switch()
    {
        using var f = new HandlingModeFixture();
        // The wheels now carry racing grip while the label stays on drift: this call writes grip
        // only and leaves the switch to the key and the button.
        f.Controller!.SetNormalMode();
        Assert.Equal((2f, 2f), f.Grip());
        Assert.Equal("DRIFT", f.ModeText!.Text);
        f.Controller.SetDriftMode();
        Assert.Equal((0.5f, 1.5f), f.Grip());
    }

    /// <summary>
    /// The flags follow the fixture's constructor: wheels, controller, button, text, sliders. Each
    /// row turns off one piece and names the error expected for it.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, string> MissingPieces => new()
    {
        { false, true, true, true, true, "WheelColliders не найдены в дочерних объектах." },
        { true, true, true, true, false, "Не удалось найти слайдеры в сцене. Убедитесь, что они правильно названы." },
        { true, false, true, true, true, "WheelColliderController не найден в дочерних объектах." },
        { true, true, false, true, true, "Кнопка не найдена в иерархии." },
        { true, true, true, false, true, "Текстовый объект не найден в иерархии." },
    };

    [Theory]
    [MemberData(nameof(MissingPieces))]
    public void A_missing_piece_is_logged_once_and_the_rest_still_works(bool wheels, bool controller, bool button, bool text, bool sliders, string error)
    {
        using var f = new HandlingModeFixture(wheels, controller, button, text, sliders);
        // The extra frames would repeat the message if the search ran again on each frame.
        f.Host.RunFrames(3);
        Assert.Equal(1, f.Log.Count(error));
        Assert.True(f.Log.Contains(LogLevel.Error, error));

        f.PressU();
        if (text) Assert.Equal("RACING", f.ModeText!.Text);
        // With no controller nothing writes to the wheels, so they keep the extremum value of 1
        // they were built with, even though the label has switched.
        if (wheels) Assert.Equal(controller ? (2f, 2f) : (1f, 1f), f.Grip());
        Assert.Equal(1, f.Log.Count(error));
    }

    [Fact]
    public void Without_sliders_the_presets_keep_their_values()
    {
        using var f = new HandlingModeFixture(sliders: false);
        Assert.Equal((2f, 2f, 0.5f, 1.5f), (f.Controller!.normalForwardFriction, f.Controller.normalSidewaysFriction, f.Controller.driftForwardFriction, f.Controller.driftSidewaysFriction));
    }
}
