/*
 * Keeps a link's name and places its button, or its own transform when bt is unset, at a position
 * less half of mSize.
 */
using System.Numerics;

namespace WalledCity.Game.UI;

/// <summary>A link button laid over a rich text's link.</summary>
public class ChatLink : YUnitObject
{
    public YCommonBt? bt;

    public string linkName = "";

    public Vector3 mSize;

    public void SetIcon(string iconName, object? tex)
    {
        linkName = iconName;
        mSize = Vector3.Zero;
    }

    public void SetPos(Vector3 pos)
    {
        var target = bt?.Transform ?? Transform;
        target.LocalPosition = pos - mSize / 2;
    }
}
