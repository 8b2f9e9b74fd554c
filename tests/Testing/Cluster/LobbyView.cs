/*
 * Keeps a current copy of the lobby's rooms by folding each update into a dictionary keyed by
 * name.
 */
using Net.Client;

namespace Testing.Cluster;

/// <summary>The room list a lobby member holds: the full list, then each change applied.</summary>
public sealed class LobbyView : ILobbyCallbacks
{
    private readonly Dictionary<string, RoomInfo> _rooms = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _rooms.Keys;

    public RoomInfo? this[string name] => _rooms.GetValueOrDefault(name);

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList)
    {
        // An update carries changes, so rooms it does not mention stay; a listed room replaces its
        // stored entry whole.
        foreach (var room in roomList)
            if (room.RemovedFromList) _rooms.Remove(room.Name);
            else _rooms[room.Name] = room;
    }

    /// <summary>
    /// Rooms of an earlier lobby must not linger.
    /// </summary>
    public void OnJoinedLobby() => _rooms.Clear();

    public void OnLeftLobby() { }

    public void OnLobbyStatisticsUpdate(IReadOnlyList<LobbyStatistics> statistics) { }
}
