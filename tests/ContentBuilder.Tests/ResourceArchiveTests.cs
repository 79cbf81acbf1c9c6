/*
 * Builds a small content tree into the password-locked resource archive and reads it back through
 * the game's own bundle and save classes. The archive tests run Build first, then Entries to
 * unlock and unpack the zip, then Read to decode the lists inside it. A second group checks the
 * numbered progress lines and how BuildOutput.Find climbs the process table to the output of the
 * surrounding build. Two tests start real processes, because captured console output cannot be
 * checked from inside the test.
 */
using ICSharpCode.SharpZipLib.Zip;
using WalledCity.ContentBuilder.Bundles;
using WalledCity.Game.Resources;

namespace WalledCity.ContentBuilder.Tests;

public sealed class ResourceArchiveTests : IDisposable
{
    /// <summary>
    /// Written into ResConfig.json by the constructor and used again to open the archive, so the
    /// build and the check share one value.
    /// </summary>
    private const string Password = "4061932";
    /// <summary>
    /// The sprite reference points into the Tiny atlas, which is what makes the panel's bundle
    /// depend on atlas.bundle. The text is also compared whole after a round trip.
    /// </summary>
    private const string Panel = """{"name": "MainUIPanel", "components": [{"type": "Image", "fields": {"sprite": "Atlas/Tiny#Fx/white"}}]}""";

    private readonly TestContent _content = new();

    /// <summary>
    /// Lays down the smallest content the tests need: an atlas recipe, two settings files, a panel,
    /// a data table and a map chunk. A file added here in a new folder can change the exact archive
    /// listing expected below.
    /// </summary>
    public ResourceArchiveTests()
    {
        _content.Write("art/Atlas/Tiny.json", """{ "sprites": [ { "name": "Fx/white", "kind": "pixel" } ] }""");
        _content.Write("Config/ResConfig.json", $$"""{ "FZIPPASS": "{{Password}}" }""");
        _content.Write("Config/NetConfig.json", """{ "AssetBundleServerUrl": "" }""");
        _content.Write("UIPanel/QVR/MainUIPanel.json", Panel);
        _content.Write("f_AssetData/itemAsset.json", "[]");
        _content.Write("MapData/chunk_0", "map bytes");
    }

    public void Dispose() => _content.Dispose();

    private string ArchivePath => Path.Combine(_content.OutDir, "StreamingAssets", "YAssetbundle.zip");

    /// <summary>
    /// Runs the full command and returns its exit code. Repeated calls write to the same output
    /// folder.
    /// </summary>
    private int Build(StringWriter? errors = null) =>
        ContentBuilderCommand.Run(["--content", _content.ContentDir, "--out", _content.OutDir], new StringWriter(), errors ?? new StringWriter());

    /// <summary>
    /// Unpacks the archive into memory, keyed by the full entry name, so the bytes stay usable
    /// after the zip is closed. Reading an entry with a wrong password throws.
    /// </summary>
    private Dictionary<string, byte[]> Entries(string password)
    {
        using var zip = new ZipFile(File.OpenRead(ArchivePath)) { Password = password };
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (ZipEntry entry in zip)
        {
            if (!entry.IsFile) continue;
            using var input = zip.GetInputStream(entry);
            using var copy = new MemoryStream();
            input.CopyTo(copy);
            entries[entry.Name] = copy.ToArray();
        }
        return entries;
    }

    /// <summary>
    /// Decodes a save container as the game does. SetBytes must accept the bytes before GetObject
    /// is asked for the value.
    /// </summary>
    private static T Read<T>(byte[] container) where T : class
    {
        var handle = new YSaveHandle();
        Assert.True(handle.SetBytes(container));
        return handle.GetObject<T>()!;
    }

