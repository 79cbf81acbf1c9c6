/*
 * Runs YDownloader against a local HTTP server to check how a download resumes, restarts or fails.
 * Each test builds a server, points a downloader at its files/chunk.bin, and lets the harness run
 * the Send routine to its end. It then compares three things: the Range header the server saw, the
 * temporary file beside Target, and Target itself. The temporary file is the only link between one
 * downloader and the next, so tests seed it by hand or leave one behind with a cut transfer.
 */
using System.Net;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because YDownloader
/// keeps its instances in a static list.
/// </summary>
[Collection(PersistenceCollection.Name)]
public sealed class ResumableDownloadTests : IDisposable
{
    /// <summary>
    /// Must stay well above the 64 KB that the cut reply sends, or a cut transfer would already
    /// hold the whole file.
    /// </summary>
    private static readonly byte[] Content = ArchiveFixture.Noise(300_000, 7);

    private readonly BundleHarness _h = new();

    public void Dispose()
    {
        // Iterates over a copy, so the loop still works if Clear changes the static list. The
        // downloaders are cleared before the harness that owns their folder goes.
        foreach (var downloader in YDownloader.mCreateTools.ToList()) downloader.Clear();
        _h.Dispose();
    }

    private string Target => Path.Combine(_h.Persistent, "downloads", "chunk.bin");

    /// <summary>Serves <see cref="Content"/>, honouring a range; the first whole-file request is cut after 64 KB when asked.</summary>
    private static LocalHttpServer Server(bool cutFirst, bool honourRange = true)
    {
        // Captured by the handler and shared by all requests to this server, hence the interlocked
        // increment.
        int requests = 0;
        return new LocalHttpServer(context =>
        {
            int n = Interlocked.Increment(ref requests);
            var response = context.Response;
            string? range = context.Request.Headers["Range"];
            if (range != null && honourRange)
            {
                // Cuts off "bytes=" and the final dash, so "bytes=1000-" gives 1000. Only this
                // open-ended form parses; "bytes=0-99" would throw.
                int from = int.Parse(range["bytes=".Length..^1]);
                response.StatusCode = 206;
                response.AddHeader("Content-Range", $"bytes {from}-{Content.Length - 1}/{Content.Length}");
                response.ContentLength64 = Content.Length - from;
                response.OutputStream.Write(Content, from, Content.Length - from);
                response.Close();
                return;
            }
            if (cutFirst && n == 1)
            {
                // Announces all 300,000 bytes but sends 65,536, so the client can tell that the
                // body ended early. With a shorter announced length the cut would look like a
                // complete file.
                response.ContentLength64 = Content.Length;
                response.OutputStream.Write(Content, 0, 64 * 1024);
                response.OutputStream.Flush();
                // Gives the client time to read and store the flushed bytes before the connection
                // is aborted; the test needs at least one byte on disk.
                Thread.Sleep(200);
                response.Abort();
                return;
            }
            LocalHttpServer.Reply(response, 200, Content, "application/octet-stream");
        });
    }

    private YDownloader Downloader(LocalHttpServer server, string tag = "")
    {
        var downloader = YDownloader.CreateEngineDown(server.BaseUrl + "files/chunk.bin", YDownloader.GET);
        downloader.FilePath = Target;
        downloader.Md5Tag = tag;
        return downloader;
    }

    [Fact]
    public void ACutDownload_IsContinuedWithARangeRequest_AndTheWholeFileLandsInPlace()
    {
        using var server = Server(cutFirst: true);
        var first = Downloader(server);

        _h.Run(first.Send());

        Assert.Equal(YDownloader.DownState.Fail, first.State);
        long held = new FileInfo(first.TempFilePath!).Length;
        // How much arrives before the abort varies, so the test accepts a range here and uses the
        // measured length in the Range check below.
        Assert.InRange(held, 1, 64 * 1024);
        Assert.False(File.Exists(Target));

        // A later run of the game: a new downloader over the same temporary file.
        var again = Downloader(server);
        _h.Run(again.Send());

        Assert.Equal(YDownloader.DownState.Success, again.State);
        Assert.Equal($"bytes={held}-", server.Requests[^1].Range);
        Assert.Equal(Content.Length, again.TotalLength);
        Assert.Equal(1f, again.Progress);
        Assert.Equal(Content, File.ReadAllBytes(Target));
        Assert.False(File.Exists(again.TempFilePath!));
    }

    [Fact]
    public void AServerThatIgnoresTheRange_SendsTheWholeFile_WhichReplacesTheBytesHeld()
    {
        using var server = Server(cutFirst: false, honourRange: false);
        Directory.CreateDirectory(Path.GetDirectoryName(Target)!);
        // With an empty tag the temporary name is the target plus ".temp". These 1000 bytes make
        // the downloader ask for "bytes=1000-".
        File.WriteAllBytes(Target + ".temp", Content[..1000]);
        File.WriteAllText(Target, "an older file");
        var downloader = Downloader(server);

        _h.Run(downloader.Send());

        Assert.Equal("bytes=1000-", server.Requests.Single().Range);
        Assert.Equal(YDownloader.DownState.Success, downloader.State);
        Assert.Equal(Content, File.ReadAllBytes(Target));
        // The total is 300,000 and not 301,000: on a plain 200 reply the held bytes do not count.
        Assert.Equal(Content.Length, downloader.TotalLength);
    }

    [Fact]
    public void ANewContentTag_StartsANewTemporaryFile_FromTheFirstByte()
    {
        using var server = Server(cutFirst: false);
        Directory.CreateDirectory(Path.GetDirectoryName(Target)!);
        // A tag becomes part of the temporary name, as in "chunk.bin_old.temp". A downloader
        // tagged "new" therefore does not find these bytes and sends no Range, and the old file
        // keeps its length.
        File.WriteAllBytes(Target + "_old.temp", Content[..1000]);
        var downloader = Downloader(server, tag: "new");

        _h.Run(downloader.Send());

        Assert.Null(server.Requests.Single().Range);
        Assert.Equal(Content, File.ReadAllBytes(Target));
        Assert.Equal(1000, new FileInfo(Target + "_old.temp").Length);
    }

    [Fact]
    public void AnErrorReply_FailsTheDownload_WithoutPuttingItsBodyIntoTheTemporaryFile()
    {
        using var server = new LocalHttpServer(context => LocalHttpServer.Reply(context.Response, (int)HttpStatusCode.NotFound, "no such file"));
        var downloader = Downloader(server);
        var ended = new List<YDownloader>();

        downloader.Send(ended.Add);
        // Sent while the first is still under way, before any frame has run. It is refused with a
        // logged error, and its callback is not added, so the list ends with one entry.
        downloader.Send(ended.Add);
        _h.Run(WaitFor(() => ended.Count > 0));

        Assert.Single(ended);
        Assert.Equal(YDownloader.DownState.Fail, downloader.State);
        Assert.Contains("404", downloader.Error);
        // The file exists but is empty. Had the error text been stored, a later run would resume
        // after it and build a corrupt file.
        Assert.Equal(0, new FileInfo(downloader.TempFilePath!).Length);
        Assert.Contains(_h.Logged(WalledCity.Engine.LogLevel.Error), l => l == "正在下载中,无法重复下载");
        Assert.Equal(0f, YDownloader.CreateEngineDown(server.BaseUrl).Progress);
    }

    private static System.Collections.IEnumerator WaitFor(Func<bool> condition)
    {
        while (!condition()) yield return null;
    }
}
