/*
 * Checks the tint a button shows in each pointer state, and how that tint combines with the colour
 * of the button's image. Pointer input goes to the host and reaches the widget when a frame runs,
 * so each pointer change is followed by Frame before the state is read.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TintTests
{
    [Fact]
    public void A_button_is_tinted_for_hover_press_and_disabled_and_reports_being_held()
    {
        using var screen = new UiScreen();
        var pedal = UiScreen.At(UiFactory.CreateButton(screen.Root, "gasPedalButton", "GAS"), 100, 100, 200, 100);
        var tints = pedal.Tints;
        screen.Frame();
        Assert.Equal(tints.Normal, pedal.CurrentTint);

        screen.Host.MovePointer(new Vector2(150, 150));
        screen.Frame();
        Assert.Equal(tints.Highlighted, pedal.CurrentTint);

        screen.Host.PointerDown();
        // Ten frames with the pointer held down show that the pressed state lasts as long as the
        // hold, not just for one frame.
        screen.Frame(10);
        Assert.True(pedal.IsPressed);
        Assert.Equal(tints.Pressed, pedal.CurrentTint);

        screen.Host.PointerUp();
        screen.Frame();
        Assert.False(pedal.IsPressed);

        pedal.Interactable = false;
        // No frame runs after Interactable is cleared, so CurrentTint has to follow it at once.
        Assert.Equal(tints.Disabled, pedal.CurrentTint);
    }

    [Fact]
    public void An_image_on_a_button_keeps_the_colour_code_gave_it_and_draws_it_times_the_state_tint()
    {
        using var screen = new UiScreen();
        var pack = UiScreen.At(UiFactory.CreateImageButton(screen.Root, "Pack 2", "", Color.Green), 0, 0, 200, 100);
        var image = pack.GetComponent<Image>()!;
        pack.Tints = pack.Tints with { Highlighted = new Color(0.5f, 0.5f, 0.5f) };
        screen.Host.MovePointer(new Vector2(50, 50));
        screen.Frame();

        Assert.Equal(Color.Green, image.Color);
        var fills = Enumerable.Range(0, screen.Ui.DrawList.Count).Select(i => screen.Ui.DrawList[i])
            .Where(c => c.Kind == UiDrawKind.Fill).ToList();
        // Green (0, 1, 0) times the half grey highlight gives (0, 0.5, 0). The product appears
        // only in the draw command, and Single also fails if a second fill is drawn.
        Assert.Equal(new Color(0, 0.5f, 0), Assert.Single(fills).Color);
    }
}
