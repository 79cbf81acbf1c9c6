using System.Numerics;

namespace WalledCity.Game.Core;

/// <summary>Fades the alpha, or changes the whole colour, of a sprite (and, with <see cref="TweenTag.Tag_Child"/>, of every sprite under it).</summary>
public sealed class YSpriteFadeTween : YTweenEvent
{
    public SpriteRenderer mSprite;

    /// <summary>The sprites of the object and its active children, when the tag asks for them.</summary>
    public List<SpriteRenderer>? mChilds;

    public Vector4 mSC;

    public Vector4 mEC;

    public float mSA;

    public float mEA;

    /// <summary>Alpha only.</summary>
    public bool mIsA;

    public YSpriteFadeTween(SpriteRenderer sprite, float startAlpha, float endAlpha)
    {
        mSprite = sprite;
        mSA = startAlpha;
        mEA = endAlpha;
        mIsA = true;
    }

    public YSpriteFadeTween(SpriteRenderer sprite, float sr, float sg, float sb, float sa, float er, float eg, float eb, float ea)
    {
        mSprite = sprite;
        mSC = new Vector4(sr, sg, sb, sa);
        mEC = new Vector4(er, eg, eb, ea);
    }

    public override void PlayInit()
    {
        if ((mTag & TweenTag.Tag_Child) != 0) mChilds = mSprite.GameObject.GetComponentsInChildren<SpriteRenderer>();
    }

    public override void PlayFrame(float t)
    {
        if (mIsA)
        {
            float a = mSA + (mEA - mSA) * t;
            if (mChilds == null)
            {
                mSprite.Color = mSprite.Color.WithAlpha(a);
                return;
            }
            foreach (SpriteRenderer sprite in mChilds) sprite.Color = sprite.Color.WithAlpha(a);
            return;
        }
        Color colour = Color.FromVector4(mSC + (mEC - mSC) * t);
        mSprite.Color = colour;
        if (mChilds == null) return;
        foreach (SpriteRenderer sprite in mChilds) sprite.Color = colour;
    }
}
