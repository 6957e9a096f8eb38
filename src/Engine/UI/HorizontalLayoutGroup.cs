namespace Engine.UI;

/// <summary>Children in a row from the left.</summary>
public class HorizontalLayoutGroup : LinearLayoutGroup
{
    internal override bool IsVertical => false;
}
