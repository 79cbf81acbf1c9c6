using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// What the sprite and interface fades share: the alpha alone, or the whole colour, moved from a start to an end
/// value; with <see cref="TweenTag.Tag_Child"/> on every one of its kind under the target (collected when the tween
/// begins), otherwise on the target alone. A whole-colour fade paints the target as well as those under it.
/// </summary>
public abstract class ColourFadeTween<T> : YTweenEvent where T : Component
{
    /// <summary>The target and its active children of the same kind, when the tag asks for them.</summary>
    public List<T>? mChilds;

    public Vector4 mSC;

    public Vector4 mEC;

    public float mSA;

    public float mEA;

    /// <summary>Alpha only.</summary>
    public bool mIsA;

    protected ColourFadeTween(float startAlpha, float endAlpha)
    {
        mSA = startAlpha;
        mEA = endAlpha;
        mIsA = true;
    }

    protected ColourFadeTween(float sr, float sg, float sb, float sa, float er, float eg, float eb, float ea)
    {
        mSC = new Vector4(sr, sg, sb, sa);
        mEC = new Vector4(er, eg, eb, ea);
    }

    /// <summary>The object the tween was made for.</summary>
    protected abstract T Target { get; }

    protected abstract Color ColourOf(T item);

    protected abstract void Paint(T item, Color colour);

    public override void PlayInit()
    {
        if ((mTag & TweenTag.Tag_Child) != 0) mChilds = Target.GameObject.GetComponentsInChildren<T>();
    }

    public override void PlayFrame(float t)
    {
        if (mIsA)
        {
            float a = mSA + (mEA - mSA) * t;
            if (mChilds == null)
            {
                Paint(Target, ColourOf(Target).WithAlpha(a));
                return;
            }
            foreach (T item in mChilds) Paint(item, ColourOf(item).WithAlpha(a));
            return;
        }
        Color colour = Color.FromVector4(mSC + (mEC - mSC) * t);
        Paint(Target, colour);
        if (mChilds == null) return;
        foreach (T item in mChilds) Paint(item, colour);
    }
}
