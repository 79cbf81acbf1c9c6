/*
 * Holds real files for asset tests in a folder under the system temp path. A new GUID in its name
 * keeps tests that run in parallel apart, and Write creates missing subfolders before it replaces
 * or adds a file.
 */
using System.Text;

namespace WalledCity.Engine.Tests.AssetTests;

/// <summary>A content folder of its own for one test, deleted afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "wc-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        string full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public void Dispose()
    {
        // A failed delete, for instance because a file is still open, must not fail the test; the
        // folder is then left behind.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
