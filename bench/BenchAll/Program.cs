/*
 * Drives the benchmarks as child processes and splices their output into a Markdown file between
 * two marker lines. The command line first narrows the table of benchmarks; then come the optional
 * build, a display if a chosen entry draws, and the runs in table order, each captured as an
 * Outcome. The build has to come before the runs, which are started with --no-build. The report is
 * put together after the last run, so stopping midway leaves the file untouched. Exit codes: 0
 * when the runs succeeded, 1 when one failed, 2 when nothing matched, 3 when the build failed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

// Runs every benchmark of bench/ one after the other (Release builds) and writes what each printed into
// bench/README.md's "Latest figures" section, with the machine's cores and its load average before and after each
// run: the figures of one run compare the ways side by side, so their ratios hold on a busy machine, but the
// absolute times follow the load.
//
//   dotnet run -c Release --project bench/BenchAll                       # everything (about half an hour)
//   dotnet run -c Release --project bench/BenchAll -- --only MapBench,SimBench
//   dotnet run -c Release --project bench/BenchAll -- --list | --no-build | --no-write
//
// Benchmarks that draw get a display of their own: a fresh Xvfb when one can be started, else $DISPLAY.
const string Begin = "<!-- BenchAll writes from here to the end marker; edit the sections above instead -->";
// Both markers are searched for literally in the README: if their wording changes, the old section
// is no longer found and a new one is appended after it.
const string End = "<!-- BenchAll: end of the latest figures -->";
var invariant = CultureInfo.InvariantCulture;
string root = FindRoot();
string readme = Path.Combine(root, "bench", "README.md");
// Name is also the "###" heading in the report and the key by which KeptSections recognises a
// section. After a rename, a run with --only keeps the section under the old name beside the new
// one.
var benches = new List<Bench>
{
    new("CoreBench", "CoreBench", []),
    new("SaveBench", "SaveBench", []),
    new("SimBench", "SimBench", []),
    new("EntityBench", "EntityBench", []),
    new("PathBench", "PathBench", []),
    new("WalkerBench", "WalkerBench", []),
    new("EditorBench, 100 × 100", "EditorBench", []),
    new("EditorBench, 200 × 200", "EditorBench", ["--block", "200"]),
    new("NetBench", "NetBench", []),
    new("UIBench, headless", "UIBench", ["--headless"]),
    new("WindowBench, headless", "WindowBench", ["--headless"]),
    new("UIBench", "UIBench", [], Display: true),
    new("WindowBench", "WindowBench", [], Display: true),
    new("FrameBench", "FrameBench", [], Display: true),
    new("MapBench, streaming", "MapBench", ["--only", "stream"], Display: true),
    new("MapBench, city view, 0 buildings", "MapBench", ["--only", "city", "--buildings", "0", "--frames", "600"], Display: true),
    new("MapBench, city view, 20,000 buildings", "MapBench", ["--only", "city", "--buildings", "20000", "--frames", "600"], Display: true),
    new("MapBench, city view, 40,000 buildings", "MapBench", ["--only", "city", "--buildings", "40000", "--frames", "600"], Display: true),
    new("SceneBench", "SceneBench", ["bench", "20000"], Display: true, TapAfterSeconds: 10),
    new("BattleBench", "BattleBench", [], Display: true),
    new("StillScreen", "", [], Display: true, Script: "bench/StillScreen/still-cpu.sh"),
};

if (args.Contains("--list"))
{
    foreach (var b in benches) Console.WriteLine($"{b.Project,-12} {b.Name}");
    return 0;
}
var only = Option("--only")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
// An entry is chosen when its name starts with a given word or its project equals it, ignoring
// case: "mapbench" picks the four MapBench entries, while "MapBench, streaming" is split at the
// comma and its first half picks the four as well. StillScreen has no project and is matched by
// name.
var chosen = benches.Where(b => only == null || only.Any(o => b.Name.StartsWith(o, StringComparison.OrdinalIgnoreCase) || (b.Project.Length > 0 && b.Project.Equals(o, StringComparison.OrdinalIgnoreCase)))).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine("BenchAll: no benchmark matches " + string.Join(",", only ?? []) + " (see --list)");
    return 2;
}

if (!args.Contains("--no-build"))
{
    // The solution in Release: every bench, and the game with its content (MapBench, SceneBench, BattleBench and
    // the still-screen script read them).
    Console.WriteLine("building the solution in Release ...");
    // Building here once keeps compile time out of the seconds reported for the benchmarks.
    var build = Run("dotnet", ["build", Path.Combine(root, "WalledCity.sln"), "-c", "Release", "-v", "minimal", "-nologo"], null, null, TimeSpan.FromMinutes(20));
    if (build.ExitCode != 0)
    {
        Console.Error.WriteLine(build.Output);
        Console.Error.WriteLine("BenchAll: the Release build failed");
        return 3;
    }
}

// Held until the program ends, so the drawing benchmarks share one display; Dispose then stops the
// server.
using var display = chosen.Any(b => b.Display) ? OwnDisplay.Start() : null;
if (chosen.Any(b => b.Display) && display?.Name == null)
{
    Console.Error.WriteLine("BenchAll: no display (Xvfb could not be started and DISPLAY is not set); the drawing benchmarks are left out");
    // The remaining benchmarks still run, and the left-out ones do not count as failures in the
    // exit code.
    chosen.RemoveAll(b => b.Display);
}
string machine = Machine();
Console.WriteLine(machine);
var results = new List<(Bench Bench, Outcome Outcome, string Before, string After)>();
foreach (var b in chosen)
{
    string before = Load();
    Console.WriteLine($"{b.Name}: load average {before} ...");
    // A script is handed the game's path and a free display number to use itself, so no display
    // name is passed; a project gets the shared display if it draws.
    var outcome = b.Script != null
        ? Run("bash", [Path.Combine(root, b.Script), Path.Combine(root, "src/App/bin/Release/net10.0/WalledCity"), FreeDisplayNumber().ToString(invariant)], null, null, TimeSpan.FromMinutes(5))
        : Run("dotnet", ["run", "--no-build", "-c", "Release", "--project", Path.Combine(root, "bench", b.Project), "--", .. b.Args],
            b.Display ? display!.Name : null, b.TapAfterSeconds, TimeSpan.FromMinutes(30));
    string after = Load();
    Console.WriteLine(outcome.Output);
    Console.WriteLine($"{b.Name}: {outcome.Seconds:F0} s, exit {outcome.ExitCode}, load average {after}");
    if (outcome.Output.Contains("REFUSED", StringComparison.Ordinal)) Console.Error.WriteLine($"BenchAll: {b.Name} refused figures taken over frames that were not drawn");
    results.Add((b, outcome, before, after));
}

// Leaves before the README is read or written, but still reports a failed benchmark through the
// exit code.
if (args.Contains("--no-write")) return results.All(r => r.Outcome.ExitCode == 0) ? 0 : 1;
var section = new StringBuilder();
section.AppendLine(Begin);
section.AppendLine("## Latest figures");
section.AppendLine();
section.AppendLine($"Written by `dotnet run -c Release --project bench/BenchAll` on {DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm", invariant)} UTC. {machine}.");
section.AppendLine("Each run's ways ran side by side, so their ratios hold; the absolute times follow the load average (1, 5 and 15");
section.AppendLine("minutes) given before and after each run. The sections above say what each benchmark measures and how to read it.");
foreach (var (b, outcome, before, after) in results)
{
    section.AppendLine();
    section.AppendLine($"### {b.Name}");
    section.AppendLine();
    string command = b.Script != null ? $"{b.Script} src/App/bin/Release/net10.0/WalledCity N" : $"dotnet run -c Release --project bench/{b.Project}{(b.Args.Length > 0 ? " -- " + string.Join(' ', b.Args) : "")}";
    section.AppendLine($"`{command}`{(b.Display ? " (on a display)" : "")}: load average {before} before, {after} after; {outcome.Seconds:F0} s{(outcome.ExitCode != 0 ? $"; exit code {outcome.ExitCode}" : "")}.");
    section.AppendLine();
    // A benchmark refuses a figure taken over frames the engine did not draw (bench/Shared/DrawnFrames.cs).
    if (outcome.Output.Contains("REFUSED", StringComparison.Ordinal))
    {
        section.AppendLine("**Some figures of this run were refused: frames were timed that the engine did not draw (see the REFUSED lines).**");
        section.AppendLine();
    }
    // Four spaces make the line a Markdown code block, and also keep a printed "### " from being
    // taken for a section heading by KeptSections.
    foreach (string line in Trim(outcome.Output)) section.AppendLine("    " + line);
}
section.AppendLine(End);
string text = File.Exists(readme) ? File.ReadAllText(readme) : "# Benchmarks\n";
int at = text.IndexOf(Begin, StringComparison.Ordinal), end = text.IndexOf(End, StringComparison.Ordinal);
// Line feeds only, because the splitting and trimming of old sections look for "\n".
string fresh = section.ToString().ReplaceLineEndings("\n");
// Only the benchmarks run this time are written; the others keep what they had.
if (at >= 0 && end > at && only != null)
{
    // Kept sections go in just before the end marker, so the fresh ones come first and the table's
    // order may be lost after a partial run.
    var kept = KeptSections(text[at..(end + End.Length)], results.Select(r => r.Bench.Name).ToHashSet());
    if (kept.Length > 0) fresh = fresh.Replace(End, kept + End, StringComparison.Ordinal);
}
// The newlines after the old end marker are trimmed because the fresh text brings its own;
// otherwise the file would grow by a line with each run. Without both markers in order, the
// section goes at the end of the file.
text = at >= 0 && end > at ? text[..at] + fresh + text[(end + End.Length)..].TrimStart('\n') : text.TrimEnd('\n') + "\n\n" + fresh;
File.WriteAllText(readme, text.EndsWith('\n') ? text : text + "\n");
Console.WriteLine("wrote " + readme);
return results.All(r => r.Outcome.ExitCode == 0) ? 0 : 1;

// Gives the argument after the name, or null when the name is missing or comes last; for --only,
// null means no filter.
string? Option(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static string FindRoot()
{
    // The working directory is tried before the program's own folder, so the checkout one stands
    // in wins over the one the program was built in.
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) return dir.FullName;
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) return dir.FullName;
    throw new InvalidOperationException("BenchAll: run it inside the repository (no WalledCity.sln found above here)");
}

// The lines a benchmark printed, without the build's and the runner's noise, at most 300 of them.
static IEnumerable<string> Trim(string output)
{
    var lines = output.ReplaceLineEndings("\n").Split('\n').Select(l => l.TrimEnd())
        .Where(l => !l.StartsWith("INFO:", StringComparison.Ordinal) && !l.StartsWith("WARNING: GL", StringComparison.Ordinal))
        .ToList();
    while (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
    while (lines.Count > 0 && lines[0].Length == 0) lines.RemoveAt(0);
    // 450 lines become the first 300 and the note "... (150 more lines)".
    return lines.Count <= 300 ? lines : lines.Take(300).Append($"... ({lines.Count - 300} more lines)");
}

// The "###" sections of the old figures whose benchmark did not run now.
static string KeptSections(string old, HashSet<string> ran)
{
    var kept = new StringBuilder();
    var parts = old.Split("\n### ");
    // The first piece is the marker and introduction ahead of the first heading, not a benchmark.
    foreach (string part in parts.Skip(1))
    {
        string name = part[..part.IndexOf('\n')];
        if (ran.Contains(name)) continue;
        // The last section carries the end marker with it; it is removed here because the caller
        // puts it back after the kept text.
        string body = part.Replace(End, "", StringComparison.Ordinal).TrimEnd('\n');
        kept.Append("\n### ").Append(body).Append("\n\n");
    }
    return kept.Length == 0 ? "" : kept.ToString().TrimStart('\n').Insert(0, "\n");
}

static string Load()
{
    try
    {
        // The first three fields are the averages over 1, 5 and 15 minutes; where the file does
        // not exist, the IOException branch gives "unknown".
        var fields = File.ReadAllText("/proc/loadavg").Split(' ');
        return $"{fields[0]} / {fields[1]} / {fields[2]}";
    }
    catch (IOException)
    {
        return "unknown";
    }
}

static string Machine()
{
    string cpu = "";
    try
    {
        // Splits at the first colon only, so a colon inside the model name survives. Without such
        // a line the name stays empty and Machine leaves out the brackets.
        cpu = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? "";
    }
    catch (IOException)
    {
    }
    string os = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    return $"Machine: {Environment.ProcessorCount} cores{(cpu.Length > 0 ? " (" + cpu + ")" : "")}, {os}, .NET {Environment.Version}";
}

static int FreeDisplayNumber()
{
    // Starts above the 120 to 139 that OwnDisplay tries, so the script's display does not compete
    // with the shared one. A number counts as free when neither its lock file nor its socket
    // exists.
    for (int n = 140; n < 400; n++)
        if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
    return 399;
}

// Runs a program with its output and errors in one stream, on a display when one is given; taps the screen (the
// login's "tap anywhere") once after the given seconds.
static Outcome Run(string file, string[] arguments, string? displayName, int? tapAfterSeconds, TimeSpan timeout)
{
    // Redirecting the streams and setting environment variables both require UseShellExecute to be
    // false.
    var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (string a in arguments) start.ArgumentList.Add(a);
    if (displayName != null) start.Environment["DISPLAY"] = displayName;
    // A benchmark that runs the game gets a data folder of its own, never the player's.
    string data = Path.Combine(Path.GetTempPath(), "wc-benchall-" + Guid.NewGuid().ToString("N"));
    start.Environment["XDG_DATA_HOME"] = data;
    var clock = Stopwatch.StartNew();
    using var process = Process.Start(start)!;
    var output = new StringBuilder();
    // The two streams' handlers and the tap task can run at the same moment on different threads,
    // and StringBuilder is not thread-safe, so they append under this lock.
    var gate = new object();
    process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (gate) output.AppendLine(e.Data); };
    process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (gate) output.AppendLine(e.Data); };
    // Both streams are drained while the program runs; a child whose pipe filled up unread would
    // block and end in the timeout.
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    if (tapAfterSeconds is { } tap && displayName != null)
    {
        // Runs beside the wait below and is not awaited, so the tap neither delays the benchmark
        // nor changes its exit code.
        _ = Task.Run(async () =>
        {
            await Task.Delay(TimeSpan.FromSeconds(tap));
            try
            {
                var click = new ProcessStartInfo("xdotool", ["mousemove", "900", "300", "click", "1"]) { UseShellExecute = false };
                click.Environment["DISPLAY"] = displayName;
                Process.Start(click)?.WaitForExit(5000);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                lock (gate) output.AppendLine("BenchAll: xdotool is missing, so the login was not tapped");
            }
        });
    }
    if (!process.WaitForExit(timeout))
    {
        // The whole tree has to go, because "dotnet run" starts the benchmark as a child of its
        // own.
        process.Kill(entireProcessTree: true);
        lock (gate) output.AppendLine($"BenchAll: stopped after {timeout.TotalMinutes:F0} minutes");
    }
    // The overload with a timeout can return before the redirected output has been delivered; this
    // one also waits for the end of both streams, so the last lines are not lost.
    process.WaitForExit();
    try
    {
        // Not every program creates the folder, and one that cannot be deleted is left behind
        // rather than failing the run.
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }
    catch (IOException)
    {
    }
    lock (gate) return new Outcome(process.ExitCode, clock.Elapsed.TotalSeconds, output.ToString());
}

/// <summary>
/// When Script is set it is run instead of Project, and Args are not used. TapAfterSeconds has an
/// effect only together with Display.
/// </summary>
internal sealed record Bench(string Name, string Project, string[] Args, bool Display = false, int? TapAfterSeconds = null, string? Script = null);

/// <summary>
/// Seconds is wall-clock time from just before the process starts, so it includes the start-up of
/// "dotnet run"; Output mixes standard output and errors in order of arrival.
/// </summary>
internal sealed record Outcome(int ExitCode, double Seconds, string Output);

/// <summary>An Xvfb of BenchAll's own for the drawing benchmarks (else the display it was started on).</summary>
internal sealed class OwnDisplay : IDisposable
{
    /// <summary>
    /// Null when the display was borrowed from DISPLAY, or when there is none; Dispose then has
    /// nothing to stop.
    /// </summary>
    private Process? _server;

    public string? Name { get; private set; }

    public static OwnDisplay Start()
    {
        var own = new OwnDisplay();
        for (int n = 120; n < 140; n++)
        {
            // Numbers that look taken are skipped; if another server grabs one in between, Xvfb
            // exits and the loop moves on to the next.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            try
            {
                var start = new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
                {
                    UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
                };
                var server = Process.Start(start)!;
                server.BeginErrorReadLine();
                server.BeginOutputReadLine();
                // Waits for the socket for up to 50 * 100 ms = 5 s, so that the first benchmark
                // does not connect too early, and stops waiting when the server exits.
                for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}") && !server.HasExited; i++) Thread.Sleep(100);
                if (server.HasExited) continue;
                own._server = server;
                own.Name = $":{n}";
                return own;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // The program could not be started at all, which another display number would not
                // change, so the search ends and DISPLAY is used instead.
                break;
            }
        }
        // An empty DISPLAY counts as none; the null Name makes the caller drop the drawing
        // benchmarks.
        own.Name = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null;
        return own;
    }

    public void Dispose()
    {
        if (_server is { HasExited: false } server)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        _server?.Dispose();
    }
}

