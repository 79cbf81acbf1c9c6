namespace WalledCity.Game.Resources;

/// <summary>
/// Writes save files off the game thread. Writes of one file are serialised and the latest contents win: a save
/// asked for while an earlier one of the same file is still pending replaces it, and a write that finds a newer one
/// already on disk is dropped. Each file is written to "&lt;name&gt;.tmp", flushed to the disk and renamed over the old
/// file, so a crash mid-write leaves the previous whole file, never a short one.
/// </summary>
public static partial class SaveFileWriter
{
    /// <summary>The line every background write logs.</summary>
    public const string SaveLogText = "<color=red>---------------------保存文本-----------------------</color>";

    public const string TempSuffix = ".tmp";

    public const string BadSuffix = ".bad";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, FileSlot> Slots = new(StringComparer.Ordinal);
    private static int _draining;
    private static int _failedWrites;

    /// <summary>How many writes have failed since start-up; a caller compares it before and after its saves.</summary>
    public static int FailedWrites => Volatile.Read(ref _failedWrites);

    /// <summary>Queues the contents for writing on a pool task (null: only the folder is made).</summary>
    public static void Queue(string path, byte[]? contents)
    {
        FileSlot slot;
        lock (Gate)
        {
            slot = SlotOf(path);
            slot.Pending = new Write(++slot.LastTicket, contents);
            if (slot.Draining) return;
            slot.Draining = true;
            _draining++;
        }
        Task.Run(() => Drain(path, slot));
    }

    /// <summary>Writes the contents now on the calling thread, superseding any pending write of the file.</summary>
    public static bool WriteNow(string path, byte[]? contents)
    {
        FileSlot slot;
        Write write;
        lock (Gate)
        {
            slot = SlotOf(path);
            write = new Write(++slot.LastTicket, contents);
            slot.Pending = null;
            // A write on the caller's thread counts as pending too, so that the quit wait also covers it.
            _draining++;
        }
        try
        {
            return Perform(path, slot, write);
        }
        finally
        {
            lock (Gate)
            {
                _draining--;
                Monitor.PulseAll(Gate);
            }
        }
    }

    /// <summary>Waits until no write is pending or running; false when <paramref name="timeout"/> ran out first.</summary>
    public static bool WaitForPendingWrites(TimeSpan timeout)
    {
        DateTime end = DateTime.UtcNow + timeout;
        lock (Gate)
        {
            while (_draining > 0)
            {
                TimeSpan left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(Gate, left)) return _draining == 0;
            }
            return true;
        }
    }

    /// <summary>
    /// Moves a damaged file (or whatever stands in a save file's place: a folder, a FIFO, a link) aside as
    /// "&lt;name&gt;.bad", or ".bad2", ".bad3"… when earlier ones are there, so that it is neither read again nor lost
    /// and an earlier one is never replaced. Answers the name it was moved to, or null when it could not be moved.
    /// </summary>
    public static string? SetAside(string path)
    {
        FileSlot slot;
        lock (Gate) slot = SlotOf(path);
        lock (slot.WriteGate)
        {
            try
            {
                string aside = FreeName(path, BadSuffix);
                if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"damaged save file {path} could not be moved aside: {ex.Message}");
                return null;
            }
        }
    }

    /// <summary>The first of "&lt;path&gt;&lt;suffix&gt;", "&lt;path&gt;&lt;suffix&gt;2"… that nothing stands at.</summary>
    public static string FreeName(string path, string suffix)
    {
        for (int n = 1; ; n++)
        {
            string name = path + suffix + (n == 1 ? "" : n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!SaveFileReader.AnythingAt(name)) return name;
        }
    }

    /// <summary>
    /// Deletes the temporary files a killed run left in the folder and those under it, before any save of this run
    /// is written; answers how many went.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, "*" + TempSuffix, SearchOption.AllDirectories))
            {
                try
                {
                    File.Delete(temp);
                    removed++;
                    Log.Info($"left-over temporary save file {temp} removed");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"left-over temporary save file {temp} cannot be removed: {ex.Message}");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"save folder {folder} cannot be searched for left-over temporary files: {ex.Message}");
        }
        return removed;
    }

    private static FileSlot SlotOf(string path)
    {
        if (!Slots.TryGetValue(path, out FileSlot? slot))
        {
            slot = new FileSlot();
            Slots[path] = slot;
        }
        return slot;
    }

    private static void Drain(string path, FileSlot slot)
    {
        while (true)
        {
            Write? write;
            lock (Gate)
            {
                write = slot.Pending;
                slot.Pending = null;
                if (write == null)
                {
                    slot.Draining = false;
                    _draining--;
                    Monitor.PulseAll(Gate);
                    return;
                }
            }
            Perform(path, slot, write);
        }
    }

    private static bool Perform(string path, FileSlot slot, Write write)
    {
        lock (slot.WriteGate)
        {
            if (write.Ticket < slot.WrittenTicket) return true;
            if (IsFrozen(path))
            {
                Interlocked.Increment(ref _failedWrites);
                return false;
            }
            Log.Info(SaveLogText);
            bool written = WriteFile(path, write.Contents);
            if (written) slot.WrittenTicket = write.Ticket;
            else Interlocked.Increment(ref _failedWrites);
            return written;
        }
    }

    private static bool WriteFile(string path, byte[]? contents)
    {
        string temp = path + TempSuffix;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (contents == null) return true;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"save file {path} could not be written: {ex.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next write of the file replaces the leftover anyway.
        }
    }

    internal sealed record Write(long Ticket, byte[]? Contents);

    internal sealed class FileSlot
    {
        public readonly object WriteGate = new();
        public Write? Pending;
        public bool Draining;
        public long LastTicket;
        public long WrittenTicket;
    }
}
