namespace Engine.UI;

/// <summary>The pressed pointer moved past the drag threshold; clicks are off for this press.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
