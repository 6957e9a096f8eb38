namespace Engine.UI;

/// <summary>The pointer went down over this object or a child that does not take it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
