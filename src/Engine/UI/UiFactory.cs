using System.Numerics;

namespace Engine.UI;

/// <summary>Builds ready-made widgets as new objects, the way a scene builder sets a screen up.</summary>
/// <remarks>Each method makes one object under <c>parent</c> (it becomes the last child) with a sensible size;
/// place it with <see cref="UiRect.Place"/> or <see cref="UiRect.Stretch"/>, or let a layout group place it.</remarks>
public static class UiFactory
{
    /// <summary>A canvas filling the window, designed at 1280 × 720.</summary>
    public static Canvas CreateCanvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = world.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A plain coloured rectangle (a panel or background).</summary>
    public static Image CreatePanel(Transform parent, string name, Color? color = null)
    {
        var image = Make<Image>(parent, name, new Vector2(300, 200));
        image.Color = color ?? UiStyle.Panel;
        image.CornerRadius = 6;
        return image;
    }

    /// <summary>A text label.</summary>
    public static Label CreateLabel(Transform parent, string name, string text, float fontSize = UiStyle.FontSize)
    {
        var label = Make<Label>(parent, name, new Vector2(200, fontSize * 1.4f));
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>A push button with a caption.</summary>
    public static Button CreateButton(Transform parent, string name, string caption)
    {
        var button = Make<Button>(parent, name, new Vector2(160, 36));
        button.Text = caption;
        return button;
    }

    /// <summary>A button whose face is an <see cref="Image"/> (tint it through the image's colour).</summary>
    /// <remarks>The image comes first on the object, so it draws under the button's caption.</remarks>
    public static Button CreateImageButton(Transform parent, string name, string caption, Color color)
    {
        var image = Make<Image>(parent, name, new Vector2(160, 36));
        image.Color = color;
        image.CornerRadius = UiStyle.Radius;
        var button = image.GameObject.AddComponent<Button>();
        button.Text = caption;
        return button;
    }

    /// <summary>An on/off toggle with a caption.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string caption, bool isOn = false)
    {
        var toggle = Make<Toggle>(parent, name, new Vector2(220, 30));
        toggle.Text = caption;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider over [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0, float max = 1, float value = 0)
    {
        var slider = Make<Slider>(parent, name, new Vector2(240, 28));
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A dropdown with these entries, the first one chosen.</summary>
    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string>? options = null)
    {
        var dropdown = Make<Dropdown>(parent, name, new Vector2(240, 36));
        if (options is not null) dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A one-line text field with a grey hint.</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder = "")
    {
        var field = Make<InputField>(parent, name, new Vector2(260, 36));
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>A vertical scrollbar.</summary>
    public static Scrollbar CreateScrollbar(Transform parent, string name)
    {
        var bar = Make<Scrollbar>(parent, name, new Vector2(14, 200));
        bar.TabStop = false;
        return bar;
    }

    /// <summary>A scroll view with a vertical scrollbar on its right and a content that grows with its rows.</summary>
    /// <remarks>Add rows under <see cref="ScrollView.Content"/>; they stack top to bottom in sibling order.</remarks>
    public static ScrollView CreateScrollView(Transform parent, string name, float spacing = 4)
    {
        var view = Make<ScrollView>(parent, name, new Vector2(320, 220));
        var content = view.GameObject.World.CreateObject("Content", view.Transform).AddComponent<UiRect>();
        content.StretchTop(0, 0, 0, 18);
        content.FitHeight = true;
        var layout = content.GameObject.AddComponent<VerticalLayout>();
        layout.Spacing = spacing;
        layout.Padding = Padding.All(4);
        var bar = CreateScrollbar(view.Transform, "Scrollbar");
        bar.Rect.AnchorMin = new Vector2(1, 0);
        bar.Rect.AnchorMax = new Vector2(1, 1);
        bar.Rect.Pivot = new Vector2(1, 0.5f);
        bar.Rect.Position = new Vector2(-2, 0);
        bar.Rect.SizeDelta = new Vector2(12, -4);
        bar.SetValueWithoutNotify(1);
        view.Content = content;
        view.VerticalScrollbar = bar;
        return view;
    }

    /// <summary>An empty object whose children stack top to bottom.</summary>
    public static VerticalLayout CreateVerticalLayout(Transform parent, string name, float spacing = 6)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        go.AddComponent<UiRect>().SizeDelta = new Vector2(300, 300);
        var layout = go.AddComponent<VerticalLayout>();
        layout.Spacing = spacing;
        return layout;
    }

    /// <summary>An empty object whose children line up left to right.</summary>
    public static HorizontalLayout CreateHorizontalLayout(Transform parent, string name, float spacing = 6)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        go.AddComponent<UiRect>().SizeDelta = new Vector2(400, 36);
        var layout = go.AddComponent<HorizontalLayout>();
        layout.Spacing = spacing;
        return layout;
    }

    private static T Make<T>(Transform parent, string name, Vector2 size) where T : UiElement, new()
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        go.AddComponent<UiRect>().SizeDelta = size;
        return go.AddComponent<T>();
    }
}
