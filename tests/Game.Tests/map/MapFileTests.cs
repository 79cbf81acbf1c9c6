using System.Numerics;
using WalledCity.Game.Map;

namespace WalledCity.Game.Tests.CityMap;

/// <summary>The chunk and building files: written and read back by our own reader, and damaged files read as nothing.</summary>
[Collection(Records.CityRecordsCollection.Name)]
public sealed class MapFileTests : MapModelHarness
{
    private string File(string name) => SceneFolder + name;

    [Fact]
    public void Chunks_AndTheBuildingStore_ReadBackFieldForField()
    {
        var handler = new GridDataHandler("City");
        var tree = new GridPoint(0, 1001, 10.4f, -3.2f) { rotate = 1, paths = [new Vector2(1, 2)] };
        handler.Insert(tree);
        handler.Insert(new GridPoint(-4, 9001, -60.25f, 29.54f));
        handler.BInsert(new GridPoint(7, House, 1.2f, 0.4f));
        Assert.True(handler.SaveNow());
        Assert.True(handler.BSaveNow());

        var again = new GridDataHandler("City");
        again.GetMapAllData();
        var read = again.Get(new Vector2(10.4f, -3.2f))!;
        Assert.Equal((0L, 1001, 1, new Vector2(1, 2)), (read.id, read.buidlId, read.rotate, read.paths.Single()));
        Assert.Equal(-4, again.Get(new Vector2(-60.25f, 29.54f))!.id);
        Assert.Equal(House, again.GetBuildDatas().mBuildDatas[7].buidlId);
    }

    [Fact]
    public void AnEmptyChunk_IsKeptUnderTheOrigin()
    {
        ShipChunk();
        var handler = new GridDataHandler("City");
        handler.GetMapAllData();
        Assert.Equal([Vector2.Zero], handler.datas.Keys);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("short")]
    [InlineData("count")]
    [InlineData("kind")]
    public void DamagedFiles_ReadAsNothing(string damage)
    {
        var handler = new GridDataHandler("City");
        handler.Insert(new GridPoint(0, 1001, 1, 1));
        byte[] good = MapFile.Pack(handler.datas.Values.First());
        byte[] bad = damage switch
        {
            "garbage" => "not a map"u8.ToArray(),
            "short" => good[..(good.Length - 5)],
            "count" => Patch(good, good.Length - 40 - 4 - 8 - 4, int.MaxValue),
            _ => MapFile.Pack(new BuildDataFile()),
        };
        Directory.CreateDirectory(SceneFolder);
        System.IO.File.WriteAllBytes(File("0-0"), bad);
        Assert.Null(MapFile.ReadChunk(File("0-0")));
        var fresh = new GridDataHandler("City");
        fresh.GetMapAllData();
        Assert.Empty(fresh.datas);
    }

    private static byte[] Patch(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.GetBytes(value).CopyTo(copy, at);
        return copy;
    }

    [Fact]
    public void WithoutABuildsFile_TheStoreStartsEmpty_AndTakesBuildingsAtOnce()
    {
        var handler = new GridDataHandler("City");
        Assert.Empty(handler.GetBuildDatas().mBuildDatas);
        Assert.True(handler.BInsert(new GridPoint(3, House, 0, 0)));
        Assert.NotNull(handler.BGet(3));
    }

    [Fact]
    public void RemovingABuilding_SaysWhetherItWasThere()
    {
        var handler = new GridDataHandler("City");
        handler.BInsert(new GridPoint(3, House, 0, 0));
        Assert.True(handler.BRemeove(3));
        Assert.False(handler.BRemeove(3));
        Assert.False(new GridDataHandler("City").BRemeove(9));
    }

    [Fact]
    public void ABuildingLookUpBeforeTheStoreIsRead_GivesNothing() => Assert.Null(new GridDataHandler("City").BGet(1));

    [Fact]
    public void SavingAnEmptyStore_StillWritesTheBuildsFile()
    {
        var handler = new GridDataHandler("City");
        handler.BSave("City");
        WaitForWrites();
        Assert.True(System.IO.File.Exists(File(GridDataHandler.BuildsFile)));
        Assert.Empty(MapFile.ReadBuilds(File(GridDataHandler.BuildsFile))!.mBuildDatas);
    }

    [Fact]
    public void LandscapeRemoval_MatchesPositionAndKind()
    {
        var handler = new GridDataHandler("City");
        handler.Insert(new GridPoint(0, 1001, 2, 2));
        handler.Insert(new GridPoint(0, 3001, 2, 2));
        Assert.False(handler.Remeove(new GridPoint(0, 8001, 2, 2)));
        Assert.True(handler.Remeove(new GridPoint(0, 3001, 2, 2)));
        Assert.Equal(1001, handler.GetList(new GridPoint(0, 0, 2, 2))!.Single().buidlId);
    }
}
