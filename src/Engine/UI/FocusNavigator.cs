namespace Engine.UI;

/// <summary>Finds where Tab moves the focus: the next (or previous) focusable widget in drawing order, wrapping round.</summary>
internal static class FocusNavigator
{
    public static Selectable? Next(IReadOnlyList<UiElement> elements, Selectable? current, bool backwards)
    {
        int count = elements.Count;
        if (count == 0) return null;
        int start = current is not null && current.OrderIndex < count && ReferenceEquals(elements[current.OrderIndex], current)
            ? current.OrderIndex
            : (backwards ? count : -1);
        for (int step = 1; step <= count; step++)
        {
            int index = ((start + (backwards ? -step : step)) % count + count) % count;
            if (elements[index] is Selectable s && s.TabStop && s.CanFocus) return s;
        }
        return null;
    }
}
