using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Game.Core;

/// <summary>Fades the alpha, or changes the whole colour, of an interface graphic (and, with <see cref="TweenTag.Tag_Child"/>, of every graphic under it).</summary>
public sealed class YGraphicFadeTween : YTweenEvent
{
    public Graphic mGraphic;

    /// <summary>The graphics of the object and its active children, when the tag asks for them.</summary>
    public List<Graphic>? mChilds;

    public Vector4 mSC;

    public Vector4 mEC;

    public float mSA;

    public float mEA;

    /// <summary>Alpha only.</summary>
    public bool mIsA;

    public YGraphicFadeTween(Graphic graphic, float startAlpha, float endAlpha)
    {
        mGraphic = graphic;
        mSA = startAlpha;
        mEA = endAlpha;
        mIsA = true;
    }

    public YGraphicFadeTween(Graphic graphic, float sr, float sg, float sb, float sa, float er, float eg, float eb, float ea)
    {
        mGraphic = graphic;
        mSC = new Vector4(sr, sg, sb, sa);
        mEC = new Vector4(er, eg, eb, ea);
    }

    public override void PlayInit()
    {
        if ((mTag & TweenTag.Tag_Child) != 0) mChilds = mGraphic.GameObject.GetComponentsInChildren<Graphic>();
    }

    public override void PlayFrame(float t)
    {
        if (mIsA)
        {
            float a = mSA + (mEA - mSA) * t;
            if (mChilds == null)
            {
                mGraphic.Color = mGraphic.Color.WithAlpha(a);
                return;
            }
            foreach (Graphic graphic in mChilds) graphic.Color = graphic.Color.WithAlpha(a);
            return;
        }
        Color colour = Color.FromVector4(mSC + (mEC - mSC) * t);
        mGraphic.Color = colour;
        if (mChilds == null) return;
        foreach (Graphic graphic in mChilds) graphic.Color = colour;
    }
}
