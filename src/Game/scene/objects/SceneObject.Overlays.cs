/*
 * Puts temporary looks on a placed object: tint, fade, the grey work look, the axe, the progress
 * bar and the harvest icon. ShowEventEffect chooses by the state of the tile work entry: 2 greys
 * the sprites, 1 hangs an axe, and both add a bar. The axe goes under CloneParent, whose children
 * Remove releases when the id is above 0. The bar and the icon go on a canvas layer instead and
 * are given this GameObject through Init.
 */
using System.Numerics;

namespace WalledCity.Game.Scene;

public partial class SceneObject
{
    public const string AxeEffect = "Animation/Effect/Axe";

    public const string ProgressBar = "Animation/Effect/ProgressBar";

    public const string HarvestIcon = "Animation/Effect/HarvestIcon";

    private static readonly Color Red = new(255, 0, 0, 255);
    private static readonly Color PaleYellow = new(241, 233, 155, 255);
    private static readonly Color Green = new(0, 255, 11, 255);

    /// <summary>
    /// Tints every visible sprite of the object: 0 red (refused placement), 1 pale yellow (selected), 2 green (shown
    /// with the selection); off restores white. Hidden sprites (alpha 0) stay hidden.
    /// </summary>
    public void SelectedThisToColor(bool on, int tint)
    {
        // Off wins over the tint number; when on, a number outside 0 to 2 gives null and leaves
        // the sprites as they are.
        Color? color = !on ? Color.White : tint switch
        {
            0 => Red,
            1 => PaleYellow,
            2 => Green,
            _ => null,
        };
        if (color is not { } c) return;
        // The tints carry alpha 255, so tinting a sprite faded to 128 makes it opaque again; to
        // have both, fade after tinting.
        foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>(true))
            if (sprite.Color.A != 0) sprite.Color = c;
    }

    /// <summary>Fades every visible sprite to half (on) or back to whole, keeping its colour.</summary>
    public void SelectedThisToTransparency(bool on)
    {
        // Half is 128, not 0, so a faded sprite still passes the alpha test and can be brought
        // back to 255.
        foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>(true))
            if (sprite.Color.A != 0) sprite.Color = new Color(sprite.Color.R, sprite.Color.G, sprite.Color.B, (byte)(on ? 128 : 255));
    }

    /// <summary>The construction or demolition look of the building's tile work entry, if it has one.</summary>
    public void ShowEventEffect()
    {
        var entry = PlayerManager.instance.mDataTileInfo.GetInfo(id);
        if (entry == null) return;
        if (entry.state == 2)
        {
            CreateBuilding();
            CreateBar(entry);
        }
        else if (entry.state == 1)
        {
            ShowAxe();
            CreateBar(entry);
        }
    }

    /// <summary>
    /// The grey lasts until RecycleEffect(2) or Remove lifts it.
    /// </summary>
    public void CreateBuilding() => YCommonFunction.ChangeGreyR(GameObject, true, GreyType.GT_Sprite);

    public void ShowAxe()
    {
        var axe = FromPool(AxeEffect, CloneParent);
        if (axe == null) return;
        // Must come before the depth call, which works out z from the height it finds.
        axe.Transform.LocalPosition = Vector3.Zero;
        YCommonFunction.SetSpriteLayerSize(axe.Transform, -1f, -20f);
    }

    public void CreateBar(DataTileInfo.TileInfo entry)
    {
        var bar = FromPool(ProgressBar, null);
        if (bar == null) return;
        YKMainCanvas.instance?.SetLayer(LayerType.LT_Down_0, bar);
        // A pooled bar may still carry its slider from an earlier use, so one is added only when
        // missing.
        var slider = bar.GetComponent<UISlider>() ?? bar.AddComponent<UISlider>();
        slider.Init(GameObject);
        slider.UpdateTime(entry.startTime, entry.endTime);
    }

    public void CreateHarvestIcon(DataResourceYieldInfo.YieldInfo entry)
    {
        var icon = FromPool(HarvestIcon, null);
        if (icon == null) return;
        YKMainCanvas.instance?.SetLayer(LayerType.LT_Down_0, icon);
        var follower = icon.GetComponent<UIHarvestIcon>() ?? icon.AddComponent<UIHarvestIcon>();
        follower.Init(GameObject);
        follower.ButtonEvent(entry);
    }

    public void RecycleEffect(int state)
    {
        // State 1 greys nothing, so there is nothing to undo for it here.
        if (state == 2) YCommonFunction.ChangeGreyR(GameObject, false, GreyType.GT_Sprite);
    }
}
