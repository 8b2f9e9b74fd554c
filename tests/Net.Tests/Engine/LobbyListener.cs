using Net.Client;

namespace Net.Tests.Engine;

/// <summary>A component on the callback base that counts room list updates and notes its thread.</summary>
internal sealed class LobbyListener : NetworkCallbackBehaviour
{
    public int Updates { get; private set; }
    public int Thread { get; private set; }

    public override void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList)
    {
        Updates++;
        Thread = Environment.CurrentManagedThreadId;
    }
}
