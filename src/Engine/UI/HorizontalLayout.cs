namespace Engine.UI;

/// <summary>Lines its children up left to right in sibling order.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    public HorizontalLayout() => StretchChildren = false;

    public override bool Vertical => false;
}
