/*
 * Turns the content's scrolled distance into a line number and binds item objects to the data of
 * the lines around it. SetCount only marks a set-up as pending; the next Step, or Begin, runs
 * SetStart, which measures the template the first time, sizes the content and refreshes the
 * objects. From then on Step reads the content position, hands the progress to the window method
 * chosen for the mode, and then runs a smooth move or the centring. The content's offset from
 * mStartContenPos is the scroll state, and m_LastIndex remembers what was bound. Mode, template,
 * group count and centre callback feed the first measurement, so set them before it.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// Turns a scroll view into a list of any length shown with a few item objects: items stand in lines of
/// <see cref="m_GroupNum"/>, only the lines near the view have objects, and as the view scrolls the objects of
/// lines that leave at one end move to the lines that enter at the other and are filled again. It can run as an
/// endless ring, grow its objects instead of recycling them, snap the line nearest its centre after a fling, and
/// scroll to a line at once or smoothly.
/// </summary>
public class YKScrollRect : YUnitObject, IBeginDragHandler, IEndDragHandler
{
    /// <summary>One item object and the data index and line it shows.</summary>
    public sealed class ScrollItem
    {
        public GameObject m_ItemObject;

        public int m_Index;

        /// <summary>
        /// In Circle mode this is the unwrapped line, which may be negative or past m_MaxLine,
        /// while m_Index is wrapped into the data range.
        /// </summary>
        public int m_GroupIndex;

        public Component? m_Component;

        public ScrollItem(GameObject itemObject) => m_ItemObject = itemObject;

        public GameObject ItemObject => m_ItemObject;

        public int Index => m_Index;

        public int GroupIndex => m_GroupIndex;

        public void SetIndexAndGroup(int index, int group)
        {
            m_Index = index;
            m_GroupIndex = group;
        }

        /// <summary>The item's component, fetched once and kept: one component type per item.</summary>
        public T? GetComponent<T>() where T : Component
        {
            // A null result is not kept, so the search is repeated on the next call until a
            // component is found.
            m_Component ??= m_ItemObject.GetComponent<T>();
            return (T?)m_Component;
        }
    }

    private const float SmoothTime = 0.15f;
    private const float ArriveDistance = 5f;
    private const float FlingSpeed = 100f;
    /// <summary>
    /// Far below any line near the start, because in Circle mode -1 is a real line and could not
    /// mean "nothing bound yet".
    /// </summary>
    private const int NoLine = -99999;

    [TemplateIgnore]
    public ScrollRect? mScrollRect;

    [TemplateIgnore]
    public RectTransform? mContent;

    public readonly YGroup<Transform> mGroups = new();

    public readonly List<ScrollItem> mItems = new();

    private Action<ScrollItem>? m_CenterAction;

    /// <summary>Called whenever an item object is bound to a data index.</summary>
    public Action<ScrollItem>? UpdateEvent;

    /// <summary>Lines that have objects; 1 means computed at set-up.</summary>
    public int m_CacheLine = 1;

    public int m_GroupNum = 1;

    [TemplateIgnore]
    public int m_ActionNum;

    [TemplateIgnore]
    public int m_MaxLine = 1;

    [TemplateIgnore]
    public Vector2 m_Rect;

    [TemplateIgnore]
    public float m_GroupDis;

    /// <summary>
    /// Pitch of the lines along the scroll axis: the template's height in a vertical list, its
    /// width in a horizontal one.
    /// </summary>
    [TemplateIgnore]
    public float m_SpaceDis;

    /// <summary>
    /// Added once to the content length and not to the pitch: 10 lines of 80 with an offset of 20
    /// give 820.
    /// </summary>
    public float m_SpaceOffset;

    [TemplateIgnore]
    public Vector3 m_CenterPosion;

    [TemplateIgnore]
    public ScrollItem? m_CenterItem;

    /// <summary>
    /// Line last reported to the centre callback; settling on it again stays silent until SetStart
    /// resets this.
    /// </summary>
    [TemplateIgnore]
    public int m_LastCenterGroup = NoLine;

    /// <summary>
    /// Also the phase flag of CenterStep: null means a target must still be chosen, non-null means
    /// the content is moving to it.
    /// </summary>
    [TemplateIgnore]
    public ScrollItem? m_TempCenterItem;

    /// <summary>
    /// Target for the content's local position, shared by smooth SelectGroup moves and by centring.
    /// </summary>
    [TemplateIgnore]
    public Vector3 m_GPSCenterPosion;

    public float m_CenterOffset;

    [TemplateIgnore]
    public float m_DefaultCenterOffset;

    [TemplateIgnore]
    public bool mIsUseSelect;

    [TemplateIgnore]
    public bool mIsMoveState;

    public int mStartGroup;

    [TemplateIgnore]
    public Vector3 mVelocityPos;

    public ScrollType mModeType = ScrollType.Repeat;

    [TemplateIgnore]
    public bool m_IsVertical;

    [TemplateIgnore]
    public Vector3 mStartContenPos;

    [TemplateIgnore]
    public Vector3 mStartItemPos;

    /// <summary>The template item; the content's first child unless <see cref="SetComponent"/> chose another.</summary>
    public RectTransform? mComponent;

    /// <summary>
    /// LineWindow stores the first line of its window here, GrowingWindow the last line it has
    /// reached.
    /// </summary>
    [TemplateIgnore]
    public int m_LastIndex = NoLine;

    public int m_MaxNum;

    [TemplateIgnore]
    public bool m_IsCenter;

    [TemplateIgnore]
    public bool mIsInit;

    [TemplateIgnore]
    public FGLayPosition? m_GLayPosition;

    private Action<float>? m_UpdateFun;

    private IScrollEx? m_ScrollEx;

    /// <summary>The centre callback; setting one turns centring on, null turns it off.</summary>
    public Action<ScrollItem>? CenterEvent
    {
        get => m_CenterAction;
        set
        {
            m_CenterAction = value;
            // FirstSetUp works out m_DefaultCenterOffset only if this is already true, so a
            // callback set later does not bring that offset with it.
            m_IsCenter = value != null;
        }
    }

    public YKScrollRect SetCache(int count)
    {
        m_CacheLine = count;
        return this;
    }

    public YKScrollRect SetGroup(int count)
    {
        // With less than one item per line the binding loops would make no pass.
        m_GroupNum = Math.Max(count, 1);
        return this;
    }

    public YKScrollRect SetOffset(float offset)
    {
        m_SpaceOffset = offset;
        return this;
    }

    public YKScrollRect SetComponent(RectTransform com)
    {
        mComponent = com;
        return this;
    }

    public YKScrollRect SetMode(ScrollType type)
    {
        mModeType = type;
        return this;
    }

    public YKScrollRect SetScroll(IScrollEx? scrollEx)
    {
        m_ScrollEx = scrollEx;
        return this;
    }

    public YKScrollRect SetCenterOffset(float offset)
    {
        m_CenterOffset = offset;
        return this;
    }

    /// <summary>Sets the data count and the line to show; the list is set up on the next frame, or by <see cref="Begin"/>.</summary>
    public YKScrollRect SetCount(int count, int startGroup = 0)
    {
        m_MaxNum = count;
        mStartGroup = startGroup;
        mIsInit = false;
        return this;
    }

    /// <summary>Runs a pending set-up now.</summary>
    public void Begin()
    {
        if (!mIsInit) SetStart(m_MaxNum, mStartGroup);
    }

    public List<ScrollItem> GetAllItem() => mItems;

    /// <summary>Shows line <paramref name="startGroup"/>, at once or by a smooth move.</summary>
    public void SelectGroup(int startGroup, bool immediately = true)
    {
        // While a set-up is pending there is nothing to move, so the line is only remembered and
        // SetStart shows it at once, whatever immediately says.
        if (!mIsInit || mContent == null)
        {
            mStartGroup = startGroup;
            return;
        }
        if (mModeType is ScrollType.None or ScrollType.Asy)
        {
            // A negative line means the last one: with 12 lines, -1 gives 11, and 40 is clamped to
            // 11 as well. Other modes use the number as given.
            if (startGroup < 0) startGroup = m_MaxLine - 1;
            startGroup = Math.Clamp(startGroup, 0, Math.Max(m_MaxLine - 1, 0));
        }
        var target = mContent.LocalPosition;
        if (m_IsVertical) target.Y = m_SpaceDis * startGroup + mStartContenPos.Y + m_CenterOffset + m_DefaultCenterOffset;
        else target.X = m_DefaultCenterOffset + m_CenterOffset + mStartContenPos.X - m_SpaceDis * startGroup;
        mIsUseSelect = true;
        mIsMoveState = !immediately;
        if (immediately)
        {
            mContent.LocalPosition = target;
            // Binds the lines at the new position within this call, so the caller does not wait a
            // frame for them.
            Step();
        }
        else
        {
            m_GPSCenterPosion = target;
        }
    }

    public void MoveToNext(int offset)
    {
        if (m_CenterItem != null) SelectGroup(m_CenterItem.m_GroupIndex + offset, false);
    }

    /// <summary>The centre item with centring on, else the first item standing in the top line, or null.</summary>
    public ScrollItem? GetSelectGroup()
    {
        if (m_IsCenter) return m_CenterItem;
        if (mContent == null) return null;
        var p = mContent.LocalPosition;
        float along = m_IsVertical ? p.Y - mStartContenPos.Y - m_CenterOffset : mStartContenPos.X + m_CenterOffset - p.X;
        int top = (int)UIMath.Ratio(along, m_SpaceDis);
        foreach (var item in mItems)
            if (item.m_GroupIndex == top) return item;
        return null;
    }

    public virtual void OnEndDrag(PointerEventData eventData) => mIsUseSelect = true;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        mIsUseSelect = false;
        // Forgetting the chosen item makes CenterStep pick a new target after the drag.
        m_TempCenterItem = null;
    }

    protected override void Update() => Step();

    /// <summary>One frame of the list: set-up when pending, binding the lines in view, smooth moves and snapping.</summary>
    public void Step()
    {
        if (!mIsInit)
        {
            SetStart(m_MaxNum, mStartGroup);
            return;
        }
        if (mContent == null) return;
        var p = mContent.LocalPosition;
        float scrolled = m_IsVertical ? p.Y - mStartContenPos.Y : mStartContenPos.X - p.X;
        // Binding uses the position read above; a move made further down is picked up by the next
        // Step.
        m_UpdateFun?.Invoke(ScrollWindow.Progress(scrolled, m_SpaceDis));
        if (mIsMoveState)
        {
            // An explicit move goes before centring. SelectGroup left mIsUseSelect on, so centring
            // can take over on the Step after arrival.
            if (SmoothTo(m_GPSCenterPosion)) mIsMoveState = false;
        }
        else if (m_IsCenter)
        {
            CenterStep();
        }
        m_ScrollEx?.Update();
    }

    /// <summary>Builds the objects, lines and content size for <paramref name="count"/> items and shows the start line.</summary>
    private void SetStart(int count, int startGroup)
    {
        // Set first because SelectGroup below calls Step, which would otherwise start the set-up
        // again. It also keeps a failed set-up from being retried each frame; SetCount makes it
        // pending again.
        mIsInit = true;
        mScrollRect ??= GameObject.GetComponent<ScrollRect>();
        if (mScrollRect == null)
        {
            Log.Error("ScrollRect未找到");
            return;
        }
        if (mContent == null && !FirstSetUp()) return;
        if (mContent == null) return;
        mContent.LocalPosition = mStartContenPos;
        // Forgetting the last window makes the next Step bind its lines afresh, even if the start
        // line is the same.
        m_LastIndex = NoLine;
        m_LastCenterGroup = NoLine;
        if (m_CacheLine <= 1)
        {
            var own = ((RectTransform)Transform).Size;
            // The result is stored in the setting itself, so once it is above 1 later set-ups
            // reuse it and do not measure the view again.
            m_CacheLine = ScrollWindow.CacheLines(m_IsVertical ? own.Y : own.X, m_SpaceDis);
        }
        int lines = ScrollWindow.DataLines(count, m_GroupNum);
        mContent.SetSizeWithCurrentAnchors(m_IsVertical ? RectAxis.Vertical : RectAxis.Horizontal, m_SpaceOffset + m_SpaceDis * lines);
        m_ActionNum = m_CacheLine * m_GroupNum;
        // A ring keeps its full number of objects because one data index may show in several
        // places: with 5 active places and 3 data items, Circle makes 5 objects and the other
        // modes 3.
        int objects = mModeType == ScrollType.Circle ? m_ActionNum : Math.Min(m_ActionNum, Math.Max(count, 0));
        mGroups.Refurbish(objects);
        mItems.Clear();
        // The wrappers are new on each set-up, so a ScrollItem kept by a caller from before no
        // longer belongs to the list.
        foreach (var item in mGroups) mItems.Add(new ScrollItem(item.GameObject));
        m_MaxNum = count;
        // Count and line number must be stored before SelectGroup, whose clamping and binding read
        // them.
        m_MaxLine = lines;
        SelectGroup(startGroup, true);
        m_ScrollEx?.Init(this);
    }

    /// <summary>
    /// Runs while mContent is still null, so a successful pass happens once and its measurements
    /// and mode choice stay for later set-ups.
    /// </summary>
    private bool FirstSetUp()
    {
        var content = mScrollRect!.Content;
        var template = mComponent ?? (content != null && content.ChildCount > 0 ? content.GetChild(0) as RectTransform : null);
        if (content == null || template == null)
        {
            Log.Error("ScrollRect未找到");
            return false;
        }
        mContent = content;
        mStartContenPos = content.LocalPosition;
        // The world position is saved and put back around the anchor change, so that mStartItemPos
        // is the place the template had before.
        var world = template.Position;
        template.AnchorMin = new Vector2(0, 1);
        template.AnchorMax = new Vector2(0, 1);
        template.Position = world;
        mStartItemPos = template.LocalPosition;
        m_Rect = template.Size;
        m_CenterPosion = Vector3.Zero;
        m_IsVertical = mScrollRect.Vertical;
        mGroups.Init(template);
        // The centre point lies in this object's space: zero along the scroll axis, and level with
        // the content across it.
        var p = Transform.InverseTransformPoint(content.Position);
        if (m_IsVertical)
        {
            m_GroupDis = m_Rect.X;
            m_SpaceDis = m_Rect.Y;
            m_CenterPosion.X = p.X;
        }
        else
        {
            m_SpaceDis = m_Rect.X;
            m_GroupDis = m_Rect.Y;
            m_CenterPosion.Y = p.Y;
        }
        if (m_IsCenter)
        {
            var q = content.InverseTransformPoint(Transform.TransformPoint(m_CenterPosion));
            m_DefaultCenterOffset = m_IsVertical ? q.Y - mStartItemPos.Y : q.X - mStartItemPos.X;
        }
        m_GLayPosition = FGLayPosition.Create(m_SpaceDis, m_IsVertical, m_GroupNum, m_GroupDis).SetStart(mStartItemPos);
        switch (mModeType)
        {
            case ScrollType.Asy:
                m_UpdateFun = GrowingWindow;
                break;
            case ScrollType.Repeat:
                m_UpdateFun = LineWindow;
                break;
            case ScrollType.Circle:
                m_UpdateFun = LineWindow;
                // A ring has no ends, so the content must be free to move past its own size.
                mScrollRect.MovementType = ScrollMovementType.Unrestricted;
                break;
            default:
                m_UpdateFun = null;
                break;
        }
        return true;
    }

    private void LineWindow(float f)
    {
        int first = ScrollWindow.FirstLine(f);
        if (first == m_LastIndex) return;
        if (mModeType == ScrollType.Repeat)
        {
            first = Math.Clamp(first, 0, m_MaxLine);
            // Checked again after clamping: pulled above the top, -1 becomes 0, which may already
            // be bound.
            if (first == m_LastIndex) return;
        }
        var (from, to) = ScrollWindow.LinesToBind(first, m_LastIndex, m_CacheLine);
        int slots = mItems.Count;
        for (int line = from; line <= to && slots > 0; line++)
        {
            for (int i = 0; i < m_GroupNum; i++)
            {
                int n = line * m_GroupNum + i;
                if (mModeType == ScrollType.Circle)
                {
                    if (m_MaxNum <= 0) continue;
                    // Object and data index wrap separately, by object count and data count, while
                    // the position n stays unwrapped so the objects travel on with the content.
                    Bind(mItems[ScrollWindow.Ring(n, slots)], n, ScrollWindow.Ring(n, m_MaxNum), line);
                }
                else if (n >= 0 && n < m_MaxNum)
                {
                    // Consecutive positions take the objects in turn: with 5 objects, position 12
                    // reuses object 2, which served position 7.
                    Bind(mItems[n % slots], n, n, line);
                }
            }
        }
        m_LastIndex = first;
    }

    private void GrowingWindow(float f)
    {
        int end = ScrollWindow.GrowingEnd(f, m_CacheLine);
        // Lines already reached keep their objects, so scrolling back needs no work.
        if (end <= m_LastIndex) return;
        end = Math.Clamp(end, 0, m_MaxLine);
        // NoLine clamps to 0 on the first run. Later runs start at the last line reached, so its
        // items are bound and reported again.
        int start = Math.Clamp(m_LastIndex, 0, m_MaxLine);
        for (int line = start; line <= end; line++)
        {
            for (int i = 0; i < m_GroupNum; i++)
            {
                int n = line * m_GroupNum + i;
                if (n >= m_MaxNum) continue;
                // Each position has its own object here, so the list must grow until index n
                // exists.
                while (mItems.Count <= n)
                {
                    mGroups.Add(1);
                    mItems.Add(new ScrollItem(mGroups.Last.GameObject));
                }
                Bind(mItems[n], n, n, line);
            }
        }
        m_LastIndex = end;
    }

    private void Bind(ScrollItem item, int position, int dataIndex, int line)
    {
        m_GLayPosition?.HandTool(position, item.m_ItemObject.Transform);
        item.SetIndexAndGroup(dataIndex, line);
        // Called last, so the handler sees the item already placed and carrying its new index and
        // line.
        UpdateEvent?.Invoke(item);
    }

    private void CenterStep()
    {
        if (!mIsUseSelect || mScrollRect == null || mContent == null) return;
        var velocity = mScrollRect.Velocity;
        // Waits while the content still moves fast along the scroll axis, so the fling decides
        // which line is near the centre.
        if (MathF.Abs(m_IsVertical ? velocity.Y : velocity.X) >= FlingSpeed) return;
        if (m_TempCenterItem == null)
        {
            ChooseCentre();
            return;
        }
        if (!SmoothTo(m_GPSCenterPosion)) return;
        mIsUseSelect = false;
        m_TempCenterItem = null;
        mScrollRect.StopMovement();
        // Reports only a change of line; returning to the same one ends the move without a
        // callback.
        if (m_CenterItem != null && m_CenterItem.m_GroupIndex != m_LastCenterGroup)
        {
            m_LastCenterGroup = m_CenterItem.m_GroupIndex;
            m_CenterAction?.Invoke(m_CenterItem);
        }
    }

    private void ChooseCentre()
    {
        // Leftover scroll velocity would pull against the smoothing that starts next.
        mScrollRect!.StopMovement();
        var c = mContent!.InverseTransformPoint(Transform.TransformPoint(m_CenterPosion));
        float cAxis = m_IsVertical ? c.Y : c.X;
        ScrollItem? best = null;
        float bestDistance = float.MaxValue;
        foreach (var item in mItems)
        {
            var lp = item.m_ItemObject.Transform.LocalPosition;
            float distance = MathF.Abs(m_CenterOffset + (cAxis - (m_IsVertical ? lp.Y : lp.X)));
            // A slow drag that ends near the middle moves on to the next line instead of falling back.
            if (m_CenterItem != null && item.m_GroupIndex == m_CenterItem.m_GroupIndex) distance += m_SpaceDis * 0.5f;
            // The half-pitch handicap on the current line lowers the threshold to a quarter. With
            // pitch 100, a drag of 30 scores 80 against 70 and moves on; a drag of 20 scores 70
            // against 80 and stays.
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = item;
            }
        }
        if (best == null) return;
        var bp = best.m_ItemObject.Transform.LocalPosition;
        var target = mContent.LocalPosition;
        // Shifts the content by the gap: centre at -200 and item at -230 move it up by 30.
        if (m_IsVertical) target.Y = target.Y + c.Y - bp.Y + m_CenterOffset;
        else target.X = target.X + c.X - bp.X + m_CenterOffset;
        m_GPSCenterPosion = target;
        m_CenterItem = best;
        m_TempCenterItem = best;
    }

    /// <summary>Moves the content toward <paramref name="target"/> by critically damped smoothing; true once it arrived (and is put there).</summary>
    private bool SmoothTo(Vector3 target)
    {
        var content = mContent!;
        var p = content.LocalPosition;
        float dt = Time.DeltaTime;
        float vx = mVelocityPos.X, vy = mVelocityPos.Y, vz = mVelocityPos.Z;
        var next = new Vector3(
            Damping.SmoothDamp(p.X, target.X, ref vx, SmoothTime, dt),
            Damping.SmoothDamp(p.Y, target.Y, ref vy, SmoothTime, dt),
            Damping.SmoothDamp(p.Z, target.Z, ref vz, SmoothTime, dt));
        // The velocity is carried from frame to frame to keep the motion smooth, and is cleared on
        // arrival for the next move.
        mVelocityPos = new Vector3(vx, vy, vz);
        // Damping only creeps toward its target, so anything closer than ArriveDistance counts as
        // arrived and is put exactly there.
        if (Vector3.Distance(next, target) < ArriveDistance)
        {
            content.LocalPosition = target;
            mVelocityPos = Vector3.Zero;
            return true;
        }
        content.LocalPosition = next;
        return false;
    }
}
