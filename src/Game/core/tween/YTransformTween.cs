using System.Numerics;

namespace WalledCity.Game.Core;

/// <summary>Moves, turns or scales a transform from its value at the tween's first start.</summary>
public sealed class YTransformTween : YTweenEvent
{
    public enum YTranTweenType
    {
        TT_Move = 0,
        TT_Rot = 1,
        TT_Scale = 2,
    }

    public enum YTranXYZType
    {
        F_X = 0,
        F_Y = 1,
        F_Z = 2,
        F_XYZ = 3,
    }

    public Transform mTran;

    /// <summary>The target, or the offset of a relative tween.</summary>
    public Vector3 mValue;

    /// <summary>The change from the start value to the end value.</summary>
    public Vector3 mEPValue;

    public Vector3 mStartValue;

    public Action<float, YTransformTween>? mCallBack;

    public YTranTweenType mType;

    public YTranXYZType mXYZ;

    public bool mIsRelative;

    public YTransformTween(float x, float y, float z, Transform transform, YTranTweenType type, bool isRelative, YTranXYZType xyz)
    {
        mTran = transform;
        mValue = new Vector3(x, y, z);
        mType = type;
        mIsRelative = isRelative;
        mXYZ = xyz;
    }

    /// <summary>The value of that kind the transform has now.</summary>
    public static Vector3 ValueOf(Transform transform, YTranTweenType type) => type switch
    {
        YTranTweenType.TT_Rot => EulerAngles.GetLocalEuler(transform),
        YTranTweenType.TT_Scale => transform.LocalScale,
        _ => transform.LocalPosition,
    };

    public override void PlayInit()
    {
        mStartValue = ValueOf(mTran, mType);
        mCallBack = mType switch
        {
            YTranTweenType.TT_Rot => static (t, tween) => EulerAngles.SetLocalEuler(tween.mTran, tween.Current(t)),
            YTranTweenType.TT_Scale => static (t, tween) => tween.mTran.LocalScale = tween.Current(t),
            _ => static (t, tween) => tween.mTran.LocalPosition = tween.Current(t),
        };
        mEPValue = mIsRelative ? RelativeChange() : mValue - mStartValue;
        if (!mIsRelative && mType == YTranTweenType.TT_Rot)
        {
            mEPValue = new Vector3(ShortWay(mEPValue.X), ShortWay(mEPValue.Y), ShortWay(mEPValue.Z));
        }
    }

    public override void PlayFrame(float t) => mCallBack?.Invoke(t, this);

    private Vector3 Current(float t) => mStartValue + mEPValue * t;

    private Vector3 RelativeChange() => mXYZ switch
    {
        YTranXYZType.F_X => new Vector3(mValue.X, 0f, 0f),
        YTranXYZType.F_Y => new Vector3(0f, mValue.Y, 0f),
        YTranXYZType.F_Z => new Vector3(0f, 0f, mValue.Z),
        _ => mValue,
    };

    /// <summary>A turn within one full turn either way goes the short way round; larger turns stay as they are.</summary>
    private static float ShortWay(float degrees)
    {
        if (degrees < -360f || degrees > 360f) return degrees;
        if (degrees >= 180f) return degrees - 360f;
        if (degrees <= -180f) return degrees + 360f;
        return degrees;
    }
}
