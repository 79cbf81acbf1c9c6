/*
 * Gives a test its own throwaway content tree and runs the whole content pipeline over it. The
 * constructor makes the folders and writes the style; a test then adds recipes and scenes with
 * Write, calls Build, and reads the results under ContentOut. Dispose removes the whole root,
 * output and cache included.
 */
namespace WalledCity.ContentBuilder.Tests;

/// <summary>A content folder and an output folder in a temporary directory, deleted afterwards.</summary>
public sealed class TestContent : IDisposable
{
    /// <summary>
    /// StepCacheTests replaces #8a3e2a in this text to force a repaint; with another value here the
    /// replacement would change nothing and that test would fail.
    /// </summary>
    public const string Style = """
        { "tile": [128, 64], "colors": { "wallRed": "#8a3e2a" } }
        """;

    // One of each sprite kind, small enough to paint in a blink.
    public const string TinyAtlas = """
        {
          "sprites": [
            { "name": "Ground/grass", "kind": "tile", "material": "grass" },
            { "name": "City/house", "kind": "building", "footprint": [1, 1],
              "parts": [
                { "type": "plinth", "inset": 0.1, "height": 5 },
                { "type": "block", "inset": 0.18, "height": 30, "color": "wallRed", "door": { "face": "left" } },
                { "type": "roof", "shape": "hip", "height": 20, "curve": 3 }
              ] },
            { "name": "City/tree", "kind": "tree", "style": "round" },
            { "name": "City/rock", "kind": "rock" },
            { "name": "Fx/dot", "kind": "dot" },
            { "name": "Fx/marker", "kind": "marker" },
            { "name": "Fx/white", "kind": "pixel" }
          ]
        }
        """;

    public TestContent()
    {
        // The random part keeps tests that run side by side out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "wc-content-" + Guid.NewGuid().ToString("N"));
        ContentDir = Path.Combine(Root, "content");
        OutDir = Path.Combine(Root, "out");
        Directory.CreateDirectory(Path.Combine(ContentDir, "art", "Atlas"));
        Write("art/style.json", Style);
    }

    public string Root { get; }

    public string ContentDir { get; }

    public string OutDir { get; }

    public string ContentOut => Path.Combine(OutDir, "Content");

    /// <summary>
    /// These repeat the sprite names of TinyAtlas in the same order, so a sprite added there has to
    /// be added here too.
    /// </summary>
    public static string[] TinyNames { get; } =
        ["Ground/grass", "City/house", "City/tree", "City/rock", "Fx/dot", "Fx/marker", "Fx/white"];

    public void Write(string relative, string text)
    {
        string path = Path.Combine(ContentDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public BuildReport Build(string? outDir = null) => ContentPipeline.Run(ContentDir, outDir ?? OutDir);

    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
