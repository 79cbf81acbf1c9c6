using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>A drop target: told when a pointer enters or leaves, and handed the payload of a carried item dropped on it.</summary>
public class YDropUI : YUnitObject, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Action<bool>? mCallBack;

    public Action<object?>? mAction;

    public virtual void OnDrop(PointerEventData eventData)
    {
        var dragged = eventData.PointerDrag?.GetComponent<YDragUI>();
        if (dragged != null) mAction?.Invoke(dragged.mObject);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => mCallBack?.Invoke(true);

    public virtual void OnPointerExit(PointerEventData eventData) => mCallBack?.Invoke(false);
}
