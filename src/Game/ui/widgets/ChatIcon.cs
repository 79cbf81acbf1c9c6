using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>An icon laid over the gap a rich text leaves for an icon tag.</summary>
public class ChatIcon : YUnitObject
{
    public Image? iocn;

    /// <summary>Makes the icon <paramref name="size"/> square; an icon without a picture is logged and left as it is.</summary>
    public void SetIcon(float size, string iconName)
    {
        iocn ??= GameObject.GetComponent<Image>();
        if (iocn == null || !UISprites.HasPicture(iocn))
        {
            Log.Error("ChatIcon缺少默认sprite图片,请先添加默认图片");
            return;
        }
        UISprites.TrySwitch(iocn, iconName);
        iocn.RectTransform.SizeDelta = new Vector2(size, size);
    }

    public RectTransform? GetRectTransform() => iocn?.RectTransform;
}
