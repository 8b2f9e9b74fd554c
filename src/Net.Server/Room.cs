using Net.Protocol;

namespace Net.Server;

/// <summary>One room of a region: its players by actor number, its properties and its event cache.</summary>
internal sealed class Room(string name, int maxPlayers, bool isOpen, bool isVisible, PropertyTable properties, string[] listedKeys, RoomCache cache)
{
    /// <summary>Unique name within the region.</summary>
    public string Name { get; } = name;

    /// <summary>Most players at once; 0 means no limit.</summary>
    public int MaxPlayers { get; } = maxPlayers;

    /// <summary>Whether new players may join.</summary>
    public bool IsOpen { get; set; } = isOpen;

    /// <summary>Whether the lobby lists the room.</summary>
    public bool IsVisible { get; set; } = isVisible;

    /// <summary>Custom room properties.</summary>
    public PropertyTable Properties { get; } = properties;

    /// <summary>Property keys the lobby shows, in the order the creator gave them.</summary>
    public string[] ListedKeys { get; } = listedKeys;

    /// <summary>The same keys for look-ups, so a property change costs its own keys, not the list's length.</summary>
    public HashSet<string> ListedKeySet { get; } = new(listedKeys, StringComparer.Ordinal);

    /// <summary>Players ordered by actor number.</summary>
    public SortedList<int, ClientSession> Players { get; } = new();

    /// <summary>Buffered calls and instantiations in the order they were sent.</summary>
    public RoomCache Cache { get; } = cache;

    /// <summary>Actor number of the master client (the lowest present), 0 when empty.</summary>
    public int MasterActor => Players.Count == 0 ? 0 : Players.Keys[0];

    /// <summary>Whether one more player fits.</summary>
    public bool HasRoom => MaxPlayers == 0 || Players.Count < MaxPlayers;

    private int _nextActor = 1;

    /// <summary>States received since the last batches went out, encoded, each batch small enough for one datagram. Under <see cref="StateGate"/>.</summary>
    public List<ValueWriter> PendingStates { get; } = new();

    /// <summary>State bytes gathered since the last batches went out, bounded per interval. Under <see cref="StateGate"/>.</summary>
    public int PendingStateBytes { get; set; }

    /// <summary>
    /// Guards the room's pending states: poses are taken in off the server's lock, each under its
    /// room's lock alone, so thousands of players' poses do not queue on one lock with everything else.
    /// </summary>
    public object StateGate { get; } = new();

    /// <summary>Whether the room is (or is about to be) in the list of rooms with states to send. Under <see cref="StateGate"/>.</summary>
    public bool ListedForStates { get; set; }

    /// <summary>
    /// A random key the room's state batches carry. Batches travel outside the connection, so a
    /// client applies only those with its own room's key: not a late one from a room it left, nor
    /// one forged by somebody who is not in the room.
    /// </summary>
    public long StateKey { get; } = BitConverter.ToInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(sizeof(long)));

    private ulong _stateSequence;

    /// <summary>
    /// Which slice of the batch interval the room's states leave in, of <paramref name="slices"/>:
    /// from the room's random key, so rooms spread evenly over the slices and independently of
    /// how they spread over the sender threads.
    /// </summary>
    public int BatchSlice(int slices) => (int)((ulong)StateKey % (ulong)Math.Max(1, slices));

    /// <summary>How many times the room's gathered states have left; a player's share of one batch is counted against it.</summary>
    public int Flushes { get; set; }

    /// <summary>
    /// Which part of a turn, of <paramref name="parts"/>, the room's batches are gathered in: the
    /// parts are handed to the senders one by one, so the first leave while the next are gathered.
    /// </summary>
    public int TurnPart(int parts) => (int)((uint)SenderShard % (uint)Math.Max(1, parts));

    /// <summary>A fixed number of the room, spreading rooms over the state sender threads.</summary>
    public int SenderShard { get; } = (int)((ulong)Interlocked.Increment(ref _rooms) % int.MaxValue);

    private static long _rooms;

    /// <summary>The number of the next state batch; a client drops a batch older than one it has applied.</summary>
    public ulong NextStateSequence() => ++_stateSequence;

    /// <summary>The next actor number; numbers are never handed out twice in a room.</summary>
    public int TakeActorNumber() => _nextActor++;

    /// <summary>The room as the lobby lists it.</summary>
    public RoomListEntry ToListEntry(bool removed = false) =>
        new(Name, Players.Count, MaxPlayers, IsOpen, IsVisible, removed, Properties.Only(ListedKeys));
}
