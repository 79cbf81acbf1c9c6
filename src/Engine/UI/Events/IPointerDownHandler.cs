namespace WalledCity.Engine.UI;

/// <summary>Told when a press starts on the object (the nearest handler up the hierarchy).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
