using System.Runtime.InteropServices;

namespace WalledCity.Game.Resources;

/// <summary>
/// Reads save files with care: only a regular file (a link to one counts), and only up to <see cref="MaxFileBytes"/>.
/// The kind of file is checked before it is opened, since opening a FIFO blocks until a writer comes and a device
/// such as /dev/zero never ends.
/// </summary>
public static partial class SaveFileReader
{
    /// <summary>The largest save file read; a larger one is damage. A setting: the largest record is far below it.</summary>
    public static long MaxFileBytes { get; set; } = 64L * 1024 * 1024;

    public enum Outcome
    {
        Missing,
        Read,
        Refused,
    }

    /// <summary>Whether anything at all is at the path: a file, a folder, a FIFO, a link (even a broken one).</summary>
    public static bool AnythingAt(string path)
    {
        try
        {
            return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// The whole file, when it is a regular file within the size limit. Refused comes with the reason; the caller
    /// keeps such a file aside. IO failures of a regular file (no permission) are refused too.
    /// </summary>
    public static Outcome TryRead(string path, out byte[] bytes, out string reason) => TryRead(path, out bytes, out reason, MaxFileBytes);

    /// <inheritdoc cref="TryRead(string, out byte[], out string)"/>
    public static Outcome TryRead(string path, out byte[] bytes, out string reason, long limit)
    {
        bytes = [];
        reason = "";
        if (!AnythingAt(path)) return Outcome.Missing;
        string? kind = KindOf(path);
        if (kind != null)
        {
            reason = $"it is {kind}, not a file";
            return Outcome.Refused;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            if (stream.Length > limit)
            {
                reason = $"it holds {stream.Length} bytes, more than the {limit} such a file may";
                return Outcome.Refused;
            }
            // The length is read again as the bytes come, in case the file grows while it is read.
            var buffer = new MemoryStream((int)stream.Length);
            var block = new byte[81920];
            int read;
            while ((read = stream.Read(block, 0, block.Length)) > 0)
            {
                if (buffer.Length + read > limit)
                {
                    reason = $"it holds more than the {limit} bytes such a file may";
                    return Outcome.Refused;
                }
                buffer.Write(block, 0, read);
            }
            bytes = buffer.ToArray();
            return Outcome.Read;
        }
        catch (FileNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "it cannot be read: " + ex.Message;
            return Outcome.Refused;
        }
    }

    /// <summary>Whether the path is a regular file itself, not a link, FIFO, device, socket or folder.</summary>
    public static bool IsRegularFile(string path)
    {
        try
        {
            return File.Exists(path) && new FileInfo(path).LinkTarget == null && KindOf(path) == null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>What the path is when it is not a regular file (after links), or null for a regular file.</summary>
    private static string? KindOf(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (OperatingSystem.IsLinux()) return LinuxKindOf(path);
        return null;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x0001;
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    private static string? LinuxKindOf(string path)
    {
        // statx's buffer has one layout on every Linux architecture, unlike stat's.
        Span<byte> buffer = stackalloc byte[256];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer));
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        // A broken link: the open that follows finds no file, which is no save at all.
        if (result != 0) return null;
        int mode = BitConverter.ToUInt16(buffer[28..30]);
        return (mode & FileTypeMask) switch
        {
            RegularFile => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "not a regular file",
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);
}
