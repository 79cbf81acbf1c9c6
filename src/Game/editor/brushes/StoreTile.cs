using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>A market stall must stand on a free stall place of a market: the market object's children "1" to "6".</summary>
public class StoreTile : FootprintTile
{
    public const int Market = 6021;

    public override void BeginSetValue()
    {
        isMeet = false;
        FreshList();
        Vector2 game = MapCommonMethod.WroldToGameVector(world);
        var market = Map.GetUseGridPoint(TileUseState.Build, Market, game, true);
        if (market != null && Map.FindSceneObject(market.world, market.buidlId, true) is { } shown
            && StallPlaces(shown).Contains(game) && Map.GetUseGridPoint(TileUseState.Store, game, true) == null)
            isMeet = true;
        var row = SelectedRow;
        if (row == null) return;
        ShowAll(Footprint(row));
    }

    /// <summary>The game vectors of a market object's stall places.</summary>
    public static List<Vector2> StallPlaces(GameObject market)
    {
        var places = new List<Vector2>(6);
        for (int i = 1; i <= 6; i++)
        {
            var child = market.Transform.Find(i.ToString(CultureInfo.InvariantCulture));
            if (child != null) places.Add(MapCommonMethod.WroldToGameVector(child.Position.X, child.Position.Y));
        }
        return places;
    }
}
