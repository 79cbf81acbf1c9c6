namespace WalledCity.Engine.UI;

/// <summary>Told when a drag ends (after the drop target was told).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
