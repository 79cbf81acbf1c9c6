/*
 * Checks that lattice points carrying map items get exactly one ground tile, just like bare ones.
 * The constructor sets up a headless engine, a two-row landscape table and a camera at (100, 100);
 * the test puts items on the map through the scene manager, then runs one Update and reads the
 * shared tile dictionary.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Headless;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;
using WalledCity.Game.Tests.Records;
using Ground = WalledCity.Game.Scene.SceneSystem;

namespace WalledCity.Game.Tests.Scene;

/// <summary>The ground under map items: their own ground picture, or grass when their row gives none.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class GroundUnderItemsTests : IDisposable
{
    /// <summary>
    /// Ids of the two table rows: Tree has no entity_sort set, while Meadow names 4005, which is
    /// among the ids 4002 to 4011 entered in the sprite dictionary.
    /// </summary>
    private const int Tree = 1101, Meadow = 4105;

    private readonly string _content = Path.Combine(Path.GetTempPath(), "wc-ground-items-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost _host = new();
    private readonly Ground _ground = new();

    public GroundUnderItemsTests()
    {
        HeadlessPlatform.Attach(_host);
        Directory.CreateDirectory(Path.Combine(_content, "Scene", "Model"));
        File.Copy(Path.Combine(ContentFolder.RepositoryContent, "Scene", "Model", "SceneTile.json"), Path.Combine(_content, "Scene", "Model", "SceneTile.json"));
        _host.Assets.ContentRoot = _content;
        ComponentTypes.RegisterAssembly(typeof(YEngine).Assembly);
        SceneEditorManager.ResetScene();
        MapCommonMethod.InitMapBound(64, 70);
        // The rows go in before an item is put down, since an item carries only its id and the
        // rest is in its row.
        TestTables.Install<landscapeAsset, landscapeProperty>([
            new landscapeProperty { Only_id = Tree.ToString(), type = 1, size_x = 1, size_y = 1, model = "tree" },
            new landscapeProperty { Only_id = Meadow.ToString(), type = 4, size_x = 1, size_y = 1, entity_sort = 4005, model = "meadow" },
        ]);
        new GameObject("Pools").AddComponent<PoolManager>();
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().OrthographicSize = 5f;
        eye.Transform.Position = new Vector3(MapCommonMethod.GameVectorToWrold(100, 100), -10f);
        Ground.CurrentHasTiles.Clear();
        Ground.SceneSpriteDict.Clear();
        for (int i = 4002; i <= 4011; i++) Ground.SceneSpriteDict[i] = "nothing";
    }

    public void Dispose()
    {
        Ground.CurrentHasTiles.Clear();
        Ground.SceneSpriteDict.Clear();
        // The items were added to the shared scene manager and would otherwise stay on the map for
        // the next test.
        SceneEditorManager.ResetScene();
        _host.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    /// <summary>
    /// Grid points are stored in world coordinates, so the lattice position is converted first, as
    /// the tiles' own positions are.
    /// </summary>
    private static void Put(int id, int gx, int gy)
    {
        Vector2 world = MapCommonMethod.GameVectorToWrold(gx, gy);
        SceneEditorManager.instance.AddGridData(new GridPoint(0, id, world.X, world.Y));
    }

    [Fact]
    public void EveryLatticePointWithItems_GetsOneTile_WhetherOrNotTheItemsBringAGroundPicture()
    {
        Put(Tree, 100, 100);
        Put(Meadow, 102, 100);

        _ground.Update();

        Assert.Single(Ground.CurrentHasTiles[new Vector2(100, 100)]);
        Assert.Single(Ground.CurrentHasTiles[new Vector2(102, 100)]);
        // A bare point for comparison. The three points have even sums and lie in the window, so a
        // missing tile could not be blamed on the lattice or the view.
        Assert.Single(Ground.CurrentHasTiles[new Vector2(104, 100)]);
    }
}
