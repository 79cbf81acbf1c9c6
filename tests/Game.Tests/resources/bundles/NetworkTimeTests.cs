/*
 * Checks how the game clock is set from a time service, how the Date header of a server is read,
 * and two small file helpers. The clock routine leaves its result in the static
 * PlayerManager.mExTime, an offset that gives Unix seconds once the seconds since start-up are
 * added. The tests point the static URLs at a local server or at a closed port, run the routine
 * and compare that offset within bounds, because the exact moment of the reply is not known.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources;

/// <summary>
/// The URLs and the offset are static, and xUnit does not run classes of one collection in
/// parallel, so the classes that share them do not disturb each other.
/// </summary>
[Collection(PersistenceCollection.Name)]
public sealed class NetworkTimeTests : IDisposable
{
    private readonly BundleHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>Runs the network-time routine and answers the offset with the bounds the real time allowed.</summary>
    private (long Offset, long Earliest, long Latest) RunServerTime()
    {
        // The routine takes its own reading somewhere between these two. If they are 3.7 and 5.2,
        // the bounds become 3 and 5.
        double before = Time.RealtimeSinceStartup;
        _h.Run(YBundleManager.GetServerTime());
        double after = Time.RealtimeSinceStartup;
        return (PlayerManager.mExTime, (long)before, (long)after);
    }

    [Fact]
    public void TheTimeService_SetsTheOffset_ToItsWholeSeconds_LessTheSecondsSinceStartUp()
    {
        // The 999 milliseconds show that the fraction is cut and not rounded: the expected second
        // is 1,700,000,123, while rounding would give 124.
        const long milliseconds = 1_700_000_123_999;
        using var server = new LocalHttpServer(context => LocalHttpServer.Reply(context.Response, 200, "t=" + milliseconds));
        PathHelper.TimeServerUrl = server.BaseUrl + "cgi-bin/gts/time5a.pr?a=1";

        var (offset, earliest, latest) = RunServerTime();

        // A later reading gives a smaller offset, so the latest time makes the lower bound. With
        // bounds 3 and 5 the offset must lie from 1,700,000,118 to 1,700,000,120.
        Assert.InRange(offset, 1_700_000_123 - latest, 1_700_000_123 - earliest);
        Assert.Contains(_h.Logged(LogLevel.Info), l => l.EndsWith("使用北京时间", StringComparison.Ordinal));
    }

    /// <summary>
    /// Nothing at all, text without the prefix, digits that run into letters, and markup. They come
    /// with status 200, so it is the parsing that has to turn them down.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ok")]
    [InlineData("t=12ab")]
    [InlineData("<html>busy</html>")]
    public void AnUnreadableTimeReply_KeepsTheLocalClock_AndLogsTheError(string reply)
    {
        using var server = new LocalHttpServer(context => LocalHttpServer.Reply(context.Response, 200, reply));
        PathHelper.TimeServerUrl = server.BaseUrl;
        long local = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        var (offset, _, latest) = RunServerTime();

        Assert.InRange(offset + latest, local - 5, local + 5);
        Assert.Contains(_h.Logged(LogLevel.Error), l => l.StartsWith("时间回复无法读取", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnreachableTimeService_UsesTheLocalClock()
    {
        // Nothing listens on this port, so the connection itself fails and no reply is there to be
        // parsed.
        PathHelper.TimeServerUrl = $"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/";
        long local = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        var (offset, _, latest) = RunServerTime();

        Assert.InRange(offset + latest, local - 5, local + 5);
        Assert.Contains(_h.Logged(LogLevel.Info), l => l == "没有网络，使用本地时间");
    }

    [Fact]
    public void TheDateHeaderQuery_AnswersTheServersDate_AndTheEmptyTextWithoutAServer()
    {
        // The body "hello" is no date, so a date in the answer can only come from the response
        // headers.
        using var server = new LocalHttpServer(context => LocalHttpServer.Reply(context.Response, 200, "hello"));
        PathHelper.DateServerUrl = server.BaseUrl;

        string date = YEngineManager.GetNetWorkTime();

        Assert.True(DateTimeOffset.TryParse(date, out var parsed), date);
        Assert.InRange(parsed, DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddMinutes(5));
        // The empty text is expected in two cases: a server that cannot be reached, and no URL set
        // at all.
        PathHelper.DateServerUrl = $"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/";
        Assert.Equal("", YEngineManager.GetNetDateTime());
        PathHelper.DateServerUrl = "";
        Assert.Equal("", YEngineManager.GetNetDateTime());
    }

    [Fact]
    public void DeletingAFolder_RemovesItsWholeTree_AndAMissingOneIsLeftAlone()
    {
        string root = Path.Combine(_h.Persistent, "old");
        Directory.CreateDirectory(Path.Combine(root, "a", "b"));
        File.WriteAllText(Path.Combine(root, "a", "b", "f"), "x");
        File.WriteAllText(Path.Combine(root, "g"), "y");

        YEngineManager.DeletFile(root);
        // The second call meets a folder that is already gone and must not throw.
        YEngineManager.DeletFile(root);

        Assert.False(Directory.Exists(root));
        // The hash of the bytes must equal the hash of the same text, so sums from either helper
        // can be compared.
        Assert.Equal(Md5.OfText("x"), YEngineManager.GetMD5HashFromFile("x"u8.ToArray()));
    }
}
