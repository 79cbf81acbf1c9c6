/*
 * Follows the tax bubble of one house through its life: shown by Init when taxes are due, taken
 * down by one event and brought back by another. The constructor places a house record and a scene
 * object joined by the record's id; the tests set isTaxes on the record, send events by name and
 * look at mountObj.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Persistence;
using WalledCity.Game.Tests.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Scene;

/// <summary>A house's scene object and its tax bubble, with the bubble template from the repository.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class SceneHouseTests : CityRecordsHarness
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "wc-house-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost _host = new();
    private readonly House _house;
    private readonly SceneHouse _scene;

    public SceneHouseTests()
    {
        string entity = Path.Combine(_content, "Scene", "Model", "Entity");
        Directory.CreateDirectory(entity);
        File.Copy(Path.Combine(ContentFolder.RepositoryContent, "Scene", "Model", "Entity", "MountObject.json"), Path.Combine(entity, "MountObject.json"));
        _host.Assets.ContentRoot = _content;
        ComponentTypes.RegisterAssembly(typeof(YEngine).Assembly);
        new GameObject("Pools").AddComponent<PoolManager>();
        Road(10, 11);
        _house = Place<House>(6001, 10, 10);
        var go = new GameObject("house");
        go.SetActive(false);
        _scene = go.AddComponent<SceneHouse>();
        go.SetActive(true);
        // Init is left to the tests, because it decides on the bubble from the house's isTaxes,
        // which they must set first.
        _scene.id = _house.id;
        _scene.buildId = 6001;
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The assertions follow a call directly with no queue to drain, so handlers have run by the
    /// time it returns.
    /// </summary>
    private static void Send(string name, params object?[] args) => YEventManager.instance.Send(name, args);

    [Fact]
    public void TheBubble_ShowsWhileTaxesAreDue_GoesOnCollection_AndComesBackWhenDueAgain()
    {
        _house.isTaxes = true;
        _scene.Init();
        var first = _scene.mountObj;
        Assert.NotNull(first);
        Assert.NotNull(first!.GetComponent<MountObject>()!.mAction);

        _house.isTaxes = false;
        Send("HouseCantTaxes", _house.id);
        // The event does not take a standing bubble down, even with isTaxes now false; only
        // PanelBeginTaxes does that here.
        Assert.Same(first, _scene.mountObj);

        // The event reaches listeners with another house's id, and this scene object must ignore
        // it.
        Send("PanelBeginTaxes", _house.id + 1);
        Assert.Same(first, _scene.mountObj);
        Send("PanelBeginTaxes", _house.id);
        Assert.Null(_scene.mountObj);
        Assert.False(first.ActiveSelf);

        _house.isTaxes = true;
        Send("HouseCantTaxes", _house.id);
        Assert.NotNull(_scene.mountObj);
    }

    [Fact]
    public void Remove_DropsTheSubscriptions_AndTheBubble()
    {
        _house.isTaxes = true;
        _scene.Init();
        _scene.Remove();

        Assert.Null(_scene.mountObj);
        // isTaxes is still true, so a handler left subscribed would put the bubble up again, as
        // the other test shows.
        Send("HouseCantTaxes", _house.id);
        Assert.Null(_scene.mountObj);
    }
}
