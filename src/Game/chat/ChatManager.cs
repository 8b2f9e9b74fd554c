using Engine;
using Engine.UI;
using Net.Client;
using Net.Protocol;

/// <summary>
/// The room's text chat and its roster of nicknames. A submitted line travels as the buffered
/// call "UpdateChatLog" to every client of the room, later joiners included, with the sender
/// the server stamped; "CheckPlayers" rebuilds the roster everywhere when a chat starts
/// somewhere in the room and when a player leaves.
/// </summary>
/// <remarks>
/// Both calls go through the network view on this component's own object, which must carry the
/// same identity on every client. A line too large for one message to the service is not sent:
/// it stays in the field and <see cref="lineRefusedText"/> says why, so nothing is cut or lost
/// without the player knowing.
/// </remarks>
public sealed class ChatManager : NetworkCallbackBehaviour
{
    /// <summary>Follows the sender's nickname in the notification.</summary>
    public const string NotificationSuffix = " отправил сообщение!";

    /// <summary>How long a notification stays, in seconds of game time.</summary>
    public const float NotificationSeconds = 4f;

    /// <summary>Shown when a line is too large to be sent.</summary>
    public const string LineRefusedHint = "Сообщение слишком длинное и не отправлено: сократите его.";

    /// <summary>Shown when the service would not keep a sent line for the room (its store of lines is full), so nobody else got it.</summary>
    public const string LineNotKeptHint = "Сообщение не дошло до других: комната больше не принимает строки чата.";

    internal GameObject? playerNameTemplate;
    internal Transform? playerNamesContainer;
    internal InputField? chatText;
    internal Label? chatLog;
    internal Scrollbar? scrollbar;
    internal Label? notificationText;
    internal Label? lineRefusedText;

    private NetworkView? _view;

    protected override void OnCreate()
    {
        _view = GetComponent<NetworkView>();
        chatText?.OnSubmit.AddListener(OnChatSubmit);
        chatText?.OnValueChanged.AddListener(_ => HideRefusal());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Client.RequestRefused += OnRequestRefused;
    }

    protected override void OnDisable()
    {
        Client.RequestRefused -= OnRequestRefused;
        base.OnDisable();
    }

    protected override void OnStart()
    {
        ReportMissingPieces();
        _view?.Rpc("CheckPlayers", RpcTarget.All);
    }

    /// <inheritdoc />
    public override void OnPlayerLeftRoom(Player otherPlayer) => _view?.Rpc("CheckPlayers", RpcTarget.All);

    private void OnChatSubmit(string message)
    {
        if (string.IsNullOrEmpty(message) || _view is null) return;
        if (!_view.Rpc("UpdateChatLog", RpcTarget.AllBuffered, message))
        {
            if (lineRefusedText is not null) lineRefusedText.Text = LineRefusedHint;
            return;
        }
        if (chatText is not null) chatText.Text = "";
    }

    [NetworkRpc]
    private void UpdateChatLog(string message, RpcInfo info)
    {
        var sender = info.Sender;
        if (chatLog is not null) chatLog.Text += ChatLine.Format(sender.NickName, message);
        if (scrollbar is not null) scrollbar.Value = 0;
        if (!ReferenceEquals(sender, Client.LocalPlayer)) ShowNotification(ChatLine.OneLine(sender.NickName) + NotificationSuffix);
    }

    [NetworkRpc]
    private void CheckPlayers()
    {
        ClearPlayerNames();
        if (playerNameTemplate is null || playerNamesContainer is null) return;
        foreach (var player in Client.PlayerList)
        {
            var entry = World.Instantiate(playerNameTemplate, playerNamesContainer);
            entry.SetActive(true);
            if (entry.GetComponentInChildren<Label>(includeInactive: true) is { } name) name.Text = player.NickName;
        }
    }

    /// <summary>Everything under the container goes at the end of the frame; entries made after this call stay.</summary>
    private void ClearPlayerNames()
    {
        if (playerNamesContainer is null) return;
        for (int i = 0; i < playerNamesContainer.ChildCount; i++) World.Destroy(playerNamesContainer.GetChild(i).GameObject);
    }

    private void ShowNotification(string message)
    {
        if (notificationText is not null) notificationText.Text = message;
        // Never cancelled: every notification clears the line 4 s after it came, whatever came since.
        Invoke(nameof(ClearNotification), NotificationSeconds);
    }

    private void ClearNotification()
    {
        if (notificationText is not null) notificationText.Text = "";
    }

    // The chat's lines are the only calls kept for later joiners, so a call the service would not keep is one of them:
    // it showed here at once, yet the service passed it to nobody.
    private void OnRequestRefused(OperationCode code, ReturnCode reason, string message)
    {
        if (code == OperationCode.Rpc && reason == ReturnCode.CacheLimit && lineRefusedText is not null) lineRefusedText.Text = LineNotKeptHint;
    }

    private void HideRefusal()
    {
        if (lineRefusedText is not null) lineRefusedText.Text = "";
    }

    private void ReportMissingPieces()
    {
        if (_view is null) World.Log.Error($"Chat on {GameObject.Name}: no network view on its object; nothing can be sent or received.");
        if (playerNameTemplate is null) World.Log.Warning("Chat: no roster entry template (playerNameTemplate).");
        if (playerNamesContainer is null) World.Log.Warning("Chat: no roster container (playerNamesContainer).");
        if (chatText is null) World.Log.Warning("Chat: no input field (chatText).");
        if (chatLog is null) World.Log.Warning("Chat: no chat log label (chatLog).");
        if (scrollbar is null) World.Log.Warning("Chat: no scrollbar (scrollbar).");
        if (notificationText is null) World.Log.Warning("Chat: no notification label (notificationText).");
    }
}
