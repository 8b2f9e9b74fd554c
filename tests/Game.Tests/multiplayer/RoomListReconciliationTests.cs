/*
 * Feeds hand-built room entries to RoomListReconciliation.Apply and checks which row each room
 * ends up in, with no network involved. The constructor builds a container with a hidden template
 * row, and Apply fills the shared _rows list from one Update call to the next. xUnit makes a new
 * instance for each test, so every test starts with no rows. Together the tests fix the rules of
 * reuse: entries are handled in order, a removal frees its row, and an addition takes a free row
 * before a new one is made.
 */
using Engine;
using Engine.UI;
using Net.Client;
using Net.Protocol;
using Nerka;
using Vehicles.Multiplayer;

namespace Game.Tests.Multiplayer;

/// <summary>The lobby's room rows brought in line with room list updates, row by row.</summary>
public sealed class RoomListReconciliationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Apply adds to this list and reads it back on the next call. Its order is the order in which
    /// rows were made, which also decides which free row goes first.
    /// </summary>
    private readonly List<RoomItem> _rows = new();
    private readonly RoomItem _template;
    private readonly Transform _content;

    public RoomListReconciliationTests()
    {
        var world = _host.World;
        // Filled through locals, because C# does not let a lambda assign readonly fields, even in
        // a constructor.
        Transform? content = null;
        RoomItem? template = null;
        // Built as a scene is: the template is hidden before anything on it starts.
        world.BuildDeferred(() =>
        {
            content = world.CreateObject("Content").Transform;
            var row = world.CreateObject("Room Item", content);
            template = row.AddComponent<RoomItem>();
            template.nameLabel = UiFactory.CreateLabel(row.Transform, "Name", "");
            template.playerCountLabel = UiFactory.CreateLabel(row.Transform, "Count", "");
            template.joinButton = UiFactory.CreateButton(row.Transform, "Join", "Join");
            row.SetActive(false);
        });
        (_content, _template) = (content!, template!);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The limit is fixed at 20, which is where texts such as "3/20" come from. Without a creator
    /// the property is absent altogether, not empty.
    /// </summary>
    private static RoomInfo Room(string name, int players = 1, bool removed = false, string? creator = null) =>
        new(new RoomListEntry(name, players, 20, true, true, removed,
            creator is null ? new PropertyTable() : new PropertyTable { ["RoomCreator"] = creator }));

    private static RoomInfo Removed(string name) => Room(name, 0, removed: true);

    private void Update(params RoomInfo[] entries) => RoomListReconciliation.Apply(_rows, _template, entries, _host.World);

    /// <summary>
    /// Looks only at rows that can be seen, so a freed row is not found and the result is null.
    /// </summary>
    private RoomItem? RowOf(string room) => _rows.FirstOrDefault(r => r.GameObject.ActiveInHierarchy && r.BoundRoom?.Name == room);

    private int Shown => _rows.Count(r => r.GameObject.ActiveInHierarchy);

    [Fact]
    public void New_rooms_get_new_rows_made_as_last_children_in_the_order_of_the_update()
    {
        Update(Room("A", creator: "Ann"), Room("B", 3));

        Assert.Equal(2, _rows.Count);
        // Three children for two rooms: the template stays at index 0, and its copies keep its
        // name.
        Assert.Equal(["Room Item", "Room Item", "Room Item"], Enumerable.Range(0, _content.ChildCount).Select(i => _content.GetChild(i).GameObject.Name));
        Assert.Same(_rows[0].Transform, _content.GetChild(1));
        Assert.Same(_rows[1].Transform, _content.GetChild(2));
        // A row is titled with the room's creator when there is one, and with the room's name
        // otherwise.
        Assert.Equal(("Ann", "1/20"), (_rows[0].nameLabel!.Text, _rows[0].playerCountLabel!.Text));
        Assert.Equal(("B", "3/20"), (_rows[1].nameLabel!.Text, _rows[1].playerCountLabel!.Text));
        Assert.False(_template.GameObject.ActiveSelf);
        Assert.DoesNotContain(_template, _rows);
    }

    [Fact]
    public void A_room_mentioned_again_refreshes_its_own_row()
    {
        Update(Room("A"), Room("B"));
        var rowOfB = RowOf("B");
        Update(Room("B", 7));
        // The row is refreshed in place; a second row for B would also raise the count below.
        Assert.Same(rowOfB, RowOf("B"));
        Assert.Equal("7/20", rowOfB!.playerCountLabel!.Text);
        Assert.Equal(2, _rows.Count);
    }

    [Fact]
    public void An_update_that_only_removes_a_room_hides_its_row_and_one_about_other_rooms_leaves_it_alone()
    {
        Update(Room("A"), Room("B"));
        var rowOfA = RowOf("A")!;
        // An update holds only changes, so A and B being absent from it does not mean they are
        // gone.
        Update(Room("C"));
        Assert.Same(rowOfA, RowOf("A"));
        Assert.Equal(3, Shown);

        Update(Removed("A"));
        Assert.False(rowOfA.GameObject.ActiveSelf);
        Assert.Null(rowOfA.BoundRoom);
        Assert.Equal(2, Shown);
        // Removing a room that has no row must change nothing.
        Update(Removed("Never listed"));
        Assert.Equal(2, Shown);
    }

    [Fact]
    public void Removals_before_an_addition_hand_the_first_removed_row_to_the_new_room()
    {
        Update(Room("A"), Room("B"), Room("C"));
        var (rowOfA, rowOfB) = (RowOf("A")!, RowOf("B")!);

        // A's row is freed first, then B's, so D finds two free rows and takes A's. B's stays
        // hidden and the list still holds three.
        Update(Removed("A"), Removed("B"), Room("D"));

        Assert.Same(rowOfA, RowOf("D"));
        Assert.False(rowOfB.GameObject.ActiveSelf);
        Assert.Equal(3, _rows.Count);
    }

    [Fact]
    public void An_addition_before_the_removals_gets_a_new_row_and_both_removed_rows_stay_free()
    {
        Update(Room("A"), Room("B"), Room("C"));
        var (rowOfA, rowOfB) = (RowOf("A")!, RowOf("B")!);

        // When D is handled no row is free yet, so a fourth is made; A's and B's rows are freed
        // only afterwards.
        Update(Room("D"), Removed("A"), Removed("B"));

        Assert.Equal(4, _rows.Count);
        Assert.Same(_rows[3], RowOf("D"));
        Assert.False(rowOfA.GameObject.ActiveSelf);
        Assert.False(rowOfB.GameObject.ActiveSelf);
        // Free rows are taken in the order of the list: A's row first.
        Update(Room("E"));
        Assert.Same(rowOfA, RowOf("E"));
    }

    [Fact]
    public void Rows_freed_before_the_update_come_before_rows_freed_by_it()
    {
        Update(Room("A"), Room("B"), Room("C"));
        var (rowOfA, rowOfC) = (RowOf("A")!, RowOf("C")!);
        Update(Removed("C"));

        // C's row was already free, and A's is freed by this update. D therefore takes C's row
        // although A's stands earlier in the list, and E gets A's.
        Update(Removed("A"), Room("D"), Room("E"));

        Assert.Same(rowOfC, RowOf("D"));
        Assert.Same(rowOfA, RowOf("E"));
    }

    [Fact]
    public void Rows_made_for_many_rooms_stay_hidden_after_the_rooms_go_and_are_reused_without_new_rows()
    {
        var names = Enumerable.Range(1, 6).Select(i => $"R{i}").ToArray();
        Update(names.Select(n => Room(n)).ToArray());
        var made = _rows.ToList();
        Update(names.Select(Removed).ToArray());
        Assert.Equal(6, _rows.Count);
        Assert.Equal(0, Shown);
        // Rows are hidden and kept for reuse, not destroyed.
        Assert.All(_rows, r => Assert.False(r.IsDestroyed));

        Update(Room("X"), Room("Y"));
        // The same six objects in the same order: nothing was added, dropped or moved.
        Assert.Equal(made, _rows);
        Assert.Same(made[0], RowOf("X"));
        Assert.Same(made[1], RowOf("Y"));
    }

    [Fact]
    public void A_row_shown_again_without_a_room_is_stale_and_the_next_update_frees_and_reuses_it()
    {
        Update(Room("A"), Room("B"));
        var rowOfA = RowOf("A")!;
        // The lobby view was hidden and shown again: rows forgot their rooms but show their old texts.
        _content.GameObject.SetActive(false);
        _content.GameObject.SetActive(true);
        Assert.True(rowOfA.GameObject.ActiveInHierarchy);
        Assert.Null(rowOfA.BoundRoom);
        Assert.Equal("A", rowOfA.nameLabel!.Text);

        // Both rows are visible without a room, so both are freed before C is placed. C takes the
        // first, the second is hidden, and no third is made.
        Update(Room("C"));
        Assert.Same(rowOfA, RowOf("C"));
        Assert.False(_rows[1].GameObject.ActiveSelf);
        Assert.Equal(2, _rows.Count);
    }
}
