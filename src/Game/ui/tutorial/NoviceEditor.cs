/*
 * Turns a box drawn with the mouse into the position type, position and size figures of a tutorial
 * step. Init binds the child controls, measures the interface's scale and gives the type buttons
 * their handlers; Update then feeds the mouse to Drag. Click sets the box's anchors, Drag its
 * corner and size, and a release makes ReadOut write the text. The chosen type, mId, decides both
 * the anchor and the units of the text. The figures reverse the arithmetic of
 * NovicePlane.SetBtInfo, so the two must change together.
 */
using System.Globalization;
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// An authoring window for the tutorial table: pick a position type, drag a box where a hole should go, and read
/// off the position type, position and size to write into a step row. No play path opens it.
/// </summary>
public sealed class NoviceEditor : YBasePlane
{
    public const string ButtonPrefix = "F_Button_";

    public YUniversalPanel? mMain;
    public Image? mUI;
    public RectTransform? mRectTransform;
    public Text? mText;
    /// <summary>
    /// Indexed by position type: X and Y hold the anchor minimum, Z and W the maximum. Both are
    /// filled with the same point, so the box never stretches with its parent.
    /// </summary>
    public readonly List<Vector4> mAnchors = new();
    public bool isClick;
    public Vector3 nStarPos;
    /// <summary>
    /// Local units per unit of interface world space on each axis. Drag needs it because pointer
    /// positions are world points while SizeDelta is local.
    /// </summary>
    public Vector3 mDp;
    public int mId;
    public YCommonBt? mLastCommonBt;

    private readonly YGroup<YCommonBt> _buttons = new();

