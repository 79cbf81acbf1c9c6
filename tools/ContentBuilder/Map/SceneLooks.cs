using System.Globalization;
using System.Text.Json.Nodes;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// The scene objects of the farms, stores, workshops, gathering places, wonders, camps and animals, and what their
/// templates carry for them: the named children they show and hide (working and idle looks, goods slots, stone
/// stock, show looks, spectators, store spots, wonder stages, the great wall's towers) and the sprites set on the
/// template (crop stages, stone stock). The pictures are in the atlas "Atlas/SceneLooks" and, for the goods and
/// slots, "UI2/Objects" and "UI2/Scene/Atlas2", all painted from recipes under content/art; the great wall's are
/// in the model sheet "UI2/Scene/31".
/// </summary>
public static class SceneLooks
{
    public const string Atlas = "Atlas/SceneLooks#";

    /// <summary>The crop stages a plot can reach: 0 (sown) to 5 (ripe).</summary>
    public const int CropStages = 6;

    /// <summary>Pictures per crop stage; the plot picks one at random.</summary>
    public const int CropVariants = 2;

    public const int WonderStages = 3;

    /// <summary>The suffix of a paddy sprite's growing look, painted beside its planted look.</summary>
    public const string GrownPaddy = "_grown";

    private static readonly HashSet<int> Workshops = [9, 10, 11, 13, 16, 17, 21, 22, 23, 24, 25, 26, 27, 28, 43, 48];

    /// <summary>The event numbering of crops (<c>CropType</c>) by the plot row's child type 1 to 9.</summary>
    private static readonly string[] CropTypeByChild = ["None", "Wheat", "Ramie", "Cabbage", "LacquerTree", "Tea", "Silkworm", "Soya", "Millet", "Rice"];

    public static string? BuildingScript(int type, int child) => type switch
    {
        15 => "SceneCrop",
        6 when child is 2 or 8 or 12 or 14 or 15 => "SceneWorkSite",
        6 when child == 3 => "SceneWarehouse",
        6 when child == 4 => "SceneMill",
        6 when child == 5 => "SceneBazaar",
        6 when child == 18 => "SceneHuntsmanTent",
        6 when child == 19 => "SceneFishingPort",
        6 when child == 20 => "SceneQuarry",
        6 when child == 40 => "SceneTheaterStage",
        6 when child == 50 => "SceneQuarryman",
        6 when Workshops.Contains(child) => "SceneBuilding",
        16 => "SceneStore",
        18 => "SceneFerry",
        21 => child == 2 ? "SceneWaterTradingPost" : "SceneTradingPost",
        22 => "SceneMilitaryCamp",
        25 => "SceneWonder",
        31 => "SceneGreatWall",
        35 when child == 7 => "SceneAnimalRes",
        _ => null,
    };

    public static string? LandscapeScript(int type, int child) => type == 30 && child != 12 ? "SceneAnimal" : null;

