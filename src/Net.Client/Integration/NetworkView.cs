using Engine;
using Net.Protocol;

namespace Net.Client;

/// <summary>
/// Gives an object one identity on every client of a room. Remote procedure calls go through
/// it by method name to the <see cref="NetworkRpcAttribute"/> methods of the object's
/// components. Views placed in a scene get their <see cref="ViewId"/> from the scene builder
/// (1 to 99999, the same on every client); views of networked copies are numbered by their owner.
/// </summary>
public sealed class NetworkView : Behaviour
{
    /// <summary>The identity; set by the scene builder for scene views.</summary>
    public int ViewId;

    /// <summary>The owner of a networked copy; null for a scene view.</summary>
    public Player? Owner { get; internal set; }

    /// <summary>Data given at instantiation, on every client.</summary>
    public object?[]? InstantiationData { get; internal set; }

    /// <summary>Interest group given at instantiation.</summary>
    public int Group { get; internal set; }

    /// <summary>Whether this client controls the object: its owner, or the master client for a scene view.</summary>
    public bool IsMine => Owner?.IsLocal ?? (Network?.Client.IsMasterClient ?? false);

    /// <summary>Raised when the owner's frequent state (<see cref="SendState"/>) arrives.</summary>
    public event Action<Player, byte[]>? StateReceived;

    private NetworkSystem? Network => World.GetSystem<NetworkSystem>();

    /// <summary>
    /// Calls <paramref name="method"/> with <paramref name="args"/> on the given clients. With
    /// <see cref="RpcTarget.All"/> and <see cref="RpcTarget.AllBuffered"/> it runs here at once,
    /// before this returns. False, and run nowhere, when the client is not in a room or the call
    /// cannot be sent (a value that cannot be encoded, or larger than <see cref="ConnectionSettings.MaxRequestBytes"/>).
    /// </summary>
    public bool Rpc(string method, RpcTarget target, params object?[] args)
    {
        if (Network is not { } network)
        {
            World.Log.Error($"RPC \"{method}\" on {GameObject.Name}: no network system in this world.");
            return false;
        }
        return network.Objects.Call(this, method, target, args);
    }

    /// <summary>Sends the owner's frequent state (unreliable, newest wins) to the other clients.</summary>
    public bool SendState(byte[] payload) => IsMine && Network is { } n && n.Client.SendState(ViewId, payload);

    internal void RaiseState(Player sender, byte[] payload) => StateReceived?.Invoke(sender, payload);

    /// <inheritdoc />
    protected override void OnCreate() => Register();

    // A view made outside a scene build gets its identity after creation; the start step catches it.
    /// <inheritdoc />
    protected override void OnStart() => Register();

    private void Register()
    {
        if (ViewId != 0) Network?.Objects.Register(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Network?.Objects.Unregister(this);
}
