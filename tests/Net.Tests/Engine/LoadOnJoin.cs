using Net.Client;

namespace Net.Tests.Engine;

/// <summary>Loads a scene through the network system when the room is joined, as the quick-join launcher does.</summary>
internal sealed class LoadOnJoin : NetworkCallbackBehaviour
{
    public string Scene = "";

    public override void OnJoinedRoom() => Network.LoadLevel(Scene);
}
