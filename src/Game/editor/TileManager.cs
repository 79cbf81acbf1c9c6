namespace WalledCity.Game.Editor;

/// <summary>The tile manager: started last; its sprite-index tables of the auto-tiled pieces come with the placement code.</summary>
public sealed class TileManager : YManagerTemplate<TileManager>
{
}
