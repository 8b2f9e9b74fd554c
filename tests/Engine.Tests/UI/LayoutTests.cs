/*
 * Checks where rectangles end up after a frame: anchored and stretched ones, canvas scaling, row
 * and column layouts, labels that grow with their text, and scroll content. Tests set up the tree,
 * call Frame to have it laid out, and only then read Rect.Rect; a change made afterwards shows
 * after another Frame. Positions are measured from the top left with y growing downwards, in a
 * window of 1280 x 720 unless a test sets another size.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    // anchor x,y | pivot x,y | position x,y | size w,h  => rect x,y,w,h inside a 1280 x 720 canvas
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 100f, 30f, 10f, 20f, 100f, 30f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 50f, 40f, 1220f, 670f, 50f, 40f)]
    [InlineData(1f, 0f, 1f, 0f, 0f, 0f, 64f, 64f, 1216f, 0f, 64f, 64f)]
    public void A_point_anchored_rectangle_lands_where_anchor_pivot_offset_and_size_put_it(
        float ax, float ay, float px, float py, float ox, float oy, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        using var screen = new UiScreen();
        var image = UiFactory.CreatePanel(screen.Root, "p");
        // Each axis works out as parent size * anchor + position - size * pivot. For the third row
        // that is 1280 - 10 - 50 = 1220 across and 720 - 10 - 40 = 670 down.
        image.Rect.Place(new Vector2(ax, ay), new Vector2(px, py), new Vector2(ox, oy), new Vector2(w, h));
        screen.Frame();
        Assert.Equal(new ScreenRect(ex, ey, ew, eh), image.Rect.Rect);
    }

    [Fact]
    public void A_stretched_rectangle_keeps_its_insets_from_the_parent_edges()
    {
        using var screen = new UiScreen();
        var panel = UiScreen.At(UiFactory.CreatePanel(screen.Root, "panel"), 100, 50, 400, 300);
        var inner = UiFactory.CreatePanel(panel.Transform, "inner");
        // The insets run left, top, right, bottom: x = 100 + 10, y = 50 + 20, width = 400 - 10 -
        // 30 = 360 and height = 300 - 20 - 40 = 240.
        inner.Rect.Stretch(new Padding(10, 20, 30, 40));
        screen.Frame();
        Assert.Equal(new ScreenRect(110, 70, 360, 240), inner.Rect.Rect);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void The_canvas_scales_sizes_with_the_window_from_its_reference_size(int width, int height, float scale)
    {
        using var screen = new UiScreen();
        // The cases keep the 16:9 shape, so width and height give the same factor: 2560 / 1280 = 2
        // turns the button into 20, 20, 200, 80.
        screen.World.Input.ScreenSize = new Vector2(width, height);
        var button = UiScreen.At(UiFactory.CreateButton(screen.Root, "b", "OK"), 10, 10, 100, 40);
        screen.Frame();
        Assert.Equal(new ScreenRect(10 * scale, 10 * scale, 100 * scale, 40 * scale), button.Rect.Rect);
    }

    [Fact]
    public void Rows_added_as_last_children_of_a_vertical_layout_are_laid_out_last()
    {
        using var screen = new UiScreen();
        var list = UiFactory.CreateVerticalLayout(screen.Root, "list", spacing: 5);
        list.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 30), new Vector2(300, 400));
        var template = UiFactory.CreateLabel(list.Transform, "RowTemplate", "template");
        template.Rect.SizeDelta = new Vector2(0, 40);
        // A hidden template takes no room in the list. If it did, the first row would start at 75
        // instead of 30.
        template.GameObject.SetActive(false);
        var rows = new List<Label>();
        for (int i = 0; i < 3; i++)
        {
            var row = screen.World.Instantiate(template.GameObject, list.Transform).GetComponent<Label>()!;
            // Each copy is switched on explicitly, since it is made from a template that is off.
            row.GameObject.SetActive(true);
            row.Text = $"row {i}";
            rows.Add(row);
        }
        screen.Frame();

        // The list starts at 30 and each row adds its height of 40 plus 5 spacing: 30, 75, 120.
        Assert.Equal([30f, 75f, 120f], rows.Select(r => r.Rect.Rect.Y));
        Assert.All(rows, r => Assert.Equal(new Vector2(20, 0), new Vector2(r.Rect.Rect.X, 0)));
        // The rows were given a width of 0, so the 300 comes from the layout stretching them to
        // the list.
        Assert.All(rows, r => Assert.Equal(300, r.Rect.Rect.Width));

        // Hiding the middle row closes the gap: the third row moves up from 120 to 75.
        rows[1].GameObject.SetActive(false);
        screen.Frame();
        Assert.Equal(75f, rows[2].Rect.Rect.Y);
    }

    [Fact]
    public void A_horizontal_layout_lines_children_up_in_sibling_order_and_can_share_out_the_room()
    {
        using var screen = new UiScreen();
        var row = UiFactory.CreateHorizontalLayout(screen.Root, "row", spacing: 10);
        row.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(330, 40));
        var a = UiFactory.CreateButton(row.Transform, "a", "A");
        var b = UiFactory.CreateButton(row.Transform, "b", "B");
        a.Rect.SizeDelta = b.Rect.SizeDelta = new Vector2(100, 30);
        // Moving b to the front reverses the order of creation, so b sits at 0 and a at 100 + 10 =
        // 110.
        b.Transform.SiblingIndex = 0;
        screen.Frame();
        Assert.Equal((0f, 110f), (b.Rect.Rect.X, a.Rect.Rect.X));

        // One gap of 10 leaves 320 of the 330 px, shared equally as 160 each in place of the set
        // width of 100.
        row.ExpandChildren = true;
        screen.Frame();
        Assert.Equal(160, a.Rect.Rect.Width);
    }

    [Fact]
    public void A_wrapped_label_that_fits_its_height_grows_with_its_lines()
    {
        using var screen = new UiScreen();
        var label = UiScreen.At(UiFactory.CreateLabel(screen.Root, "log", "one two three four five six"), 0, 0, 110, 10);
        label.FontSize = 20;
        label.Rect.FitHeight = true;
        screen.Frame();
        // 11 px per character at size 20: "one two" (7 chars, 77 px) fits, "one two three" does not.
        Assert.Equal(["one two", "three four", "five six"], label.Lines.Select(l => label.Text.Substring(l.Start, l.Length)));
        // Three lines of 24 px give 72, well over the height of 10 the label was placed with.
        Assert.Equal(3 * 24, label.Rect.Rect.Height, 3);
    }

    [Fact]
    public void Scroll_view_content_grows_with_rows_and_the_scrollbar_moves_it()
    {
        using var screen = new UiScreen();
        var view = UiScreen.At(UiFactory.CreateScrollView(screen.Root, "view", spacing: 0), 0, 0, 300, 200);
        var content = view.Content!;
        // Padding would add to the content height; without it ten rows of 50 give exactly 500.
        content.GameObject.GetComponent<VerticalLayout>()!.Padding = default;
        for (int i = 0; i < 10; i++)
            UiFactory.CreateLabel(content.Transform, $"row{i}", $"line {i}").Rect.SizeDelta = new Vector2(0, 50);
        screen.Frame();
        Assert.Equal(500, content.Rect.Height);
        Assert.Equal(0, content.Rect.Y);
        // The bar's size is the visible share of the content: 200 / 500 = 0.4.
        Assert.Equal(0.4f, view.VerticalScrollbar!.Size, 4);

        view.VerticalScrollbar.Value = 0;
        screen.Frame();
        // At 0 the content's end meets the view's end, so its top lies at 200 - 500 = -300.
        Assert.Equal(-300, content.Rect.Y);
    }

    [Fact]
    public void Hidden_objects_are_neither_laid_out_nor_drawn()
    {
        using var screen = new UiScreen();
        var panel = UiScreen.At(UiFactory.CreatePanel(screen.Root, "panel"), 0, 0, 200, 200);
        var label = UiFactory.CreateLabel(panel.Transform, "label", "hidden with its panel");
        screen.Frame();
        Assert.Contains(label, screen.Ui.Elements);

        // Only the panel is switched off. The label's own state is untouched, yet it has to
        // disappear along with its parent.
        panel.GameObject.SetActive(false);
        screen.Frame();
        Assert.DoesNotContain(label, screen.Ui.Elements);
        Assert.DoesNotContain(panel, screen.Ui.Elements);
        Assert.Equal(0, screen.Ui.DrawList.Count);
    }
}