    [Fact]
    public void TheCommand_AnnouncesEachStepOnOneNumberedLine_AsItStarts_BeforeItsReport()
    {
        var stdout = new StringWriter();

        Assert.Equal(0, ContentBuilderCommand.Run(["--content", _content.ContentDir, "--out", _content.OutDir], stdout, new StringWriter()));

        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Keeps each step's place among the output lines, so that the order against the report can
        // be checked at the end.
        var steps = lines.Select((line, at) => (line, at)).Where(l => l.line.StartsWith("ContentBuilder: [", StringComparison.Ordinal)).ToList();
        // The second word of a step line is its counter, such as [1/N] with N for
        // BuildProgress.Steps. A step that is skipped, repeated or out of order breaks the
        // sequence.
        Assert.Equal(Enumerable.Range(1, BuildProgress.Steps).Select(n => $"[{n}/{BuildProgress.Steps}]"), steps.Select(s => s.line.Split(' ')[1]));
        // A step line ends in a time with one decimal, such as (0.4 s).
        Assert.All(steps, s => Assert.Matches(@"\(\d+\.\d s\)$", s.line));
        // The archive is announced before its report line, which comes last.
        Assert.Contains("resource archive", steps[^1].line, StringComparison.Ordinal);
        Assert.StartsWith("archive ", lines[^1], StringComparison.Ordinal);
        Assert.True(steps[^1].at < lines.Length - 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task WithoutATerminal_TheStepLinesReachTheOutputOfTheBuildThatRunsTheBuilder(bool inABuildNode)
    {
        // As the game's build runs it: an Exec of the builder with its output captured, a quiet build as dotnet run
        // makes, the build's output a pipe (dotnet run | cat), the project built in the build's own process or in a
        // build node of its own. setsid leaves no terminal to fall back on.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/setsid")) return;
        string builder = Path.Combine(AppContext.BaseDirectory, "WalledCity.ContentBuilder.dll");
        string project = Path.Combine(_content.Root, "probe.proj");
        File.WriteAllText(project, $"""
            <Project>
              <Target Name="Build">
                <Exec Command="dotnet exec &quot;{builder}&quot; --content &quot;{_content.ContentDir}&quot; --out &quot;{_content.OutDir}&quot; --progress-to-terminal" />
              </Target>
            </Project>
            """);
        // The argument after the sh script becomes $0, so the project path arrives whole even with
        // spaces in it. The trailing exit keeps the shell running as dotnet's parent, where it
        // could otherwise replace itself with dotnet.
        var start = new System.Diagnostics.ProcessStartInfo("/usr/bin/setsid") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The player's shell starts the build (and stops the search for it below this test's own dotnet processes).
        foreach (string arg in new[] { "/bin/sh", "-c", "dotnet msbuild \"$0\" -nologo -verbosity:quiet -nodeReuse:false; exit $?", project })
            start.ArgumentList.Add(arg);
        // This setting makes MSBuild build the project in a separate node process, which adds one
        // more dotnet between the builder and the build whose output is wanted.
        if (inABuildNode) start.Environment["MSBUILDNOINPROCNODE"] = "1";
        using var process = System.Diagnostics.Process.Start(start)!;
        // Reading of stderr starts before stdout is awaited. If it waited its turn, a full stderr
        // pipe could block the child and stdout would never end.
        var stderr = process.StandardError.ReadToEndAsync();
        string piped = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromMinutes(2)).Token);

