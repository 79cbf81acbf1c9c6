/*
 * Turns an item index into a local position counted from mStartPos, which HandTool then writes to
 * the item. The setters return the same object, so calls can be chained. Init overwrites
 * mStartPos, so a start given through SetStart holds only when set after it.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>Grid layout of a template list: <see cref="mNum"/> items per row (0 or less: one row), rows <see cref="mY"/> apart.</summary>
public sealed class GLayPosition : YGroupTool
{
    public Vector3 mStartPos;

    public float mX;

    /// <summary>
    /// Added with its sign, so a negative value puts later rows at lower Y.
    /// </summary>
    public float mY;

    public int mNum = -1;

    public static GLayPosition Create(float x, float y = 0, int xNum = -1) => new() { mX = x, mY = y, mNum = xNum };

    public GLayPosition SetX(float x)
    {
        mX = x;
        return this;
    }

    public GLayPosition SetY(float y)
    {
        mY = y;
        return this;
    }

    public GLayPosition SetWLine(int num)
    {
        mNum = num;
        return this;
    }

    public GLayPosition SetStart(Vector3 pos)
    {
        mStartPos = pos;
        return this;
    }

    public void Init(string name, Component? temp) => mStartPos = temp?.Transform.LocalPosition ?? Vector3.Zero;

    public void HandTool(int index, Component obj) => obj.Transform.LocalPosition = Place(index);

    /// <summary>The local position of item <paramref name="index"/>.</summary>
    public Vector3 Place(int index)
    {
        if (mNum <= 0) return new Vector3(mStartPos.X + mX * index, mStartPos.Y, mStartPos.Z);
        // With mNum 3, index 7 falls in column 1 of row 2.
        int column = index % mNum;
        int row = index / mNum;
        return new Vector3(mStartPos.X + mX * column, mStartPos.Y + mY * row, mStartPos.Z);
    }
}
