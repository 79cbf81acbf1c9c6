using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.CityMap;

/// <summary>
/// Every save pass keeps the pass before it whole beside the files (".prev"). A map file or record found damaged at
/// start takes the saved game back to the last pass whose files all read, and the player is told; when nothing
/// reads, the game says so and writes nothing over the folder.
/// </summary>
[Collection(Tests.Records.CityRecordsCollection.Name)]
public sealed class SavePassStepBackTests : MapModelHarness
{
    private string RecordsFolder => Path.Combine(SaveRoot, "YEngine");

    private string BuildsPath => SceneFolder + GridDataHandler.BuildsFile;

    private string ChunkPath => SceneFolder + GridDataHandler.OriginChunk;

    private static BuildDataFile Builds(int count)
    {
        var builds = new BuildDataFile();
        for (long id = 1; id <= count; id++) builds.mBuildDatas[id] = new GridPoint(id, House, id * 20, 0);
        return builds;
    }

    private static QuadTreeData Chunk(int count)
    {
        var chunk = new QuadTreeData();
        for (int i = 0; i < count; i++) chunk.mTreeDict[new Vector2(20 * i, 0)] = [new GridPoint(0, 1001, 20 * i, 0)];
        return chunk;
    }

    private void Pass(int gold, BuildDataFile? builds = null, QuadTreeData? chunk = null)
    {
        var role = new DataRoleInfo { gold = gold };
        var files = new List<(string Path, byte[] Contents)> { role.PackFile() };
        if (builds != null) files.Add((BuildsPath, MapFile.Pack(builds)));
        if (chunk != null) files.Add((ChunkPath, MapFile.Pack(chunk)));
        Assert.True(SaveFileWriter.CommitPass(RecordsFolder, files).Done.Result);
    }

