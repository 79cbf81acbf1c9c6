namespace WalledCity.Engine.UI;

/// <summary>Told when the press that went down on the object ends, wherever the pointer is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
