using System.Text.Json.Nodes;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Scene;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Content;

/// <summary>
/// Every picture the game asks for by a row of the shipped tables is painted by the content builder: a path that
/// names no sprite leaves a bubble a bare circle, an entry its placeholder and the log a warning. The paths are the
/// game's own (the same functions the bubbles, lists and catalogue call), looked up in the built atlases as the game
/// looks them up: the longest leading folder that is an atlas, the rest the sprite's name in it.
/// </summary>
public sealed class PictureContentTests
{
    private static readonly Lazy<List<buildingProperty>> BuildingRows = new(ShippedTables.Rows<buildingAsset, buildingProperty>);
    private static readonly Lazy<List<itemProperty>> ItemRows = new(ShippedTables.Rows<itemAsset, itemProperty>);
    private static readonly Lazy<List<city_mapProperty>> CityRows = new(ShippedTables.Rows<city_mapAsset, city_mapProperty>);
    private static readonly Dictionary<string, HashSet<string>?> Atlases = new(StringComparer.Ordinal);

    /// <summary>Whether a sprite path names a painted sprite.</summary>
    private static bool Painted(string path)
    {
        for (int cut = path.LastIndexOf('/'); cut > 3; cut = path.LastIndexOf('/', cut - 1))
        {
            var names = Sprites(path[..cut]);
            if (names != null) return names.Contains(path[(cut + 1)..]);
        }
        return false;
    }

    private static HashSet<string>? Sprites(string atlas)
    {
        lock (Atlases)
        {
            if (Atlases.TryGetValue(atlas, out var known)) return known;
            string file = Path.Combine(SceneLookHarness.ContentRoot, atlas + ".atlas.json");
            var names = File.Exists(file)
                ? JsonNode.Parse(File.ReadAllText(file))!["sprites"]!.AsArray().Select(s => s!["name"]!.GetValue<string>()).ToHashSet(StringComparer.Ordinal)
                : null;
            Atlases[atlas] = names;
            return names;
        }
    }

    private static itemProperty? Item(int id) => ItemRows.Value.FirstOrDefault(i => i.ID32 == id);

    private static buildingProperty? Building(int id) => BuildingRows.Value.FirstOrDefault(b => b.ID32 == id);

    /// <summary>The item ids a bubble shows: the tax coin, every plot's crop, every producing building's or camp's yield.</summary>
    private static IEnumerable<(string Why, int Item)> BubbleItems()
    {
        yield return ("the tax bubble", MountObject.GoldId);
        foreach (var row in BuildingRows.Value.Where(r => r.yield_res.Length > 0))
            yield return ("the bubble of row " + row.Only_id, row.yield_res[0]);
    }

    /// <summary>The item ids the trade window lists: what each city sells and buys.</summary>
    private static IEnumerable<(string Why, int Item)> TradeItems() =>
        CityRows.Value.SelectMany(c => (c.cell_goods ?? []).Concat(c.need_goods ?? []).Select(id => ("the trade list of city " + c.Only_id, id)));

    /// <summary>The building rows whose catalogue icon is shown: the shown rows, the trading posts and the detail panel's kind icons.</summary>
    private static IEnumerable<(string Why, buildingProperty Row)> IconRows()
    {
        foreach (var row in BuildingRows.Value.Where(r => r.is_show == 1)) yield return ("catalogue row " + row.Only_id, row);
        foreach (var row in BuildingRows.Value.Where(r => r.type == BuildingItemPanel.TradingPostType)) yield return ("trading post row " + row.Only_id, row);
        foreach (var row in BuildingRows.Value.Where(r => r.type_icon > 0))
        {
            var kind = Building(row.type_icon);
            if (kind != null) yield return ("the detail panel's kind icon of row " + row.Only_id, kind);
        }
    }

    [Fact]
    public void EveryItemABubbleOrTheTradeListShows_HasItsPictureAndItsListPicture()
    {
        var missing = new List<string>();
        foreach (var (why, id) in BubbleItems().Concat(TradeItems()))
        {
            var row = Item(id);
            if (row == null)
            {
                missing.Add(why + ": item " + id + " has no row");
                continue;
            }
            foreach (string path in new[] { ItemIcons.IconPath(row), BuildingWindows.ItemSprite(row), BuildingWindows.ListSprite(row) })
                if (path.Length == 0 || !Painted(path)) missing.Add(why + ": no sprite " + path);
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
    }

    [Fact]
    public void EveryBuildingIconTheCatalogueOrTheDetailPanelShows_IsPainted()
    {
        var missing = IconRows().Select(r => (r.Why, Path: BuildingItemPanel.IconPath(r.Row))).Where(r => !Painted(r.Path))
            .Select(r => r.Why + ": no sprite " + r.Path).Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
