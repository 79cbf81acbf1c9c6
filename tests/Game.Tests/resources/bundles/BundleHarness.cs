using System.Collections;
using System.Diagnostics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources;

/// <summary>
/// A woken engine object with the managers up, over a temporary persistent folder, streaming-assets folder and
/// content folder (holding the archive password setting), with no server address set.
/// </summary>
internal sealed class BundleHarness : IDisposable
{
    public const string Password = "7305168";

    private readonly PersistentFolder _persistent;
    private readonly ContentFolder _content;

    public BundleHarness()
    {
        _persistent = new PersistentFolder();
        Streaming = Path.Combine(Path.GetTempPath(), "wc-streaming-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Streaming);
        PlatformPaths.OverrideStreamingAssetsPath(Streaming);
        YEngineManager.ResetPathCaches();
        Frame = new FrameworkHarness();
        _content = ContentFolder.Empty();
        _content.Write("Config/ResConfig.json", $$"""{ "FZIPPASS": "{{Password}}" }""");
        PathHelper.ResetSettings();
        PathHelper.AssetBundleServerUrl = "";
        PathHelper.TimeServerUrl = "";
        PathHelper.DateServerUrl = "";
        PathHelper.ZipServerUrl = "";
        YBundleManager.isLoadComplete = false;
    }

    public FrameworkHarness Frame { get; }

    /// <summary>The persistent folder.</summary>
    public string Persistent => _persistent.Root;

    public string Streaming { get; }

    public string ContentRoot => _content.Root;

    /// <summary>The unpacked bundle folder.</summary>
    public string BundleFolder => Path.Combine(Persistent, "YAssetbundle");

    public string FlagFile => _persistent.RecordFile("DownloadedZipData");

    public YBundleManager Bundles => YBundleManager.instance;

    public void WriteContent(string relative, string text) => _content.Write(relative, text);

    /// <summary>
    /// Runs a routine on the timer controller until it ends, a frame of 50 ms at a time, for at most 30 real
    /// seconds, and waits for the saves it queued.
    /// </summary>
    public void Run(IEnumerator routine, double maxSeconds = 30)
    {
        bool ended = false;
        var body = Frame.Body("runner");
        body.GameObject.KeepAcrossLoads();
        var timer = new Timer_Coroutine(routine, null, body);
        timer._SetEndCallBack(_ => ended = true);
        YTimerController.SetYieldTimer(timer);
        var clock = Stopwatch.StartNew();
        while (!ended)
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxSeconds, "the routine did not end in time");
            Frame.Frames(1, 50);
            if (!ended) Thread.Sleep(1);
        }
        // The records it saved are written off the game thread; a routine run after this one reads them from disk,
        // as the next start would after a quit has waited for them.
        PersistentFolder.WaitForWrites();
    }

    /// <summary>Whether the flag record says the archive was unpacked.</summary>
    public int ReadFlag()
    {
        PersistentFolder.WaitForWrites();
        var flag = new YBundleManager.DownloadedZipData();
        flag.ReadFile("");
        return flag.zip;
    }

    public IReadOnlyList<string> Logged(LogLevel level) => Frame.Logged(level).ToList();

    public void Dispose()
    {
        Frame.Dispose();
        _content.Dispose();
        PathHelper.ResetSettings();
        YBundleManager.isLoadComplete = false;
        PlatformPaths.OverrideStreamingAssetsPath(null);
        _persistent.Dispose();
        YEngineManager.ResetPathCaches();
        try
        {
            Directory.Delete(Streaming, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind harms nothing.
        }
    }
}
