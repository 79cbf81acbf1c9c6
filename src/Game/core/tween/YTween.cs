using System.Numerics;
using static WalledCity.Game.Core.YTransformTween;

namespace WalledCity.Game.Core;

/// <summary>
/// Makes tweens, puts them on the world timer machine tied to their body and hands back their handle. A tween
/// starts on the machine's next pass, so the caller configures it through the handle in the same frame.
/// </summary>
public static partial class YTween
{
    /// <summary>Registers the tween and ties it to <paramref name="body"/>: the tween ends with the body's object.</summary>
    public static YTweenTool CreateYTween(YTweenEvent tween, Component? body)
    {
        YTimerController.SetTimer(tween);
        tween.SetBody(body);
        return tween.mControl;
    }

    public static YTweenTool YOMove(Transform transform, float x, float y, float z, bool isRelative = false) =>
        Axes(transform, x, y, z, YTranTweenType.TT_Move, isRelative);

    public static YTweenTool YORotate(Transform transform, float x, float y, float z, bool isRelative = false) =>
        Axes(transform, x, y, z, YTranTweenType.TT_Rot, isRelative);

    public static YTweenTool YOScale(Transform transform, float x, float y, float z, bool isRelative = false) =>
        Axes(transform, x, y, z, YTranTweenType.TT_Scale, isRelative);

    public static YTweenTool YOMoveX(Transform transform, float value, bool isRelative = false) =>
        Axis(transform, value, YTranTweenType.TT_Move, YTranXYZType.F_X, isRelative);

    public static YTweenTool YOMoveY(Transform transform, float value, bool isRelative = false) =>
        Axis(transform, value, YTranTweenType.TT_Move, YTranXYZType.F_Y, isRelative);

    public static YTweenTool YOMoveZ(Transform transform, float value, bool isRelative = false) =>
        Axis(transform, value, YTranTweenType.TT_Move, YTranXYZType.F_Z, isRelative);

    public static YTweenTool YORotateX(Transform transform, float value, bool isRelative = false) =>
        Axis(transform, value, YTranTweenType.TT_Rot, YTranXYZType.F_X, isRelative);

    public static YTweenTool YORotateY(Transform transform, float value, bool isRelative = false) =>
        Axis(transform, value, YTranTweenType.TT_Rot, YTranXYZType.F_Y, isRelative);

    public static YTweenTool YORotateZ(Transform transform, float value, bool isRelative = false) =>
        Axis(transform, value, YTranTweenType.TT_Rot, YTranXYZType.F_Z, isRelative);

    public static YTweenTool YOScaleX(Transform transform, float value, bool isRelative = false) =>
        Axis(transform, value, YTranTweenType.TT_Scale, YTranXYZType.F_X, isRelative);

    public static YTweenTool YOScaleY(Transform transform, float value, bool isRelative = false) =>
        Axis(transform, value, YTranTweenType.TT_Scale, YTranXYZType.F_Y, isRelative);

    public static YTweenTool YOScaleZ(Transform transform, float value, bool isRelative = false) =>
        Axis(transform, value, YTranTweenType.TT_Scale, YTranXYZType.F_Z, isRelative);

    /// <summary>A tween that hands its eased value to <paramref name="callBack"/>, ending with the object.</summary>
    public static YTweenTool YOCustom(GameObject go, Action<float, CustomYTween> callBack) =>
        CreateYTween(new CustomYTween(go, callBack), go.Transform);

    private static YTweenTool Axes(Transform transform, float x, float y, float z, YTranTweenType type, bool isRelative) =>
        CreateYTween(new YTransformTween(x, y, z, transform, type, isRelative, YTranXYZType.F_XYZ), transform);

    /// <summary>The other two axes keep the values they have now, so an absolute tween leaves them alone.</summary>
    private static YTweenTool Axis(Transform transform, float value, YTranTweenType type, YTranXYZType xyz, bool isRelative)
    {
        Vector3 now = ValueOf(transform, type);
        Vector3 target = xyz switch
        {
            YTranXYZType.F_X => now with { X = value },
            YTranXYZType.F_Y => now with { Y = value },
            _ => now with { Z = value },
        };
        return CreateYTween(new YTransformTween(target.X, target.Y, target.Z, transform, type, isRelative, xyz), transform);
    }
}
