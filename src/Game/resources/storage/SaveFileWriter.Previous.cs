using System.Globalization;
using System.Text;

namespace WalledCity.Game.Resources;

// The pass before the last one, kept whole beside the files, and the way back to it when a file does not read.
public static partial class SaveFileWriter
{
    /// <summary>A file's contents as of the pass before the last one wait beside it under this suffix.</summary>
    public const string PrevSuffix = ".prev";

    /// <summary>The list of the last pass's files, in the pass's root folder: the files a step back replaces.</summary>
    public const string LastPassName = "save_pass_last";

    /// <summary>A newer file set aside by a step back to the pass before keeps this suffix.</summary>
    public const string LaterSuffix = ".later";

    private const string LastPassHead = "WCSP last 1";

    /// <summary>The reason no save may be written, once the saved game was found unreadable; null while saves go on.</summary>
    public static string? Frozen { get; private set; }

    /// <summary>Stops every save pass and every write of a game file under <paramref name="root"/> for the rest of the run.</summary>
    public static void Freeze(string root, string reason)
    {
        lock (Gate)
        {
            Frozen = reason;
            _frozenRoot = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar);
        }
    }

    private static string? _frozenRoot;

    /// <summary>For tests: saves go on again.</summary>
    public static void Thaw()
    {
        lock (Gate)
        {
            Frozen = null;
            _frozenRoot = null;
        }
    }

    private static bool IsFrozen(string path)
    {
        string? root;
        lock (Gate) root = _frozenRoot;
        if (root == null) return false;
        string full = Path.GetFullPath(path);
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        // The program's own state (options, the unpacked archive's flag) is no part of the saved game.
        if (SaveFolderBackup.IsProgramState(Path.GetFileName(full)) && Path.GetDirectoryName(full) == root) return false;
        Log.Error($"save file {path} is not written: {Frozen}");
        return true;
    }

    /// <summary>
    /// After this pass's renames: the files of the pass before that this pass did not replace get their ".prev"
    /// copied from their contents now (which are still that pass's), so every ".prev" is of the pass before; then the
    /// list of this pass's files replaces the last one's. Run again after a cut, it does the same.
    /// </summary>
    private static void KeepPassBefore(string root, List<(string Rel, bool Replaced)> placed)
    {
        var now = placed.Select(p => p.Rel).ToHashSet(StringComparer.Ordinal);
        foreach (var (rel, _) in ReadLastPass(root) ?? [])
        {
            if (now.Contains(rel)) continue;
            string file = Path.Combine(root, rel);
            if (SaveFileReader.IsRegularFile(file)) CopySynced(file, file + PrevSuffix);
        }
        var text = new StringBuilder(LastPassHead).Append('\n');
        foreach (var (rel, replaced) in placed) text.Append(replaced ? "r " : "n ").Append(rel).Append('\n');
        text.Append("end ").Append(placed.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        string list = Path.Combine(root, LastPassName);
        WriteSynced(list + TempSuffix, Encoding.UTF8.GetBytes(text.ToString()));
        File.Move(list + TempSuffix, list, overwrite: true);
    }

    /// <summary>The files of the last pass, each with whether it replaced earlier contents; null when there is no list.</summary>
    private static List<(string Rel, bool Replaced)>? ReadLastPass(string root)
    {
        string list = Path.Combine(root, LastPassName);
        switch (SaveFileReader.TryRead(list, out byte[] bytes, out string reason, MaxJournalBytes))
        {
            case SaveFileReader.Outcome.Missing:
                return null;
            case SaveFileReader.Outcome.Refused:
                Log.Error($"the list of the last save pass {list} cannot be read ({reason}); no step back is possible");
                return null;
        }
        string[] lines = Encoding.UTF8.GetString(bytes).Split('\n');
        int count = lines.Length - 3;
        if (count < 0 || lines[0] != LastPassHead || lines[^1].Length != 0 || lines[^2] != "end " + count.ToString(CultureInfo.InvariantCulture)
            || lines[1..^2].Any(l => l.Length < 3 || (l[0] != 'r' && l[0] != 'n') || l[1] != ' ' || !SafeRelative(l[2..])))
        {
            Log.Error($"the list of the last save pass {list} is damaged; no step back is possible");
            return null;
        }
        return lines[1..^2].Select(l => (l[2..], l[0] == 'r')).ToList();
    }

    private static bool SafeRelative(string rel) =>
        rel.Length > 0 && !rel.StartsWith("..", StringComparison.Ordinal) && !rel.Contains("/../", StringComparison.Ordinal) && !Path.IsPathRooted(rel);

    /// <summary>A new game: the files of the old one's passes are no way back for it.</summary>
    public static void ForgetEarlierPasses(string root)
    {
        TryDelete(Path.Combine(root, LastPassName));
        if (!Directory.Exists(root)) return;
        try
        {
            foreach (string prev in Directory.EnumerateFiles(root, "*" + PrevSuffix, SearchOption.AllDirectories)) TryDelete(prev);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{root} cannot be searched for the files of earlier passes: {ex.Message}");
        }
    }

    /// <summary>What the start-up check of the saved files found and did.</summary>
    public sealed record Recovery(IReadOnlyList<string> Restored, bool SteppedBack, string? Unreadable)
    {
        public static readonly Recovery Nothing = new([], false, null);
    }

    /// <summary>
    /// At start, after <see cref="FinishInterruptedPass"/> and before any record or map file is read: every file that
    /// a pass wrote is read through <paramref name="problem"/> (null when it reads; its arguments are the path to read
    /// and the name of the file it stands for). When a file of the last pass does not read (or is missing), the game
    /// steps back to the pass before, whole: each file of the last pass gets its ".prev" contents again (or goes, when
    /// that pass made it), the damaged one kept as ".bad" and the others as ".later". A damaged file the last pass did
    /// not write gets its ".prev", which holds the same pass's contents. When the way back does not read either,
    /// nothing is changed and the reason comes back, so the game can say so and write nothing over the folder.
    /// <paramref name="alsoChecked"/> are files read even when no pass wrote them (the map files).
    /// </summary>
    public static Recovery RecoverDamaged(string root, Func<string, string, string?> problem, IEnumerable<string>? alsoChecked = null)
    {
        if (!Directory.Exists(root)) return Recovery.Nothing;
        var last = ReadLastPass(root) ?? [];
        var inLast = last.Select(l => l.Rel).ToHashSet(StringComparer.Ordinal);
        var candidates = new SortedSet<string>(inLast, StringComparer.Ordinal);
        foreach (string file in alsoChecked ?? []) candidates.Add(RelativeTo(root, file));
        try
        {
            foreach (string prev in Directory.EnumerateFiles(root, "*" + PrevSuffix, SearchOption.AllDirectories))
                candidates.Add(RelativeTo(root, prev[..^PrevSuffix.Length]));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{root} cannot be searched for the files of earlier passes: {ex.Message}");
        }
        var damaged = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string rel in candidates)
        {
            string file = Path.Combine(root, rel);
            string? reason = SaveFileReader.AnythingAt(file) ? problem(file, Path.GetFileName(file)) : "it is missing";
            if (reason != null) damaged[rel] = reason;
        }
        if (damaged.Count == 0) return Recovery.Nothing;

        // Everything is checked before anything is changed: a way back that does not read changes nothing.
        bool stepBack = damaged.Keys.Any(inLast.Contains);
        var fromPrev = new List<string>();
        if (stepBack)
        {
            foreach (var (rel, replaced) in last)
            {
                // A damaged file the last pass made has no earlier contents to go back to: the pass before had none.
                if (!replaced && damaged.TryGetValue(rel, out string? why)) return Unreadable(rel, why, "no earlier copy is kept");
                if (!replaced) continue;
                if (PrevProblem(root, rel, problem) is { } r) return Unreadable(rel, damaged.GetValueOrDefault(rel, "it belongs to the same pass"), r);
                fromPrev.Add(rel);
            }
        }
        foreach (var (rel, reason) in damaged)
        {
            if (inLast.Contains(rel)) continue;
            if (PrevProblem(root, rel, problem) is { } r) return Unreadable(rel, reason, r);
            fromPrev.Add(rel);
        }

        var restored = new List<string>();
        if (stepBack)
        {
            foreach (var (rel, _) in last)
            {
                string file = Path.Combine(root, rel);
                if (!SaveFileReader.AnythingAt(file)) continue;
                string? aside = damaged.ContainsKey(rel) ? SetAside(file) : MoveAside(file, LaterSuffix);
                Log.Error($"save file {file} of the last pass is {(damaged.TryGetValue(rel, out var why) ? "damaged (" + why + ")" : "set back with it")}; it is kept as {aside ?? "it was"}");
            }
            TryDelete(Path.Combine(root, LastPassName));
        }
        else
        {
            foreach (string rel in fromPrev)
            {
                string file = Path.Combine(root, rel);
                string? aside = SaveFileReader.AnythingAt(file) ? SetAside(file) : null;
                Log.Error($"save file {file} is damaged ({damaged[rel]}); it is kept as {aside ?? "nothing"} and its contents of the same pass come back");
            }
        }
        foreach (string rel in fromPrev)
        {
            string file = Path.Combine(root, rel);
            try
            {
                CopySynced(file + PrevSuffix, file);
                restored.Add(rel);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return new Recovery(restored, stepBack, $"{file} could not be brought back: {ex.Message}");
            }
        }
        Log.Error(stepBack
            ? $"the saved game is set back to the save pass before the last one, whose files all read: {string.Join(", ", last.Select(l => l.Rel))}"
            : $"damaged save files brought back from their kept copies: {string.Join(", ", restored)}");
        return new Recovery(restored, stepBack, null);
    }

    private static string? PrevProblem(string root, string rel, Func<string, string, string?> problem)
    {
        string prev = Path.Combine(root, rel) + PrevSuffix;
        return SaveFileReader.IsRegularFile(prev) ? problem(prev, Path.GetFileName(rel)) : "no earlier copy is kept";
    }

    private static Recovery Unreadable(string rel, string reason, string before)
    {
        string text = $"the saved file {rel} does not read ({reason}) and neither does the save before it ({before})";
        Log.Error(text + "; nothing is written over the saved game");
        return new Recovery([], false, text);
    }

    private static string? MoveAside(string path, string suffix)
    {
        try
        {
            string aside = FreeName(path, suffix);
            File.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file {path} could not be moved aside: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// A map file found damaged while the game runs: its ".prev" comes back when it reads (the damaged one kept as
    /// ".bad"); answers whether it did.
    /// </summary>
    public static bool RestoreFromPrevious(string file, Func<string, string, string?> problem)
    {
        string prev = file + PrevSuffix;
        if (!SaveFileReader.IsRegularFile(prev) || problem(prev, Path.GetFileName(file)) != null) return false;
        try
        {
            string? aside = SaveFileReader.AnythingAt(file) ? SetAside(file) : null;
            if (SaveFileReader.AnythingAt(file)) return false;
            CopySynced(prev, file);
            Log.Error($"save file {file} is damaged; it is kept as {aside ?? "nothing"} and its kept copy {prev} comes back");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file {file} could not be brought back from {prev}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Copies a regular file to "&lt;to&gt;.tmp", flushed, then renames it over <paramref name="to"/>.</summary>
    private static void CopySynced(string from, string to)
    {
        string temp = to + TempSuffix;
        using (var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read))
        using (var target = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(target);
            target.Flush(flushToDisk: true);
        }
        File.Move(temp, to, overwrite: true);
    }
}
