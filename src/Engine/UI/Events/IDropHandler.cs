namespace WalledCity.Engine.UI;

/// <summary>Told when a drag ends over the object (the nearest handler up the hierarchy).</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
