using Engine;
using Engine.UI;
using Net.Client;

namespace Nerka;

/// <summary>
/// The room view of the online menu, shown by the network manager while the client is in a room.
/// </summary>
/// <remarks>
/// It names the room and offers the way out. Leaving is only asked for here: the network manager
/// switches back to the lobby when the client reports that it has left.
/// </remarks>
public sealed class Kavo_RoomManager : Behaviour
{
    public Button? LeaveRoomButton;

    /// <summary>Caption with the current room's name, written each time the view is shown.</summary>
    public Label? RoomNameText;

    private NetworkClient Client => World.Network().Client;

    protected override void OnCreate()
    {
        if (LeaveRoomButton is null) World.Log.Warning("Room view: no leave button (LeaveRoomButton).");
        LeaveRoomButton?.OnClick.AddListener(LeaveRoom);
    }

    protected override void OnEnable()
    {
        if (RoomNameText is not null) RoomNameText.Text = Client.CurrentRoom?.Name ?? "";
    }

    private void LeaveRoom() => Client.LeaveRoom(becomeInactive: true);
}
