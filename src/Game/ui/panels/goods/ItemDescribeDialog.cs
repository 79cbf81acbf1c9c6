using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

/// <summary>
/// A description card placed at a point (plus an offset) and kept inside the window from side to side; a card wider
/// than the window ends flush with its right edge. The caller hands the item, the point and the text as a
/// <see cref="Card"/> when it opens the window ("UIPanel/QVR/ItemDescribeDialog"); a tap beside the card closes it.
/// </summary>
public sealed class ItemDescribeDialog : HotfixComponent
{
    public const string Path = "UIPanel/QVR/ItemDescribeDialog";
    public const string HeldKey = "item_held";

    /// <summary>What a caller shows: the item (0: none), the point in world coordinates, the offset and the text.</summary>
    public sealed record Card(int itemId, Vector3 pos, Vector2 offset, string? describe = null);

    public int itemId;
    public Vector3 pos;
    public Vector2 offset;
    public Transform? dialogBg;
    public float dialogWidth;
    public float bgWidth;
    public YCommonBt? mask;
    public bool isClick;
    private string? _describe;

    public override bool OnInit(object?[] arguments)
    {
        if (arguments is { Length: > 0 } && arguments[0] is Card card)
        {
            itemId = card.itemId;
            pos = card.pos;
            offset = card.offset;
            _describe = card.describe;
        }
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

    public override bool FindObject()
    {
        mask = mMainPlane?.GetFObject<YCommonBt>("F_Mask");
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mask != null) mask.nBtEvent = _ => CloseMySelf(false);
        return true;
    }

    public override bool AddResEvent() => true;

    /// <summary>The item's picture, name and the amount held, then the caller's text.</summary>
    public override bool AddAction()
    {
        var x = mMainPlane!;
        var row = itemId > 0 ? RecordTables.ItemRow(itemId) : null;
        Show(x.GetFObject("F_IconBg"), row != null);
        if (row != null)
        {
            YCommonFunction.SwitchSprite(x.GetFObject<Image>("F_ItemIcon"), ItemSprite(row));
            SetText(x.GetFObject<Text>("F_ItemName"), Tr(row.name));
            SetText(x.GetFObject<Text>("F_NumText"), Tr(HeldKey, Num(Stock(itemId))));
        }
        SetText(x.GetFObject<Text>("F_DesText"), _describe ?? "");
        return true;
    }
}
