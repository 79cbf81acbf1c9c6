using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>Stand-in until the placement editor is merged: the world cells whose tiles the editor refreshes.</summary>
public static class EditorStatePanel
{
    public static readonly List<Vector2> NeedUpdate = new();
}
