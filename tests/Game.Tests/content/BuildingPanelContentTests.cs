using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Content;

/// <summary>
/// What the strip and the detail of a building read from the shipped tables: every text they show exists in
/// English and Chinese (the names of every row a tap can reach, auto-tiled variants included, their descriptions and
/// hints, and what a house lacks), a house's next level is another house of another name, and a house's picture
/// in the detail is one the catalogue paints.
/// </summary>
public sealed class BuildingPanelContentTests
{
    private static readonly Lazy<List<buildingProperty>> BuildingRows = new(ShippedTables.Rows<buildingAsset, buildingProperty>);
    private static readonly Lazy<List<house_needProperty>> NeedRows = new(ShippedTables.Rows<house_needAsset, house_needProperty>);
    private static readonly Lazy<Dictionary<string, langProperty>> Texts =
        new(() => ShippedTables.Rows<langAsset, langProperty>().ToDictionary(t => t.Only_id));

    private static void HasText(string? key, string where)
    {
        Assert.True(!string.IsNullOrEmpty(key) && Texts.Value.TryGetValue(key, out _), $"{where}: no text \"{key}\"");
        var text = Texts.Value[key!];
        Assert.False(string.IsNullOrWhiteSpace(text.English) || string.IsNullOrWhiteSpace(text.SimplifiedChinese), $"{where}: \"{key}\" lacks a language");
    }

    [Fact]
    public void EveryRowATapReaches_HasItsNameDescriptionAndHint_InBothLanguages()
    {
        var tapped = BuildingRows.Value.Where(r => !string.IsNullOrEmpty(r.scene_info_script)).ToList();
        Assert.NotEmpty(tapped);
        Assert.All(tapped, r => HasText(r.name, "row " + r.Only_id + " name"));
        Assert.All(tapped.Where(r => r.panel_type > 0), r =>
        {
            HasText(r.describe, "row " + r.Only_id + " describe");
            HasText(r.worker_des, "row " + r.Only_id + " worker_des");
        });
    }

    [Fact]
    public void WhatAHouseLacks_IsSaidInBothLanguages()
    {
        Assert.All(NeedRows.Value, n => HasText(n.lack_des, "house need " + n.Only_id));
    }

    [Fact]
    public void AHousesNextLevel_IsAnotherHouseOfItsKind_WithAnotherName_AndEveryHouseHasAPicture()
    {
        var rows = BuildingRows.Value.ToDictionary(r => r.ID32);
        var houses = BuildingRows.Value.Where(r => r.panel_type == 1).ToList();
        Assert.NotEmpty(houses);
        Assert.All(houses, h =>
        {
            Assert.True(rows.TryGetValue(h.type_icon, out var icon) && icon.is_show == 1, $"house {h.Only_id}: type_icon {h.type_icon} is no catalogue row");
            if (h.up_level <= 0) return;
            Assert.True(rows.TryGetValue(h.up_level, out var next), $"house {h.Only_id}: next level {h.up_level} missing");
            Assert.Equal(h.child_type, next!.child_type);
            Assert.NotEqual(h.name, next.name);
        });
    }

    [Fact]
    public void TheUpgradeCard_PromisesWhatTheHousePaysOnceFull_AndSaysSo()
    {
        // The card shows the band that ends at the next level's capacity, found without comparing house kinds; the
        // upgraded house pays it once it has filled up, and pays its old band's tax until then.
        var rows = BuildingRows.Value.ToDictionary(r => r.ID32);
        foreach (var house in BuildingRows.Value.Where(r => r.panel_type == 1 && r.up_level > 0))
        {
            var next = rows[house.up_level];
            var card = NeedRows.Value.FirstOrDefault(n => n.max_people == next.get_people);
            var full = NeedRows.Value.FirstOrDefault(n => n.type == next.child_type && n.people_count <= next.get_people && next.get_people <= n.max_people);
            Assert.True(card != null && full != null, $"house {house.Only_id}: no band for the next level's {next.get_people} people");
            Assert.Same(full, card);
        }
        var heading = Texts.Value["190"];
        Assert.Contains("full", heading.English, StringComparison.Ordinal);
        Assert.Contains("住满", heading.SimplifiedChinese, StringComparison.Ordinal);
    }
}