    public override void Init(object?[] arguments)
    {
        mMain = GameObject.GetComponent<YUniversalPanel>();
        var index = (YKUniversalPanel?)mMain ?? mMainPlane;
        if (index == null) return;
        mUI = index.GetFObject<Image>("F_Image");
        mRectTransform = mUI?.Transform as RectTransform;
        mText = index.GetFObject<Text>("F_Text");
        mAnchors.Clear();
        foreach (var p in NovicePlane.AnchorPoints) mAnchors.Add(new Vector4(p.X, p.Y, p.X, p.Y));
        if (mRectTransform == null || mText == null) return;
        // Two points one world unit apart on both axes; taking their difference cancels the
        // parent's own offset.
        Vector2 a = LocalOf(Vector3.Zero), b = LocalOf(new Vector3(1, 1, 0));
        mDp = new Vector3(MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y), 0f);
        SetAnchor(mId);
        // With the pivot at the top left, Position is the corner where the press lands, and
        // positive sizes grow right and down.
        mRectTransform.Pivot = new Vector2(0f, 1f);
        mRectTransform.SizeDelta = Vector2.Zero;
        mText.Value = "";
        var panel = index.GetFObject("F_Panel");
        if (panel == null) return;
        _buttons.Init(panel, (_, bt) =>
        {
            string name = bt.GameObject.Name;
            bt.nBtEvent = _ => Click(name);
        });
        _buttons.ReplaceAll();
    }

    public override void Click(string btName)
    {
        if (mLastCommonBt != null) SetButtonColour(mLastCommonBt, Color.White);
        // The id is the name's suffix, so "F_Button_3" gives 3. Ids that index no anchor are
        // refused here, leaving mId and the box's anchors unchanged.
        if (!btName.StartsWith(ButtonPrefix, StringComparison.Ordinal)
            || !int.TryParse(btName.AsSpan(ButtonPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            || id < 0 || id >= mAnchors.Count)
        {
            Log.Error("tutorial editor: \"" + btName + "\" names no position type");
            return;
        }
        mId = id;
        SetAnchor(id);
        var button = (mMain ?? mMainPlane)?.GetFObject<YCommonBt>(btName);
        mLastCommonBt = button;
        if (button != null) SetButtonColour(button, Color.Red);
    }

    /// <summary>One frame of the drag: press starts the box, holding sizes it, release writes the read-out.</summary>
    public void Drag(bool pressed, bool released, Vector3 pointer)
    {
        if (mRectTransform == null) return;
        pointer = pointer with { Z = 0f };
        if (pressed)
        {
            mRectTransform.Position = pointer;
            nStarPos = pointer;
            isClick = true;
        }
        else if (released)
        {
            // Clearing the flag first ends this frame before the resize below, so the text reports
            // the size of the last held frame.
            isClick = false;
            WriteReadOut();
        }
        if (!isClick) return;
        var d = pointer - nStarPos;
        // Y points up, hence the minus: with mDp at (100, 100), a drag of 2 right and 1 down gives
        // 200 by 100.
        mRectTransform.SizeDelta = new Vector2(d.X * mDp.X, -(d.Y * mDp.Y));
    }

    /// <summary>The position type, position and size of the box, as a step row wants them.</summary>
    public string ReadOut()
    {
        var rect = mRectTransform!;
        string text = "位置类型: " + mId.ToString(CultureInfo.InvariantCulture) + "\n";
        Vector2 size = rect.SizeDelta;
        if (mId == 10)
        {
            var first = rect.Transform.ChildCount > 0 ? rect.Transform.GetChild(0).Position : rect.Position;
            // Type 10 is stored in hundredths of a world unit; SetBtInfo divides by 100 when it
            // places the hole.
            var world = YCommonFunction.UIToWorld(first) * 100f;
            text += "位置： X: " + F(world.X) + "Y: " + F(world.Y) + "\n";
            var scale = rect.LossyScale;
            var o = YCommonFunction.UIToWorld(Vector3.Zero);
            // The lossy scale takes the local size to interface world units before conversion;
            // subtracting the converted origin leaves a pure length.
            var c = YCommonFunction.UIToWorld(new Vector3(size.X * scale.X, size.Y * scale.Y, 0f));
            text += "大小： SizeX: " + F(MathF.Abs(c.X - o.X) * 100f) + "SizeY: " + F(MathF.Abs(c.Y - o.Y) * 100f) + "\n";
        }
        else
        {
            // This is the top-left corner, so half the size is added to reach the centre: (100,
            // -50) with 200 by 80 gives X 200, Y -90.
            var p = rect.AnchoredPosition;
            text += "位置： X: " + F(p.X + size.X / 2f) + "Y: " + F(p.Y - size.Y / 2f) + "\n";
            text += "大小： SizeX: " + F(size.X) + "SizeY: " + F(size.Y) + "\n";
        }
        return text;
    }

    protected override void Update()
    {
        Drag(Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), PointerInUi());
    }

    private void WriteReadOut()
    {
        if (mText != null) mText.Value = ReadOut();
    }

    /// <summary>
    /// Rounds to whole numbers, since step rows hold these values as integers.
    /// </summary>
    private static string F(float v) => v.ToString("0", CultureInfo.InvariantCulture);

    private void SetAnchor(int id)
    {
        if (mRectTransform == null || id < 0 || id >= mAnchors.Count) return;
        var a = mAnchors[id];
        mRectTransform.AnchorMin = new Vector2(a.X, a.Y);
        mRectTransform.AnchorMax = new Vector2(a.Z, a.W);
    }

    private Vector2 LocalOf(Vector3 uiWorld)
    {
        var parent = mRectTransform?.Parent as RectTransform ?? mRectTransform!;
        var screen = RectTransformUtility.WorldToScreenPoint(uiWorld);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, out var local);
        return local;
    }

    private static Vector3 PointerInUi()
    {
        var rect = YKMainCanvas.instance?.GetLayer(LayerType.LT_Normal);
        // Without the layer, raw screen pixels serve as the point.
        if (rect == null) return new Vector3(Input.MousePosition, 0f);
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, Input.MousePosition, out var world);
        return world;
    }

    private static void SetButtonColour(YCommonBt button, Color colour)
    {
        var image = button.nBt?.TargetGraphic as Image ?? button.GameObject.GetComponent<Image>();
        if (image != null) image.Color = colour;
    }
}
