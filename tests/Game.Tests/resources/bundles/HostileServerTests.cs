/*
 * Plays content and time servers that misbehave and checks what the download and clock routines
 * leave behind. Serve answers the version list properly and hands other requests to the test's own
 * bundle handler, so the fault is confined to the bundle body. A test sets the static server URL,
 * runs the routine through the harness to its end, and then reads the error count, the log and the
 * bundle folder. The URL must be set before the version URL is asked for, since that is built from
 * it.
 */
using System.Net;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources;

/// <summary>Content and time servers that send too much, too little, the wrong bytes, or nothing at all.</summary>
[Collection(PersistenceCollection.Name)]
public sealed class HostileServerTests : IDisposable
{
    /// <summary>
    /// The true content of any listed bundle. It is 10 bytes long in UTF-8, and its MD5 and length
    /// are what the version list promises.
    /// </summary>
    private const string Listed = "new bundle";

    private readonly BundleHarness _h = new();
    /// <summary>
    /// Lets go of the handlers that wait without end; Dispose cancels it.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();

    /// <summary>
    /// The tests write old bundles straight into this folder, which fails if it does not exist.
    /// </summary>
    public HostileServerTests() => Directory.CreateDirectory(_h.BundleFolder);

    /// <summary>
    /// Besides releasing waiting handlers, this puts back the static time budget and minimum rate
    /// that some tests lower, because later tests in the process would see them.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        YBundleManager.VersionCheckBudgetSeconds = 180;
        YBundleManager.MinDownloadBytesPerSecond = 4096;
        _h.Dispose();
    }

    private string BundlePath(string name) => Path.Combine(_h.BundleFolder, name);

    /// <summary>
    /// Builds a version list through the same save handle type the game uses, so the served bytes
    /// are in its own format. It is written under a fresh name outside the bundle folder, where the
    /// tests that list that folder do not see it.
    /// </summary>
    private byte[] VersionBytes(params string[] files)
    {
        var list = new YBundleManager.VersionConfig { Version = "v2" };
        foreach (string file in files) list.FileInfoDict[file] = new() { File = file, MD5 = Md5.OfText(Listed), Size = Listed.Length };
        string path = Path.Combine(_h.Persistent, "remote-" + Guid.NewGuid().ToString("N"));
        var handle = YSaveHandle.Create(path, FFilePath.FP_Abs, FOpenType.OT_Write);
        handle.PushObject(list);
        handle.SaveFile();
        return File.ReadAllBytes(path);
    }

    /// <summary>Serves the version list, and every bundle through <paramref name="bundle"/>.</summary>
    private LocalHttpServer Serve(byte[] version, Func<HttpListenerResponse, Task> bundle) => new(async context =>
    {
        // Only this exact path gets the list. Other paths reach the bundle handler, which is given
        // the response alone and so answers alike whatever file was asked for.
        if (context.Request.Url!.AbsolutePath == "/YAssetbundle/Version") LocalHttpServer.Reply(context.Response, 200, version, "application/octet-stream");
        else await bundle(context.Response);
    });

    /// <summary>
    /// A chunked reply carries no Content-Length, so the client learns the size only by reading;
    /// otherwise the length is announced before the body.
    /// </summary>
    private static async Task Send(HttpListenerResponse response, byte[] body, bool chunked)
    {
        response.StatusCode = 200;
        if (chunked) response.SendChunked = true;
        else response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
        response.Close();
    }

    public static TheoryData<string> BadBodies() => new() { "far longer than listed", "longer, announced", "shorter than listed", "corrupt, of the listed size" };

    /// <summary>
    /// Against the 10 listed bytes these are 4,194,304 bytes, 11 bytes ("new bundle!"), 4 bytes
    /// ("new ") and 10 bytes ("NEW BUNDLE"). The last has the right size, so only the MD5 can tell
    /// it apart.
    /// </summary>
    private static byte[] BodyOf(string kind) => kind switch
    {
        "far longer than listed" => new byte[4 * 1024 * 1024],
        "longer, announced" => System.Text.Encoding.UTF8.GetBytes(Listed + "!"),
        "shorter than listed" => System.Text.Encoding.UTF8.GetBytes(Listed[..4]),
        _ => System.Text.Encoding.UTF8.GetBytes(Listed.ToUpperInvariant()),
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public void ABodyThatIsNotTheListedOne_IsAFailure_AndTheOldFileStays(string kind)
    {
        File.WriteAllText(BundlePath("a.bundle"), "old bundle");
        byte[] body = BodyOf(kind);
        // Only the 4 MB body is sent chunked: its excess must be noticed while reading, whereas
        // the other kinds announce their length.
        using var server = Serve(VersionBytes("a.bundle"), response => Send(response, body, chunked: kind == "far longer than listed"));
        PathHelper.AssetBundleServerUrl = server.BaseUrl;
        var root = new LoadPercent();

        _h.Run(_h.Bundles.StartDownload(PathHelper.GetVersionUrl(), root));

        Assert.Equal(1, root.ErrorNum);
        Assert.Contains("a.bundle", root.ErrorDec);
        Assert.Equal("old bundle", File.ReadAllText(BundlePath("a.bundle")));
        // The folder listing also proves that no partial download and no new Version label stayed
        // behind.
        Assert.Equal(["a.bundle"], Directory.GetFiles(_h.BundleFolder).Select(Path.GetFileName));
    }

    /// <summary>
    /// One error page is longer than the listed 10 bytes and one is shorter, so a size check made
    /// before the status check would show up in either case.
    /// </summary>
    [Theory]
    [InlineData(500, 4096)]
    [InlineData(503, 3)]
    public void AServerError_IsReportedAsTheServerError_NotAsASizeError(int status, int pageBytes)
    {
        File.WriteAllText(BundlePath("a.bundle"), "old bundle");
        using var server = Serve(VersionBytes("a.bundle"), response =>
        {
            LocalHttpServer.Reply(response, status, new byte[pageBytes], "text/html");
            return Task.CompletedTask;
        });
        PathHelper.AssetBundleServerUrl = server.BaseUrl;
        var root = new LoadPercent();

        _h.Run(_h.Bundles.StartDownload(PathHelper.GetVersionUrl(), root));

        Assert.Equal(1, root.ErrorNum);
        // The spaces make sure that the status stands as a word of its own and is not part of some
        // longer number.
        Assert.Contains(" " + status + " ", root.ErrorDec);
        Assert.DoesNotContain("bytes", root.ErrorDec);
        Assert.Equal("old bundle", File.ReadAllText(BundlePath("a.bundle")));
    }

    [Fact]
    public void TheListedBody_IsPutInPlace()
    {
        // With an old file in place, the test covers replacing and not just creating. The reply is
        // chunked, so a missing Content-Length must not count as an error.
        File.WriteAllText(BundlePath("a.bundle"), "old bundle");
        using var server = Serve(VersionBytes("a.bundle"), response => Send(response, System.Text.Encoding.UTF8.GetBytes(Listed), chunked: true));
        PathHelper.AssetBundleServerUrl = server.BaseUrl;
        var root = new LoadPercent();

        _h.Run(_h.Bundles.StartDownload(PathHelper.GetVersionUrl(), root));

        Assert.Equal(0, root.ErrorNum);
        Assert.Equal(Listed, File.ReadAllText(BundlePath("a.bundle")));
    }

    [Fact]
    public void ServersThatNeverAnswer_AreGivenUpWhenTheCheckRunsOutOfTime_AndTheRestWaits()
    {
        YBundleManager.VersionCheckBudgetSeconds = 20;
        string[] files = Enumerable.Range(0, 10).Select(i => $"f{i}.bundle").ToArray();
        // The server handles one request at a time, so the first bundle request that hangs here
        // also keeps it from picking up later ones.
        using var server = Serve(VersionBytes(files), _ => Task.Delay(Timeout.Infinite, _stop.Token));
        PathHelper.AssetBundleServerUrl = server.BaseUrl;
        var root = new LoadPercent();

        _h.Run(_h.Bundles.StartDownload(PathHelper.GetVersionUrl(), root));

        Assert.Contains(_h.Logged(LogLevel.Error), l => l.Contains("ran past its 20 s", StringComparison.Ordinal));
        // Allows one retry pause and five more seconds beyond the budget of 20. Ten files that
        // each waited for a timeout of their own could not be told from a hang without such a
        // bound.
        Assert.True(Time.RealtimeSinceStartup < 20 + YBundleManager.RetryPauseSeconds + 5, "the check went on past its budget");
        Assert.Empty(Directory.GetFiles(_h.BundleFolder, "*.bundle"));
        // Giving up still has to count as finished, or whatever waits for this flag would wait for
        // good.
        Assert.True(YBundleManager.isLoadComplete);
    }

    [Fact]
    public void ATricklingServer_IsGivenUp_BelowTheMinimumRate()
    {
        YBundleManager.MinDownloadBytesPerSecond = 1000;
        using var server = Serve(VersionBytes("a.bundle"), async response =>
        {
            response.StatusCode = 200;
            response.SendChunked = true;
            await response.OutputStream.WriteAsync(new byte[] { 1 });
            // Without the flush the headers and the single byte might stay buffered, and the
            // client would see a silent server instead of a slow one. After it nothing more comes,
            // so the rate sinks below 1000 bytes a second.
            await response.OutputStream.FlushAsync();
            await Task.Delay(Timeout.Infinite, _stop.Token);
        });
        PathHelper.AssetBundleServerUrl = server.BaseUrl;
        var root = new LoadPercent();

        _h.Run(_h.Bundles.StartDownload(PathHelper.GetVersionUrl(), root));

        Assert.Equal(1, root.ErrorNum);
        Assert.Contains("slower than 1000 bytes a second", root.ErrorDec);
        Assert.False(File.Exists(BundlePath("a.bundle")));
    }

    [Fact]
    public void AnEndlessTimeReply_IsCutAtAFewHundredBytes_AndTheLocalClockIsKept()
    {
        // 64 MiB without an announced length. When the client stops reading, the write fails and
        // the server loop swallows that error.
        using var server = new LocalHttpServer(context => Send(context.Response, new byte[64 * 1024 * 1024], chunked: true));
        PathHelper.TimeServerUrl = server.BaseUrl;
        long local = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        _h.Run(YBundleManager.GetServerTime());

        // The offset plus the seconds since start-up gives the current Unix time; five seconds
        // either way allow for the run itself.
        Assert.InRange(PlayerManager.mExTime + (long)Time.RealtimeSinceStartup, local - 5, local + 5);
        Assert.Contains(_h.Logged(LogLevel.Info), l => l.StartsWith("没有网络，使用本地时间", StringComparison.Ordinal));
    }
}
