/*
 * Holds the shipped asset tables against the tile code that points into them. Rows reads one JSON
 * table from the repository's content folder, and Type or LandType narrows it to the rows of one
 * type. A candidate table or brush then names 1-based positions in that narrowed list, so adding
 * or moving a row shifts the positions after it. Wall, paddy and fence tables come from the shared
 * TileManager, while river, hill and loess tables come from new brushes once FillTable has run.
 * The last two tests use models.json to tie fence and ditch rows to their pictures.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;

namespace WalledCity.Game.Tests.Scene.Autotile;

/// <summary>
/// The shipped rows behind every position a candidate table or brush default names: each position lies in its
/// type's rows and carries the case it stands for, so a re-tiled piece settles; rows the hill and loess pieces read
/// from the landscape table match the building table's.
/// </summary>
[Collection(Records.CityRecordsCollection.Name)]
public sealed class PieceContentTests
{
    /// <summary>
    /// Parsed on first use and shared by the tests that follow. Lazy also keeps an exception thrown
    /// by its factory, so a table that fails to read fails each test that needs it with the same
    /// error.
    /// </summary>
    private static readonly Lazy<List<buildingProperty>> BuildingRows = new(Rows<buildingAsset, buildingProperty>);
    private static readonly Lazy<List<landscapeProperty>> LandscapeRows = new(Rows<landscapeAsset, landscapeProperty>);

    /// <summary>
    /// R is the row type and T the table asset that holds it; T also supplies the file name through
    /// its static TableName.
    /// </summary>
    private static List<R> Rows<T, R>() where T : YTemplateAsset<T, R>, new() where R : BaseAssetProperty
    {
        // Climbs from the test output folder to the one holding the solution file, so the tests
        // must run from somewhere inside the repository.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
        string path = Path.Combine(dir!.FullName, "content", "f_AssetData", YTemplateAsset<T, R>.TableName + ".json");
        var problems = new List<string>();
        // The reader reports trouble into the problems list, which is asserted empty before the
        // rows are handed out; a partly read table would shift positions and give misleading
        // failures later.
        var table = (T?)TableAssetReader.Read(typeof(T), File.ReadAllText(path), path, problems);
        Assert.Empty(problems);
        return table!.ProList;
    }

    /// <summary>
    /// Where keeps the table's order, which is what gives a position its meaning: position p is
    /// element p - 1 of this list.
    /// </summary>
    private static List<buildingProperty> Type(int type) => BuildingRows.Value.Where(r => r.type == type).ToList();

    /// <summary>
    /// Landscape rows with ID32 of 101000 or more are left out, so they take no part in the
    /// position count.
    /// </summary>
    private static List<landscapeProperty> LandType(int type) => LandscapeRows.Value.Where(r => r.type == type && r.ID32 < 101000).ToList();

    /// <summary>Every position of every case in a table, with the marker the row there must carry.</summary>
    private static void EveryPositionShowsItsCase<TRow>(string what, List<TRow> rows, IReadOnlyDictionary<TileNeighbour, List<int>> table,
        Func<TRow, int> marker, Func<TRow, bool>? also = null)
    {
        // Without this check and the one on each position list, an empty table would pass with
        // nothing compared.
        Assert.NotEmpty(table);
        foreach (var (key, positions) in table)
        {
            Assert.NotEmpty(positions);
            foreach (int p in positions)
            {
                // Checked before indexing so that a bad position fails with its case named. With
                // 25 rows, position 25 reads rows[24], while 0 and 26 fail here.
                Assert.True(p >= 1 && p <= rows.Count, $"{what}: position {p} of case {(int)key} is outside the {rows.Count} rows");
                var row = rows[p - 1];
                Assert.True(marker(row) == (int)key, $"{what}: the row at position {p} carries {marker(row)}, not case {(int)key}");
                // The optional extra test catches a row that carries the right case number but
                // belongs to another kind of the same type.
                if (also != null) Assert.True(also(row), $"{what}: the row at position {p} is not of the kind");
            }
        }
    }

    /// <summary>
    /// Initialises the shared manager only if no earlier test has, so the tests do not depend on
    /// the order they run in.
    /// </summary>
    private static Dictionary<TileNeighbour, List<int>> Tables(Func<TileManager, Dictionary<TileNeighbour, List<int>>> pick)
    {
        var manager = TileManager.instance;
        if (!manager.mIsInit) manager.Init();
        return pick(manager);
    }

    [Fact]
    public void WallsAndTheirStart()
    {
        var walls = Type(5);
        EveryPositionShowsItsCase("wall", walls, Tables(m => m.WallTileIndexs), r => r.child_type);
        // The loop above visits only the cases the table has, so the count is what catches a case
        // that has gone missing.
        Assert.Equal(15, Tables(m => m.WallTileIndexs).Count);
        Assert.True(walls.Count >= 25);
        Assert.All(walls, r => Assert.True(r.wall_hp > 0, $"wall row {r.ID32} has no hit points"));
        Assert.Contains(walls, r => r.name == "wall_tower");
    }

    [Fact]
    public void PaddiesAndTheSinglePaddy()
    {
        var plots = Type(15);
        // Paddies keep their case in brothers_type, where walls keep it in child_type; child_type
        // 9 marks the row as a paddy.
        EveryPositionShowsItsCase("paddy", plots, Tables(m => m.RiceTileIndexs), r => r.brothers_type, r => r.child_type == 9);
        // SinglePaddy is a 1-based position too, hence the - 1. Case 20 is the one a paddy without
        // neighbours gets.
        Assert.Equal(20, plots[RiceTile.SinglePaddy - 1].brothers_type);
    }

    [Fact]
    public void FencesOfEachStyle()
    {
        var pieces = Type(23);
        var styles = new[] { Tables(m => m.BoundingWallIndexs1), Tables(m => m.BoundingWallIndexs2), Tables(m => m.BoundingWallIndexs3), Tables(m => m.BoundingWallIndexs4) };
        for (int s = 0; s < 4; s++)
        {
            int style = s + 1;
            // Numble0 is taken out here and checked below with a looser rule: its rows must be
            // fences of child_type 21, but their the_same need not match the style.
            var withoutShared = styles[s].Where(e => e.Key != TileNeighbour.Numble0).ToDictionary(e => e.Key, e => e.Value);
            EveryPositionShowsItsCase("fence style " + style, pieces, withoutShared, r => r.brothers_type,
                r => r.child_type == 21 && r.the_same == style);
            EveryPositionShowsItsCase("fence style " + style, pieces, new Dictionary<TileNeighbour, List<int>> { [TileNeighbour.Numble0] = styles[s][TileNeighbour.Numble0] },
                r => r.brothers_type, r => r.child_type == 21);
        }
        Assert.All(pieces.Where(r => r.child_type == 21), r => Assert.DoesNotContain(2, r.is_meet_puton));
    }

    [Fact]
    public void DitchesByPosition()
    {
        var ditches = Type(20);
        // For ditches the case number is itself the position: case 2 is read from ditches[1] and
        // case 17 from ditches[16]. A row inserted ahead of them would break this.
        for (int k = 2; k <= 17; k++) Assert.Equal(k, ditches[k - 1].brothers_type);
        // LoneDitch is a row id rather than a position, so it is looked up in the whole table;
        // Single also fails if the id occurs twice.
        Assert.Equal(17, BuildingRows.Value.Single(r => r.ID32 == RacelineTile.LoneDitch).brothers_type);
    }

    [Fact]
    public void RiversFollowTheBrushDefaults_AndTheirCentreListHoldsBothKinds()
    {
        var rivers = Type(9);
        var brush = new RiversTile();
        brush.FillTable();
        EveryPositionShowsItsCase("river", rivers, brush.TileIndexs, r => r.child_type);
        // Turns the centre positions into the set of brothers_type values behind them, so one
        // position of each value is enough to pass.
        var kinds = brush.CentreList.Select(p => rivers[p - 1].brothers_type).ToHashSet();
        Assert.Contains(0, kinds);
        Assert.Contains(1, kinds);
    }

    [Fact]
    public void HillsAndLoess_FollowTheBrushDefaults_InBothTables()
    {
        var hill = new HillTile();
        hill.FillTable();
        EveryPositionShowsItsCase("hill", Type(10), hill.TileIndexs, r => r.child_type);
        // The same brush positions are checked against the landscape rows, because they have to
        // name the same cases in both tables.
        EveryPositionShowsItsCase("hill (landscape)", LandType(10), hill.TileIndexs, r => r.child_type);
        var loess = new LoesslandTile();
        loess.FillTable();
        EveryPositionShowsItsCase("loess", Type(8), loess.TileIndexs, r => r.child_type);
        EveryPositionShowsItsCase("loess (landscape)", LandType(8), loess.TileIndexs, r => r.child_type);
        foreach (int type in new[] { 8, 10 })
        {
            var built = Type(type);
            // The landscape table may have further rows after the shared ones, so only as many as
            // the building table has are compared. If it has fewer, the lengths differ and the
            // comparison fails.
            var land = LandType(type).Take(built.Count).ToList();
            Assert.Equal(built.Select(r => (r.ID32, r.child_type)), land.Select(r => (r.ID32, r.child_type)));
        }
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it; elements taken from it are
    /// unusable after that.
    /// </summary>
    private static System.Text.Json.JsonDocument Models()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
        return System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir!.FullName, "content", "models", "models.json")),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
    }

    /// <summary>A fence has no ditch record to take a wet picture from, so each fence variant's own template draws its case.</summary>
    [Fact]
    public void EveryFenceVariant_IsDrawnByItsOwnCaseAndStyle()
    {
        using var doc = Models();
        // Entries without an id are skipped, since GetProperty would throw on them. ToDictionary
        // throws on a repeated id, so two pictures for one building also fail the test.
        var byId = doc.RootElement.GetProperty("buildings").EnumerateArray()
            .Where(r => r.TryGetProperty("id", out _)).ToDictionary(r => r.GetProperty("id").GetInt32(), r => r.GetProperty("style").GetString()!);
        foreach (var fence in Type(23).Where(r => r.child_type == 21))
        {
            Assert.True(byId.TryGetValue(fence.ID32, out var style), "fence " + fence.ID32 + " has no picture of its own");
            // Only the start of the style name is compared: a fence with the_same 2 needs a style
            // beginning with fence2.
            Assert.StartsWith("fence" + fence.the_same, style);
        }
    }

    [Fact]
    public void EveryDitchCase_HasAWetAndADryPicture()
    {
        using var doc = Models();
        var sheet = doc.RootElement.GetProperty("sheets").GetProperty("UI2/Scene/Atlas3");
        var styles = doc.RootElement.GetProperty("styles");
        foreach (var ditch in Type(20).Where(r => r.brothers_type >= 2))
        {
            foreach (bool wet in new[] { false, true })
            {
                // Cuts the atlas path off to leave the picture's name within the sheet. Case 5
                // gives 20_5 when dry and 20_25 when wet.
                string name = SceneRaceline.SpritePath(20, ditch.brothers_type, wet)["UI2/Scene/Atlas3/".Length..];
                // The lookup has two steps: the sheet maps the picture name to a style name, and
                // that style must exist in turn.
                Assert.True(sheet.TryGetProperty(name, out var style), "no picture " + name);
                Assert.True(styles.TryGetProperty(style.GetString()!, out _));
            }
        }
    }
}
