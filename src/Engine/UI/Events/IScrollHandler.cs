namespace WalledCity.Engine.UI;

/// <summary>Told when the wheel turns over the object (the nearest handler up the hierarchy).</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
