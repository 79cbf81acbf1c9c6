using System.Numerics;
using System.Text;
using System.Text.Json;
using WalledCity.ContentBuilder;
using WalledCity.ContentBuilder.Map;
using WalledCity.ContentBuilder.Packing;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.Tests.Persistence;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Scene;

/// <summary>
/// The city records with the shipped scene templates and the atlases their looks use, painted once per run into a
/// folder of their own; a pool controller, the event queue drained by hand and a script clock driven by hand.
/// </summary>
public class SceneLookHarness : CityRecordsHarness
{
    private static readonly Lazy<string> BuiltContent = new(Build);

    // Made before the records harness so that its reset leaves the clock and the engine object in place.
    private readonly FrameworkHarnessHolder _framework = new();

    public SceneLookHarness()
    {
        _framework.Harness.Host.Assets.ContentRoot = BuiltContent.Value;
        Pools = new GameObject("Pools").AddComponent<PoolManager>();
        YLoadSceneManager.instance.mCurGameProgress = GameProgress.GP_City;
    }

    public PoolManager Pools { get; }

    public static string ContentRoot => BuiltContent.Value;

    /// <summary>A shipped template's object placed for a map item, started as the map starts it.</summary>
    public T Show<T>(string template, long id, int buildId, Vector2? at = null) where T : SceneObject
    {
        var go = Pools.GetPool(template, null, false);
        Assert.NotNull(go);
        go!.Transform.Position = new Vector3(at ?? Vector2.Zero, 0f);
        var script = go.GetComponent<T>();
        Assert.NotNull(script);
        script!.id = id;
        script.buildId = buildId;
        script.Init();
        return script;
    }

    /// <summary>Streams an object out as the city's pools do: it is removed, then hidden in its pool.</summary>
    public void PutAway(SceneObject scene)
    {
        scene.Remove();
        Pools.ReleasePool(scene.GameObject);
    }

    /// <summary>Adds a bare building record of a kind straight into its dictionary and the index.</summary>
    public T Add<T>(Dictionary<long, T> kind, long id, int buildId) where T : DataHaveBuildingInfo.Building, new()
    {
        var building = new T { id = id, build_id = buildId };
        kind[id] = building;
        Hub.mAllBuilding[id] = building;
        return building;
    }

    /// <summary>Delivers every queued event, as the frame's drain does.</summary>
    public static void Drain() => YEventManager.instance.DelayUpdate(null!);

    /// <summary>Moves the script clock on and runs frames so timers fire.</summary>
    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / 0.1f);
        _framework.Harness.Frames(frames, 100);
    }

    public static string? SpriteName(GameObject owner, string child)
    {
        var go = owner.Transform.Find(child)?.GameObject;
        return go?.GetComponent<SpriteRenderer>()?.Sprite?.Name;
    }

    public static bool Shows(GameObject owner, string child) => owner.Transform.Find(child)?.GameObject.ActiveSelf ?? false;

    /// <summary>The bubbles standing under the bubble parent.</summary>
    public static List<MountObject> Bubbles() =>
        TileObjMgr.instance.MountObjsParent.Transform.Children.Select(c => c.GameObject).Where(g => g.ActiveSelf)
            .Select(g => g.GetComponent<MountObject>()).OfType<MountObject>().ToList();

    public override void Dispose()
    {
        YLoadSceneManager.instance.mCurGameProgress = GameProgress.GP_NONE;
        // The engine object's quit saves the records, so it ends while the data folder is still this test's own.
        _framework.Dispose();
        base.Dispose();
    }

    private static string Build()
    {
        string content = ContentFolder.RepositoryContent;
        string output = Path.Combine(Path.GetTempPath(), "wc-looks-" + Guid.NewGuid().ToString("N"));
        string art = Path.Combine(content, ContentPipeline.ArtFolder);
        string styleFile = Path.Combine(art, ArtStyle.FileName);
        var style = ArtStyle.Read(styleFile, styleFile);
        var folder = new OutputFolder(output);
        ModelStep.Run(content, style, folder);
        foreach (string atlas in new[] { "Atlas/SceneLooks", "Atlas/Effects", "UI2/Objects", "UI2/Scene/Atlas2", "UI2/Item" })
        {
            string file = Path.Combine(art, atlas + ".json");
            JsonElement root;
            using (var document = RecipeJson.Parse(file, file)) root = document.RootElement.Clone();
            var recipe = AtlasRecipe.Read(root, atlas, file, style);
            var sheet = ContentPipeline.BuildSheet(recipe, style);
            folder.Write(atlas + ".png", AtlasWriter.EncodePng(sheet));
            folder.Write(atlas + ".atlas.json", Encoding.UTF8.GetBytes(AtlasWriter.Json(sheet, Path.GetFileName(atlas) + ".png", recipe.PixelsPerUnit)));
        }
        foreach (string kind in new[] { "Entity", "Effect" })
            foreach (string entity in Directory.GetFiles(Path.Combine(content, "Scene", "Model", kind), "*.json"))
                folder.Copy(entity, "Scene/Model/" + kind + "/" + Path.GetFileName(entity));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(output, true);
            }
            catch (IOException)
            {
                // A temporary folder left behind harms nothing.
            }
        };
        return output;
    }

    /// <summary>Keeps the framework harness, which is internal to the tests, out of this public class's surface.</summary>
    private sealed class FrameworkHarnessHolder : IDisposable
    {
        public FrameworkHarness Harness { get; } = new();

        public void Dispose() => Harness.Dispose();
    }
}
