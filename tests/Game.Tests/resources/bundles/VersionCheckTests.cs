/*
 * Drives YBundleManager.StartDownload, which compares the local bundle folder with a server's
 * version list, fetches what differs and removes what is no longer listed. Tests seed the folder
 * with Local, build a list in the game's own save format with VersionBytes, and serve it with
 * Serve. They then check the server's recorded requests, the files on disk, the log, and the
 * progress node. The last two tests leave the routine aside: one checks the progress text, the
 * other that web requests carry no credentials.
 */
using System.Net;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources;

/// <summary>
/// The server address and isLoadComplete are static, so these tests must not overlap with others
/// that use them; sharing a collection keeps them in sequence.
/// </summary>
[Collection(PersistenceCollection.Name)]
public sealed class VersionCheckTests : IDisposable
{
    private readonly BundleHarness _h = new();

    /// <summary>
    /// Some tests write straight into the bundle folder without going through Local, so it has to
    /// exist beforehand.
    /// </summary>
    public VersionCheckTests() => Directory.CreateDirectory(_h.BundleFolder);

    public void Dispose() => _h.Dispose();

    private void Local(string relative, string text)
    {
        string path = Path.Combine(_h.BundleFolder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private string LocalText(string relative) => File.ReadAllText(Path.Combine(_h.BundleFolder, relative));

    private bool LocalExists(string relative) => File.Exists(Path.Combine(_h.BundleFolder, relative));

    /// <summary>
    /// Size counts characters, which equals the byte count only while the test texts stay plain
    /// ASCII.
    /// </summary>
    private static YBundleManager.VersionConfig.FileVersionInfo Entry(string file, string content) =>
        new() { File = file, MD5 = Md5.OfText(content), Size = content.Length };

    /// <summary>
    /// Saves the list through YSaveHandle and reads the raw bytes back, so the served body has the
    /// format the game itself parses. The read follows at once, so it relies on SaveFile having
    /// finished its write. A random name keeps several lists in one test apart.
    /// </summary>
    private byte[] VersionBytes(string label, params YBundleManager.VersionConfig.FileVersionInfo[] entries)
    {
        var list = new YBundleManager.VersionConfig { Version = label };
        foreach (var entry in entries) list.FileInfoDict[entry.File] = entry;
        string path = Path.Combine(_h.Persistent, "remote-" + Guid.NewGuid().ToString("N"));
        var handle = YSaveHandle.Create(path, FFilePath.FP_Abs, FOpenType.OT_Write);
        handle.PushObject(list);
        handle.SaveFile();
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Answers by path: a forced status wins over a file, and an unknown path gets 404. An
    /// unexpected request is therefore answered and still shows up in server.Requests.
    /// </summary>
    private static LocalHttpServer Serve(Dictionary<string, byte[]> files, Dictionary<string, int>? statuses = null) => new(context =>
    {
        string path = context.Request.Url!.AbsolutePath;
        if (statuses != null && statuses.TryGetValue(path, out int status))
            LocalHttpServer.Reply(context.Response, status, "failure");
        else if (files.TryGetValue(path, out byte[]? body))
            LocalHttpServer.Reply(context.Response, 200, body, "application/octet-stream");
        else
            LocalHttpServer.Reply(context.Response, 404, "not here");
    });

    [Fact]
    public void TheVersionCheck_DownloadsOnlyChangedAndMissingFiles_AndPrunesWhatTheListNoLongerNames()
    {
        Local("a.bundle", "same");
        Local("b.bundle", "old b");
        Local("c.bundle", "stray");
        Local("sub/d.bin", "nested");
        Local("MapData/chunk_0", "map");
        // The stored list names only a.bundle, while b.bundle is on disk with content that differs
        // from the remote entry, so b must be fetched.
        File.WriteAllBytes(Path.Combine(_h.BundleFolder, "Version"), VersionBytes("v1", Entry("a.bundle", "same")));
        // Each entry is one case: a is unchanged, b changed, e missing. "Version" would overwrite
        // the list itself, "../escape.bundle" leaves the folder, and the map chunk is already
        // present with the right content.
        byte[] remote = VersionBytes("v2",
            Entry("a.bundle", "same"),
            Entry("b.bundle", "new b"),
            Entry("e.bundle", "e"),
            Entry("Version", "another list"),
            Entry("../escape.bundle", "x"),
            Entry("MapData/chunk_0", "map"));
        using var server = Serve(new Dictionary<string, byte[]>
        {
            ["/YAssetbundle/Version"] = remote,
            ["/YAssetbundle/b.bundle"] = "new b"u8.ToArray(),
            ["/YAssetbundle/e.bundle"] = "e"u8.ToArray(),
            ["/YAssetbundle/escape.bundle"] = "x"u8.ToArray(),
        });
        PathHelper.AssetBundleServerUrl = server.BaseUrl;
        var root = new LoadPercent();

        _h.Run(_h.Bundles.StartDownload(PathHelper.GetVersionUrl(), root));

        // Exact paths in exact order: the list first, then b and e as the list has them. An extra
        // request for a, Version or the map chunk would break this.
        Assert.Equal(["/YAssetbundle/Version", "/YAssetbundle/b.bundle", "/YAssetbundle/e.bundle"], server.Requests.Select(r => r.Path));
        Assert.Equal(("same", "new b", "e"), (LocalText("a.bundle"), LocalText("b.bundle"), LocalText("e.bundle")));
        Assert.False(LocalExists("c.bundle"));
        Assert.Contains(_h.Logged(LogLevel.Info), l => l == "bundle c.bundle is not in the version list any more; removed");
        // This file is not in the list either, yet it stays; pruning does not reach everything in
        // the folder.
        Assert.Equal("nested", LocalText("sub/d.bin"));
        Assert.False(File.Exists(Path.Combine(_h.Persistent, "escape.bundle")));
        Assert.Contains(_h.Logged(LogLevel.Error), l => l.Contains("../escape.bundle", StringComparison.Ordinal));
        // The stored list still reads v1 after a successful check, so this step does not replace
        // it with the remote one.
        Assert.Equal("v1", YBundleManager.ReadVersionFile(Path.Combine(_h.BundleFolder, "Version"))!.Version);
        // The server has no map chunk, so this text can only come from the local copy seeded
        // above.
        Assert.Equal("map", File.ReadAllText(Path.Combine(_h.Persistent, "YEngine", "MapData", "chunk_0")));
        // The refused entry is logged as an error but does not count in ErrorNum, so it does not
        // make the check fail.
        Assert.Equal(("Network_Resources", 0), (root.GetPercent().key, root.ErrorNum));
        Assert.True(YBundleManager.isLoadComplete);
    }

    [Fact]
    public void AFailingDownload_IsTriedABoundedNumberOfTimes_ThenReported_AndTheOthersStillCome()
    {
        Local("x.bundle", "old x");
        using var server = Serve(
            new Dictionary<string, byte[]>
            {
                ["/YAssetbundle/Version"] = VersionBytes("v2", Entry("x.bundle", "new x"), Entry("y.bundle", "y")),
                ["/YAssetbundle/y.bundle"] = "y"u8.ToArray(),
            },
            new Dictionary<string, int> { ["/YAssetbundle/x.bundle"] = 500 });
        PathHelper.AssetBundleServerUrl = server.BaseUrl;
        var root = new LoadPercent();

        _h.Run(_h.Bundles.StartDownload(PathHelper.GetVersionUrl(), root));

        Assert.Equal(YBundleManager.MaxDownloadAttempts, server.Requests.Count(r => r.Path == "/YAssetbundle/x.bundle"));
        // Counts once for the file, not once per attempt.
        Assert.Equal(1, root.ErrorNum);
        Assert.Contains("x.bundle", root.ErrorDec);
        // The old x.bundle survives because the failed replies never replace it, and y.bundle
        // arrives in spite of the failure.
        Assert.Equal(("old x", "y"), (LocalText("x.bundle"), LocalText("y.bundle")));
        Assert.True(YBundleManager.isLoadComplete);
    }

    /// <summary>
    /// A captive portal may answer 200 with a web page. If that were taken for an empty list, every
    /// local bundle would look unlisted and be pruned; the list must stay null instead.
    /// </summary>
    [Fact]
    public void AReplyThatIsNoVersionList_PrunesNothing()
    {
        Local("a.bundle", "kept");
        using var server = Serve(new Dictionary<string, byte[]> { ["/YAssetbundle/Version"] = "<html>sign in to the wifi</html>"u8.ToArray() });
        PathHelper.AssetBundleServerUrl = server.BaseUrl;

        _h.Run(_h.Bundles.StartDownload(PathHelper.GetVersionUrl(), new LoadPercent()));

        Assert.Equal("kept", LocalText("a.bundle"));
        Assert.Null(_h.Bundles.remoteVersionConfig);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoServer_OrAnUnreachableOne_NothingIsPrunedOrDownloaded_AndTheBundleListIsRead(bool unreachable)
    {
        Local("c.bundle", "stray");
        // The number 7 is a marker: finding it in mBundleConfig afterwards proves that the local
        // bundle list was read even without a server.
        var list = new YBundleManager.BundleConfig { versionId = 7 };
        var listFile = YSaveHandle.Create(Path.Combine(_h.BundleFolder, "MyAssetbundleConfig"), FFilePath.FP_Abs, FOpenType.OT_Write);
        listFile.PushObject(list);
        listFile.SaveFile();
        // A closed local port makes the connection fail. In the other case the address stays as
        // the harness left it, and both must end alike.
        if (unreachable) PathHelper.AssetBundleServerUrl = $"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/";
        var root = new LoadPercent();

        _h.Run(_h.Bundles.StartDownload(PathHelper.GetVersionUrl(), root));

        Assert.Contains(_h.Logged(LogLevel.Info), l => l.StartsWith("请求网络资源超时:", StringComparison.Ordinal));
        Assert.Equal("stray", LocalText("c.bundle"));
        Assert.Equal(7, _h.Bundles.mBundleConfig!.versionId);
        Assert.Equal(("Network_Resources", 0), (root.GetPercent().key, root.ErrorNum));
        Assert.True(YBundleManager.isLoadComplete);
    }

    [Fact]
    public void ASecondCheckInTheSameRun_WithNothingNew_EndsBeforeTheBundleList()
    {
        _h.Run(_h.Bundles.StartDownload("", new LoadPercent()));
        _h.Bundles.downloadingBundle = "";
        // Set back by hand because the first check leaves its mark in static state. If it is still
        // false after the second check, that run stopped before the step that completes loading.
        YBundleManager.isLoadComplete = false;
        var root = new LoadPercent();

        _h.Run(_h.Bundles.StartDownload("", root));

        Assert.Equal("Examine_Update", root.GetPercent().key);
        Assert.False(YBundleManager.isLoadComplete);
    }

    /// <summary>
    /// The total of 999 gives kilobytes and 1001 gives megabytes. In the last row nothing has been
    /// received, yet it reads "0M", so a small received count alone does not select kilobytes. The
    /// value of exactly 1000 is not covered.
    /// </summary>
    [Theory]
    [InlineData(500, 999, "0.5KB/0.999KB")]
    [InlineData(1_200_000, 2_500_000, "1M/2M")]
    [InlineData(0, 1001, "0M/0M")]
    public void TheDownloadText_IsWholeMegabytesAboveAThousandBytes_AndDecimalKilobytesBelow(long received, long total, string text) =>
        Assert.Equal(text, YBundleManager.DownloadText(received, total));

    [Fact]
    public void NoRequestSendsCredentials_EvenWhenTheServerAsksForThem()
    {
        using var server = new LocalHttpServer(context =>
        {
            // Offers three schemes. A client set up with default credentials would answer
            // Negotiate or NTLM with a second request, so one request without an Authorization
            // header shows that it did not.
            context.Response.AddHeader("WWW-Authenticate", "Negotiate");
            context.Response.AppendHeader("WWW-Authenticate", "NTLM");
            context.Response.AppendHeader("WWW-Authenticate", "Basic realm=\"files\"");
            LocalHttpServer.Reply(context.Response, (int)HttpStatusCode.Unauthorized, "who are you");
        });
        using var request = YWebRequest.Get(server.BaseUrl + "YAssetbundle/Version");

        Assert.True(request.WaitDone(TimeSpan.FromSeconds(20)));

        Assert.True(request.isHttpError);
        Assert.Equal(401, request.responseCode);
        var only = Assert.Single(server.Requests);
        Assert.Null(only.Authorization);
    }
}
