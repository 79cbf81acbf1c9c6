using System.Globalization;
using System.Text;

namespace WalledCity.Game.Resources;

// Save passes: the files of one pass land together or not at all.
public static partial class SaveFileWriter
{
    /// <summary>The new contents of a file of a pass wait beside it under this suffix until the pass commits.</summary>
    public const string PassSuffix = ".pass";

    /// <summary>The journal of the pass being put in place, in the pass's root folder.</summary>
    public const string JournalName = "save_pass";

    private const string JournalHead = "WCSP 1";
    private const long MaxJournalBytes = 1 << 20;

    private static readonly Queue<(SavePass Pass, string Root)> Passes = new();
    private static bool _passesDraining;

    /// <summary>
    /// Queues the files of one save pass, written on a pool task as one commit: each file's contents go beside it as
    /// "&lt;name&gt;.pass", flushed; then the journal (the list of the pass's files) is written and flushed; then each
    /// ".pass" is renamed over its file and the journal removed. A kill before the journal leaves every file as it
    /// was; a kill after it is finished by <see cref="FinishInterruptedPass"/> at the next start; so the files on disk
    /// always all come from one pass. Every path must lie under <paramref name="root"/>. Passes run in the order
    /// queued, and a single write of a file queued after a pass wins over the pass's contents of that file.
    /// <paramref name="failed"/> runs on the writer's thread when the pass fails, before it is reported done.
    /// </summary>
    public static SavePass CommitPass(string root, IReadOnlyList<(string Path, byte[] Contents)> files, Action? failed = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(files);
        var pass = new SavePass(failed);
        lock (Gate)
        {
            foreach (var (path, contents) in files)
            {
                var slot = SlotOf(path);
                // A later file of the same path in one pass replaces the earlier one.
                pass.Files.RemoveAll(f => f.Path == path);
                pass.Files.Add(new PassFile(path, contents, ++slot.LastTicket, slot));
            }
            _draining++;
            Passes.Enqueue((pass, root));
            if (_passesDraining) return pass;
            _passesDraining = true;
        }
        Task.Run(DrainPasses);
        return pass;
    }

    private static void DrainPasses()
    {
        while (true)
        {
            SavePass pass;
            string root;
            lock (Gate)
            {
                if (Passes.Count == 0)
                {
                    _passesDraining = false;
                    return;
                }
                (pass, root) = Passes.Dequeue();
            }
            bool ok = false;
            try
            {
                ok = Perform(root, pass);
            }
            catch (Exception ex)
            {
                Log.Error("save pass failed: " + ex.Message);
            }
            finally
            {
                if (!ok) Interlocked.Increment(ref _failedWrites);
                pass.Finish(ok);
                lock (Gate)
                {
                    _draining--;
                    Monitor.PulseAll(Gate);
                }
            }
        }
    }

    private static bool Perform(string root, SavePass pass)
    {
        if (pass.Files.Count == 0) return true;
        if (pass.Files.Any(f => IsFrozen(f.Path))) return false;
        Log.Info(SaveLogText);
        string journal = Path.Combine(root, JournalName);
        // A pass of this run whose renames failed half-way is finished before the next one starts.
        if (SaveFileReader.AnythingAt(journal)) FinishInterruptedPass(root);
        var relative = new List<string>();
        foreach (var file in pass.Files)
        {
            string rel = RelativeTo(root, file.Path);
            if (rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) || rel.Contains('\n'))
            {
                Log.Error($"save pass: {file.Path} is not under {root}");
                return false;
            }
            relative.Add(rel);
        }
        var written = new List<string>();
        try
        {
            foreach (var file in pass.Files)
            {
                string side = file.Path + PassSuffix;
                Directory.CreateDirectory(Path.GetDirectoryName(side)!);
                written.Add(side);
                WriteSynced(side, file.Contents);
            }
            var text = new StringBuilder(JournalHead).Append('\n');
            foreach (string rel in relative) text.Append(rel).Append('\n');
            text.Append("end ").Append(relative.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
            WriteSynced(journal + TempSuffix, Encoding.UTF8.GetBytes(text.ToString()));
            File.Move(journal + TempSuffix, journal, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"save pass of {pass.Files.Count} files could not be written: {ex.Message}; every file keeps its earlier contents");
            foreach (string side in written) TryDelete(side);
            TryDelete(journal + TempSuffix);
            return false;
        }
        return PutInPlace(root, pass);
    }

    /// <summary>
    /// The renames of a committed pass, each under its file's write lock, taken in one order. Each file's earlier
    /// contents stay beside it as "&lt;name&gt;.prev", and so do those of the files of the pass before (copied), so
    /// that the ".prev" files always hold the pass before this one whole (<see cref="RecoverDamaged"/>).
    /// </summary>
    private static bool PutInPlace(string root, SavePass pass)
    {
        var files = pass.Files.OrderBy(f => f.Path, StringComparer.Ordinal).ToList();
        var taken = new List<object>();
        try
        {
            foreach (var file in files)
            {
                Monitor.Enter(file.Slot.WriteGate);
                taken.Add(file.Slot.WriteGate);
            }
            var placed = new List<(string Rel, bool Replaced)>();
            foreach (var file in files)
            {
                string side = file.Path + PassSuffix;
                // A single write queued after this pass is already on disk: it is newer than the pass's contents.
                if (file.Ticket < file.Slot.WrittenTicket)
                {
                    File.Delete(side);
                    continue;
                }
                placed.Add((RelativeTo(root, file.Path), PlaceKeepingPrevious(file.Path)));
                file.Slot.WrittenTicket = file.Ticket;
            }
            KeepPassBefore(root, placed);
            File.Delete(Path.Combine(root, JournalName));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The journal stays: the rest of the pass is put in place before the next pass, or at the next start.
            Log.Error($"save pass could not be put in place: {ex.Message}; it is finished later");
            return false;
        }
        finally
        {
            for (int i = taken.Count - 1; i >= 0; i--) Monitor.Exit(taken[i]);
        }
    }

