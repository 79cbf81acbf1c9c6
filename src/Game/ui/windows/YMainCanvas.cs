using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>The game's main canvas: scaled to match the screen height, with the scene objects' plane ready.</summary>
public class YMainCanvas : YKMainCanvas
{
    /// <summary>The <see cref="LayerType.LT_Down_0"/> plane, where scene objects put their interface.</summary>
    [WalledCity.Engine.TemplateIgnore]
    public RectTransform? mPoint;

    public override void Init()
    {
        base.Init();
        var scaler = mCanvas?.GameObject.GetComponent<CanvasScaler>() ?? mCanvas?.GameObject.AddComponent<CanvasScaler>();
        if (scaler != null)
        {
            scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.MatchWidthOrHeight = 1f;
        }
        mPoint = GetLayer(LayerType.LT_Down_0);
    }

    /// <summary>Mirrors a camera's picture left to right.</summary>
    public static Matrix4x4 MirrorFlipCamera(Matrix4x4 projection) => projection * Matrix4x4.CreateScale(-1, 1, 1);
}
