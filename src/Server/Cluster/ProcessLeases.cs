using System.Diagnostics;

namespace Server.Cluster;

/// <summary>
/// One process's local view of the other processes of a region. A process stays while its
/// renewals keep coming, and is dropped when none has come for <see cref="RegionRoomsGrain.LeaseLength"/>:
/// never on one missed renewal (a few are sent per second), nor when the directory itself is
/// being re-created and answers nothing or starts empty; within seconds of a process's loss.
/// </summary>
public sealed class ProcessLeases
{
    private readonly Dictionary<string, (ProcessRooms Rooms, long SeenTicks)> _processes = new(StringComparer.Ordinal);
    private readonly long _leaseTicks;

    /// <summary>A view whose processes expire after <paramref name="lease"/> without a renewal.</summary>
    public ProcessLeases(TimeSpan lease) => _leaseTicks = (long)(lease.TotalSeconds * Stopwatch.Frequency);

    /// <summary>The processes alive as of the last <see cref="Expire"/>, in process order.</summary>
    public IEnumerable<ProcessRooms> Alive => _processes.Values.Select(p => p.Rooms).OrderBy(r => r.ProcessId, StringComparer.Ordinal);

    /// <summary>Takes a fresh answer of the directory at <paramref name="nowTicks"/>; a process counts as renewed when its sequence grew.</summary>
    public void Update(IEnumerable<ProcessRooms> answer, long nowTicks)
    {
        foreach (var rooms in answer)
        {
            if (_processes.TryGetValue(rooms.ProcessId, out var known) && rooms.Sequence <= known.Rooms.Sequence) continue;
            _processes[rooms.ProcessId] = (rooms, nowTicks);
        }
    }

    /// <summary>Drops the processes not renewed within the lease; returns how many went.</summary>
    public int Expire(long nowTicks)
    {
        var gone = _processes.Where(p => nowTicks - p.Value.SeenTicks > _leaseTicks).Select(p => p.Key).ToList();
        foreach (var id in gone) _processes.Remove(id);
        return gone.Count;
    }
}
