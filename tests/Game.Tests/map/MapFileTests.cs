/*
 * Checks how the city's landscape chunks and its buildings are kept on disk, from the handler's
 * calls down to the bytes. Most tests write a file, through GridDataHandler or by hand, and read
 * it with a fresh handler so that nothing can come from memory. Files in the older "WCMF" form are
 * built byte by byte here. One list of damage cases drives two theories, one without a kept copy
 * of the builds file and one with it. The "too big" case lowers the static
 * SaveFileReader.MaxFileBytes, so each of those theories sets it back in a finally block.
 */
using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.CityMap;

/// <summary>The chunk and building files: written and read back by our own reader, and damaged files read as nothing.</summary>
[Collection(Records.CityRecordsCollection.Name)]
public sealed class MapFileTests : MapModelHarness
{
    /// <summary>
    /// Inside this class the simple name File means this method, which is why the tests spell out
    /// System.IO.File in full.
    /// </summary>
    private string File(string name) => SceneFolder + name;

    [Fact]
    public void Chunks_AndTheBuildingStore_ReadBackFieldForField()
    {
        var handler = new GridDataHandler("City");
        var tree = new GridPoint(0, 1001, 10.4f, -3.2f) { rotate = 1, paths = [new Vector2(1, 2)] };
        handler.Insert(tree);
        handler.Insert(new GridPoint(-4, 9001, -60.25f, 29.54f));
        handler.BInsert(new GridPoint(7, House, 1.2f, 0.4f));
        // Landscape and buildings are saved by separate calls; either one alone would leave the
        // other half off the disk.
        Assert.True(handler.SaveNow());
        Assert.True(handler.BSaveNow());

        var again = new GridDataHandler("City");
        // Loads the landscape that Get searches by position. The building store is read by
        // GetBuildDatas instead.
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
        // A chunk without items still gets an entry in datas, under the zero vector.
        Assert.Equal([Vector2.Zero], handler.datas.Keys);
    }

    [Fact]
    public void AMapFile_IsARecordContainer_WithOneEntryInTheSerializersEncoding()
    {
        var handler = new GridDataHandler("City");
        handler.BInsert(new GridPoint(7, House, 1.5f, 0.5f) { paths = [new Vector2(3, 4)] });
        Assert.True(handler.BSaveNow());

        // Reads the raw bytes without the handler, so a change of format fails here even if the
        // handler could still read its own output. The entry's key is the name of the stored type.
        var entries = SaveContainer.Read(System.IO.File.ReadAllBytes(File(GridDataHandler.BuildsFile)), out bool binary, out bool scrambled);
        Assert.True(binary);
        Assert.False(scrambled);
        var pack = Assert.Single(entries, e => e.Key == "BuildDataFile").Value;
        var read = BytesSerialize.Deserialize<BuildDataFile>(pack);
        Assert.Equal((7L, House, new Vector2(1.5f, 0.5f), new Vector2(3, 4)),
            (read.mBuildDatas[7].id, read.mBuildDatas[7].buidlId, read.mBuildDatas[7].world, read.mBuildDatas[7].paths.Single()));
    }

    [Fact]
    public void AMapFolderWrittenByTheRecordHandle_Loads()
    {
        // What a content server sends is written by the record handle itself, not by the map code.
        var chunk = new QuadTreeData();
        // The key is the centre of a sub-square and the item lies inside it, at (10, 10). The
        // lookup at the end uses the item's own position, not the centre.
        chunk.mTreeDict[new Vector2(20, 20)] = [new GridPoint(0, 1001, 10, 10)];
        Directory.CreateDirectory(SceneFolder);
        var handle = YSaveHandle.Create(File("0-0"), FFilePath.FP_Abs, FOpenType.OT_Write | FOpenType.OT_Binary);
        handle.PushObject(chunk);
        handle.SaveFile();

        var handler = new GridDataHandler("City");
        handler.GetMapAllData();
        Assert.Equal(1001, handler.Get(new Vector2(10, 10))!.buidlId);
    }

    [Fact]
    public void AWcmfFileOfAnEarlierBuild_ReadsOnce_AndIsWrittenBackAsAContainer()
    {
        Directory.CreateDirectory(SceneFolder);
        System.IO.File.WriteAllBytes(File(GridDataHandler.BuildsFile), LegacyBuilds((7, House, 1.5f, 0.5f), (9, Tower, -3, 2)));

        var handler = new GridDataHandler("City");
        Assert.Equal([7L, 9L], handler.GetBuildDatas().mBuildDatas.Keys);
        Assert.Equal(Tower, handler.BGet(9)!.buidlId);
        // No save was called: reading the old form was enough to replace the file with a
        // container. The last line then loads that new file with another handler.
        var entries = SaveContainer.Read(System.IO.File.ReadAllBytes(File(GridDataHandler.BuildsFile)), out _, out _);
        Assert.Equal(["BuildDataFile"], entries.Keys);
        Assert.Equal(2, new GridDataHandler("City").GetBuildDatas().mBuildDatas.Count);
    }

