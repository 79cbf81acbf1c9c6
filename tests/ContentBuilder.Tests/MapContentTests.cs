/*
 * Grows the city map from the plan in the repository's content folder, and builds the model
 * templates and their atlas from that same folder, then checks both against the landscape and
 * building tables. The map tests keep their pieces in memory and write nothing. The template test
 * writes real files under a temp folder that Dispose removes. The expected ids, counts and
 * positions come from the shipped content, so an edit to the plan or the tables can fail these
 * tests without any code change.
 */
using System.Numerics;
using System.Text.Json;
using WalledCity.ContentBuilder.Map;
using WalledCity.ContentBuilder.Painting;
using WalledCity.Game.Map;

namespace WalledCity.ContentBuilder.Tests;

/// <summary>The shipped city map grown from its plan, and the model templates with their art.</summary>
public sealed class MapContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the Guid gives each one a folder of its own.
    /// Only the path is made here.
    /// </summary>
    private readonly string _out = Path.Combine(Path.GetTempPath(), "wc-map-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The map tests never create the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_out)) Directory.Delete(_out, recursive: true);
    }

    private static string Content => Path.Combine(RepositoryRoot(), "content");

    /// <summary>
    /// Maps a landscape row's id to its type and child type. Only_id is a string in the table while
    /// the other two are numbers, hence the parse. A repeated id makes ToDictionary throw. The
    /// values are plain numbers, so they outlive the disposed document.
    /// </summary>
    private static Dictionary<int, (int Type, int Child)> Landscape()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "f_AssetData", "landscapeAsset.json")));
        return doc.RootElement.GetProperty("rows").EnumerateArray().ToDictionary(
            r => int.Parse(r.GetProperty("Only_id").GetString()!, System.Globalization.CultureInfo.InvariantCulture),
            r => (r.GetProperty("type").GetInt32(), r.GetProperty("child_type").GetInt32()));
    }

    [Fact]
    public void TheShippedPlan_GrowsTheSameMap_WithEveryLandscapeKind_OpenGround_AndOnePiecePerCell()
    {
        var plan = MapRecipe.Read(Path.Combine(Content, MapDataStep.PlanFolder, "City.json"));
        var pieces = new MapGenerator(plan).Generate();
        var again = new MapGenerator(plan).Generate();
        // Compares the two runs in order and by exact position, so a reordering or any unseeded
        // randomness in the generator fails here.
        Assert.Equal(pieces.Select(p => (p.buidlId, p.world)), again.Select(p => (p.buidlId, p.world)));

        var rows = Landscape();
        // Comes before the lookups below, which would throw on an unknown id without naming it.
        Assert.All(pieces, p => Assert.True(rows.ContainsKey(p.buidlId), "no landscape row " + p.buidlId));
        var kinds = pieces.Select(p => rows[p.buidlId].Type).ToHashSet();
        // Grass is the ground itself: every empty cell shows it.
        foreach (int type in rows.Values.Select(r => r.Type).Distinct().Where(t => t != 4))
            Assert.True(pieces.Count(p => rows[p.buidlId].Type == type) >= 3, "too few pieces of type " + type);
        // Child type 1 of type 9 is the river cell with no open side. This line and the next
        // together ask for a river wide enough to have both a full cell and a shore.
        Assert.Contains(pieces, p => rows[p.buidlId] == (9, 1));
        Assert.Contains(pieces, p => rows[p.buidlId].Type == 9 && rows[p.buidlId].Child != 1);

        Assert.All(pieces, p => Assert.True(MapCommonMethod.IsInside(p.world)));
        // Closer than 3 world units to (0, 0.5), only pieces of type 2 may stand.
        Assert.DoesNotContain(pieces, p => Vector2.Distance(p.world, new Vector2(0, 0.5f)) < 3f && rows[p.buidlId].Type != 2);
        // Pieces of type 30 may share a cell with another piece, so they are left out before
        // grouping by cell.
        var perCell = pieces.Where(p => rows[p.buidlId].Type != 30).GroupBy(p => MapCommonMethod.WroldToGameVector(p.world));
        Assert.All(perCell, g => Assert.Single(g));
        // Open grass for building: most of the map is free.
        int cells = GridManager.CityRows * GridManager.CityColumns;
        // Both ends are inclusive: between a twentieth and half as many pieces as the city has
        // cells.
        Assert.InRange(pieces.Count, cells / 20, cells / 2);
    }

    [Fact]
    public void TheRoad_StartsAtTheFirstEntryPoint()
    {
        var plan = MapRecipe.Read(Path.Combine(Content, MapDataStep.PlanFolder, "City.json"));
        // The plan decides which landscape id is the road, so the filter follows a change of that
        // id.
        var road = new MapGenerator(plan).Generate().Where(p => p.buidlId == plan.Piece("road")).ToList();
        Assert.True(road.Count > 100);
        Assert.Contains(road, p => Vector2.Distance(p.world, new Vector2(-100f, 48.6f)) < 0.5f);
    }

    [Fact]
    public void EveryBuildingAndLandscapeRow_GetsATemplate_WhosePictureSitsOnItsFootprintsBottomCorner()
    {
        var style = ArtStyle.Read(Path.Combine(Content, "art", ArtStyle.FileName), "style");
        var output = new OutputFolder(Path.Combine(_out, "Content"));
        int written = ModelStep.Run(Content, style, output);

        string root = Path.Combine(_out, "Content");
        using var buildings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "f_AssetData", "buildingAsset.json")));
        foreach (var row in buildings.RootElement.GetProperty("rows").EnumerateArray())
        {
            // Templates are filed by type and model number, not by row id.
            string path = Path.Combine(root, "Scene", "Model", row.GetProperty("type").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture),
                row.GetProperty("model").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json");
            Assert.True(File.Exists(path), path);
        }
        // Landscape templates are named by row id and searched for in the whole output, so their
        // folder is not fixed here.
        foreach (var id in Landscape().Keys) Assert.NotEmpty(Directory.GetFiles(root, id + ".json", SearchOption.AllDirectories));
        foreach (string fixedPath in new[] { "Scene/Model/gridico.json", "Scene/Model/sod.json", "Scene/Model/Entity/ServerLine.json" })
            Assert.True(File.Exists(Path.Combine(root, fixedPath)), fixedPath);
        Assert.True(written > 300);

        // A 3 by 3 building anchored on its centre cell: the bottom corner is 1.5 cells below the anchor's centre.
        using var hall = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "Scene", "Model", "6", "6006.json")));
        var position = hall.RootElement.GetProperty("children")[0].GetProperty("position");
        // The 1.5 cells make 0.6 world units, which is 0.4 per cell height. X stays 0 because the
        // bottom corner lies straight below the centre.
        Assert.Equal((0f, -0.6f), (position[0].GetSingle(), position[1].GetSingle()));

        var atlas = AtlasFile.Read(Path.Combine(root, "Atlas", "Model.atlas.json"));
        var names = atlas.Sprites.Select(s => s.Name).ToHashSet();
        foreach (var (name, _) in ModelStep.LineSprites) Assert.Contains(name, names);
        // 128 by 64 pixels is the box around one cell's diamond.
        Assert.All(atlas.Sprites.Where(s => s.Name.StartsWith("Model/water", StringComparison.Ordinal)), s => Assert.Equal((128, 64), (s.W, s.H)));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the folder holding the solution. Parent is null at the
        // drive's root, which ends the loop and leads to the throw.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) return dir.FullName;
        throw new InvalidOperationException("WalledCity.sln not found above " + AppContext.BaseDirectory);
    }
}
