using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// A description card placed at a point (plus an offset) and kept inside the window from side to side; a card wider
/// than the window ends flush with its right edge. The caller sets the point before the window opens.
/// </summary>
public sealed class ItemDescribeDialog : HotfixComponent
{
    public int itemId;
    public Vector3 pos;
    public Vector2 offset;
    public Transform? dialogBg;
    public float dialogWidth;
    public float bgWidth;
    public YCommonBt? mask;
    public bool isClick;

    public override bool OnInit(object?[] arguments)
    {
        var root = mMainPlane?.Transform as RectTransform;
        var bg = mMainPlane?.GetFObject("F_DialogBg");
        if (root == null || bg == null) return true;
        dialogWidth = root.Size.X;
        dialogBg = bg.Transform;
        bgWidth = (bg.Transform as RectTransform)?.Size.X ?? 0f;
        dialogBg.Position = new Vector3(pos.X + offset.X, pos.Y + offset.Y, dialogBg.Position.Z);
        ResetDialogPos();
        return true;
    }

    /// <summary>Moves the card back inside the window: first off the left edge, then off the right.</summary>
    public void ResetDialogPos()
    {
        if (dialogBg == null) return;
        var p = dialogBg.LocalPosition;
        if (p.X - bgWidth / 2 < -dialogWidth / 2) p.X = -dialogWidth / 2 + bgWidth / 2;
        if (p.X + bgWidth / 2 > dialogWidth / 2) p.X = dialogWidth / 2 - bgWidth / 2;
        dialogBg.LocalPosition = p;
    }

    public override bool FindObject() => true;

    public override bool AddComponentEvent() => true;

    public override bool AddResEvent() => true;

    public override bool AddAction() => true;
}