    private static string RelativeTo(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

    /// <summary>
    /// Renames "&lt;file&gt;.pass" over the file, the file's contents first moved to "&lt;file&gt;.prev"; answers whether
    /// there were earlier contents. Between the two renames the file is missing, but its ".pass" is there and the
    /// journal names it, so the next start puts it in place.
    /// </summary>
    private static bool PlaceKeepingPrevious(string file)
    {
        bool replaced = SaveFileReader.IsRegularFile(file);
        if (replaced) File.Move(file, file + PrevSuffix, overwrite: true);
        File.Move(file + PassSuffix, file, overwrite: true);
        return replaced;
    }

    /// <summary>
    /// At start, before any record is read: a whole journal means a pass was committed and cut before all its renames,
    /// so each of its ".pass" files still there is renamed over its file; then every ".pass" file left (of a pass cut
    /// before its journal) is removed, and the files keep the contents of the pass before. Answers how many files were
    /// put in place.
    /// </summary>
    public static int FinishInterruptedPass(string root)
    {
        string journal = Path.Combine(root, JournalName);
        int placed = 0;
        var listed = ReadJournal(journal);
        if (listed != null)
        {
            var done = new List<(string Rel, bool Replaced)>();
            foreach (string rel in listed)
            {
                string file = Path.Combine(root, rel);
                string side = file + PassSuffix;
                try
                {
                    if (SaveFileReader.IsRegularFile(side))
                    {
                        PlaceKeepingPrevious(file);
                        placed++;
                    }
                    // Put in place before the cut: it was a file of this pass all the same.
                    if (SaveFileReader.IsRegularFile(file)) done.Add((rel, SaveFileReader.IsRegularFile(file + PrevSuffix)));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"save pass: {side} cannot be put in place: {ex.Message}");
                    return placed;
                }
            }
            try
            {
                KeepPassBefore(root, done);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"save pass: the pass before it cannot be kept: {ex.Message}");
                return placed;
            }
            Log.Info($"a save pass cut short was finished: {placed} of its {listed.Count} files put in place");
        }
        if (SaveFileReader.AnythingAt(journal)) TryDelete(journal);
        RemovePassLeftovers(root);
        return placed;
    }

    private static List<string>? ReadJournal(string journal)
    {
        switch (SaveFileReader.TryRead(journal, out byte[] bytes, out string reason, MaxJournalBytes))
        {
            case SaveFileReader.Outcome.Missing:
                return null;
            case SaveFileReader.Outcome.Refused:
                Log.Error($"save pass journal {journal} cannot be read ({reason}); the pass it names is dropped");
                return null;
        }
        string[] lines = Encoding.UTF8.GetString(bytes).Split('\n');
        // Head, the files, "end N", and the empty text after the last line break.
        int count = lines.Length - 3;
        if (count < 0 || lines[0] != JournalHead || lines[^1].Length != 0
            || lines[^2] != "end " + count.ToString(CultureInfo.InvariantCulture)
            || lines[1..^2].Any(l => l.Length == 0 || l.StartsWith("..", StringComparison.Ordinal) || l.Contains("/../", StringComparison.Ordinal) || Path.IsPathRooted(l)))
        {
            Log.Error($"save pass journal {journal} is damaged; the pass it names is dropped");
            return null;
        }
        return lines[1..^2].ToList();
    }

    private static void RemovePassLeftovers(string root)
    {
        if (!Directory.Exists(root)) return;
        try
        {
            foreach (string side in Directory.EnumerateFiles(root, "*" + PassSuffix, SearchOption.AllDirectories))
            {
                TryDelete(side);
                Log.Info($"save pass leftover {side} removed; its file keeps the earlier pass");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{root} cannot be searched for left-over save pass files: {ex.Message}");
        }
    }

    private static void WriteSynced(string path, byte[] contents)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(contents);
        stream.Flush(flushToDisk: true);
    }

    internal sealed record PassFile(string Path, byte[] Contents, long Ticket, FileSlot Slot);

    /// <summary>One queued save pass; done once its files are on disk or it failed.</summary>
    public sealed class SavePass
    {
        private readonly TaskCompletionSource<bool> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly Action? _failed;

        internal readonly List<PassFile> Files = new();

        internal SavePass(Action? failed) => _failed = failed;

        /// <summary>Whether the pass has ended, and whether all its files were put in place.</summary>
        public Task<bool> Done => _done.Task;

        public bool IsDone => _done.Task.IsCompleted;

        public bool Succeeded => _done.Task.IsCompletedSuccessfully && _done.Task.Result;

        internal void Finish(bool ok)
        {
            if (!ok)
            {
                try
                {
                    _failed?.Invoke();
                }
                catch (Exception ex)
                {
                    Log.Error("save pass failure hook: " + ex.Message);
                }
            }
            _done.TrySetResult(ok);
        }
    }
}
