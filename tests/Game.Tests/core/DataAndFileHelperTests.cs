/*
 * Checks the data, file, map and resource helpers of YCommonFunction by their return values and
 * their effect on disk. xUnit builds a new DataAndFileHelperTests for each test, so the
 * constructor makes a fresh temporary folder, Touch fills it and Dispose deletes it with its
 * contents. The map and resource tests join the framework collection instead, as they depend on
 * state that outlives a single test.
 */
using System.Numerics;
using WalledCity.Game.Core;
using WalledCity.Game.Map;

namespace WalledCity.Game.Tests.Core;

public sealed class DataAndFileHelperTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "wc-files-" + Guid.NewGuid().ToString("N"));

    public DataAndFileHelperTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Makes the parent folders first, so a test can ask for sub/deeper/z.png without preparing the
    /// tree. WriteAllText writes UTF-8 without a byte order mark, which the MD5 test relies on.
    /// </summary>
    private string Touch(string relative, string text = "x")
    {
        string path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public sealed class Cell
    {
        public int v;
    }

    public sealed class Holder
    {
        public int id;
        public List<Cell> cells = new();
    }

    [Fact]
    public void EncryptObject_ReadsABarSeparatedTextAsAList()
    {
        // Two items each get their own braces inside an outer pair, while a lone item gets one
        // pair. That is why "7" can be read as a single Cell below and "1|2" as a list of two.
        Assert.Equal("{{1},{2}}", YCommonFunction.EncryptText("1|2"));
        Assert.Equal("{1}", YCommonFunction.EncryptText("1"));

        List<Cell> cells = YCommonFunction.EncryptObject<List<Cell>>("1|2", false);

        Assert.Equal([1, 2], cells.Select(c => c.v));
        Assert.Equal(7, YCommonFunction.EncryptObject<Cell>("7", false).v);
    }

    [Fact]
    public void Clone_IsADeepCopy()
    {
        var original = new Holder { id = 4, cells = { new Cell { v = 1 } } };

        Holder copy = YCommonFunction.Clone(original);
        // Writing through the copy is the real proof: with a shared Cell the original would read 9
        // as well.
        copy.cells[0].v = 9;

        Assert.Equal(4, copy.id);
        Assert.NotSame(original.cells, copy.cells);
        Assert.Equal(1, original.cells[0].v);
    }

    /// <summary>
    /// The files are made out of order, so the expected list can't come from creation order. Names
    /// are sorted within a folder, c.txt is dropped by the extension, and a folder that doesn't
    /// exist gives an empty list.
    /// </summary>
    [Fact]
    public void GetFiles_ListsAFoldersOwnFilesBeforeThoseOfItsSubfolders()
    {
        Touch("b.png");
        Touch("sub/a.png");
        Touch("a.png");
        Touch("c.txt");
        Touch("sub/deeper/z.png");

        List<string> files = YCommonFunction.GetFiles(_root, new List<string>(), ".png");

        Assert.Equal(["a.png", "b.png", "sub/a.png", "sub/deeper/z.png"],
            files.Select(f => Path.GetRelativePath(_root, f).Replace('\\', '/')));
        Assert.Empty(YCommonFunction.GetFiles(Path.Combine(_root, "none"), new List<string>(), ""));
    }

    [Fact]
    public void CopyDir_CopiesTheTree_AndDeletFileRemovesIt()
    {
        Touch("src/one.txt", "1");
        Touch("src/inner/two.txt", "2");
        string aim = Path.Combine(_root, "aim");
        // A file already at the target shows that CopyDir overwrites: one.txt must change from
        // "old" to "1".
        Touch("aim/one.txt", "old");

        YCommonFunction.CopyDir(Path.Combine(_root, "src"), aim);

        Assert.Equal("1", File.ReadAllText(Path.Combine(aim, "one.txt")));
        Assert.Equal("2", File.ReadAllText(Path.Combine(aim, "inner", "two.txt")));
        YCommonFunction.DeletFile(aim);
        Assert.False(Directory.Exists(aim));
        // The folder is gone by now, so this call checks that a missing path doesn't throw.
        YCommonFunction.DeletFile(aim);
    }

    [Fact]
    public void GetMD5HashFromFile_DigestsTheBytes()
    {
        string file = Touch("abc.txt", "abc");

        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", YCommonFunction.GetMD5HashFromFile(file));
    }
}

/// <summary>Helpers over class-wide state: the map's cell size and the resource-change registry.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class MapAndResourceHelperTests
{
    /// <summary>
    /// Straight neighbours lie a whole cell away, diagonal ones half a cell along both axes.
    /// Offsets are in cells and scaled by MapCommonMethod, so the rows don't depend on the cell
    /// size.
    /// </summary>
    [Theory]
    [InlineData(TileNeighbour.Centre, 0f, 0f)]
    [InlineData(TileNeighbour.Top, 0f, 1f)]
    [InlineData(TileNeighbour.Rigth, 1f, 0f)]
    [InlineData(TileNeighbour.LeftTop, -0.5f, 0.5f)]
    [InlineData(TileNeighbour.RigthDown, 0.5f, -0.5f)]
    public void GetNeighbourPosiont_OffsetsTheCellCentreByCellsOrHalfCells(TileNeighbour state, float cellsX, float cellsY)
    {
        var point = new Vector3(0.05f, 0.25f, 0f);
        Vector2 centre = MapCommonMethod.WorldToOwnPos(point.X, point.Y);

        Vector2 neighbour = YCommonFunction.GetNeighbourPosiont(state, point);

        Assert.Equal(centre.X + cellsX * MapCommonMethod.width, neighbour.X, 5);
        Assert.Equal(centre.Y + cellsY * MapCommonMethod.height, neighbour.Y, 5);
    }

    /// <summary>
    /// The result is the origin itself, not the centre of the cell that holds (3, 3).
    /// </summary>
    [Fact]
    public void GetNeighbourPosiont_OfAnUnknownDirection_IsTheOrigin()
    {
        Assert.Equal(Vector2.Zero, YCommonFunction.GetNeighbourPosiont((TileNeighbour)10, new Vector3(3f, 3f, 0f)));
    }
    /// <summary>
    /// The enum type picks the key's prefix and the member its ending, giving Role_Food and
    /// Hero_Hp. Adding again for the same owner and key replaces the action, so "first" never runs.
    /// </summary>
    [Fact]
    public void ResMeshAddAction_KeepsOneActionPerOwnerAndResource()
    {
        var mesh = new ResEventMesh();
        var calls = new List<string>();

        YCommonFunction.ResMeshAddAction(mesh, "hud", ResourceType.Food, () => calls.Add("first"))
            .AddAction("other", "Role_Wood", () => calls.Add("wood"));
        YCommonFunction.ResMeshAddAction(mesh, "hud", ResourceType.Food, () => calls.Add("second"));
        YCommonFunction.ResMeshAddAction(mesh, "hud", HeroAttributeState.Hp, () => calls.Add("hp"));

        Assert.Single(mesh.mActions["Role_Food"]);
        mesh.mActions["Role_Food"]["hud"]();
        mesh.mActions["Hero_Hp"]["hud"]();
        Assert.Equal(["second", "hp"], calls);
        mesh.Clear();
    }
}
