using Engine;
using Engine.UI;

/// <summary>
/// Switches the car between drift and racing grip on the "DriftToggleButton" button or the U key, writes
/// the matching preset through the car's <see cref="WheelColliderController"/> and shows the mode's name.
/// </summary>
public class VehicleModeSwitcher : Behaviour
{
    private WheelColliderController? wheelColliderController;
    private bool isDriftMode = true;
    private Button? switchButton;
    private Label? modeText;

    protected override void OnStart()
    {
        wheelColliderController = GetComponentInChildren<WheelColliderController>();
        if (wheelColliderController is null) World.Log.Error("WheelColliderController не найден в дочерних объектах.");

        var buttonObject = World.Find("DriftToggleButton");
        if (buttonObject is not null)
        {
            switchButton = buttonObject.GetComponent<Button>();
            switchButton?.OnClick.AddListener(ToggleDriftMode);
        }
        else
        {
            World.Log.Error("Кнопка не найдена в иерархии.");
        }

        var textObject = World.Find("Drift");
        if (textObject is null)
        {
            World.Log.Error("Текстовый объект не найден в иерархии.");
            return;
        }
        modeText = textObject.GetComponent<Label>();
        UpdateModeText();
    }

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(Key.U)) ToggleDriftMode();
    }

    private void ToggleDriftMode()
    {
        bool wasDrift = isDriftMode;
        isDriftMode = !isDriftMode;
        // Without a controller there is nothing to write; the mode and its text still follow the toggle.
        if (wasDrift)
        {
            wheelColliderController?.SetWheelFriction(wheelColliderController.normalForwardFriction, wheelColliderController.normalSidewaysFriction);
            World.Log.Info("Обычный режим включен");
        }
        else
        {
            wheelColliderController?.SetWheelFriction(wheelColliderController.driftForwardFriction, wheelColliderController.driftSidewaysFriction);
            World.Log.Info("Дрифт режим включен");
        }
        UpdateModeText();
    }

    private void UpdateModeText()
    {
        if (modeText is null) return;
        modeText.Text = isDriftMode ? "DRIFT" : "RACING";
    }
}
