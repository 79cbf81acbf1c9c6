/*
 * Checks that saved state outlives the replacement of a map piece: Take reads it from the old
 * piece, and Give writes it to the new one.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.Game.UI;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Editor;

/// <summary>A piece replaced by its re-tiled variant keeps the saved state its kind holds.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class RecordCarryTests : EditorHarness
{
    [Fact]
    public void AWallPiece_KeepsItsHitPoints_AcrossItsReplacement()
    {
        var old = Build(Wall, 20, 20);
        Hub.mDataCityWall.mCityWalls.Single(w => w.id == old.id).hp = 7;
        var carried = TileRecordCarry.Take(old);

        // Take has to come first, because clearing the piece drops the wall record that holds the
        // hit points.
        Map.ClearGridData(old, false);
        var replacement = Build(Wall, 20, 20);
        TileRecordCarry.Give(carried, replacement);

        Assert.Equal(7, Hub.mDataCityWall.mCityWalls.Single(w => w.id == replacement.id).hp);
        Assert.DoesNotContain(Hub.mDataCityWall.mCityWalls, w => w.id == old.id);
    }

    /// <summary>
    /// A road has nothing to carry, so Take answers the default value, and Give must accept that
    /// without throwing.
    /// </summary>
    [Fact]
    public void APieceWithoutState_CarriesNothing()
    {
        var road = Build(PlainRoad, 20, 20);

        Assert.Equal(default, TileRecordCarry.Take(road));
        TileRecordCarry.Give(default, road);
    }
}
