/*
 * Checks what Log writes to its file and what listeners of its Written event hear. Log is static
 * and shared by the process, so the test puts a unique tag in its messages and ignores lines and
 * events without it.
 */
namespace WalledCity.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wc-log-" + Guid.NewGuid().ToString("N"));
    private readonly string _tag = Guid.NewGuid().ToString("N");

    public void Dispose()
    {
        // The file has to be closed before its directory can be deleted on Windows.
        Log.CloseFile();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    // The lines of the file that carry this test's tag, without their time stamps.
    private string[] LinesOfThisTest(string path) =>
        File.ReadAllLines(path).Where(l => l.Contains(_tag, StringComparison.Ordinal)).Select(l => l[(l.IndexOf(' ') + 1)..].Replace(_tag, "#")).ToArray();

    [Fact]
    public void MarkupIsStripped_AndAFailureIsWrittenOnce_WithItsRepeatsCounted()
    {
        string path = Path.Combine(_dir, "game.log");
        Log.OpenFile(path);
        var heard = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (message.Contains(_tag, StringComparison.Ordinal)) heard.Add(message);
        }
        Log.Written += Listen;
        try
        {
            Log.Info($"<color=red>----- saved -----</color> <size=20>{_tag}</size> a <b>bold</b> <nottag>");
            // The first warning is written, the tenth adds a line with the count, and closing the
            // file writes the total of 12. The same text as an error counts as a message of its
            // own, and repeated info lines are not merged.
            for (int i = 0; i < 12; i++) Log.Warning($"bundle {_tag} is damaged");
            Log.Error($"bundle {_tag} is damaged");
            Log.Info($"loaded {_tag}");
            Log.Info($"loaded {_tag}");
            Log.CloseFile();
        }
        finally
        {
            Log.Written -= Listen;
        }

        Assert.Equal(
        [
            "[info] ----- saved ----- # a bold <nottag>",
            "[warning] bundle # is damaged",
            "[warning] bundle # is damaged (seen 10 times)",
            "[error] bundle # is damaged",
            "[info] loaded #",
            "[info] loaded #",
            "[warning] bundle # is damaged (seen 12 times in all)",
        ], LinesOfThisTest(path));
        // Listeners hear the repeats the file leaves out: 1 + 12 + 1 + 2 = 16.
        Assert.Equal(16, heard.Count);
    }
}
