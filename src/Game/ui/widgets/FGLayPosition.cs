using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// Layout of the recycling list: lines of <see cref="m_GroupNum"/> items, lines advancing downward (vertical) or
/// rightward (horizontal). Negative positions (the ring list's lines before the first) lie before line 0.
/// </summary>
public sealed class FGLayPosition : YGroupTool
{
    public Vector3 mStartPos;

    public bool m_IsVertical;

    public float m_GroupDis;

    public float m_SpaceDis;

    public int m_GroupNum = 1;

    public static FGLayPosition Create(float spaceDis, bool isVertical = false, int groupNum = 1, float groupDis = 0) =>
        new() { m_SpaceDis = spaceDis, m_IsVertical = isVertical, m_GroupNum = groupNum, m_GroupDis = groupDis };

    public FGLayPosition SetVerical(bool isVerical)
    {
        m_IsVertical = isVerical;
        return this;
    }

    public FGLayPosition SetGroup(int num, float f)
    {
        m_GroupNum = num;
        m_GroupDis = f;
        return this;
    }

    public FGLayPosition SetSpace(float f)
    {
        m_SpaceDis = f;
        return this;
    }

    public FGLayPosition SetStart(Vector3 pos)
    {
        mStartPos = pos;
        return this;
    }

    public void Init(string name, Component? temp) => mStartPos = temp?.Transform.LocalPosition ?? Vector3.Zero;

    public void HandTool(int index, Component obj) => obj.Transform.LocalPosition = Place(index);

    /// <summary>The local position of position index <paramref name="index"/>.</summary>
    public Vector3 Place(int index)
    {
        var (row, column) = Cell(index, m_GroupNum);
        return m_IsVertical
            ? new Vector3(mStartPos.X + m_GroupDis * column, mStartPos.Y - m_SpaceDis * row, mStartPos.Z)
            : new Vector3(mStartPos.X + m_SpaceDis * row, mStartPos.Y - m_GroupDis * column, mStartPos.Z);
    }

    /// <summary>Line and place in the line of a position index; negative indices fall on negative lines.</summary>
    public static (int Row, int Column) Cell(int index, int groupNum)
    {
        if (groupNum < 2) return (index, 0);
        if (index >= 0) return (index / groupNum, index % groupNum);
        return ((index + 1 - groupNum) / groupNum, (groupNum - Math.Abs(index) % groupNum) % groupNum);
    }
}
