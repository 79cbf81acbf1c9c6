using WalledCity.ContentBuilder.Bundles;

namespace WalledCity.ContentBuilder;

/// <summary>
/// The command line: --content &lt;dir&gt; --out &lt;dir&gt; [--progress-to-terminal]. Exit 0 on success, 1 on a bad
/// recipe, 2 on bad arguments. The build's line per step goes to standard output, or with --progress-to-terminal
/// straight to the terminal when there is one: the game's build runs the builder with its output captured, and
/// dotnet run shows none of a build's messages, so only the terminal itself shows a first build's progress.
/// </summary>
public static class ContentBuilderCommand
{
    private const string Usage = "usage: WalledCity.ContentBuilder --content <content dir> --out <output dir> [--progress-to-terminal]  (writes <output dir>/Content/ and <output dir>/StreamingAssets/YAssetbundle.zip)";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? content = null;
        string? output = null;
        bool toTerminal = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--content" when i + 1 < args.Length:
                    content = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--progress-to-terminal":
                    toTerminal = true;
                    break;
                case "-h" or "--help":
                    stdout.WriteLine(Usage);
                    return 0;
                default:
                    stderr.WriteLine($"ContentBuilder: error WCB000: unexpected argument '{args[i]}'");
                    stderr.WriteLine(Usage);
                    return 2;
            }
        }
        if (content is null || output is null)
        {
            stderr.WriteLine("ContentBuilder: error WCB000: both --content and --out are required");
            stderr.WriteLine(Usage);
            return 2;
        }

        using TextWriter? terminal = toTerminal ? OpenTerminal() : null;
        try
        {
            var progress = new BuildProgress(terminal ?? stdout, stdout);
            BuildReport report = ContentPipeline.Run(content, output, progress);
            foreach (AtlasReport atlas in report.Atlases)
            {
                stdout.WriteLine($"atlas {atlas.Name}: {atlas.SpriteCount} sprites, {atlas.Width}x{atlas.Height} -> {atlas.PngPath}");
            }
            stdout.WriteLine($"content: {report.CopiedFiles} files copied, {report.RemovedFiles} stale files removed");
            progress.Step("packing the resource archive");
            ArchiveReport archive = ResourceArchive.Build(content, Path.Combine(output, ContentPipeline.OutputFolderName), output);
            stdout.WriteLine($"archive {archive.ArchivePath}: {archive.Bundles} bundles, {archive.Assets} assets, {archive.MapFiles} map files, version {archive.Version}");
            return 0;
        }
        catch (RecipeException ex)
        {
            stderr.WriteLine(ex.ToBuildMessage());
            return 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            stderr.WriteLine($"ContentBuilder: error WCB002: {ex.Message}");
            return 1;
        }
    }

    /// <summary>The terminal the build was started from, or null when there is none (a pipe, a build server).</summary>
    private static TextWriter? OpenTerminal()
    {
        try
        {
            var stream = new FileStream(OperatingSystem.IsWindows() ? "CONOUT$" : "/dev/tty", FileMode.Open, FileAccess.Write);
            return new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }
}
