/*
 * Checks that names used in one shipped file exist in another: table rows against the sprites of
 * the UI2/Item atlas, the nodes of the city map panel and the caravan units of PeopleManager. The
 * rows come from WorldContentTests.Rows, while SpriteNames and Nodes read the art and panel JSON
 * directly.
 */
using System.Text.Json;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Content;

/// <summary>
/// What the world windows expect of the shipped content: a picture and a position mark for every city, a caravan
/// unit for every city's model, a soldier picture for every unit that may march, and a building that opens the map.
/// </summary>
public sealed class WorldPanelContentTests
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The set is filled before the method returns, because the elements cannot be read once the
    /// document is disposed.
    /// </summary>
    private static HashSet<string> SpriteNames(string atlas)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFolder.RepositoryContent, "art", atlas + ".json")), Options);
        return doc.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToHashSet();
    }

    /// <summary>
    /// Yields the node itself first, then its descendants at any depth. It is lazy, so it must be
    /// enumerated while the document is still open.
    /// </summary>
    private static IEnumerable<JsonElement> Nodes(JsonElement node)
    {
        yield return node;
        if (!node.TryGetProperty("children", out var children)) yield break;
        foreach (var child in children.EnumerateArray())
            foreach (var inner in Nodes(child)) yield return inner;
    }

    [Fact]
    public void EveryCity_HasItsPicture_ItsPositionMark_AndACaravanUnit()
    {
        var cities = WorldContentTests.Rows<city_mapAsset, city_mapProperty>();
        var items = SpriteNames("UI2/Item");
        using var map = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFolder.RepositoryContent, "UIPanel/QVR/CityMapPanel.json")));
        // Single demands exactly one node of this name. Skip(1) below then drops that node itself,
        // leaving only the marks under it.
        var points = Nodes(map.RootElement).Single(n => n.GetProperty("name").GetString() == "F_Points");
        var marks = Nodes(points).Skip(1).Select(n => n.GetProperty("name").GetString()).ToHashSet();
        var caravans = new PeopleManager().TradePeopleAnims;

        Assert.NotEmpty(cities);
        foreach (var city in cities)
        {
            Assert.Contains("city/" + city.image, items);
            Assert.Contains(city.Only_id, marks);
            // City 101 needs a picture and a mark but no caravan unit.
            if (city.ID32 != 101) Assert.True(caravans.ContainsKey(city.model), "city " + city.Only_id + " has no caravan unit " + city.model);
        }
    }

    [Fact]
    public void EveryUnitThatMarches_HasItsSoldierPicture_InBothTables()
    {
        var items = SpriteNames("UI2/Item");
        var soldiers = WorldContentTests.Rows<soldierAsset, soldierProperty>().ToDictionary(r => r.ID32);
        // The two tables are joined by id, and their icons may differ, so each icon is looked up
        // in the atlas.
        foreach (var unit in WorldContentTests.Rows<horeAsset, horeProperty>().Where(r => r.type == 3))
        {
            Assert.Contains("soldier/" + unit.icon, items);
            Assert.True(soldiers.TryGetValue(unit.ID32, out var soldier), "soldier table lacks unit " + unit.Only_id);
            Assert.Contains("soldier/" + soldier!.icon, items);
        }
    }

    [Fact]
    public void ABuilding_OpensTheWorldMap()
    {
        var rows = WorldContentTests.Rows<buildingAsset, buildingProperty>();
        Assert.Contains(rows, r => r.click_script == "UIPanel/QVR/CityMapPanel" && r.is_show == 1);
    }
}
