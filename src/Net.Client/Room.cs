using Net.Protocol;

namespace Net.Client;

/// <summary>The room the client is in.</summary>
public sealed class Room
{
    private readonly NetworkClient _client;
    private readonly SortedList<int, Player> _players = new();
    private readonly List<Player> _ordered = new();

    internal Room(NetworkClient client, string name, byte maxPlayers, bool isOpen, bool isVisible, PropertyTable properties)
    {
        _client = client;
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
        CustomProperties = properties;
    }

    /// <summary>The room's unique name in its region.</summary>
    public string Name { get; }

    /// <summary>Players in the room now.</summary>
    public byte PlayerCount => (byte)_players.Count;

    /// <summary>Most players; 0 means no limit.</summary>
    public byte MaxPlayers { get; }

    /// <summary>Whether others may join (as last reported by the server).</summary>
    public bool IsOpen { get; internal set; }

    /// <summary>Whether the lobby lists the room (as last reported by the server).</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Custom room properties as last reported by the server.</summary>
    public PropertyTable CustomProperties { get; }

    /// <summary>Actor number of the master client.</summary>
    public int MasterClientId { get; internal set; }

    /// <summary>Players by actor number, ascending.</summary>
    public IReadOnlyList<Player> Players => _ordered;

    /// <summary>The player with <paramref name="actorNumber"/>, or null.</summary>
    public Player? GetPlayer(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    /// <summary>Sends a change of room properties (a null value removes its key); everyone, the sender included, is told when the server applied it.</summary>
    public bool SetCustomProperties(PropertyTable changes) => _client.SetRoomProperties(changes);

    /// <summary>Opens or closes the room for joining.</summary>
    public bool SetOpen(bool open) => _client.SetRoomFlags(open, null);

    /// <summary>Shows or hides the room in the lobby list.</summary>
    public bool SetVisible(bool visible) => _client.SetRoomFlags(null, visible);

    /// <summary>The key the server gave this room's state batches.</summary>
    internal long StateKey { get; set; }

    private ulong _lastStateSequence;

    /// <summary>
    /// Whether a state batch belongs to this room and is newer than every one applied so far; a
    /// batch from a room left earlier, a forged one or one overtaken on the way is dropped.
    /// </summary>
    internal bool Accepts(StateBatch batch) => Accepts(batch.RoomKey, batch.Sequence);

    /// <summary>Whether the batch of room key <paramref name="roomKey"/> and number <paramref name="sequence"/> is taken (see <see cref="Accepts(StateBatch)"/>).</summary>
    internal bool Accepts(long roomKey, ulong sequence)
    {
        if (roomKey != StateKey || sequence <= _lastStateSequence) return false;
        _lastStateSequence = sequence;
        return true;
    }

    internal void Add(Player player)
    {
        _players[player.ActorNumber] = player;
        Refresh();
    }

    internal bool Remove(int actorNumber, out Player? player)
    {
        var removed = _players.Remove(actorNumber, out player);
        Refresh();
        return removed;
    }

    private void Refresh()
    {
        _ordered.Clear();
        _ordered.AddRange(_players.Values);
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} {PlayerCount}/{MaxPlayers}";
}
