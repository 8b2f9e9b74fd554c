using Engine;
using Engine.UI;

/// <summary>
/// Opens the chat window over the map on T or Enter and closes it on Escape or once a line is sent. While it is
/// open its field holds the keyboard, so what the player types never steers the car or switches its handling.
/// </summary>
/// <remarks>
/// Enter opens the window only when no widget holds the focus: a focused button takes Enter as its own click.
/// A line the chat refused stays in the field and the window stays open, so its hint can be read.
/// </remarks>
public sealed class ChatPanelToggle : Behaviour
{
    internal GameObject? window;
    internal InputField? field;
    internal Label? closedHint;

    public bool IsOpen => window is not null && window.ActiveSelf;

    protected override void OnCreate()
    {
        if (window is null || field is null) World.Log.Warning("Chat toggle: no window or field; the chat cannot be opened.");
        field?.OnEndEdit.AddListener(_ => Close());
        Close();
    }

    // Bound here, after every creation step, so the chat has handled the line before this looks at the field.
    protected override void OnStart() => field?.OnSubmit.AddListener(_ => { if (field.Text.Length == 0) Close(); });

    protected override void OnUpdate()
    {
        if (window is null || IsOpen) return;
        var input = World.Input;
        bool enter = input.GetKeyDown(Key.Enter) && UiSystem.For(World).Focused is null;
        if (input.GetKeyDown(Key.T) || enter) Open();
    }

    public void Open()
    {
        if (window is null) return;
        window.SetActive(true);
        closedHint?.GameObject.SetActive(false);
        field?.ActivateInputField();
    }

    public void Close()
    {
        field?.DeactivateInputField();
        window?.SetActive(false);
        closedHint?.GameObject.SetActive(true);
    }
}
