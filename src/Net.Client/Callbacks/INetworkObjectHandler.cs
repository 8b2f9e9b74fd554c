using System.Numerics;

namespace Net.Client;

/// <summary>
/// Receives what the room says about networked objects. The engine layer implements it
/// (creating, destroying and calling components); tests may put in their own.
/// </summary>
public interface INetworkObjectHandler
{
    /// <summary>Another client instantiated <paramref name="templateName"/> with view <paramref name="viewId"/>.</summary>
    void OnInstantiate(Player owner, int viewId, string templateName, Vector3 position, Quaternion rotation, int group, object?[]? data);

    /// <summary>The owner destroyed view <paramref name="viewId"/>.</summary>
    void OnDestroy(int viewId);

    /// <summary>A remote procedure call arrived for view <paramref name="viewId"/>.</summary>
    void OnRpc(Player sender, int viewId, string method, object?[] arguments);

    /// <summary>Frequent state of view <paramref name="viewId"/> arrived from its owner.</summary>
    void OnState(Player sender, int viewId, byte[] payload);

    /// <summary>
    /// Frequent state of view <paramref name="viewId"/> arrived from its owner, read in place:
    /// <paramref name="payload"/> is only valid during the call. By default it goes on as a copy to
    /// <see cref="OnState(Player, int, byte[])"/>; a handler that reads it at once takes it here
    /// and costs no allocation per state.
    /// </summary>
    void OnState(Player sender, int viewId, ReadOnlySpan<byte> payload) => OnState(sender, viewId, payload.ToArray());

    /// <summary><paramref name="player"/> left: its objects must go.</summary>
    void OnPlayerLeft(Player player);

    /// <summary>This client left the room (or lost the connection): every networked object of the room must go.</summary>
    void OnRoomLeft();
}