    /// <summary>Adds the children and template fields of the row's scene object to its template.</summary>
    public static void Dress(JsonObject template, string script, int child, int sizeX, int sizeY)
    {
        var children = template["children"]!.AsArray();
        var fields = template["components"]!.AsArray()[0]!["fields"]!.AsObject();
        // The footprint's corners around the anchor cell's centre, in world units.
        float halfW = (sizeX + sizeY) * 0.2f, bottom = -(sizeX / 2 + sizeY / 2 + 1) * 0.2f, top = bottom + (sizeX + sizeY) * 0.2f;
        switch (script)
        {
            case "SceneCrop":
                fields["CropState"] = child is >= 1 and <= 9 ? CropTypeByChild[child] : "None";
                var stages = new JsonArray();
                for (int s = 0; s < CropStages; s++)
                {
                    var icons = new JsonArray();
                    for (int v = 0; v < CropVariants; v++) icons.Add(Asset(CropSprite(child, s, v)));
                    stages.Add(new JsonObject { ["Icons"] = icons });
                }
                fields["CropIco"] = stages;
                break;
            case "SceneRice":
                // A paddy's two looks, freshly planted and growing, both drawn for the paddy's own case.
                fields["CropState"] = 9;
                var planted = children[0]!["components"]!.AsArray()[0]!["fields"]!["Sprite"]!["asset"]!.GetValue<string>();
                fields["CropIco"] = new JsonArray(
                    new JsonObject { ["Icons"] = new JsonArray(new JsonObject { ["asset"] = planted }) },
                    new JsonObject { ["Icons"] = new JsonArray(new JsonObject { ["asset"] = planted + GrownPaddy }) });
                // Young shoots while the rice grows, sheaves once it is ripe; the paddy shows one or neither.
                children.Add(Look("objects1", "Looks/paddy_sprouts", 0f, bottom + 0.2f, false));
                children.Add(Look("objects2", "Looks/paddy_sheaves", 0.05f, bottom + 0.22f, false));
                break;
            case "SceneWallTower":
                // Stone flanks at the tower's foot, one per wall joint below it; a joint with no wall keeps its flank.
                foreach (var (name, x, y, sprite) in TowerSides)
                    children.Add(Look(name, sprite, x, bottom + y, true));
                break;
            case "SceneWorkSite":
                children.Add(Look("China_Industry", "Looks/smoke", 0.1f * halfW, top, true));
                break;
            case "SceneWarehouse":
                AddSlots(children, 8, halfW, bottom, "Looks/slot_empty", 0.4f);
                break;
            case "SceneMill":
                AddSlots(children, 8, halfW, bottom, "Looks/slot_empty", 0.4f);
                children.Add(Look("anim", "Looks/millstone", -0.3f * halfW, bottom + 0.35f * (top - bottom), false));
                fields["anim"] = new JsonObject { ["ref"] = "anim" };
                break;
            case "SceneTradingPost":
            case "SceneWaterTradingPost":
                AddSlots(children, 15, halfW, bottom, "Looks/slot_empty", 0.3f);
                if (script == "SceneTradingPost") children.Add(Look("SprAmbient", "Looks/banner", 0.45f * halfW, top - 0.2f, false));
                break;
            case "SceneBuilding":
            case "SceneHuntsmanTent":
                children.Add(Look("China_Industry", "Looks/smoke", 0.3f * halfW, top, false));
                children.Add(Look("SprAmbientIdle", "Looks/idle", 0.4f * halfW, bottom + 0.25f, false));
                break;
            case "SceneQuarry":
                var stone = Look("Stone", "Looks/stone_1", 0.35f * halfW, bottom + 0.2f, false);
                var stoneChildren = new JsonArray();
                for (int n = 1; n <= 3; n++) stoneChildren.Add(Look(n.ToString(CultureInfo.InvariantCulture), "Looks/stone_" + n, 0.05f * n, 0f, false));
                stone["children"] = stoneChildren;
                children.Add(stone);
                children.Add(Look("SprAmbientIdle", "Looks/idle", -0.4f * halfW, bottom + 0.25f, false));
                fields["storeSprite"] = new JsonArray(Asset("Looks/stone_1"), Asset("Looks/stone_2"), Asset("Looks/stone_3"));
                break;
            case "SceneFishingPort":
                var industry = new JsonObject { ["name"] = "China_Industry", ["active"] = false, ["position"] = new JsonArray(0, 0, 0), ["children"] = new JsonArray(
                    Look("work1", "Looks/boat", 0.6f * halfW, bottom + 0.1f, true), Look("work2", "Looks/nets", 0.5f * halfW, bottom + 0.3f, false)) };
                children.Add(industry);
                children.Add(Look("China_StorNDist", "Looks/crates", -0.45f * halfW, bottom + 0.25f, false));
                children.Add(Look("SprAmbientIdle", "Looks/idle", 0.1f, bottom + 0.2f, false));
                break;
            case "SceneFerry":
                children.Add(Look("China_StorNDist", "Looks/crates", -0.4f * halfW, bottom + 0.2f, false));
                break;
            case "SceneTheaterStage":
                for (int n = 1; n <= 3; n++) children.Add(Look("China_Industry" + n, "Looks/show_" + n, (n - 2) * 0.3f * halfW, top - 0.15f, false));
                var people = new JsonArray();
                for (int n = 0; n < 6; n++)
                {
                    string name = "People" + n.ToString(CultureInfo.InvariantCulture);
                    float t = (n + 0.5f) / 6f;
                    children.Add(Look(name, "Looks/spectator_" + (n % 3), -halfW * 0.8f + t * halfW * 1.6f, bottom + 0.15f + MathF.Abs(t - 0.5f) * 0.3f, false));
                    people.Add(new JsonObject { ["ref"] = name });
                }
                fields["peoplePos"] = people;
                break;
            case "SceneBazaar":
                children.Add(Look("China_Industry", "Looks/show_1", -0.3f * halfW, top - 0.1f, false));
                children.Add(Look("SprAmbientIdle", "Looks/show_2", 0.3f * halfW, top - 0.1f, false));
                // Store spots on the bazaar's own cells, as the stall brush finds a stall place only on a cell the
                // bazaar holds: three on each side of the road row through its anchor cell (cells (i, +1) and
                // (i, -1) from the anchor, i = -1 to 1, in engine cells), so the stalls face the road.
                for (int n = 1; n <= 6; n++)
                {
                    int i = (n - 1) % 3 - 1, j = n <= 3 ? -1 : 1;
                    children.Add(new JsonObject { ["name"] = n.ToString(CultureInfo.InvariantCulture), ["position"] = new JsonArray(R((i - j) * 0.4f), R((i + j) * 0.2f), 0) });
                }
                break;
            case "SceneStore":
                children.Add(Look("SprAmbient_04368", "Looks/banner", 0.1f, top - 0.1f, false));
                children.Add(Look("China_StorNDist_00002", "Looks/crates", -0.15f, bottom + 0.15f, false));
                break;
            case "SceneMilitaryCamp":
                children.Add(Look("China_Industry", "Looks/smoke", -0.2f * halfW, top - 0.1f, false));
                children.Add(Look("SprAmbientIdle", "Looks/idle", 0.4f * halfW, bottom + 0.25f, false));
                break;
            case "SceneGreatWall" when child is 29 or 30:
                // A tower of the wall: the tower being raised, and the finished one it becomes with the wall's last
                // stage; the base under them is the template's own picture.
                foreach (var (name, sprite, shown) in new[] { ("Primary", "UI2/Scene/31#tower_low", true), ("China_Mon_GreatWall", "UI2/Scene/31#tower_high", false) })
                {
                    var look = Look(name, sprite, 0f, 0f, shown);
                    look["position"] = new JsonArray(children[0]!["position"]![0]!.GetValue<float>(), children[0]!["position"]![1]!.GetValue<float>(), -0.001f);
                    children.Add(look);
                }
                break;
            case "SceneWonder":
                // The site is all that stands before the first stage; each stage's model then stands on it.
                children[0]!["components"]!.AsArray()[0]!["fields"]!["Sprite"] = Asset("Looks/wonder_site");
                for (int n = 1; n <= WonderStages; n++)
                {
                    var stage = Look(n.ToString(CultureInfo.InvariantCulture), "Looks/wonder_" + n, 0f, bottom, false);
                    stage["position"] = new JsonArray(children[0]!["position"]![0]!.GetValue<float>(), children[0]!["position"]![1]!.GetValue<float>(), -0.001f);
                    children.Add(stage);
                }
                break;
        }
    }

