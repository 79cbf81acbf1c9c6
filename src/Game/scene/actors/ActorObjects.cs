/*
 * Draws a goods stack on a walker's slot sprites. BeginSetValue collects the slots, then either
 * hides them or picks sprites by item and amount; the isUpdate flag it sets keeps the UpdateImage
 * coroutine running until CloseImage clears it.
 */
using System.Collections;
using System.Globalization;

namespace WalledCity.Game.Scene;

/// <summary>A walker template's goods stack; the size is "2" from four goods on (no division by a hundred here).</summary>
public class ActorObjects : YUnitObject
{
    [TemplateIgnore] public readonly List<SpriteRenderer> icons = new();

    [TemplateIgnore] public bool isUpdate;

    [TemplateIgnore] public int angle;

    public void BeginSetValue(int itemId, int amount)
    {
        // Must come first: CloseImage hides only the slots already collected in icons.
        InitObj();
        if (amount <= 0)
        {
            CloseImage();
            return;
        }
        var row = RecordTables.ItemRow(itemId);
        if (row != null)
        {
            // An amount of 3 gives "1", 4 gives "2"; an unknown item leaves the sprites as they
            // were.
            string size = amount < 4 ? "1" : "2";
            SceneSpritePaths.Register();
            for (int i = 0; i < icons.Count; i++)
                YCommonFunction.SwitchSprite(icons[i], "UI2/Objects/" + row.sub_type.ToString(CultureInfo.InvariantCulture) + "/" + size + "/" + (i + 1).ToString(CultureInfo.InvariantCulture));
        }
        isUpdate = true;
    }

    public void InitObj() => GoodsSlots.Collect(Transform, icons);

    public void CloseImage()
    {
        isUpdate = false;
        GoodsSlots.Hide(icons);
    }

    public IEnumerator UpdateImage()
    {
        while (isUpdate) yield return null;
    }
}
