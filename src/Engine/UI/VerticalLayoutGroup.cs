namespace Engine.UI;

/// <summary>Children stacked from the top down.</summary>
public class VerticalLayoutGroup : LinearLayoutGroup
{
    internal override bool IsVertical => true;
}
