namespace CityDrive.Engine;

/// <summary>The pointer moved while held after a press on the object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
