namespace WalledCity.Engine.UI;

/// <summary>Told every frame while the object is the selected one (text fields read keys here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
