/*
 * Records networked-object callbacks as plain data and creates no objects, so tests can assert on
 * them afterwards. Live follows what currently exists: an instantiation adds an entry, and a
 * destroy, its owner leaving or the room being left takes it out. Calls and States only grow here,
 * so they outlast the room.
 */
using System.Numerics;
using Net.Client;

namespace Testing.Online;

/// <summary>An object handler that writes down what the room says about networked objects.</summary>
public sealed class RecordingObjects : INetworkObjectHandler
{
    public List<(int Sender, int ViewId, string Method, object?[] Args)> Calls { get; } = new();
    public Dictionary<int, (int Owner, string Template, Vector3 Position)> Live { get; } = new();
    public List<(int Sender, int ViewId, byte[] Payload)> States { get; } = new();
    public int RoomLeftCount { get; private set; }

    /// <summary>
    /// Assigning through the indexer means a repeated view id replaces the earlier entry instead of
    /// throwing.
    /// </summary>
    public void OnInstantiate(Player owner, int viewId, string templateName, Vector3 position, Quaternion rotation, int group, object?[]? data) =>
        Live[viewId] = (owner.ActorNumber, templateName, position);

    public void OnDestroy(int viewId) => Live.Remove(viewId);

    public void OnRpc(Player sender, int viewId, string method, object?[] arguments) => Calls.Add((sender.ActorNumber, viewId, method, arguments));

    public void OnState(Player sender, int viewId, byte[] payload) => States.Add((sender.ActorNumber, viewId, payload));

    public void OnPlayerLeft(Player player)
    {
        // ToList finishes picking the ids before the first removal, so Live is not changed while
        // the query still reads it.
        foreach (var id in Live.Where(e => e.Value.Owner == player.ActorNumber).Select(e => e.Key).ToList()) Live.Remove(id);
    }

    public void OnRoomLeft()
    {
        RoomLeftCount++;
        Live.Clear();
    }
}
