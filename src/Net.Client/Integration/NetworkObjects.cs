using System.Numerics;
using Engine;
using Net.Protocol;

namespace Net.Client;

/// <summary>
/// The networked objects of one world: views by identity, networked copies of templates, and
/// delivery of remote calls and state to them. Runs on the main thread only.
/// </summary>
public sealed class NetworkObjects : INetworkObjectHandler
{
    private readonly World _world;
    private readonly NetworkClient _client;
    private readonly Dictionary<int, NetworkView> _views = new();

    internal NetworkObjects(World world, NetworkClient client)
    {
        _world = world;
        _client = client;
    }

    /// <summary>The live view with <paramref name="viewId"/>, or null.</summary>
    public NetworkView? Find(int viewId) => _views.TryGetValue(viewId, out var v) && v.IsAlive() ? v : null;

    /// <summary>
    /// Copies the template <paramref name="templateName"/> here at once, owned by this client,
    /// and on every other client of the room, later joiners included. Null (with a log line)
    /// outside a room or for an unknown template.
    /// </summary>
    public GameObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, int group = 0, object?[]? data = null)
    {
        if (!_client.InRoom)
        {
            _world.Log.Error($"Networked instantiation of \"{templateName}\" needs a room.");
            return null;
        }
        var viewId = _client.AllocateViewId();
        var copy = Create(templateName, viewId, _client.LocalPlayer, position, rotation, group, data);
        if (copy is not null) _client.SendInstantiate(viewId, templateName, position, rotation, group, data);
        return copy;
    }

    /// <summary>Destroys a networked copy this client owns, here and on every other client.</summary>
    public bool Destroy(GameObject obj)
    {
        if (obj.GetComponent<NetworkView>() is not { Owner: { IsLocal: true } } view)
        {
            _world.Log.Error($"{obj.Name} is not a networked object of this client and cannot be destroyed over the network.");
            return false;
        }
        _client.SendDestroy(view.ViewId);
        _views.Remove(view.ViewId);
        _world.Destroy(obj);
        return true;
    }

    internal void Register(NetworkView view)
    {
        if (view.Owner is null && ViewIds.OwnerOf(view.ViewId) != 0)
            _world.Log.Error($"Scene view {view.ViewId} on {view.GameObject.Name} is outside 1..{ViewIds.PerActor - 1}.");
        if (Find(view.ViewId) == view) return;
        if (Find(view.ViewId) is { } other)
            _world.Log.Error($"View {view.ViewId} on {view.GameObject.Name} replaces the one on {other.GameObject.Name}.");
        _views[view.ViewId] = view;
    }

    internal void Unregister(NetworkView view)
    {
        if (_views.TryGetValue(view.ViewId, out var known) && known == view) _views.Remove(view.ViewId);
    }

    internal bool Call(NetworkView view, string method, RpcTarget target, object?[] args)
    {
        if (!_client.InRoom)
        {
            _world.Log.Error($"RPC \"{method}\" on {view.GameObject.Name} needs a room.");
            return false;
        }
        var runsHere = target is RpcTarget.All or RpcTarget.AllBuffered || (target == RpcTarget.MasterClient && _client.IsMasterClient);
        // A call that could not leave (too large, not encodable) does not run here either:
        // the caller would see as done what no other client will ever see.
        if (!_client.SendRpc(view.ViewId, method, target, args)) return false;
        if (runsHere) RpcInvoker.Invoke(view, method, args, new RpcInfo(_client.LocalPlayer, view.ViewId));
        return true;
    }

    void INetworkObjectHandler.OnInstantiate(Player owner, int viewId, string templateName, Vector3 position, Quaternion rotation, int group, object?[]? data) =>
        Create(templateName, viewId, owner, position, rotation, group, data);

    void INetworkObjectHandler.OnDestroy(int viewId)
    {
        if (Find(viewId) is { } view) _world.Destroy(view.GameObject);
        _views.Remove(viewId);
    }

    void INetworkObjectHandler.OnRpc(Player sender, int viewId, string method, object?[] arguments)
    {
        if (Find(viewId) is { } view) RpcInvoker.Invoke(view, method, arguments, new RpcInfo(sender, viewId));
        else _world.Log.Warning($"RPC \"{method}\" for view {viewId} dropped: no such view here.");
    }

    void INetworkObjectHandler.OnState(Player sender, int viewId, byte[] payload)
    {
        if (Find(viewId) is { } view && view.Owner == sender) view.RaiseState(sender, payload);
    }

    void INetworkObjectHandler.OnPlayerLeft(Player player) => DestroyWhere(v => v.Owner == player);

    void INetworkObjectHandler.OnRoomLeft() => DestroyWhere(v => v.Owner is not null);

    private void DestroyWhere(Func<NetworkView, bool> condition)
    {
        foreach (var (id, view) in _views.Where(e => condition(e.Value)).ToList())
        {
            _views.Remove(id);
            if (view.IsAlive()) _world.Destroy(view.GameObject);
        }
    }

    private GameObject? Create(string templateName, int viewId, Player owner, Vector3 position, Quaternion rotation, int group, object?[]? data)
    {
        if (_world.Templates.Get(templateName) is not { } template)
        {
            _world.Log.Error($"Networked object \"{templateName}\" (view {viewId}) cannot be made: no template of that name.");
            return null;
        }
        // The copy is made inactive so that its view knows its identity and owner before any
        // component of the copy is created or enabled.
        var wasActive = template.ActiveSelf;
        template.SetActive(false);
        GameObject copy;
        try
        {
            copy = _world.Instantiate(template, position, rotation);
        }
        finally
        {
            template.SetActive(wasActive);
        }
        var view = copy.GetComponent<NetworkView>() ?? copy.AddComponent<NetworkView>();
        view.ViewId = viewId;
        view.Owner = owner;
        view.Group = group;
        view.InstantiationData = data;
        copy.SetActive(wasActive);
        if (!wasActive) Register(view);
        return copy;
    }
}
