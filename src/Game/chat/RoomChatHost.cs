using Engine;
using Net.Client;
using Net.Protocol;

/// <summary>
/// Gives each room the client enters a chat of its own over whatever map is shown, and takes it away when the
/// client leaves the room or loses the connection. It lives as long as the object it sits on (the network
/// manager's, kept across loads), so the chat stays through map changes.
/// </summary>
public sealed class RoomChatHost : NetworkCallbackBehaviour
{
    /// <summary>Builds the chat panel under the given parent; set by the scene builder.</summary>
    internal Func<Transform, GameObject>? buildPanel;

    private GameObject? _panel;

    /// <summary>The chat panel of the current room, or null outside a room.</summary>
    public GameObject? Panel => _panel.IsAlive() ? _panel : null;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Client.InRoom && Panel is null) Open();
    }

    /// <inheritdoc />
    public override void OnJoinedRoom() => Open();

    /// <inheritdoc />
    public override void OnLeftRoom() => Close();

    /// <inheritdoc />
    public override void OnDisconnected(DisconnectCause cause) => Close();

    private void Open()
    {
        Close();
        if (buildPanel is null)
        {
            World.Log.Warning("Room chat: nothing to build the chat panel with (buildPanel).");
            return;
        }
        // Built as a scene is, so the chat's view has its identity before the calls buffered for this room arrive.
        World.BuildDeferred(() => _panel = buildPanel(Transform));
    }

    private void Close()
    {
        if (_panel.IsAlive()) World.Destroy(_panel);
        _panel = null;
    }
}
