/*
 * Shows a quarry's stone, idle look and bubble from its record in mQuarrys. Init and each
 * BuildingStatusEvent go through InitData to BuildStatue, which picks one of three states from
 * isWork and isHarvest. Without a record the looks stay as they are.
 */
using System.Globalization;

namespace WalledCity.Game.Scene;

/// <summary>A quarry: its stone stock grows stage by stage while it works, and the product bubble shows a ready batch.</summary>
public class SceneQuarry : SceneObject
{
    /// <summary>The stone-stock sprites by stage; set on the template.</summary>
    public Sprite[] storeSprite = [];

    public override void Init()
    {
        base.Init();
        RegOwnEvent("BuildingStatusEvent", _ => InitData());
        InitData();
    }

    public void InitData()
    {
        if (RoleManager.instance.mHaveHouserInfo.mQuarrys.TryGetValue(id, out var record)) BuildStatue(record);
    }

    public void BuildStatue(DataHaveBuildingInfo.Quarry record)
    {
        // Runs before the branches so that a collected batch loses its bubble in whichever state
        // follows.
        ProductBubble.ReleaseUnlessReady(this, record);
        if (record.isWork != 0 && !record.isHarvest)
        {
            SceneChildren.Show(this, "Stone", true);
            // A stage outside the sprite array leaves the stone's sprite and its numbered children
            // unchanged.
            if (storeSprite.Length > 0 && record.index >= 0 && record.index < storeSprite.Length)
            {
                var stone = SceneChildren.Find(this, "Stone");
                var sprite = stone?.GetComponent<SpriteRenderer>();
                if (sprite != null) sprite.Sprite = storeSprite[record.index];
                // Children count from 1 and stages from 0: with three sprites, index 1 shows
                // "Stone/2" and hides "Stone/1" and "Stone/3".
                for (int n = 1; n <= storeSprite.Length; n++)
                    SceneChildren.Show(this, "Stone/" + n.ToString(CultureInfo.InvariantCulture), n - 1 == record.index);
            }
            SceneChildren.Show(this, "SprAmbientIdle", false);
        }
        else if (record.isWork != 0)
        {
            SceneChildren.Show(this, "Stone", false);
            SceneChildren.Show(this, "SprAmbientIdle", false);
            IsHarvestProduct(record);
        }
        else
        {
            SceneChildren.Show(this, "Stone", false);
            SceneChildren.Show(this, "SprAmbientIdle", true);
            // A stopped quarry can still hold a finished batch, so its bubble appears beside the
            // idle look.
            if (record.isHarvest) IsHarvestProduct(record);
        }
    }

    public void IsHarvestProduct(DataHaveBuildingInfo.Building record) => ProductBubble.Show(this, record, recruits: false);

    public override void Remove() => base.Remove();
}
