using System.Globalization;
using Engine;
using Engine.UI;
using Net.Client;

namespace Vehicles.Multiplayer;

/// <summary>
/// One row of the lobby's room list: the room's caption, its player count and a join button.
/// The lobby makes, shows, hides and binds rows; a hidden row forgets its room, so a click on a
/// row that was shown again before the next room list update does nothing.
/// </summary>
public sealed class RoomItem : Behaviour
{
    /// <summary>Room property with the creator's nickname, shown as the caption when present.</summary>
    public const string CreatorKey = "RoomCreator";

    /// <summary>Room property with the map scene the room plays in.</summary>
    public const string SceneKey = "SceneName";

    public Label? nameLabel;
    public Label? playerCountLabel;
    public Button? joinButton;

    private RoomInfo? _boundRoom;
    private string? _roomAtPress;
    private string _joinCaption = "";

    /// <summary>Join caption of a room that is full, and of one that is closed.</summary>
    public const string FullCaption = "Full", ClosedCaption = "Closed";

    /// <summary>The room list entry this row shows, or null while it is bound to none.</summary>
    public RoomInfo? BoundRoom => _boundRoom;

    /// <summary>Shows <paramref name="room"/>: creator (or room name) and "current/maximum" players.</summary>
    public void Bind(RoomInfo room)
    {
        // A room list update can put another room on this row while the player holds its button down;
        // the click then belongs to the room the press began on, not to whichever sits here at release.
        if (joinButton is { IsPressed: true }) _roomAtPress ??= _boundRoom?.Name;
        else _roomAtPress = null;
        _boundRoom = room;
        if (joinButton is not null)
        {
            bool joinable = room.IsOpen && room.PlayerCount < room.MaxPlayers;
            joinButton.Interactable = joinable;
            joinButton.Text = joinable ? _joinCaption : room.IsOpen ? FullCaption : ClosedCaption;
        }
        if (nameLabel is not null)
        {
            // The key being present decides, even with an empty nickname: the room name is only for
            // rooms that carry no creator at all.
            nameLabel.Text = room.CustomProperties.TryGetValue(CreatorKey, out var creator)
                ? Convert.ToString(creator, CultureInfo.InvariantCulture) ?? ""
                : room.Name;
        }
        if (playerCountLabel is not null)
            playerCountLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", room.PlayerCount, room.MaxPlayers);
    }

    /// <summary>
    /// Joins the bound room; first starts loading its map when the room names one other than the
    /// active scene, so the player arrives in the room's map. The room's answer waits until the map
    /// stands, so cars of the players present are made in it, never in the scene it replaces.
    /// Nothing happens while unbound.
    /// </summary>
    /// <remarks>
    /// The load holds incoming messages until the map stands: an answer that came back within the
    /// same frame would otherwise make the room's cars in the old scene, just before it goes.
    /// </remarks>
    public void Join()
    {
        var room = _boundRoom;
        if (room is null) return;
        if (_roomAtPress is { } pressed && pressed != room.Name)
        {
            _roomAtPress = null;
            return;
        }
        _roomAtPress = null;
        if (!room.IsOpen || room.PlayerCount >= room.MaxPlayers) return;
        if (room.CustomProperties.TryGetValue(SceneKey, out var value) && value is string scene
            && scene.Length > 0 && !string.Equals(scene, World.Scenes.ActiveSceneName, StringComparison.Ordinal))
            World.Network().LoadLevel(scene);
        World.Network().Client.JoinRoom(room.Name);
    }

    protected override void OnCreate()
    {
        if (joinButton is null) World.Log.Warning($"Room row '{Name}' has no join button.");
        joinButton?.OnClick.AddListener(Join);
        _joinCaption = joinButton?.Text ?? "";
        // Long creator names end in "…" rather than running into the player count.
        if (nameLabel is not null)
        {
            nameLabel.Wrap = false;
            nameLabel.Ellipsis = true;
        }
    }

    protected override void OnDisable()
    {
        _boundRoom = null;
        _roomAtPress = null;
    }
}
