using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.UI;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>Gives the object a child index with the key <paramref name="keyName"/>, built now.</summary>
    public static YUniversalPanel ChangeUniversal(GameObject thisGo, string keyName)
    {
        var panel = thisGo.GetOrAddComponent<YUniversalPanel>();
        panel.mKey = keyName;
        panel.ApplyData();
        return panel;
    }

    /// <summary>Darkens (in the platform's grey) or restores everything under <paramref name="go"/>.</summary>
    public static GreyItem ChangeDrak(GameObject go, bool isChange, GreyType type) => ChangeDColor(go, isChange, UIGrey.PlatformGrey, type);

    public static GreyItem ChangeDColor(GameObject go, bool isChange, Color color, GreyType type)
    {
        var grey = go.GetOrAddComponent<GreyItem>();
        if (isChange) grey.PlayDrak(color, type);
        else grey.Clear();
        return grey;
    }

    /// <summary>Gives everything under <paramref name="go"/> the grey material, or restores it.</summary>
    public static GreyItem ChangeGreyR(GameObject go, bool isChange, GreyType type)
    {
        var grey = go.GetOrAddComponent<GreyItem>();
        if (isChange) grey.PlayGray(Material.Grey, type);
        else grey.Clear();
        return grey;
    }

    /// <summary>Sets a recycling list up: its mode, items per line, data count and start line, and fill callback.</summary>
    public static YKScrollRect ScrollRectInit(YKScrollRect scroll, ScrollType mode, int groupNum, int count, int startGroup,
        Action<YKScrollRect.ScrollItem> updateEvent)
    {
        scroll.SetMode(mode).SetGroup(groupNum);
        scroll.UpdateEvent = updateEvent;
        scroll.SetCount(count, startGroup);
        return scroll;
    }

    /// <summary>Gives an image the sprite of that path; an unknown path leaves the image as it is.</summary>
    public static void SwitchSprite(Image? image, string name)
    {
        if (image == null || string.IsNullOrEmpty(name)) return;
        var sprite = YEngineManager.LoadPrefab<Sprite>(name);
        if (sprite != null) image.Sprite = sprite;
    }

    /// <summary>The component's transform as a rect, or null for a plain transform.</summary>
    public static RectTransform? rectTransform(Component cp) => cp.Transform as RectTransform;
}
