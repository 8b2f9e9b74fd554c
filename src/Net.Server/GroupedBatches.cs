namespace Net.Server;

/// <summary>
/// One part of a turn's batches as the sender threads take it: ordered group by group, each
/// group the batches of the shards that fall in it, in the order they were gathered (a room's
/// batches, and the datagrams of its players, are in one group and leave in that order).
/// </summary>
internal sealed class GroupedBatches(int groups)
{
    /// <summary>Where each group starts in <see cref="Order"/>, and where the last one ends.</summary>
    private readonly int[] _starts = new int[groups + 1];

    /// <summary>The batches' indices in <see cref="States"/>, group after group.</summary>
    private int[] _order = [];

    public OutgoingStates States { get; private set; } = null!;

    /// <summary>How many groups there are (some of them empty).</summary>
    public int Groups => _starts.Length - 1;

    /// <summary>The group a batch of <paramref name="shard"/> goes in.</summary>
    public int GroupOf(int shard) => (int)((uint)shard % (uint)Groups);

    /// <summary>Orders <paramref name="states"/> by group (a counting sort by shard); returns how many groups have batches.</summary>
    public int Fill(OutgoingStates states)
    {
        States = states;
        Array.Clear(_starts);
        for (var i = 0; i < states.Count; i++) _starts[GroupOf(states[i].Shard) + 1]++;
        var nonEmpty = 0;
        for (var g = 0; g < Groups; g++)
        {
            if (_starts[g + 1] > 0) nonEmpty++;
            _starts[g + 1] += _starts[g];
        }
        if (_order.Length < states.Count) _order = new int[Math.Max(states.Count, 2 * _order.Length)];
        Span<int> next = stackalloc int[Groups];
        _starts.AsSpan(0, Groups).CopyTo(next);
        for (var i = 0; i < states.Count; i++) _order[next[GroupOf(states[i].Shard)]++] = i;
        return nonEmpty;
    }

    /// <summary>The batches of <paramref name="group"/>, in the order they were gathered.</summary>
    public ReadOnlySpan<int> Group(int group) => _order.AsSpan(_starts[group], _starts[group + 1] - _starts[group]);
}
