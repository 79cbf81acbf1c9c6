using WalledCity.Engine;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Scene;

/// <summary>A burning building is seen burning: its flames stand on it and flicker until the fire is out.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class FireLookTests : SceneLookHarness
{
    public FireLookTests()
    {
        // The shipped rows, so that each row's model names the template the content builder wrote for it.
        TestTables.Install<buildingAsset, buildingProperty>(WalledCity.Game.Tests.Content.ShippedTables.Rows<buildingAsset, buildingProperty>());
    }

    public static TheoryData<int, string> Burnable => new()
    {
        { 6017, "a well" },
        { 6001, "a house" },
        { 6009, "a kiln" },
    };

    [Theory]
    [MemberData(nameof(Burnable))]
    public void ABuildingThatCatchesFire_ShowsFlickeringFlames_UntilTheFireIsOut(int buildId, string what)
    {
        Road(20, 23);
        var building = Place(buildId, 20, 20)!;
        building.isNeedTower = false;
        // The object the map itself shows for the building (a well takes the look of its beauty at once).
        var row = WalledCity.Game.Records.RecordTables.Building(building.build_id)!;
        var scene = SceneObject.ShownObject(BuildGridManager.Get(building.id)!);
        Assert.NotNull(scene);
        Assert.Null(scene!.EffectFireList);

        building.IsHaveFire(true);
        Drain();

        var flames = scene.EffectFireList;
        Assert.True(flames is { Count: > 0 }, what + " that burns shows no flames");
        Assert.Equal(row.size_x * row.size_y, flames!.Count);
        var flame = flames[0];
        Assert.True(flame.ActiveInHierarchy, what + ": its flames are hidden");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < 12; i++)
        {
            seen.Add(flame.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? "");
            Seconds(0.1f);
        }
        Assert.DoesNotContain("", seen);
        Assert.All(seen, name => Assert.StartsWith("Effects/fire_", name, StringComparison.Ordinal));
        Assert.True(seen.Count >= 3, what + "'s flames do not flicker: " + string.Join(", ", seen));

        building.IsHaveFire(false);
        building.isNeedTower = true;
        building.IsHaveFire(false);
        Drain();
        Assert.Null(scene.EffectFireList);
        Assert.False(flame.ActiveSelf);
    }
}
