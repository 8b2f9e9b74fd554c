namespace Engine.UI;

/// <summary>Stacks its children top to bottom in sibling order.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    public override bool Vertical => true;
}
