namespace WalledCity.Game.Editor;

/// <summary>A huntsman's tent needs a free footprint and at least 5 game cells among the 50 by 50 cells around it.</summary>
public class HuntsmanTentTile : LoggingcampTile
{
    protected override TileUseState Layer => TileUseState.Animal;

    protected override int Count => 5;

    protected override int Size => 50;
}
