namespace CityDrive.Engine;

/// <summary>Every frame the held pointer moves during a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
