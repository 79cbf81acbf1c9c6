using System.Globalization;
using WalledCity.ContentBuilder.Bundles;

namespace WalledCity.ContentBuilder;

/// <summary>
/// The command line: --content &lt;dir&gt; --out &lt;dir&gt; [--progress-to-terminal]. Exit 0 on success, 1 on a bad
/// recipe, 2 on bad arguments. The build's line per step goes to standard output, or with --progress-to-terminal
/// past the build to where the player sees it: the game's build runs the builder with its output captured, and
/// dotnet run shows none of a build's messages, so the lines go to the output of the build itself (a pipe such as
/// <c>dotnet run | tee</c>, or a terminal), else to the terminal the build was started from.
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

    /// <summary>
    /// Where the player sees the progress lines: the output of the build that runs the builder (see
    /// <see cref="BuildOutput"/>), else the terminal the build was started from, else null (no terminal, output
    /// to a file or nowhere): then the lines stay in the builder's own output.
    /// </summary>
    private static TextWriter? OpenTerminal() =>
        Open(BuildOutput.Find(BuildOutput.ProcSelf)) ?? Open(OperatingSystem.IsWindows() ? "CONOUT$" : "/dev/tty");

    private static StreamWriter? Open(string? path)
    {
        if (path is null) return null;
        try
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
            return new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }
}

/// <summary>
/// The standard output of the build that started the builder, on Linux. The build hands the builder a pipe of its
/// own and keeps what comes through it to itself (dotnet run shows none of it), and may run the game's project in a
/// build node of its own: so the build is the topmost of the line of processes of the builder's own program (dotnet)
/// above the shell that started it, the command the player typed. Its output is taken when it is a pipe or a
/// terminal, never a file (writing at its start would overwrite what the build writes there) or /dev/null.
/// </summary>
public static class BuildOutput
{
    /// <summary>How far up the parents are searched: the builder, a shell or two, build nodes and the build.</summary>
    public const int MaxDepth = 8;

    /// <summary>What a process table answers about a process.</summary>
    public interface IProcesses
    {
        /// <summary>This process, 0 when the table knows nothing.</summary>
        int Self { get; }

        /// <summary>The parent, 0 when unknown.</summary>
        int ParentOf(int pid);

        /// <summary>The program the process runs, or null.</summary>
        string? ProgramOf(int pid);

        /// <summary>The target of the process's standard output ("pipe:[123]", "/dev/pts/0", a file), or null.</summary>
        string? OutputOf(int pid);
    }

    /// <summary>The live process table under /proc; on other systems it knows nothing.</summary>
    public static readonly IProcesses ProcSelf = new Proc();

    /// <summary>The path to open for the build's output, or null when there is none to write to.</summary>
    public static string? Find(IProcesses processes)
    {
        int self = processes.Self;
        if (self <= 0) return null;
        string? program = processes.ProgramOf(self);
        if (program is null) return null;
        // Up through the shell (or shells) that started the builder to the first process of the same program...
        int pid = processes.ParentOf(self);
        int depth = 0;
        while (pid > 1 && processes.ProgramOf(pid) != program)
        {
            if (++depth >= MaxDepth) return null;
            pid = processes.ParentOf(pid);
        }
        if (pid <= 1) return null;
        // ...then on up its own line: a build node's parent is the build.
        for (int parent = processes.ParentOf(pid); parent > 1 && processes.ProgramOf(parent) == program; parent = processes.ParentOf(pid))
        {
            if (++depth >= MaxDepth) break;
            pid = parent;
        }
        string? output = processes.OutputOf(pid);
        if (output is null || output == processes.OutputOf(self)) return null;
        bool pipe = output.StartsWith("pipe:", StringComparison.Ordinal);
        bool terminal = output.StartsWith("/dev/pts/", StringComparison.Ordinal) || output.StartsWith("/dev/tty", StringComparison.Ordinal);
        return pipe || terminal ? "/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/fd/1" : null;
    }

    private sealed class Proc : IProcesses
    {
        public int Self => OperatingSystem.IsLinux() ? Environment.ProcessId : 0;

        public int ParentOf(int pid)
        {
            try
            {
                // "pid (name) state ppid ...": the name may hold blanks and brackets, so read after its last ')'.
                string stat = File.ReadAllText("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/stat");
                string[] rest = stat[(stat.LastIndexOf(')') + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return rest.Length > 1 && int.TryParse(rest[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int parent) ? parent : 0;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return 0;
            }
        }

        public string? ProgramOf(int pid) => Link("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/exe");

        public string? OutputOf(int pid) => Link("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/fd/1");

        private static string? Link(string path)
        {
            try
            {
                return new FileInfo(path).LinkTarget;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }
}
