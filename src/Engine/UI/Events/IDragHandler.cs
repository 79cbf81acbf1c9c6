namespace WalledCity.Engine.UI;

/// <summary>Told on every movement of a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
