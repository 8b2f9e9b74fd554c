using System.Numerics;
using Engine;
using Net.Client;
using Net.Protocol;

namespace Vehicles.Multiplayer;

/// <summary>
/// One client's presence in a room, on the networked object made from <see cref="TemplateName"/>:
/// it spawns that player's car on every client, puts it under the player's controller on the
/// owner's and lets it follow the owner's pose stream everywhere else.
/// </summary>
/// <remarks>
/// The object goes under the game's <see cref="INetworkCarHost"/> so it lives as long as the
/// room does, across map loads; the car itself belongs to the map and goes with it. A later
/// joiner re-creates the car from the owner's "PlayerCar", "SpawnPos" and "SpawnRot".
/// </remarks>
public sealed class NetworkedCar : Behaviour
{
    public const string TemplateName = "CarNetworkPrefab";

    /// <summary>How the car's motion travels; set on the template, shared by every copy.</summary>
    public ICarPoseStream PoseStream = Sync.SnapshotPoseStream.Instance;

    private NetworkView? _view;
    private CarController? _car;
    private ICarPoseSender? _sender;
    private IRemoteCarFollower? _follower;
    private bool _attached;

    /// <summary>The car this component shows for its owner, or null.</summary>
    public CarController? Car => _car.IsAlive() ? _car : null;

    /// <summary>The player whose car this is (null until the object has its network identity).</summary>
    public Player? Owner => View?.Owner;

    /// <summary>Whether this client owns the object, and so drives the car.</summary>
    public bool IsMine => View?.IsMine ?? false;

    /// <summary>The follower of a car driven elsewhere, or null (for the owner, or before a car exists).</summary>
    public IRemoteCarFollower? Follower => Car is null ? null : _follower;

    private NetworkView? View => _view ??= GetComponent<NetworkView>();

    protected override void OnEnable()
    {
        if (View is { } view) view.StateReceived += OnStateReceived;
    }

    protected override void OnDisable()
    {
        if (View is { } view) view.StateReceived -= OnStateReceived;
    }

    protected override void OnStart()
    {
        if (!Attach()) return;
        if (IsMine || Owner is not { } owner || !owner.CustomProperties.TryGetValue(PlayerCarKeys.PlayerCar, out var name)) return;
        // A later joiner: the owner's car stands where the owner's properties say it was spawned.
        if (name is not string carName)
        {
            World.Log.Warning($"Player {owner} has a \"{PlayerCarKeys.PlayerCar}\" that is not text; no car is shown.");
            return;
        }
        var position = owner.CustomProperties.TryGetValue(PlayerCarKeys.SpawnPos, out var p) && p is Vector3 v ? v : Vector3.Zero;
        var rotation = owner.CustomProperties.TryGetValue(PlayerCarKeys.SpawnRot, out var r) && r is Quaternion q ? q : Quaternion.Identity;
        MakeCar(carName, position, rotation);
    }

    /// <summary>
    /// On the owner only: records the car and its spawn pose in the local player's properties
    /// (three updates), then has every client of the room, this one included, make the car.
    /// </summary>
    public void SpawnVehicle(string carName, Vector3 position, Quaternion rotation)
    {
        if (!IsMine || View is not { } view)
        {
            World.Log.Warning($"Spawn of \"{carName}\" refused: {GameObject.Name} belongs to another player.");
            return;
        }
        var local = view.Owner!;
        local.SetCustomProperties(new PropertyTable { [PlayerCarKeys.PlayerCar] = carName });
        local.SetCustomProperties(new PropertyTable { [PlayerCarKeys.SpawnPos] = position });
        local.SetCustomProperties(new PropertyTable { [PlayerCarKeys.SpawnRot] = rotation });
        view.Rpc(PlayerCarKeys.SpawnRpc, RpcTarget.All, carName, position, rotation);
    }

    [NetworkRpc]
    private void PRCSpawnVehicle(string carName, Vector3 position, Quaternion rotation, RpcInfo info)
    {
        // Anybody may call any view; only the owner decides where its own car appears.
        if (info.Sender != Owner)
        {
            World.Log.Warning($"\"{PlayerCarKeys.SpawnRpc}\" for {Owner} sent by {info.Sender} ignored: only the owner spawns its car.");
            return;
        }
        MakeCar(carName, position, rotation);
    }

    private void MakeCar(string carName, Vector3 position, Quaternion rotation)
    {
        DestroyCar();
        Attach();
        var host = NetworkCarHost.Of(World);
        if (host?.FindCarTemplate(carName) is not { } template)
        {
            World.Log.Error($"Car \"{carName}\" of player {Owner} matches no car template: no car is shown.");
            return;
        }
        // A root of the map: the car belongs to the map and goes away with it.
        var copy = World.Instantiate(template.GameObject, position, rotation);
        _car = copy.GetComponent<CarController>();
        if (_car is null) return;
        copy.Name = $"{template.GameObject.Name} ({Owner?.NickName})";
        if (IsMine)
        {
            PlayerController.GetOrCreate(World).Initialize(_car);
            _sender = PoseStream.CreateSender();
        }
        else
        {
            _follower = PoseStream.CreateFollower();
            _follower.Attach(_car, position, rotation);
        }
        host.OnCarSpawned(_car, IsMine);
    }

    /// <summary>Goes under the host's object once; without a host the component switches itself off.</summary>
    private bool Attach()
    {
        if (_attached) return true;
        if (NetworkCarHost.Of(World) is not { } host)
        {
            World.Log.Warning($"{GameObject.Name}: no network manager lives here; the networked car switches itself off.");
            Enabled = false;
            return false;
        }
        Transform.SetParent(host.CarObjectParent, worldPositionStays: true);
        _attached = true;
        return true;
    }

    private void OnStateReceived(Player sender, byte[] payload) => _follower?.Receive(payload, World.Time.TimeAsDouble);

    // A remote car is placed before the late step, where its drawn wheels and effects read the car's pose.
    protected override void OnUpdate()
    {
        if (Car is not null && !IsMine) _follower?.Update(World.Time.TimeAsDouble);
    }

    protected override void OnLateUpdate()
    {
        if (Car is not { } car || _sender is null || !IsMine) return;
        if (_sender.Capture(car, World.Time.TimeAsDouble) is { } payload) View!.SendState(payload);
    }

    private void DestroyCar()
    {
        if (_car.IsAlive()) World.Destroy(_car!.GameObject);
        _car = null;
        _sender = null;
        _follower = null;
    }

    protected override void OnDestroy() => DestroyCar();
}