    /// <summary>The tower's side pieces: which joint hides each and where it stands from the bottom corner.</summary>
    private static readonly (string Name, float X, float Y, string Sprite)[] TowerSides =
    [
        ("8", -0.3f, 0.22f, "Looks/tower_side_left"), ("7", -0.22f, 0.12f, "Looks/tower_side_left"),
        ("3", -0.1f, 0.05f, "Looks/tower_side_left"), ("5", 0.1f, 0.05f, "Looks/tower_side_right"),
        ("4", 0.22f, 0.12f, "Looks/tower_side_right"), ("6", 0.3f, 0.22f, "Looks/tower_side_right"),
    ];

    public static string CropSprite(int child, int stage, int variant) =>
        "Looks/crop_" + child.ToString(CultureInfo.InvariantCulture) + "_" + stage.ToString(CultureInfo.InvariantCulture) + "_" + variant.ToString(CultureInfo.InvariantCulture);

    /// <summary>Goods slots "1" to "N" in two rows along the front sides of the footprint, scaled down.</summary>
    private static void AddSlots(JsonArray children, int count, float halfW, float bottom, string empty, float scale)
    {
        int left = (count + 1) / 2;
        for (int n = 1; n <= count; n++)
        {
            bool onLeft = n <= left;
            int i = onLeft ? n - 1 : n - 1 - left;
            int side = onLeft ? left : count - left;
            float t = 0.12f + 0.76f * (i + 0.5f) / side;
            float x = (onLeft ? -1f : 1f) * halfW * t;
            float y = bottom + halfW * 0.5f * t + 0.04f;
            var slot = Look(n.ToString(CultureInfo.InvariantCulture), empty, x, y, true);
            slot["scale"] = new JsonArray(scale, scale, 1);
            slot["position"]![2] = R(-0.002f - 0.0005f * n);
            children.Add(slot);
        }
    }

    private static JsonObject Look(string name, string sprite, float x, float y, bool active) => new()
    {
        ["name"] = name,
        ["active"] = active,
        ["position"] = new JsonArray(R(x), R(y), -0.001f),
        ["components"] = new JsonArray(new JsonObject
        {
            ["type"] = "SpriteRenderer",
            ["fields"] = new JsonObject { ["Sprite"] = Asset(sprite) },
        }),
    };

    private static JsonObject Asset(string sprite) => new() { ["asset"] = (sprite.StartsWith("UI2/", StringComparison.Ordinal) ? sprite : Atlas + sprite) };

    private static float R(float v) => MathF.Round(v, 4);
}
