using WalledCity.Engine;
using WalledCity.Game.UI;

namespace WalledCity.Game.Core;

public static partial class YEngineManager
{
    /// <summary>Stretches a rect over its parent: both offsets zero, local position zero, scale one, no rotation.</summary>
    public static void NormalRectTransform(Transform rect) => UIRects.Normal(rect);
}