    private static int GoldOnDisk()
    {
        var role = new DataRoleInfo();
        Assert.True(role.ReadFile(""));
        return role.gold;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MkFifo(string path, int mode);

    private static void Damage(string path, string damage)
    {
        byte[] good = File.ReadAllBytes(path);
        File.Delete(path);
        switch (damage)
        {
            case "fifo":
                Assert.Equal(0, MkFifo(path, Convert.ToInt32("600", 8)));
                return;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return;
            case "missing":
                return;
        }
        byte[] bad = (byte[])good.Clone();
        string key = Path.GetFileName(path) == GridDataHandler.BuildsFile ? "BuildDataFile" : "QuadTreeData";
        switch (damage)
        {
            case "zeroed count":
                BitConverter.GetBytes(0).CopyTo(bad, 2 + 4 + key.Length + 4);
                break;
            case "truncated":
                bad = good[..(good.Length / 2)];
                break;
            case "wrong key":
                bad[2 + 4] = (byte)'X';
                break;
        }
        File.WriteAllBytes(path, bad);
    }

    public static TheoryData<string, string> Damages()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in new[] { GridDataHandler.BuildsFile, GridDataHandler.OriginChunk })
            foreach (string damage in new[] { "zeroed count", "truncated", "wrong key", "fifo", "link to /dev/zero", "missing" })
                data.Add(file, damage);
        return data;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task AMapFileOfTheLastPassDamaged_TakesTheWholeGameBackToThePassBefore(string file, string damage)
    {
        bool builds = file == GridDataHandler.BuildsFile;
        Pass(20_000, Builds(246), Chunk(30));
        Pass(19_700, builds ? Builds(249) : null, builds ? null : Chunk(31));
        string damaged = builds ? BuildsPath : ChunkPath;
        Damage(damaged, damage);
        using var log = new Persistence.LogCapture();

        var found = await Task.Run(() => SavedGameCheck.Run(RecordsFolder)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Null(found.Unreadable);
        Assert.True(found.SteppedBack);
        // The pass before, whole: the gold it had and the map it had, so the records and the map agree again.
        Assert.Equal(20_000, GoldOnDisk());
        Assert.Equal(246, MapFile.ReadBuilds(BuildsPath)!.mBuildDatas.Count);
        Assert.Equal(30, MapFile.ReadChunk(ChunkPath)!.mTreeDict.Count);
        // Nothing the player saved is lost: the damaged file and the newer role record are kept beside.
        if (damage != "missing") Assert.True(SaveFileReader.AnythingAt(damaged + SaveFileWriter.BadSuffix));
        Assert.True(File.Exists(Path.Combine(RecordsFolder, "_DataRoleInfo" + SaveFileWriter.LaterSuffix)));
        Assert.Contains(log.Errors, e => e.Contains("set back to the save pass before", StringComparison.Ordinal));

        // The game loads the city it came back to, and the player hears of it once the city is shown.
        Assert.Equal(246, new GridDataHandler("City").GetBuildDatas().mBuildDatas.Count);
        SavedGameCheck.TellThePlayer();
        Assert.Equal(SavedGameCheck.RestoredTip, WalledCity.Game.UI.DialogManager.LastTip);
    }

    [Fact]
    public void ADamagedFileTheLastPassDidNotWrite_GetsItsCopyOfTheSamePass_AndNothingElseChanges()
    {
        Pass(20_000, Builds(246), Chunk(30));
        Pass(19_700, Builds(249));
        Pass(19_400);
        Damage(BuildsPath, "zeroed count");

        var found = SavedGameCheck.Run(RecordsFolder);

        Assert.False(found.SteppedBack);
        Assert.Equal([Path.GetRelativePath(RecordsFolder, BuildsPath)], found.Restored);
        Assert.Equal(249, MapFile.ReadBuilds(BuildsPath)!.mBuildDatas.Count);
        Assert.Equal(19_400, GoldOnDisk());
    }

    [Fact]
    public async Task WhenThePassBeforeDoesNotReadEither_NothingIsChanged_AndNoSaveIsWrittenOverTheFolder()
    {
        // The first pass of the map: there is no pass before it to go back to.
        Pass(20_000, Builds(246));
        Damage(BuildsPath, "zeroed count");
        byte[] damaged = File.ReadAllBytes(BuildsPath);
        try
        {
            var found = SavedGameCheck.Run(RecordsFolder);

            Assert.NotNull(found.Unreadable);
            Assert.Contains(GridDataHandler.BuildsFile, found.Unreadable);
            Assert.Equal(damaged, File.ReadAllBytes(BuildsPath));
            Assert.False(await SaveFileWriter.CommitPass(RecordsFolder, [(BuildsPath, MapFile.Pack(Builds(1)))]).Done);
            Assert.False(new DataRoleInfo { gold = 1 }.SaveFileNow());
            Assert.Equal(damaged, File.ReadAllBytes(BuildsPath));
            Assert.Equal(20_000, GoldOnDisk());
        }
        finally
        {
            SaveFileWriter.Thaw();
        }
    }

    [Theory]
    [InlineData(GridDataHandler.BuildsFile)]
    [InlineData(GridDataHandler.OriginChunk)]
    public void AMapFileNoPassHasWritten_DamagedAtStart_StopsTheStart_AndIsLeftAsItIs(string name)
    {
        // A city from before the kept copies: its map files were never replaced by a pass.
        Directory.CreateDirectory(SceneFolder);
        File.WriteAllBytes(BuildsPath, MapFile.Pack(Builds(246)));
        File.WriteAllBytes(ChunkPath, MapFile.Pack(Chunk(30)));
        Damage(SceneFolder + name, "truncated");
        byte[] damaged = File.ReadAllBytes(SceneFolder + name);
        try
        {
            var found = SavedGameCheck.Run(RecordsFolder);

            Assert.NotNull(found.Unreadable);
            Assert.Contains(name, found.Unreadable);
            Assert.Equal(damaged, File.ReadAllBytes(SceneFolder + name));
            Assert.False(new DataRoleInfo { gold = 1 }.SaveFileNow());
        }
        finally
        {
            SaveFileWriter.Thaw();
        }
    }

    [Fact]
    public void EachPass_KeepsThePassBeforeIt_SoStepsBackAlwaysAgree()
    {
        // Pass 2 changes the map, pass 3 the gold only; the kept copies stay those of pass 2 for the map and of
        // pass 2 for the gold, so a step back from pass 3 lands on pass 2 whole.
        Pass(20_000, Builds(246));
        Pass(19_700, Builds(249));
        Pass(19_400);
        Damage(Path.Combine(RecordsFolder, "_DataRoleInfo"), "truncated");

        var found = SavedGameCheck.Run(RecordsFolder);

        Assert.True(found.SteppedBack);
        Assert.Equal(19_700, GoldOnDisk());
        Assert.Equal(249, MapFile.ReadBuilds(BuildsPath)!.mBuildDatas.Count);
        Assert.Equal(SaveFileWriter.Recovery.Nothing, SavedGameCheck.Run(RecordsFolder));
    }

    [Fact]
    public void ANewGame_ForgetsTheOldGamesPasses()
    {
        Pass(20_000, Builds(246));
        Pass(19_700, Builds(249));
        SaveFileWriter.ForgetEarlierPasses(RecordsFolder);
        Assert.Empty(Directory.GetFiles(RecordsFolder, "*" + SaveFileWriter.PrevSuffix, SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(RecordsFolder, SaveFileWriter.LastPassName)));
    }
}