        // The build's output becomes the failure message, since the exit code alone would not tell
        // what went wrong.
        Assert.True(process.ExitCode == 0, piped + await stderr);
        Assert.Contains($"ContentBuilder: [1/{BuildProgress.Steps}]", piped);
        Assert.Contains($"ContentBuilder: [{BuildProgress.Steps}/{BuildProgress.Steps}]", piped);
        // The builder's report lines stay in its own output, which the quiet build does not show.
        Assert.DoesNotContain("files copied", piped);
    }

    /// <summary>
    /// Marks a row as a dotnet process. Rows with another program play the shells.
    /// </summary>
    private const string Dotnet = "/usr/share/dotnet/dotnet";

    [Theory]
    [InlineData("pipe:[7]", "/proc/40/fd/1")]
    [InlineData("/dev/pts/3", "/proc/40/fd/1")]
    [InlineData("/home/me/build.log", null)]
    [InlineData("/dev/null", null)]
    public void TheBuildsOutput_IsTheTopBuildProcesss_WhenItIsAPipeOrATerminal(string buildOutput, string? expected)
    {
        // builder 10 and its shell 20 share the captured pipe; build node 30 writes to a pipe of its own; the build 40
        // was started by the player's shell 50.
        var table = new Table(10, new()
        {
            [10] = (20, Dotnet, "pipe:[5]"), [20] = (30, "/usr/bin/dash", "pipe:[5]"), [30] = (40, Dotnet, "pipe:[6]"),
            [40] = (50, Dotnet, buildOutput), [50] = (1, "/usr/bin/bash", "/dev/pts/3"),
        });

        // From builder 10 the climb passes shell 20 and node 30 and ends at 40, the last dotnet
        // before the shell 50. The result is the path of 40's standard output, given for a pipe or
        // a terminal and null for a log file or /dev/null.
        Assert.Equal(expected, BuildOutput.Find(table));
    }

    [Fact]
    public void TheBuildsOutput_IsNone_WithoutABuildAbove_OrWhenItSharesTheBuildersOutput()
    {
        // The only process above the builder is a shell, so there is no build to find.
        Assert.Null(BuildOutput.Find(new Table(10, new() { [10] = (20, Dotnet, "pipe:[5]"), [20] = (1, "/usr/bin/dash", "pipe:[6]") })));
        // The dotnet above writes to the same pipe:[5] as the builder, so its output is no
        // separate place to write to.
        Assert.Null(BuildOutput.Find(new Table(10, new() { [10] = (20, Dotnet, "pipe:[5]"), [20] = (30, Dotnet, "pipe:[5]"), [30] = (1, "/usr/bin/bash", "pipe:[9]") })));
        // The dotnet above has an output that cannot be told.
        Assert.Null(BuildOutput.Find(new Table(10, new() { [10] = (20, Dotnet, "pipe:[5]"), [20] = (0, Dotnet, null) })));
        // A process id of 0 with an empty table must give null and not throw.
        Assert.Null(BuildOutput.Find(new Table(0, new())));
    }

    /// <summary>
    /// A process table held in memory. A process id without a row has parent 0 and neither program
    /// nor output, so a climb runs out at the edge of the table.
    /// </summary>
    private sealed class Table(int self, Dictionary<int, (int Parent, string Program, string? Output)> rows) : BuildOutput.IProcesses
    {
        public int Self => self;

        public int ParentOf(int pid) => rows.TryGetValue(pid, out var row) ? row.Parent : 0;

        public string? ProgramOf(int pid) => rows.TryGetValue(pid, out var row) ? row.Program : null;

        public string? OutputOf(int pid) => rows.TryGetValue(pid, out var row) ? row.Output : null;
    }

    [Fact]
    public async Task TheBuilderProgram_KeepsTheGamesLogLinesOutOfTheBuildOutput()
    {
        string builder = Path.Combine(AppContext.BaseDirectory, "WalledCity.ContentBuilder.dll");
        // A process of its own is needed here: text written straight to the console would bypass
        // the writers that Run is given.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { "exec", builder, "--content", _content.ContentDir, "--out", _content.OutDir }) start.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromMinutes(1)).Token);
        // Both streams are searched, so a log line moved to stderr still fails the test.
        string output = stdout + await stderr;

        Assert.Equal(0, process.ExitCode);
        Assert.Contains("archive ", stdout);
        Assert.DoesNotContain("[info]", output);
        Assert.DoesNotContain("保存文本", output);
    }

    [Fact]
    public void TheArchive_HoldsTheBundlesListsAndMapData_UnderItsTopFolder_LockedWithThePasswordSetting()
    {
        Assert.Equal(0, Build());

        // Shows that the archive is really locked. The exception type belongs to the zip library,
        // so any is accepted.
        Assert.ThrowsAny<Exception>(() => Entries("0000000"));
        var entries = Entries(Password);
        Assert.All(entries.Keys, name => Assert.StartsWith("YAssetbundle/", name));
        // The full listing, in ordinal order with capitals before small letters. A content folder
        // becomes one bundle named in lower case with underscores, so UIPanel/QVR gives
        // uipanel_qvr.bundle. Map data goes in as plain files, and the Config folder gets no
        // entry.
        Assert.Equal(
            ["YAssetbundle/MapData/chunk_0", "YAssetbundle/MyAssetbundleConfig", "YAssetbundle/Version", "YAssetbundle/YAssetbundle",
             "YAssetbundle/atlas.bundle", "YAssetbundle/f_assetdata.bundle", "YAssetbundle/uipanel_qvr.bundle"],
            entries.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("map bytes"u8.ToArray(), entries["YAssetbundle/MapData/chunk_0"]);

        var version = Read<YBundleManager.VersionConfig>(entries["YAssetbundle/Version"]);
        foreach ((string name, byte[] bytes) in entries)
        {
            string relative = name["YAssetbundle/".Length..];
            // The version list cannot hold its own hash. Any other entry must be in it under its
            // name without the top folder, or the lookup below throws.
            if (relative == "Version") continue;
            Assert.Equal(WalledCity.Engine.Md5.OfBytes(bytes), version.FileInfoDict[relative].MD5);
            Assert.Equal(bytes.Length, version.FileInfoDict[relative].Size);
        }
    }

    [Fact]
    public void TheBundleList_NamesEachFileInItsFoldersBundle_AndTheManifestKnowsWhatAPanelNeeds()
    {
        Assert.Equal(0, Build());
        var entries = Entries(Password);

        var list = Read<YBundleManager.BundleConfig>(entries["YAssetbundle/MyAssetbundleConfig"]);
        // Folder and file keys are in lower case, though the content was written as
        // UIPanel/QVR/MainUIPanel.json.
        var panel = list.pathBundles["uipanel/qvr"].fileBundles["mainuipanel.json"];
        Assert.Equal(("uipanel_qvr.bundle", ".json"), (panel.bundleFile, panel.resType));
        Assert.DoesNotContain(list.pathBundles.Keys, k => k.StartsWith("config", StringComparison.Ordinal) || k.StartsWith("mapdata", StringComparison.Ordinal));

        // Bundles are opened by path, so the two needed here are first written out of the archive.
        string folder = Path.Combine(_content.Root, "bundles");
        Directory.CreateDirectory(folder);
        foreach (string name in new[] { "YAssetbundle", "uipanel_qvr.bundle" })
            File.WriteAllBytes(Path.Combine(folder, name), entries["YAssetbundle/" + name]);
        // Registered before the manifest is loaded, so that LoadAsset can return this type.
        BundleManifest.RegisterLoader();
        var manifestBundle = AssetBundleFile.Open(Path.Combine(folder, "YAssetbundle"))!;
        var manifest = manifestBundle.LoadAsset<BundleManifest>(BundleManifest.AssetName)!;
        // False keeps the loaded manifest alive, as it is still queried after its bundle is
        // closed.
        manifestBundle.Unload(false);
        Assert.Equal(["atlas.bundle"], manifest.GetAllDependencies("uipanel_qvr.bundle"));

        var bundle = AssetBundleFile.Open(Path.Combine(folder, "uipanel_qvr.bundle"))!;
        Assert.Equal(Panel, bundle.LoadAsset<string>("mainuipanel.json"));
        bundle.Unload(false);
    }

    [Fact]
    public void UnchangedContent_GivesTheSameBundlesAndVersion_AndAChangeMovesOnlyItsBundle()
    {
        Assert.Equal(0, Build());
        var first = Read<YBundleManager.VersionConfig>(Entries(Password)["YAssetbundle/Version"]);
        // Builds again with nothing changed, so a timestamp or an unstable order inside a bundle
        // would show up as a different hash or version.
        Assert.Equal(0, Build());
        var second = Read<YBundleManager.VersionConfig>(Entries(Password)["YAssetbundle/Version"]);
        // Touches one table only: its bundle's hash and the overall version must move, while the
        // panel's bundle keeps its hash.
        _content.Write("f_AssetData/itemAsset.json", "[{}]");
        Assert.Equal(0, Build());
        var third = Read<YBundleManager.VersionConfig>(Entries(Password)["YAssetbundle/Version"]);

        Assert.Equal(first.Version, second.Version);
        Assert.Equal(first.FileInfoDict["atlas.bundle"].MD5, second.FileInfoDict["atlas.bundle"].MD5);
        Assert.NotEqual(second.Version, third.Version);
        Assert.NotEqual(second.FileInfoDict["f_assetdata.bundle"].MD5, third.FileInfoDict["f_assetdata.bundle"].MD5);
        Assert.Equal(second.FileInfoDict["uipanel_qvr.bundle"].MD5, third.FileInfoDict["uipanel_qvr.bundle"].MD5);
    }

    [Fact]
    public void WithoutThePasswordSetting_TheBuildStopsWithAClearError()
    {
        // The constructor has already written this file, so it is removed to leave the rest of the
        // content valid.
        File.Delete(Path.Combine(_content.ContentDir, "Config", "ResConfig.json"));
        var errors = new StringWriter();

        Assert.Equal(1, Build(errors));
        Assert.Contains("password", errors.ToString());
        // The failed build must not leave an archive behind.
        Assert.False(File.Exists(ArchivePath));
    }
}
