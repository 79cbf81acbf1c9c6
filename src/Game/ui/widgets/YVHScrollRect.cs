using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// Sits on a scroll view inside another that scrolls the other way: a drag that starts more along the outer
/// view's axis goes to the outer view, and the inner one holds still until the drag ends.
/// </summary>
public class YVHScrollRect : YUnitObject, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The outer scroll view.</summary>
    public ScrollRect? ParentScroll;

    [WalledCity.Engine.TemplateIgnore]
    public ScrollRect? mScrollRect;

    /// <summary>The inner view scrolls vertically (the outer one horizontally).</summary>
    [WalledCity.Engine.TemplateIgnore]
    public bool isVertical;

    /// <summary>The current drag belongs to the inner view.</summary>
    [WalledCity.Engine.TemplateIgnore]
    public bool isSelf;

    protected override void Awake()
    {
        mScrollRect = GameObject.GetComponent<ScrollRect>();
        isVertical = ParentScroll?.Horizontal ?? false;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        var d = eventData.Delta;
        float dx = MathF.Abs(d.X), dy = MathF.Abs(d.Y);
        isSelf = isVertical ? dx < dy : dx > dy;
        if (!isSelf) SetDrag(eventData, true);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!isSelf) ParentScroll?.OnDrag(eventData);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!isSelf) SetDrag(eventData, false);
    }

    /// <summary>Hands a drag begin or end to the outer view, holding the inner view's own axis meanwhile.</summary>
    public void SetDrag(PointerEventData eventData, bool isBegin)
    {
        if (isBegin) ParentScroll?.OnBeginDrag(eventData);
        else ParentScroll?.OnEndDrag(eventData);
        if (mScrollRect == null) return;
        if (isVertical) mScrollRect.Vertical = !isBegin;
        else mScrollRect.Horizontal = !isBegin;
    }
}
