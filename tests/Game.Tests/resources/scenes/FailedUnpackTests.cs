/*
 * Starts the game on a resource archive cut in half and checks that the player stays on the
 * loading screen with a message. The test packs a valid archive, truncates it, redirects the
 * streaming path to its folder and adds the ClientIint component, which sets the start going. It
 * then runs frames until the StartLogin view shows the unpack error. The redirect is static state,
 * so Dispose takes it back before the harness goes.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources.Scenes;

/// <summary>A first start whose resource archive does not unpack, and the map folder the next start finds.</summary>
[Collection(PersistenceCollection.Name)]
public sealed class FailedUnpackTests : IDisposable
{
    private readonly StartUpHarness _h = new();
    private readonly string _streaming = Path.Combine(Path.GetTempPath(), "wc-streaming-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        PlatformPaths.OverrideStreamingAssetsPath(null);
        // Cached paths still point at the test's folder until they are reset, so clearing the
        // override alone would not be enough.
        YEngineManager.ResetPathCaches();
        _h.Dispose();
        try
        {
            Directory.Delete(_streaming, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Looks through the kept scene first, then the active one, inactive objects included. It is
    /// null until the view exists, so callers that poll use the null-conditional form.
    /// </summary>
    private StartLogin? View =>
        EngineHost.Current.Scenes.KeptScene.RootObjects.Concat(EngineHost.Current.Scenes.ActiveScene.RootObjects)
            .SelectMany(o => o.GetComponentsInChildren<StartLogin>(includeInactive: true)).FirstOrDefault();

    [Fact]
    public void AFirstStartWhoseArchiveIsCutInHalf_StaysOnTheLoadingScreen_SayingWhatFailed()
    {
        string zip = ArchiveFixture.Pack(_streaming, BundleHarness.Password, "v1", new Dictionary<string, string>
        {
            ["MapData/City/0-0"] = "map",
            ["a.bundle"] = new string('x', 20_000),
        });
        byte[] whole = File.ReadAllBytes(zip);
        // Done before the client starts, so the start never sees the whole archive.
        File.WriteAllBytes(zip, whole[..(whole.Length / 2)]);
        PlatformPaths.OverrideStreamingAssetsPath(_streaming);
        YEngineManager.ResetPathCaches();

        new GameObject("Client").AddComponent<ClientIint>();

        string prefix = StartLogin.Local("loading_unpack_error");
        Assert.True(_h.RunUntil(() => View?.mDecTxt?.Value.StartsWith(prefix, StringComparison.Ordinal) == true), "the player was not told");
        // The message alone does not prove that the start stopped; a hundred more frames give it
        // time to enter the city wrongly.
        _h.Frames(100);
        Assert.False(_h.Entered());
        // Asks for more than the fixed text plus one separating character, so some detail must
        // follow.
        Assert.True(View!.mDecTxt!.Value.Length > prefix.Length + 1, "the message does not say what failed");
        Assert.Contains(_h.Errors, e => e.Contains("could not be unpacked", StringComparison.Ordinal));
    }
}
