/*
 * Checks what entering a scene does with the map files: it fills the layers from the shipped chunk
 * and the builds file, and once per game turns shipped roads into numbered buildings. That
 * conversion touches several files, so a journal (MapConversion.PendingFile) notes how far it came
 * and is gone when all is written. The tests set up files, a journal stage or a kill, call
 * EnterScene, and compare memory with disk. StartLogin.isStartGame marks a new game, and the
 * building counter in Hub gives the numbers.
 */
using WalledCity.Game.Tests.Records;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.CityMap;

/// <summary>Scene entry: the layers filled from the map files, and the first start's conversion of shipped buildings.</summary>
[Collection(Records.CityRecordsCollection.Name)]
public sealed class MapLoadingTests : MapModelHarness
{
    /// <summary>
    /// The four pieces stand two cells apart and cover the cases of the conversion: a road that
    /// becomes a building, and landscape that stays in the chunk, of which the hill wall is also
    /// entered in a record.
    /// </summary>
    private readonly GridPoint _road = Piece(RoadId, 10, 10);
    private readonly GridPoint _tree = Piece(1001, 12, 10);
    private readonly GridPoint _hillWall = Piece(32002, 14, 10);
    private readonly GridPoint _hillWay = Piece(32001, 16, 10);

    private void Ship() => ShipChunk(_road, _tree, _hillWall, _hillWay);

    /// <summary>
    /// Reads the chunk back from the file, so checks on it prove what was written and not what is
    /// in memory.
    /// </summary>
    private QuadTreeData ChunkOnDisk() => MapFile.ReadChunk(SceneFolder + "0-0")!;

    public override void Dispose()
    {
        // The flag is static, so a value left at true would make the next test start as a new
        // game.
        StartLogin.isStartGame = false;
        base.Dispose();
    }

    [Fact]
    public void FirstStart_TurnsShippedRoadsIntoNumberedBuildings_AndWritesTheConvertedMap()
    {
        Ship();
        StartLogin.isStartGame = true;
        EnterScene();

        Assert.False(StartLogin.isStartGame);
        var road = MapModel.GetUseGridPoint(TileUseState.Way, Cell(10, 10), false)!;
        // Shipped pieces carry id 0; the conversion gives the road the first number of the
        // counter, 1, and the way record must hold the same number under the road's game vector.
        Assert.Equal((1L, RoadId), (road.id, road.buidlId));
        Assert.Equal(1, Hub.mDataWay.WayDict[GameOf(10, 10)].id);
        Assert.NotNull(MapModel.GetUseGridPoint(TileUseState.Tree, Cell(12, 10), false));
        // Both hill pieces are on the map, but the wall 32002 alone goes into the hill wall
        // record.
        Assert.True(Hub.mDataHillWall.IsHave(Cell(14, 10).X, Cell(14, 10).Y));
        Assert.False(Hub.mDataHillWall.IsHave(Cell(16, 10).X, Cell(16, 10).Y));
        Assert.NotNull(MapModel.GetUseGridPoint(TileUseState.Way, Cell(16, 10), false));

        // The road must be gone from the chunk once it is in the builds file, or the next load
        // would find it in both.
        var onDisk = ChunkOnDisk().mTreeDict.Values.SelectMany(l => l).Select(p => p.buidlId).Order().ToList();
        Assert.Equal([1001, 32001, 32002], onDisk);
        Assert.Equal(RoadId, MapFile.ReadBuilds(SceneFolder + GridDataHandler.BuildsFile)!.mBuildDatas[1].buidlId);
        // A missing journal is the sign that the conversion is complete.
        Assert.False(File.Exists(SceneFolder + MapConversion.PendingFile));
    }

    /// <summary>
    /// The unknown ids come once from the chunk and once from the builds file, as both sources are
    /// checked against the tables. The two pieces of 99901 share one log line that carries the
    /// count (2).
    /// </summary>
    [Fact]
    public void ItemsWithoutATableRow_AreLeftOffTheMap_WithOneLogLinePerId()
    {
        ShipChunk(_tree, Piece(99901, 20, 10), Piece(99901, 22, 10));
        var handler = new GridDataHandler("City");
        handler.BInsert(new GridPoint(7, 99902, Cell(24, 10).X, Cell(24, 10).Y));
        handler.BSaveNow();
        var errors = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            // The list is locked here and at the checks, so a log line from another thread cannot
            // change it while it is read.
            if (level == LogLevel.Error) lock (errors) errors.Add(text);
        }
        Log.Written += OnLog;
        try
        {
            EnterScene();
        }
        finally
        {
            // Log.Written outlives the test, so the handler is taken off even when the entry
            // throws.
            Log.Written -= OnLog;
        }

