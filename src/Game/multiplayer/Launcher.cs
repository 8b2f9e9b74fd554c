using Engine.UI;
using Net.Client;

/// <summary>
/// The quick way into a room: one button connects, the client joins any open room at random or
/// creates "Open Room" when there is none, and once in a room it loads the scene "Chat". The
/// nickname field keeps its text under its own setting "nickname", apart from the lobby's.
/// </summary>
/// <remarks>
/// It keeps no state: each step answers the notification of the one before. A refused connect,
/// a disconnection and a failed creation are left as they are; the player presses again.
/// </remarks>
public sealed class Launcher : NetworkCallbackBehaviour
{
    /// <summary>Setting that keeps the launcher's nickname; never shared with the lobby's "PlayerNickname".</summary>
    public const string NicknameKey = "nickname";

    /// <summary>The room made when no open room is found.</summary>
    public const string OpenRoomName = "Open Room";

    /// <summary>The scene loaded once the client is in a room.</summary>
    public const string ChatSceneName = "Chat";

    internal InputField? nickname;

    protected override void OnStart()
    {
        if (nickname is null) World.Log.Warning("Launcher: no nickname field (nickname).");
        // Filling the field raises its value-changed event, so whatever the scene binds there runs too.
        if (World.Prefs.HasKey(NicknameKey) && nickname is not null) nickname.Text = World.Prefs.GetString(NicknameKey);
    }

    /// <summary>Connects with the client's settings as they stand; a refusal (already connected) is left to the client's log.</summary>
    public void QuickConnect() => Client.ConnectUsingSettings();

    /// <summary>Keeps <paramref name="nickname"/> under "nickname" and makes it the client's nickname.</summary>
    public void SetNickname(string nickname)
    {
        World.Prefs.SetString(NicknameKey, nickname);
        Client.NickName = nickname;
    }

    /// <inheritdoc />
    public override void OnConnectedToMaster() => Client.JoinRandomRoom();

    /// <inheritdoc />
    public override void OnJoinRandomFailed(short returnCode, string message) => Client.CreateRoom(OpenRoomName);

    /// <inheritdoc />
    public override void OnJoinedRoom() => Network.LoadLevel(ChatSceneName);
}
