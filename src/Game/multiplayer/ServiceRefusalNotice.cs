using Engine;
using Engine.UI;
using Net.Client;
using Net.Protocol;

namespace Nerka;

/// <summary>Puts the service's own words for a refusal on the lobby's screen: why a connection was refused or lost,
/// why a room could not be created or joined. The status line above it keeps showing the cause's name.</summary>
/// <remarks>Cleared as soon as the player is connected again, or in a room.</remarks>
public sealed class ServiceRefusalNotice : Behaviour, IConnectionCallbacks, IMatchmakingCallbacks
{
    public Label? noticeText;

    private NetworkClient? _client;

    /// <summary>What the notice says now (empty when all is well).</summary>
    public string Text => noticeText?.Text ?? "";

    protected override void OnEnable()
    {
        _client = World.Network().Client;
        _client.AddCallbackTarget(this);
    }

    protected override void OnDisable() => _client?.RemoveCallbackTarget(this);

    private void Show(string words)
    {
        if (noticeText is not null) noticeText.Text = words;
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        // Leaving on purpose (changing region, quitting) is no refusal.
        if (cause is DisconnectCause.DisconnectByClientLogic or DisconnectCause.None) return;
        var reason = _client?.DisconnectReason;
        Show(string.IsNullOrWhiteSpace(reason) ? $"Disconnected ({cause})." : reason!);
    }

    public void OnConnectedToMaster() => Show("");
    public void OnJoinedRoom() => Show("");
    public void OnCreateRoomFailed(short returnCode, string message) => Show($"The room could not be created: {message}");
    public void OnJoinRoomFailed(short returnCode, string message) => Show($"The room could not be joined: {message}");

    public void OnConnected() { }
    public void OnRegionListReceived(IReadOnlyList<RegionPing> regions) { }
    public void OnCustomAuthenticationResponse(IReadOnlyDictionary<string, object?> data) { }
    public void OnCustomAuthenticationFailed(string debugMessage) { }
    public void OnFriendListUpdate(IReadOnlyList<FriendInfo> friends) { }
    public void OnCreatedRoom() { }
    public void OnJoinRandomFailed(short returnCode, string message) { }
    public void OnLeftRoom() { }
}
