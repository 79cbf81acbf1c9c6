using System.Globalization;

namespace WalledCity.Game.Scene;

/// <summary>
/// The goods a porter carries: a stack drawn for each of the eight walking directions, of which only the current
/// direction's shows; its size is one step per hundred goods. Nothing is redrawn while the direction and the hundred stay.
/// </summary>
public class Carrier : YUnitObject
{
    [TemplateIgnore] public readonly List<SpriteRenderer> icons = new();

    [TemplateIgnore] public int Index;

    [TemplateIgnore] public int Num;

    public void BeginSetValue(int itemId, int amount, int index)
    {
        int k = (int)MathF.Ceiling(amount / 100f);
        if (index == Index && k == Num) return;
        Index = index;
        Num = k;
        InitObj();
        if (k <= 0)
        {
            CloseImage();
            return;
        }
        var row = RecordTables.ItemRow(itemId);
        if (row != null)
        {
            string size = k < 4 ? "1" : "2";
            for (int i = 0; i < icons.Count; i++)
            {
                string path = "UI2/Objects/" + row.icon.ToString(CultureInfo.InvariantCulture) + "_" + size + "_" + (i + 1).ToString(CultureInfo.InvariantCulture);
                SceneSpritePaths.Register();
                YCommonFunction.SwitchSprite(icons[i], path);
            }
        }
        UpdateImage();
    }

    public void InitObj() => GoodsSlots.Collect(Transform, icons);

    public void CloseImage() => GoodsSlots.Hide(icons);

    public void UpdateImage()
    {
        for (int i = 0; i < icons.Count; i++) icons[i].GameObject.SetActive(i + 1 == Index);
    }
}