        Assert.NotNull(MapModel.GetUseGridPoint(TileUseState.Tree, Cell(12, 10), false));
        Assert.Empty(MapModel.FindOneCellData(Cell(20, 10), false));
        Assert.Empty(MapModel.FindOneCellData(Cell(24, 10), false));
        lock (errors)
        {
            Assert.Single(errors, e => e.Contains("id 99901", StringComparison.Ordinal) && e.Contains("(2)", StringComparison.Ordinal));
            Assert.Single(errors, e => e.Contains("id 99902", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AShippedRiverCellThatPaintedWaterJoined_LoadsAsThePaintedPiece_AndStillCountsAsShipped()
    {
        // ToList makes a copy, so the added row reaches the game through Install and not by
        // changing the installed list in place.
        var rows = buildingAsset.instance!.ProList.ToList();
        rows.Add(new buildingProperty { Only_id = "9201", type = 9, child_type = 1, size_x = 1, size_y = 1, model = 9201 });
        TestTables.Install<buildingAsset, buildingProperty>(rows);
        ShipChunk(Piece(9001, 20, 10), Piece(9001, 21, 10));
        var handler = new GridDataHandler("City");
        handler.BInsert(new GridPoint(7, 9201, Cell(20, 10).X, Cell(20, 10).Y));
        handler.BSaveNow();

        EnterScene();

        // On the shared cell the numbered piece from the builds file wins over the shipped one
        // with id 0; the neighbour cell keeps its shipped piece. Both cells stay in
        // ShippedRiverCells, which therefore cannot be worked out from the layer's current
        // holders.
        Assert.Equal(7, MapModel.GetUseGridPoint(TileUseState.Rivers, Cell(20, 10), false)!.id);
        Assert.Equal(0, MapModel.GetUseGridPoint(TileUseState.Rivers, Cell(21, 10), false)!.id);
        Assert.Contains(GameOf(20, 10), MapModel.ShippedRiverCells);
        Assert.Contains(GameOf(21, 10), MapModel.ShippedRiverCells);
    }

    [Fact]
    public void ALaterEntry_FindsTheConvertedMap_AndWritesNothing()
    {
        Ship();
        StartLogin.isStartGame = true;
        EnterScene();
        Restart();
        // The first entry cleared isStartGame, so the next one is an ordinary entry; an unchanged
        // write time shows that it left the chunk alone.
        var stamp = File.GetLastWriteTimeUtc(SceneFolder + "0-0");

        EnterScene();

        var road = MapModel.GetUseGridPoint(TileUseState.Way, Cell(10, 10), false)!;
        Assert.Equal(1, road.id);
        Assert.Single(BuildGridManager.instance.GetBuildDatas().mBuildDatas);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SceneFolder + "0-0"));
        // The counter still stands at 1, so the second entry gave out no number.
        Assert.Equal(1, Hub.mBuildIdId.id);
    }

    [Fact]
    public void AConversionThatStoppedBeforeItsWrites_RunsAgainFromTheSameCounter_WithoutDuplicates()
    {
        Ship();
        // The previous run converted into memory and wrote its journal and a builds file, then stopped.
        var handler = new GridDataHandler("City");
        // The journal holds the counter from before the conversion, 0. Starting again from it
        // gives the road number 1 once more, which replaces the entry already in the builds file;
        // going on from 1 would add the same road as number 2. The new-game flag is not set here,
        // so the journal alone has to bring the conversion back.
        MapConversion.Begin(handler, 0);
        handler.BInsert(new GridPoint(1, RoadId, _road.world_x, _road.world_y));
        handler.BSaveNow();

        EnterScene();

        var builds = BuildGridManager.instance.GetBuildDatas().mBuildDatas;
        Assert.Equal([1L], builds.Keys);
        Assert.Equal(1, MapModel.GetUseGridPoint(TileUseState.Way, Cell(10, 10), false)!.id);
        Assert.DoesNotContain(ChunkOnDisk().mTreeDict.Values.SelectMany(l => l), p => p.buidlId == RoadId);
        Assert.False(File.Exists(SceneFolder + MapConversion.PendingFile));
    }

    [Fact]
    public void AConversionRedoneOverItsOwnBuildsFile_KeepsTheOrderOfAnUninterruptedOne()
    {
        var second = Piece(RoadId, 30, 10);
        ShipChunk(_road, second);
        // The previous run's pass reached the disk, but it was killed before its journal moved on.
        var handler = new GridDataHandler("City");
        MapConversion.Begin(handler, 0);
        handler.BInsert(new GridPoint(1, RoadId, _road.world_x, _road.world_y));
        handler.BInsert(new GridPoint(2, RoadId, second.world_x, second.world_y));
        handler.BSaveNow();

        EnterScene();

        // The keys are compared as sequences, so 2 before 1 would fail. Order is checked in memory
        // and on disk, because redoing the pass over existing entries must not shuffle them.
        Assert.Equal([1L, 2L], BuildGridManager.instance.GetBuildDatas().mBuildDatas.Keys);
        Assert.Equal([1L, 2L], MapFile.ReadBuilds(SceneFolder + GridDataHandler.BuildsFile)!.mBuildDatas.Keys);
    }

    [Fact]
    public void AConversionThatStoppedAfterItsBuildsFile_IsFinishedFromThatFile()
    {
        Ship();
        var handler = new GridDataHandler("City");
        handler.BInsert(new GridPoint(1, RoadId, _road.world_x, _road.world_y));
        handler.BSaveNow();
        // This moves the journal past the builds stage while the chunk still contains the road.
        // From here the builds file is the source: the road is not numbered again, and what
        // remains is to take it out of the chunk and drop the journal.
        MapConversion.BuildsWritten(handler, 0);
        // The counter is put where the finished numbering would have left it, after number 1.
        Hub.mBuildIdId.id = 1;

        EnterScene();

        Assert.Single(BuildGridManager.instance.GetBuildDatas().mBuildDatas);
        Assert.DoesNotContain(ChunkOnDisk().mTreeDict.Values.SelectMany(l => l), p => p.buidlId == RoadId);
        var road = MapModel.GetUseGridPoint(TileUseState.Way, Cell(10, 10), false)!;
        Assert.Equal(1, road.id);
        Assert.False(File.Exists(SceneFolder + MapConversion.PendingFile));
    }

    [Fact]
    public void ANewGameOverAnEarlierGamesMap_SetsTheOldFilesAside_AndStartsFromTheShippedMap()
    {
        Ship();
        string shipped = Path.Combine(SaveRoot, YResConfig.YAssetbundle, "MapData", "City");
        Directory.CreateDirectory(shipped);
        // ShipChunk fills the scene folder, which the second new game sets aside, so the chunk is
        // also copied to the shipped map folder for that game to start from.
        File.Copy(SceneFolder + "0-0", Path.Combine(shipped, "0-0"));
        StartLogin.isStartGame = true;
        EnterScene();
        long oldHouse = MapModel.CreateBuild(House, Cell(40, 40).X, Cell(40, 40).Y)!.id;
        BuildGridManager.Save();
        Restart();

        StartLogin.isStartGame = true;
        // A new game counts from 0 again, so its road gets number 1, the same number as in the
        // earlier game's files. Mixing both sets of files would make those numbers collide.
        Hub.mBuildIdId.id = 0;
        EnterScene();

        // Single also checks that exactly one folder was set aside; the earlier game's house must
        // still be readable in it.
        var aside = Directory.GetDirectories(Path.Combine(SaveRoot, "YEngine"), "MapData.old-*").Single();
        Assert.True(MapFile.ReadBuilds(Path.Combine(aside, "City", GridDataHandler.BuildsFile))!.mBuildDatas.ContainsKey(oldHouse));
        var builds = BuildGridManager.instance.GetBuildDatas().mBuildDatas;
        Assert.Equal([1L], builds.Keys);
        Assert.Equal(RoadId, builds[1].buidlId);
        Assert.Null(MapModel.GetUseGridPoint(TileUseState.Build, Cell(40, 40), false));
    }

    [Fact]
    public void AFirstStartWithNothingToConvert_WritesNothing()
    {
        // A tree needs no number, so even a new game writes neither a builds file nor a journal
        // here.
        ShipChunk(_tree);
        StartLogin.isStartGame = true;
        EnterScene();
        Assert.False(File.Exists(SceneFolder + GridDataHandler.BuildsFile));
        Assert.False(File.Exists(SceneFolder + MapConversion.PendingFile));
        Assert.NotNull(MapModel.GetUseGridPoint(TileUseState.Tree, Cell(12, 10), false));
    }

    [Fact]
    public void ANewGameKilledBetweenItsRoleRecordAndItsFirstEntry_StillConvertsAtTheNextEntry()
    {
        Ship();
        StartLogin.EnterGame();
        WaitForWrites();
        // The role record on disk is what makes the next start look like a saved game, although
        // its map was never entered.
        Assert.True(File.Exists(RecordFile(nameof(DataRoleInfo))));
        // The process is killed here; the next one finds a saved game, so it is no new game.
        Killed();
        // A real new process would start with the flag false; here the static field has to be
        // reset by hand. EnterGame then leaves it false, so the conversion must not depend on this
        // flag alone.
        StartLogin.isStartGame = false;
        StartLogin.EnterGame();
        Assert.False(StartLogin.isStartGame);

        EnterScene();

        Assert.Equal((1L, RoadId), (MapModel.GetUseGridPoint(TileUseState.Way, Cell(10, 10), false)!.id, RoadId));
        Assert.Equal(1, Hub.mDataWay.WayDict[GameOf(10, 10)].id);
        Assert.Equal(RoadId, MapFile.ReadBuilds(SceneFolder + GridDataHandler.BuildsFile)!.mBuildDatas[1].buidlId);
        Assert.False(File.Exists(SceneFolder + MapConversion.PendingFile));
    }

    [Fact]
    public void AConversionWhoseRoadRecordsWereNotWritten_KeepsItsJournalBeforeTheBuildsStage_AndIsRedoneWhole()
    {
        Ship();
        // Folders where the road record's new file would go: its write fails, whichever way it is written.
        string way = RecordFile(nameof(DataWay));
        // A folder under the name of the writer's temporary file makes creating that file fail, so
        // the road record cannot reach the disk while other files can.
        Directory.CreateDirectory(way + SaveFileWriter.TempSuffix);
        Directory.CreateDirectory(way + SaveFileWriter.PassSuffix);
        StartLogin.isStartGame = true;
        EnterScene();
        // The journal must not reach stage 2 with counter 0: finishing from the builds file would
        // skip the numbering pass, and the road would stay missing from the way record.
        Assert.NotEqual((2, 0L), MapConversion.Read(SceneFolder));
        // With the folders gone the next run can write the record, and its whole pass is repeated.
        Directory.Delete(way + SaveFileWriter.TempSuffix);
        Directory.Delete(way + SaveFileWriter.PassSuffix);
        Killed();

        EnterScene();

        Assert.Equal(1, Hub.mDataWay.WayDict[GameOf(10, 10)].id);
        // A fresh object is filled from the file, which shows that the record was saved this time
        // and is not just right in memory.
        var onDisk = new DataWay();
        Assert.True(onDisk.ReadFile(""));
        Assert.Equal(1, onDisk.WayDict[GameOf(10, 10)].id);
        Assert.Equal([1L], BuildGridManager.instance.GetBuildDatas().mBuildDatas.Keys);
        Assert.False(File.Exists(SceneFolder + MapConversion.PendingFile));
    }

    /// <summary>A kill and a new start: nothing more is saved, and the next run's managers start from the files.</summary>
    private static void Killed()
    {
        // Writes already under way are allowed to land first, so the files no longer change. Then
        // the queued saves and the pending building save are dropped, as a killed process would
        // lose them, before the managers are disposed; with the order turned round, dropped data
        // could still reach the disk.
        WaitForWrites();
        lock (BataManager.TimingSaves) BataManager.TimingSaves.Clear();
        BataManager.isBuildSave = false;
        WalledCity.Game.Core.Manager.Dispose();
        // The layers are reset too, so the next entry has to rebuild them from the files.
        SceneEditorManager.ResetScene();
    }
}
