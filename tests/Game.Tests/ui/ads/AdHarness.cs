using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Persistence;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Ads;

/// <summary>
/// A woken framework with the game's windows, a fresh save folder, one short ad film (two frames at 10 fps) on the
/// full-screen slot, the ad controller in the scene, and a journal of the ad events.
/// </summary>
internal sealed class AdHarness : IDisposable
{
    public const string Slot = "slot-test";

    private readonly PersistentFolder _saves = new();
    private readonly MsgMesh _events = new();

    public AdHarness(bool withFilm = true)
    {
        Windows = new WindowHarness();
        AdSettings.Reset();
        string clips = withFilm ? "[\"Video/ad_test\"]" : "[]";
        Windows.Write("Config/AdConfig", "{\"slots\": {\"fullScreenVideo\": \"" + Slot + "\"}, \"clips\": {\"" + Slot + "\": " + clips + "}}");
        GameArt.WriteFilm(Windows.Root, "ad_test");
        Windows.Host.Assets.ClearCache();
        foreach (string name in new[] { EventKey.AdvertisingHintEvent, EventKey.AdvertisingCountEvent, TaskEvent.ClickAdvertising })
            _events.RegEvent(name, args => Events.Add((name, args)));
        Controller = new GameObject("Ads").AddComponent<UnionExample>();
        Windows.Frames();
    }

    public WindowHarness Windows { get; }

    public UnionExample Controller { get; }

    public List<(string Name, object?[] Args)> Events { get; } = new();

    public RoleManager Hub => RoleManager.instance;

    public string RecordFile(string className) => _saves.RecordFile(className);

    public int Count(string eventName) => Events.Count(e => e.Name == eventName);

    public AdVideoPlane? Window => YEngineManager.GetActiveWindos(FullScreenVideoAd.WindowPath) as AdVideoPlane;

    /// <summary>Shows the held ad as the HUD would, for a reward kind.</summary>
    public AdVideoPlane? Show(AdsType kind)
    {
        Controller.adsEnum = kind;
        Controller.ShowFullScreenVideoAd();
        Windows.Frames();
        return Window;
    }

    public void Dispose()
    {
        _events.Clear();
        AdSettings.Reset();
        Windows.Dispose();
        _saves.Dispose();
    }
}
