/*
 * Sorts one press into a tap, reported through CallEvent, or a drag, reported through DragEvent.
 * OnPointerDown arms the flags, each OnDrag asks DragEvent whether to go on, and OnPointerUp reads
 * the flags to send the tap, the drag's end or nothing. The flags describe a single press, so
 * OnPointerDown has to come first.
 */
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// Turns a press into a tap or a drag that <see cref="DragEvent"/> may accept or refuse at every move: a refused
/// drag ends at once and the rest of the press sends nothing.
/// </summary>
public class YDrag : YUnitObject, IPointerDownHandler, IDragHandler, IPointerUpHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Action<PointerEventData>? CallEvent;

    public Func<PointerEventData, DragType, bool>? DragEvent;

    [WalledCity.Engine.TemplateIgnore]
    public Vector2 mDownPos;

    [WalledCity.Engine.TemplateIgnore]
    public bool mIsDrag;

    [WalledCity.Engine.TemplateIgnore]
    public bool mIsCanDrag;

    [WalledCity.Engine.TemplateIgnore]
    public bool mIsFirst = true;

    public bool GetIsDrag() => mIsDrag;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        mIsDrag = false;
        mIsCanDrag = true;
        mIsFirst = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!mIsCanDrag) return;
        // With no DragEvent the answer is false, so the first move refuses the drag and the
        // release sends no tap.
        bool accepted = DragEvent?.Invoke(eventData, mIsFirst ? DragType.DT_First : DragType.DT_Normal) ?? false;
        mIsFirst = false;
        mIsCanDrag = accepted;
        mIsDrag = accepted;
        if (!accepted) DragEvent?.Invoke(eventData, DragType.DT_End);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Still allowed but not dragged is a tap; a refused press has both flags false and matches
        // neither branch.
        if (!mIsDrag && mIsCanDrag)
        {
            CallEvent?.Invoke(eventData);
        }
        else if (mIsDrag && mIsCanDrag)
        {
            mIsDrag = false;
            DragEvent?.Invoke(eventData, DragType.DT_End);
        }
        mIsDrag = false;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
    }
}
