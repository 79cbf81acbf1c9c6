/*
 * Checks the scene templates, atlases and data tables against each other, so that a look can't ask
 * for a child or sprite that isn't there. Building and item rows come from the repository's
 * tables, while templates and atlases are read from the content folder that SceneLookHarness
 * builds on first use. Small JSON walkers collect child paths and sprite references, and the tests
 * compare these with the sprite names in the atlases.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Scene;

/// <summary>The shipped templates carry the scene objects, named children and sprites their looks switch between.</summary>
public sealed class SceneLookContentTests
{
    /// <summary>
    /// Both tables are parsed once, on first use, and shared by the tests, which only read them.
    /// </summary>
    private static readonly Lazy<JsonArray> BuildingRows = new(() => Rows("buildingAsset"));
    private static readonly Lazy<JsonArray> ItemRows = new(() => Rows("itemAsset"));

    private static JsonArray Rows(string table)
    {
        string file = Path.Combine(ContentFolder.RepositoryContent, "f_AssetData", table + ".json");
        // The table files may hold comments and trailing commas, which the parser rejects by
        // default.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        return JsonNode.Parse(File.ReadAllText(file), documentOptions: options)!["rows"]!.AsArray();
    }

    private static JsonObject Template(string path) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(SceneLookHarness.ContentRoot, path + ".json")))!.AsObject();

    /// <summary>
    /// Collects names for exact, case-sensitive matching; the atlas file is read again on each
    /// call.
    /// </summary>
    private static HashSet<string> SpriteNames(string atlas)
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(SceneLookHarness.ContentRoot, atlas + ".atlas.json")))!;
        return json["sprites"]!.AsArray().Select(s => s!["name"]!.GetValue<string>()).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>
    /// Walks the tree depth first and leaves out the root's own name, so a child 1 under Stone
    /// comes out as Stone/1, the form used in the table of kinds. A node without children yields
    /// nothing.
    /// </summary>
    private static IEnumerable<string> ChildPaths(JsonObject node, string prefix = "")
    {
        foreach (var child in node["children"]?.AsArray() ?? [])
        {
            string path = prefix + child!["name"]!.GetValue<string>();
            yield return path;
            foreach (var inner in ChildPaths(child.AsObject(), path + "/")) yield return inner;
        }
    }

    /// <summary>
    /// Finds sprite references at any depth, without knowing which components hold them. Plain
    /// values and nulls match neither case and end the walk.
    /// </summary>
    private static IEnumerable<string> Assets(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                // Yields this object's own reference before those nested in it, so the results
                // come in document order when no nested reference stands ahead of it.
                if (o["asset"] is JsonValue v) yield return v.GetValue<string>();
                foreach (var (_, value) in o)
                    foreach (var a in Assets(value)) yield return a;
                break;
            case JsonArray a:
                foreach (var item in a)
                    foreach (var x in Assets(item)) yield return x;
                break;
        }
    }

    public static TheoryData<string, string, string[]> Kinds => new()
    {
        { "Scene/Model/15/15001", "SceneCrop", [] },
        { "Scene/Model/6/6018", "SceneWorkSite", ["China_Industry"] },
        { "Scene/Model/6/6006", "SceneWarehouse", ["1", "2", "3", "4", "5", "6", "7", "8"] },
        { "Scene/Model/6/6007", "SceneMill", ["1", "8", "anim"] },
        { "Scene/Model/21/21001", "SceneTradingPost", ["1", "15", "SprAmbient"] },
        { "Scene/Model/21/21002", "SceneWaterTradingPost", ["1", "15"] },
        { "Scene/Model/6/6009", "SceneBuilding", ["China_Industry", "SprAmbientIdle"] },
        { "Scene/Model/6/6015", "SceneQuarry", ["Stone", "Stone/1", "Stone/3", "SprAmbientIdle"] },
        { "Scene/Model/6/6035", "SceneFishingPort", ["China_Industry/work1", "China_Industry/work2", "China_StorNDist", "SprAmbientIdle"] },
        { "Scene/Model/18/18001", "SceneFerry", ["China_StorNDist"] },
        { "Scene/Model/6/6070", "SceneTheaterStage", ["China_Industry1", "China_Industry2", "China_Industry3"] },
        { "Scene/Model/6/6021", "SceneBazaar", ["China_Industry", "SprAmbientIdle", "1", "6"] },
        { "Scene/Model/16/16001", "SceneStore", ["SprAmbient_04368", "China_StorNDist_00002"] },
        { "Scene/Model/22/22001", "SceneMilitaryCamp", ["China_Industry", "SprAmbientIdle"] },
        { "Scene/Model/25/31029", "SceneWonder", ["1", "2", "3"] },
        { "Scene/Model/6/6017", "SceneServiceBuilding", [] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindsTemplate_CarriesItsSceneObject_TheChildrenItLooksUp_AndOnlySpritesThatExist(string path, string script, string[] children)
    {
        var template = Template(path);
        // The script has to be the first component, as the test reads its type from index 0 only.
        Assert.Equal(script, template["components"]![0]!["type"]!.GetValue<string>());
        var paths = ChildPaths(template).ToHashSet(StringComparer.Ordinal);
        Assert.All(children, c => Assert.Contains(c, paths));
        foreach (string asset in Assets(template))
        {
            // A reference has the form atlas#sprite: the part before the sign is the atlas path
            // and the part after it a sprite name in that atlas. One without the sign fails here
            // on the missing second part.
            string[] parts = asset.Split('#');
            Assert.Contains(parts[1], SpriteNames(parts[0]));
        }
    }

    [Fact]
    public void EveryCropPlot_HasASpriteForEachStageItCanReach()
    {
        // Type 15 rows are the crop plots, and the model number of each names its template file.
        foreach (var row in BuildingRows.Value.Where(r => r!["type"]!.GetValue<int>() == 15))
        {
            var template = Template("Scene/Model/15/" + row!["model"]!.ToString());
            var stages = template["components"]![0]!["fields"]!["CropIco"]!.AsArray();
            // A paddy has two looks, planted and growing; every other plot one per stage.
            Assert.Equal(template["components"]![0]!["type"]!.ToString() == "SceneRice" ? 2 : 6, stages.Count);
            // The right number of stages is not enough, since a stage with an empty icon list
            // would draw nothing.
            Assert.All(stages, s => Assert.NotEmpty(s!["Icons"]!.AsArray()));
        }
    }

    [Fact]
    public void EveryStackAStoreCanShow_IsDrawn()
    {
        var sprites = SpriteNames("UI2/Objects");
        foreach (var item in ItemRows.Value)
        {
            // A row without sub_type counts as "0", so sprites for that group must exist as well.
            string icon = item!["icon"]!.ToString(), sub = (item["sub_type"]?.ToString() ?? "0");
            for (int k = 1; k <= 4; k++)
            {
                string stage = k.ToString(CultureInfo.InvariantCulture);
                // Twelve names are checked for an item, three for each of the four stages. Icon 7
                // with sub type 2, for example, needs 7_3_1, 2_3_1 and 2_4_1 at stage 1.
                Assert.Contains(icon + "_3_" + stage, sprites);
                Assert.Contains(sub + "_3_" + stage, sprites);
                Assert.Contains(sub + "_4_" + stage, sprites);
            }
        }
        var slots = SpriteNames("UI2/Scene/Atlas2");
        Assert.Contains("21_China_Stor-bays_00217", slots);
        Assert.Contains("21_China_Stor-bays_00218", slots);
    }

    /// <summary>
    /// The ruins a fire leaves (type 24, one per cell of the burnt building) are its charred remains: dark, and filling
    /// most of their cell, so a burnt building is seen gone and not taken for a few stones of the scenery.
    /// </summary>
    [Fact]
    public void TheRuinsAFireLeaves_AreDrawnAsCharredRemainsFillingTheirCell()
    {
        // Indexes the sprites by name so that their rectangles can be looked up; a name that
        // occurs twice would throw here.
        var atlas = JsonNode.Parse(File.ReadAllText(Path.Combine(SceneLookHarness.ContentRoot, "Atlas/Model.atlas.json")))!["sprites"]!.AsArray()
            .ToDictionary(s => s!["name"]!.GetValue<string>(), s => s!.AsObject(), StringComparer.Ordinal);
        using var sheet = SkiaSharp.SKBitmap.Decode(Path.Combine(SceneLookHarness.ContentRoot, "Atlas/Model.png"));
        var ruins = BuildingRows.Value.Where(r => r!["type"]!.GetValue<int>() == 24).ToList();
        // Without this check the loop would pass on an empty list and prove nothing.
        Assert.NotEmpty(ruins);
        foreach (var row in ruins)
        {
            var template = Template("Scene/Model/24/" + row!["model"]!.ToString());
            // Takes the first reference in the template as the ruin's picture. Only the name after
            // the sign is used below, so the sprite must be in Atlas/Model.
            string asset = Assets(template).First();
            var sprite = atlas[asset.Split('#')[1]];
            int x0 = sprite["x"]!.GetValue<int>(), y0 = sprite["y"]!.GetValue<int>(), w = sprite["w"]!.GetValue<int>(), h = sprite["h"]!.GetValue<int>();
            int painted = 0;
            double light = 0;
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                {
                    var c = sheet.GetPixel(x, y);
                    // Clear and half-clear pixels, such as soft edges, count neither as cover nor
                    // towards the lightness.
                    if (c.Alpha < 200) continue;
                    painted++;
                    // The weights add up to 1, so the sum stays on the 0 to 255 scale: a grey of
                    // 100, 100, 100 adds 100.
                    light += 0.3 * c.Red + 0.59 * c.Green + 0.11 * c.Blue;
                }
            // A cell's diamond is 128 x 64 pixels: 4096 of them.
            Assert.True(painted > 2000, $"ruin {row["Only_id"]} covers {painted} pixels of its cell");
            // The mean is over painted pixels only, so empty space can't make a ruin seem dark.
            // The check above has already made sure that painted is not zero.
            Assert.True(light / painted < 100, $"ruin {row["Only_id"]} is not charred: mean lightness {light / painted:0}");
        }
    }
}
