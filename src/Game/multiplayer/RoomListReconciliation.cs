using Engine;
using Net.Client;
using Vehicles.Multiplayer;

namespace Nerka;

/// <summary>
/// Brings the lobby's room rows in line with one room list update. Works whether an update
/// carries every room or only the changed ones: a row whose room is not mentioned keeps its state.
/// </summary>
/// <remarks>
/// Rows are never destroyed or reordered: a row made here becomes the last child of the
/// template's parent, a reused row keeps its place, so the list shows rows in the order they
/// were first made. Hidden rows have forgotten their room, which is what makes them free.
/// </remarks>
public static class RoomListReconciliation
{
    /// <summary>Applies one update's <paramref name="entries"/>, in the order delivered, to <paramref name="allRooms"/>.</summary>
    public static void Apply(List<RoomItem> allRooms, RoomItem? template, IReadOnlyList<RoomInfo> entries, World world)
    {
        var free = new List<RoomItem>();
        foreach (var row in allRooms)
        {
            if (row.GameObject.ActiveInHierarchy && row.BoundRoom is not null) continue;
            row.GameObject.SetActive(false);
            free.Add(row);
        }

        foreach (var entry in entries)
        {
            var row = RowShowing(allRooms, entry.Name);
            if (entry.RemovedFromList)
            {
                if (row is null) continue;
                row.GameObject.SetActive(false);
                free.Add(row);
                continue;
            }
            row ??= TakeFree(free) ?? MakeRow(allRooms, template, world);
            if (row is null) continue;
            row.GameObject.SetActive(true);
            row.Bind(entry);
        }
    }

    private static RoomItem? RowShowing(List<RoomItem> allRooms, string roomName)
    {
        foreach (var row in allRooms)
            if (row.BoundRoom is { } room && string.Equals(room.Name, roomName, StringComparison.Ordinal)) return row;
        return null;
    }

    private static RoomItem? TakeFree(List<RoomItem> free)
    {
        if (free.Count == 0) return null;
        var row = free[0];
        free.RemoveAt(0);
        return row;
    }

    private static RoomItem? MakeRow(List<RoomItem> allRooms, RoomItem? template, World world)
    {
        if (!template.IsAlive()) return null;
        var copy = world.Instantiate(template!.GameObject, template.Transform.Parent).GetComponent<RoomItem>();
        if (copy is null) return null;
        allRooms.Add(copy);
        return copy;
    }
}