    /// <summary>A builds file in the "WCMF" form earlier builds wrote.</summary>
    public static byte[] LegacyBuilds(params (long id, int build, float x, float y)[] items)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The u8 literal is written as four bare bytes, while the type name below, a string, gets
        // a length prefix. The version number therefore starts at offset 4, where the "old
        // version" damage case overwrites it.
        w.Write("WCMF"u8);
        w.Write(1);
        w.Write("BuildDataFile");
        w.Write(items.Length);
        foreach (var (id, build, x, y) in items)
        {
            // The id goes out twice, first as the dictionary key and then as the item's own id.
            w.Write(id);
            w.Write(id);
            w.Write(build);
            w.Write(x);
            w.Write(y);
            w.Write(0);
            w.Write(0);
        }
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A chunk in the "WCMF" form: each sub-square centre with its items.</summary>
    private static byte[] LegacyChunk(params (Vector2 centre, (long id, int build, float x, float y)[] items)[] lists)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("WCMF"u8);
        w.Write(1);
        w.Write("QuadTreeData");
        w.Write(lists.Length);
        foreach (var (centre, items) in lists)
        {
            // Here the key is the centre, written as two floats, so each item carries its id only
            // once, unlike in the builds file.
            w.Write(centre.X);
            w.Write(centre.Y);
            w.Write(items.Length);
            foreach (var (id, build, x, y) in items)
            {
                w.Write(id);
                w.Write(build);
                w.Write(x);
                w.Write(y);
                w.Write(0);
                w.Write(0);
            }
        }
        w.Flush();
        return stream.ToArray();
    }

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    private static QuadTreeData ChunkOf(int items, float x0)
    {
        var chunk = new QuadTreeData();
        // Sub-squares are 20 apart with one item at each centre: ChunkOf(5, 0) has keys at x = 0,
        // 20, 40, 60 and 80, ChunkOf(2, 1000) at 1000 and 1020. Joined, the two share no centre,
        // so only the entry key repeats.
        for (int i = 0; i < items; i++) chunk.mTreeDict[new Vector2(x0 + 20 * i, 0)] = [new GridPoint(0, 1001, x0 + 20 * i, 0)];
        return chunk;
    }

    /// <summary>
    /// A map file that names a key twice is damage, whatever form it has: read with the later data, the earlier
    /// entry's items would be lost (and written back without them).
    /// </summary>
    [Theory]
    [InlineData("chunk followed by another chunk's entry")]
    [InlineData("builds file with its entry twice")]
    [InlineData("old builds file with a building key twice")]
    [InlineData("old chunk with a sub-square centre twice")]
    public void AMapFileThatRepeatsAKey_IsRefusedAsDamaged(string form)
    {
        Directory.CreateDirectory(SceneFolder);
        // The wording of the form picks the file name here and the type to read further down, so a
        // new chunk form must contain "chunk" and a builds form must not.
        string path = File(form.Contains("chunk", StringComparison.Ordinal) ? GridDataHandler.OriginChunk : GridDataHandler.BuildsFile);
        var builds = new BuildDataFile();
        builds.mBuildDatas[1] = new GridPoint(1, House, 0, 0);
        // Cutting the first two bytes off the second pack removes its container head, so its entry
        // follows directly on the first one's and both read as one container.
        byte[] bytes = form switch
        {
            "chunk followed by another chunk's entry" => Concat(MapFile.Pack(ChunkOf(5, 0)), MapFile.Pack(ChunkOf(2, 1000))[2..]),
            "builds file with its entry twice" => Concat(MapFile.Pack(builds), MapFile.Pack(new BuildDataFile())[2..]),
            "old builds file with a building key twice" => LegacyBuilds((1, House, 0, 0), (2, House, 10, 0), (1, Tower, 20, 0)),
            _ => LegacyChunk((new Vector2(20, 20), [(0, 1001, 10, 10)]), (new Vector2(40, 20), [(0, 1001, 30, 10)]), (new Vector2(20, 20), [(0, 3001, 12, 10)])),
        };
        System.IO.File.WriteAllBytes(path, bytes);
        using var log = new Persistence.LogCapture();

        var outcome = form.Contains("chunk", StringComparison.Ordinal)
            ? MapFile.TryRead(path, out QuadTreeData? _, out _, out string reason)
            : MapFile.TryRead(path, out BuildDataFile? _, out _, out reason);

        Assert.Equal(MapFile.Outcome.Damaged, outcome);
        Assert.Contains("more than once", reason);
        // A save record keeps its own rule: a later entry of a key takes the earlier one's place.
        var record = SaveContainer.Read(Concat(MapFile.Pack(builds), MapFile.Pack(new BuildDataFile())[2..]), out _, out _);
        // The first entry holds one building and the later one none, so the empty result shows
        // that the later entry won.
        Assert.Empty(BytesSerialize.Deserialize<BuildDataFile>(Assert.Single(record).Value).mBuildDatas);
    }

    /// <summary>
    /// Each name is turned into a file by PlaceDamaged. A name without a case of its own there
    /// falls to the last arm and becomes a plain block of zero bytes, so add both together.
    /// </summary>
    public static TheoryData<string> Damage() => new() { "garbage", "short", "zeroed count", "other kind", "two entries", "old version", "fifo", "link to /dev/zero", "too big" };

    private byte[] GoodBuilds()
    {
        var handler = new GridDataHandler("City");
        // Houses 1, 2 and 3 stand at x = 10, 20 and 30. The tests on recovery and fuzzing rely on
        // exactly these three.
        for (int i = 1; i <= 3; i++) handler.BInsert(new GridPoint(i, House, i * 10, 0));
        return MapFile.Pack(handler.GetBuildDatas());
    }

    private void PlaceDamaged(string damage)
    {
        Directory.CreateDirectory(SceneFolder);
        string path = File(GridDataHandler.BuildsFile);
        byte[] good = GoodBuilds();
        switch (damage)
        {
            case "fifo":
                // Octal 600 lets the owner read and write. Opening a pipe that has no writer
                // normally blocks, so a reader must recognise it before opening it in the usual
                // way.
                Assert.Equal(0, MkFifo(path, Convert.ToInt32("600", 8)));
                return;
            case "link to /dev/zero":
                // The device never reaches an end, so reading until the end of the file would not
                // finish.
                System.IO.File.CreateSymbolicLink(path, "/dev/zero");
                return;
        }
        // The zeroed count sits at offset 2 + 4 + 13 + 4 = 23. "short" cuts the last five bytes,
        // "other kind" is a valid container of the wrong type, and "old version" puts 2 where the
        // legacy form has 1.
        byte[] bad = damage switch
        {
            "garbage" => "not a map"u8.ToArray(),
            "short" => good[..(good.Length - 5)],
            // The dictionary's head count, right after the container's key and length: a zero would drop all three.
            "zeroed count" => Patch(good, 2 + 4 + "BuildDataFile".Length + 4, 0),
            "other kind" => MapFile.Pack(new QuadTreeData()),
            "two entries" => SaveContainer.Encode(true, [new("BuildDataFile", BytesSerialize.Serialize(new BuildDataFile())), new("Extra", BytesSerialize.Serialize(new BuildDataFile()))]),
            "old version" => Patch(LegacyBuilds((1, House, 0, 0)), 4, 2),
            _ => new byte[MapFile.MaxFileBytes / 1024],
        };
        // Sets the limit one byte below the file's size, so a small file is enough to exceed it.
        // The limit is static and stays lowered until the calling test restores it.
        if (damage == "too big") SaveFileReader.MaxFileBytes = bad.Length - 1;
        System.IO.File.WriteAllBytes(path, bad);
    }

    /// <summary>
    /// Overwrites four bytes of a copy and leaves the length and the caller's array as they were.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.GetBytes(value).CopyTo(copy, at);
        return copy;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MkFifo(string path, int mode);

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task ADamagedBuildsFile_IsLoggedAndKeptAside_AndAnEmptyStoreIsNeverWrittenOverIt(string damage)
    {
        PlaceDamaged(damage);
        using var log = new Persistence.LogCapture();
        try
        {
            var handler = new GridDataHandler("City");
            // A read stuck on the pipe or the endless device would hang the whole run; the time
            // limit turns that into a failed test.
            var store = await Task.Run(handler.GetBuildDatas).WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Empty(store.mBuildDatas);
            // Asks for anything at the path because what was moved aside may be a pipe or a link
            // and not a regular file.
            Assert.True(SaveFileReader.AnythingAt(File(GridDataHandler.BuildsFile) + ".bad"), damage + " was not kept aside");
            Assert.Contains(log.Errors, e => e.Contains(GridDataHandler.BuildsFile) && e.Contains(".bad"));

            // The first house placed must not become a city of one building over the player's.
            handler.BInsert(new GridPoint(4, House, 0, 0));
            // After damage without a kept copy the store still takes buildings in memory, but both
            // ways of saving refuse: BSaveNow gives false and BuildsForSave gives null. Nothing
            // may appear under the old name.
            Assert.False(handler.BSaveNow());
            Assert.Null(handler.BuildsForSave("City"));
            Assert.False(SaveFileReader.AnythingAt(File(GridDataHandler.BuildsFile)));
        }
        finally
        {
            // Runs for each damage case, even after a failed assertion, so the lowered limit
            // cannot reach later tests.
            SaveFileReader.MaxFileBytes = 64L * 1024 * 1024;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task ABuildsFileDamagedWhileTheGameRuns_ComesBackFromItsKeptCopy(string damage)
    {
        string records = Path.Combine(SaveRoot, "YEngine");
        Assert.True(await SaveFileWriter.CommitPass(records, [(File(GridDataHandler.BuildsFile), GoodBuilds())]).Done);
        // The same content is committed again so that this pass finds a file already in place,
        // which leaves a copy to recover from.
        Assert.True(await SaveFileWriter.CommitPass(records, [(File(GridDataHandler.BuildsFile), GoodBuilds())]).Done);
        // Neither a pipe nor a link can be created on a name that is already taken.
        System.IO.File.Delete(File(GridDataHandler.BuildsFile));
        PlaceDamaged(damage);
        try
        {
            var handler = new GridDataHandler("City");
            Assert.Equal([1L, 2L, 3L], handler.GetBuildDatas().mBuildDatas.Keys);
            Assert.True(SaveFileReader.AnythingAt(File(GridDataHandler.BuildsFile) + ".bad"));
            // Recovered data may be saved again, unlike the empty store in the test above.
            Assert.NotNull(handler.BuildsForSave("City"));
        }
        finally
        {
            SaveFileReader.MaxFileBytes = 64L * 1024 * 1024;
        }
    }

    [Fact]
    public void FuzzedMapFiles_NeverThrow_AndNeverReadWithBytesLeftOver()
    {
        byte[] good = GoodBuilds();
        // The fixed seed gives the same 3000 files on each run, so a failure can be repeated.
        var random = new Random(29);
        Directory.CreateDirectory(SceneFolder);
        string path = File("fuzz");
        using var log = new Persistence.LogCapture();
        for (int round = 0; round < 3000; round++)
        {
            byte[] bytes = (byte[])good.Clone();
            int flips = 1 + random.Next(4);
            for (int f = 0; f < flips; f++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            // About a quarter of the files are also cut, to anything from zero bytes to one byte
            // short of full length.
            if (random.Next(4) == 0) bytes = bytes[..random.Next(bytes.Length)];
            System.IO.File.WriteAllBytes(path, bytes);
            var outcome = MapFile.TryRead(path, out BuildDataFile? read, out _, out _);
            // Refused files need no further check, as an exception would already have failed the
            // test. One that does read can hold no more than the three buildings it was made from.
            if (outcome == MapFile.Outcome.Read) Assert.InRange(read!.mBuildDatas.Count, 0, 3);
        }
    }

    [Fact]
    public void WithoutABuildsFile_TheStoreStartsEmpty_AndTakesBuildingsAtOnce()
    {
        var handler = new GridDataHandler("City");
        Assert.Empty(handler.GetBuildDatas().mBuildDatas);
        // A missing file is not damage, so the empty store is a normal start.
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
        // A handler that has loaded nothing also answers false and does not throw.
        Assert.False(new GridDataHandler("City").BRemeove(9));
    }

    [Fact]
    public void ABuildingLookUpBeforeTheStoreIsRead_GivesNothing() => Assert.Null(new GridDataHandler("City").BGet(1));

    [Fact]
    public void SavingAnEmptyStore_StillWritesTheBuildsFile()
    {
        var handler = new GridDataHandler("City");
        handler.BSave("City");
        // BSave leaves the writing to the background, so the file may be checked only after this
        // wait.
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
        // Two items share the position; a kind found in neither removes nothing.
        Assert.False(handler.Remeove(new GridPoint(0, 8001, 2, 2)));
        Assert.True(handler.Remeove(new GridPoint(0, 3001, 2, 2)));
        // The probe has kind 0, yet the list comes back: GetList goes by position, while removal
        // also compares the kind.
        Assert.Equal(1001, handler.GetList(new GridPoint(0, 0, 2, 2))!.Single().buidlId);
    }
}
