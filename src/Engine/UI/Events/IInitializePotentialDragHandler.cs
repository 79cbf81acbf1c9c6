namespace WalledCity.Engine.UI;

/// <summary>Told at the press when the object is the drag handler, before any movement.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
