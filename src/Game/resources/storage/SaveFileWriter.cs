namespace WalledCity.Game.Resources;

/// <summary>
/// Writes save files off the game thread. Writes of one file are serialised and the latest contents win: a save
/// asked for while an earlier one of the same file is still pending replaces it, and a write that finds a newer one
/// already on disk is dropped. Each file is written to "&lt;name&gt;.tmp", flushed to the disk and renamed over the old
/// file, so a crash mid-write leaves the previous whole file, never a short one.
/// </summary>
public static class SaveFileWriter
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
        }
        return Perform(path, slot, write);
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
    /// Moves a damaged file aside as "&lt;name&gt;.bad" (replacing an older one), so that it is neither read again nor
    /// lost; false when it could not be moved.
    /// </summary>
    public static bool SetAside(string path)
    {
        FileSlot slot;
        lock (Gate) slot = SlotOf(path);
        lock (slot.WriteGate)
        {
            try
            {
                File.Move(path, path + BadSuffix, overwrite: true);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"damaged save file {path} could not be moved aside: {ex.Message}");
                return false;
            }
        }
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

    private sealed record Write(long Ticket, byte[]? Contents);

    private sealed class FileSlot
    {
        public readonly object WriteGate = new();
        public Write? Pending;
        public bool Draining;
        public long LastTicket;
        public long WrittenTicket;
    }
}
