using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// Lets the player pick an item out of a scroll list and carry a copy of it over the screen; a gesture along the
/// list's scroll direction still scrolls the list.
/// </summary>
public class YDragUI : YUnitObject, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Action? CallBack;

    /// <summary>The payload handed to the drop target.</summary>
    [TemplateIgnore]
    public object? mObject;

    [TemplateIgnore]
    public Vector2 sizeDelta;

    [TemplateIgnore]
    public RectTransform? mRect;

    [TemplateIgnore]
    public GameObject? m_DraggingIcon;

    [TemplateIgnore]
    public RectTransform? m_DraggingRect;

    [TemplateIgnore]
    public RectTransform? m_DraggingPlane;

    public bool isVertical;

    public bool isHorizontal;

    [TemplateIgnore]
    public bool isSelf;

    public ScrollRect? ParentScroll;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        var d = eventData.Delta;
        float dx = MathF.Abs(d.X), dy = MathF.Abs(d.Y);
        if ((isHorizontal && dx >= dy) || (isVertical && dx <= dy))
        {
            isSelf = false;
            SetDrag(eventData, true);
            return;
        }
        isSelf = true;
        var canvas = YKMainCanvas.instance;
        if (canvas == null || canvas.IsDestroyed || canvas.GetCanvas() == null) return;
        mRect = Transform as RectTransform;
        m_DraggingIcon = Template.Clone(GameObject);
        m_DraggingRect = m_DraggingIcon.Transform as RectTransform;
        // The copy must let the ray through to the drop target under the pointer.
        foreach (var graphic in m_DraggingIcon.GetComponentsInChildren<Graphic>(true)) graphic.RaycastTarget = false;
        canvas.SetLayer(LayerType.LT_Hig, m_DraggingIcon);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!isSelf)
        {
            ParentScroll?.OnDrag(eventData);
            return;
        }
        if (m_DraggingIcon == null || m_DraggingIcon.IsDestroyed || m_DraggingRect == null) return;
        if (mRect != null && m_DraggingRect.Size != mRect.Size)
        {
            m_DraggingRect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, mRect.Size.X);
            m_DraggingRect.SetSizeWithCurrentAnchors(RectAxis.Vertical, mRect.Size.Y);
        }
        m_DraggingPlane ??= eventData.PointerEnter?.Transform as RectTransform;
        if (m_DraggingPlane == null) return;
        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(m_DraggingPlane, eventData.Position, out var world)) return;
        m_DraggingRect.Position = world;
        m_DraggingRect.Rotation = m_DraggingPlane.Rotation;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!isSelf)
        {
            SetDrag(eventData, false);
            return;
        }
        if (m_DraggingIcon != null) GameObject.Destroy(m_DraggingIcon);
        m_DraggingIcon = null;
        m_DraggingRect = null;
    }

    /// <summary>Forwards a drag begin or end to the list's scroll view.</summary>
    public void SetDrag(PointerEventData eventData, bool isBegin)
    {
        if (isBegin) ParentScroll?.OnBeginDrag(eventData);
        else ParentScroll?.OnEndDrag(eventData);
    }
}
