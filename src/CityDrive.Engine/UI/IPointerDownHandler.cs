namespace CityDrive.Engine;

/// <summary>The primary pointer button went down over the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
