/*
 * Compares table rows, built templates and the city scene as plain JSON, without creating the
 * scene objects. Rows reads a source table, Template follows a row's type and model to its built
 * file, and Script names the template's first component, by which templates are sorted into kinds.
 * Sprite references found in a template are then looked up in the atlas files. Source tables come
 * from the repository content folder and built files from SceneLookHarness.ContentRoot, so the
 * templates there must match the current tables.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Scene.Autotile;

/// <summary>
/// The built templates of the wall towers, paddies and hill pieces carry what their scene objects and brushes look
/// up: a tower's six side pieces, a paddy's two decorations, a hill piece's list of its own shape's variants; and
/// the city camera draws the grid.
/// </summary>
public sealed class PieceTemplateTests
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static JsonArray Rows(string table) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFolder.RepositoryContent, "f_AssetData", table + ".json")), documentOptions: Options)!["rows"]!.AsArray();

    /// <summary>
    /// Type 2 with model 7 would lead to Scene/Model/2/7.json. Joining a JsonNode to a string uses
    /// its ToString, which gives text values without quotes, so a number and a string both work.
    /// </summary>
    private static JsonObject Template(JsonNode? row) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(SceneLookHarness.ContentRoot,
            "Scene/Model/" + row!["type"] + "/" + row["model"] + ".json")))!.AsObject();

    /// <summary>
    /// Relies on the template's own script being its first component; putting another component
    /// ahead of it would change the kind a template counts as.
    /// </summary>
    private static string Script(JsonObject template) => template["components"]![0]!["type"]!.GetValue<string>();

    private static HashSet<string> SpriteNames(string atlas) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(SceneLookHarness.ContentRoot, atlas + ".atlas.json")))!["sprites"]!.AsArray()
            .Select(s => s!["name"]!.GetValue<string>()).ToHashSet(StringComparer.Ordinal);

    public static TheoryData<string, string[]> ChildrenByScript => new()
    {
        { "SceneWallTower", ["3", "4", "5", "6", "7", "8"] },
        { "SceneRice", ["objects1", "objects2"] },
    };

    [Theory]
    [MemberData(nameof(ChildrenByScript))]
    public void EveryTemplateOfTheKind_HasItsNamedChildren_DrawnWithSpritesThatExist(string script, string[] names)
    {
        // Loads the template of each building row before filtering, so a missing file fails this
        // test whatever kind it belongs to.
        var templates = Rows("buildingAsset").Select(Template).Where(t => Script(t) == script).ToList();
        Assert.NotEmpty(templates);
        foreach (var template in templates)
        {
            var children = template["children"]!.AsArray().ToDictionary(c => c!["name"]!.GetValue<string>(), c => c!.AsObject());
            foreach (string name in names)
            {
                Assert.True(children.TryGetValue(name, out var child), script + " template lacks the child " + name);
                // A sprite reference has the form atlas#sprite: the part before the sign picks the
                // atlas file, the part after it must be among that atlas's names.
                string[] asset = child!["components"]![0]!["fields"]!["Sprite"]!["asset"]!.GetValue<string>().Split('#');
                Assert.Contains(asset[1], SpriteNames(asset[0]));
            }
        }
    }

    [Fact]
    public void EachGradedRoadCase_IsDrawnWithItsOwnPicture_InItsTemplateAndUnderItsSwitchPath()
    {
        // Road rows are type 2, and brothers_type 2 and 3 mark the graded ones.
        var graded = Rows("buildingAsset").Where(r => r!["type"]!.GetValue<int>() == 2 && r["brothers_type"]!.GetValue<int>() is 2 or 3).ToList();
        Assert.Equal(22, graded.Count);
        var switched = SpriteNames("UI2/Scene/2");
        var pictures = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in graded)
        {
            var template = Template(row);
            Assert.Equal("SceneGravelRoad", Script(template));
            pictures.Add(template["children"]![0]!["components"]![0]!["fields"]!["Sprite"]!["asset"]!.GetValue<string>());
            // The row's model doubles as a sprite name in this atlas, so the picture must exist
            // there as well as in the template.
            Assert.Contains(row!["model"]!.ToString(), switched);
        }
        // The set drops repeats, so 22 names from 22 rows means that no two cases share a picture.
        Assert.Equal(22, pictures.Count);
    }

    [Fact]
    public void EveryHillPieceTemplate_PlacesOnlyVariantsOfItsOwnShape()
    {
        // The brush's positions count in the landscape table's rows of the type, in table order.
        var hills = Rows("landscapeAsset").Where(r => r!["type"]!.GetValue<int>() == 10 && int.Parse(r["Only_id"]!.GetValue<string>()) < 101000).ToList();
        // Takes only the shapes with child_type 2 to 9; other hill rows are not required to have
        // the brush.
        var pieces = Rows("buildingAsset").Where(r => r!["type"]!.GetValue<int>() == 10 && r["child_type"]!.GetValue<int>() is >= 2 and <= 9).ToList();
        Assert.NotEmpty(pieces);
        foreach (var row in pieces)
        {
            var brush = Template(row!)["components"]!.AsArray().FirstOrDefault(c => c!["type"]!.GetValue<string>() == "HillsTile");
            Assert.True(brush != null, "hill piece " + row!["Only_id"] + " has no hill piece brush");
            // Each entry is a 1-based position in the hills list, so entry 1 means hills[0]. The
            // range is checked first to fail clearly rather than throw on the index.
            var list = brush!["fields"]!["CentreList"]!.AsArray().Select(p => p!.GetValue<int>()).ToList();
            Assert.NotEmpty(list);
            Assert.All(list, p =>
            {
                Assert.InRange(p, 1, hills.Count);
                Assert.Equal(row["child_type"]!.GetValue<int>(), hills[p - 1]!["child_type"]!.GetValue<int>());
            });
        }
    }

    [Fact]
    public void TheCityCamera_CarriesTheGrid_AndTheRainAndSnowTheHudSwitches()
    {
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFolder.RepositoryContent, "Scenes", "City.json")), documentOptions: Options)!;
        // Objects may lack a tag, hence the null-conditional access. Single requires exactly one
        // main camera.
        var camera = scene["objects"]!.AsArray().Single(o => o!["tag"]?.GetValue<string>() == "MainCamera");
        var components = camera!["components"]!.AsArray();
        Assert.Contains(components, c => c!["type"]!.GetValue<string>() == "GridGL");
        var weathers = components.Where(c => c!["type"]!.GetValue<string>() == "WeatherEffect").Select(c => c!["fields"]!["Kind"]!.GetValue<string>());
        // Sorting makes the order of the components irrelevant, but a missing, extra or repeated
        // weather effect still fails.
        Assert.Equal(["Rain", "Snow"], weathers.Order());
    }
}
