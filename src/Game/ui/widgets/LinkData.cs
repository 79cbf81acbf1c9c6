using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>A link of a rich text: its key, the mesh vertices of its display characters and one box per line it takes.</summary>
public sealed class LinkData
{
    public string key = "";

    public int startIndex;

    public int endIndex;

    public readonly List<Rect> boxes = new();
}
