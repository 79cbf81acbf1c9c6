using System.Text;
using ICSharpCode.SharpZipLib.Zip;

namespace WalledCity.Game.Resources;

/// <summary>
/// Unpacks the password-protected resource archive (on a worker thread or on the caller's) and packs a folder into
/// such an archive. Entry names are UTF-8 and relative to the target folder; an entry whose name would land outside
/// the target folder is refused and fails the unpack.
/// </summary>
public static class YZipTool
{
    /// <summary>Archives up to this size unpack without a percentage text.</summary>
    public const long ShowProgressAbove = 5_242_880;

    private const int BufferSize = 2048;

    /// <summary>The most bytes one unpack may write (a setting); an archive that would write more is refused.</summary>
    public static long MaxUnpackBytes { get; set; } = 1L << 30;

    /// <summary>The most entries, folders included, one archive may hold (a setting).</summary>
    public static int MaxUnpackEntries { get; set; } = 20_000;

    /// <summary>Entry names are written and read as UTF-8, per archive rather than as a process-wide setting.</summary>
    private static StringCodec Utf8Names => StringCodec.FromEncoding(new UTF8Encoding(false));

    /// <summary>
    /// Starts the unpack on a thread timer and returns the job at once. A failure becomes the job's error, counted on
    /// its node, which then completes; <see cref="ZipThreadData.IsZipIng"/> turns false in every case.
    /// </summary>
    public static ZipThreadData ThreadUnZip(string ZipFile, string TargetDirectory, string Password, LoadPercent? loadPercent, bool OverWrite, string? onlyUnder = null)
    {
        var job = new ZipThreadData
        {
            ZipFile = ZipFile,
            TargetDirectory = TargetDirectory,
            Password = Password,
            loadPercent = loadPercent ?? new LoadPercent(),
            OverWrite = OverWrite,
            IsZipIng = true,
        };
        Timer_Thread.SetTimer((_, _) =>
        {
            try
            {
                UnZip(job.ZipFile, job.TargetDirectory, job.Password, job.loadPercent, job.OverWrite, onlyUnder);
            }
            catch (Exception ex)
            {
                job.error = "解压线程出现错误:" + ex;
                lock (job.loadPercent) job.loadPercent.Over("", 1, job.error);
            }
            finally
            {
                job.IsZipIng = false;
            }
            return -1;
        }, 0, null);
        return job;
    }

    /// <summary>
    /// The unpack itself, on the calling thread. Each entry is streamed through a small buffer; progress (counted in
    /// compressed bytes over the archive length) is reported only for archives over <see cref="ShowProgressAbove"/>.
    /// Any failure (a wrong password, a damaged archive, a full disk, an entry outside the target, an entry outside
    /// <paramref name="onlyUnder"/> when it is given, more than <see cref="MaxUnpackBytes"/> written or more than
    /// <see cref="MaxUnpackEntries"/> entries) leaves at once; files written before it stay.
    /// </summary>
    public static void UnZip(string ZipFile, string TargetDirectory, string Password, LoadPercent? loadPercent, bool OverWrite, string? onlyUnder = null)
    {
        var node = loadPercent ?? new LoadPercent();
        Directory.CreateDirectory(TargetDirectory);
        string target = TargetDirectory.EndsWith('/') ? TargetDirectory : TargetDirectory + "/";
        string targetRoot = Path.GetFullPath(target);
        string? onlyRoot = onlyUnder == null ? null : Path.GetFullPath(Path.Combine(targetRoot, onlyUnder)).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;

        using (var archive = File.OpenRead(ZipFile))
        using (var reader = new ZipInputStream(archive, Utf8Names))
        {
            reader.Password = string.IsNullOrEmpty(Password) ? null : Password;
            long length = archive.Length;
            bool showProgress;
            lock (node)
            {
                node.SetTimece(length);
                showProgress = length > ShowProgressAbove;
            }
            var buffer = new byte[BufferSize];
            long maxBytes = MaxUnpackBytes;
            int maxEntries = MaxUnpackEntries;
            long written = 0;
            int entries = 0;
            ZipEntry? entry;
            while ((entry = reader.GetNextEntry()) != null)
            {
                long step = entry.CompressedSize;
                string name = entry.Name;
                if (++entries > maxEntries)
                    throw new InvalidDataException($"archive {ZipFile} holds more than {maxEntries} entries; the unpack is refused");
                string folder = name.Length == 0 ? "" : FolderPart(name);
                string file = FilePart(name);
                string folderPath = InsideTarget(targetRoot, folder, name);
                // Checked on the resolved path, so "YAssetbundle/../YEngine/x" is refused as well.
                if (onlyRoot != null && !(folderPath.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar).StartsWith(onlyRoot, StringComparison.Ordinal))
                    throw new InvalidDataException($"archive entry \"{name}\" is not under \"{onlyUnder}\"; the unpack is refused");
                Directory.CreateDirectory(folderPath);
                if (file.Length == 0) continue;

                string filePath = InsideTarget(targetRoot, folder + file, name);
                if (OverWrite || !File.Exists(filePath))
                {
                    using var output = File.Create(filePath);
                    int read;
                    while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        // Counted as written, not as the entry claims: a small archive can unpack to gigabytes.
                        written += read;
                        if (written > maxBytes)
                            throw new InvalidDataException($"archive {ZipFile} unpacks to more than {maxBytes} bytes; the unpack is refused");
                        output.Write(buffer, 0, read);
                    }
                }
                lock (node)
                {
                    if (showProgress)
                    {
                        string text = (node.GetPercent().pre * 100).ToString("F0") + "%";
                        node.GoOn(text, step);
                    }
                }
            }
        }
        lock (node) node.Over("", 0, "");
    }

    /// <summary>Packs a folder with the archive password from the settings; see the overload with a password.</summary>
    public static string ZipDirectory(string DirectoryToZip, string ZipedPath, string unEncryptKey, string? ZipedFileName, bool IsEncrypt) =>
        ZipDirectory(DirectoryToZip, ZipedPath, unEncryptKey, ZipedFileName, IsEncrypt ? YBundleManager.ArchivePassword : null);

    /// <summary>
    /// Packs <paramref name="DirectoryToZip"/> into "&lt;folder of ZipedPath&gt;/&lt;name&gt;.zip" (name: the packed
    /// folder's own name unless one is given), every entry under that folder's name as the top folder, encrypted with
    /// zip's traditional password encryption when a password is given. With an <paramref name="unEncryptKey"/> that
    /// contains ".delete", each packed file is deleted. Answers the archive's path.
    /// </summary>
    public static string ZipDirectory(string DirectoryToZip, string ZipedPath, string unEncryptKey, string? ZipedFileName, string? password)
    {
        string folder = Path.GetDirectoryName(ZipedPath) ?? "";
        Directory.CreateDirectory(DirectoryToZip);
        string packedName = Path.GetFileName(DirectoryToZip.TrimEnd('/', '\\'));
        string name = string.IsNullOrEmpty(ZipedFileName) ? packedName : ZipedFileName;
        string zipPath = folder + "/" + name + ".zip";
        Directory.CreateDirectory(folder.Length == 0 ? "." : folder);
        using (var file = File.Create(zipPath))
        using (var writer = new ZipOutputStream(file, Utf8Names))
        {
            writer.SetLevel(9);
            if (!string.IsNullOrEmpty(password)) writer.Password = password;
            ZipSetp(DirectoryToZip, writer, Path.GetFileNameWithoutExtension(packedName) + "/", unEncryptKey);
            writer.Finish();
        }
        return zipPath;
    }

    /// <summary>Packs one folder level; subfolders go under their own name. Entries are written in ordinal name order.</summary>
    public static void ZipSetp(string strDirectory, ZipOutputStream s, string parentPath, string unEncryptKey)
    {
        if (!strDirectory.EndsWith('/') && !strDirectory.EndsWith(Path.DirectorySeparatorChar)) strDirectory += "/";
        bool deleteSources = unEncryptKey != null && unEncryptKey.Contains(".delete", StringComparison.Ordinal);
        foreach (string path in Directory.EnumerateFileSystemEntries(strDirectory).Order(StringComparer.Ordinal))
        {
            string last = Path.GetFileName(path);
            if (Directory.Exists(path))
            {
                ZipSetp(path, s, parentPath + last + "/", unEncryptKey!);
                continue;
            }
            byte[] bytes = File.ReadAllBytes(path);
            var entry = new ZipEntry(parentPath + last) { DateTime = DateTime.Now, Size = bytes.Length };
            s.PutNextEntry(entry);
            s.Write(bytes, 0, bytes.Length);
            s.CloseEntry();
            if (deleteSources) File.Delete(path);
        }
    }

    private static string FolderPart(string name)
    {
        int slash = name.Replace('\\', '/').LastIndexOf('/');
        return slash < 0 ? "" : name[..slash].Replace('\\', '/') + "/";
    }

    private static string FilePart(string name)
    {
        string n = name.Replace('\\', '/');
        return n[(n.LastIndexOf('/') + 1)..];
    }

    /// <summary>
    /// The full path of an entry's part under the target; an entry that is rooted or climbs out ("../", a drive) is
    /// refused, so an archive can never write outside the folder it is unpacked into.
    /// </summary>
    private static string InsideTarget(string targetRoot, string relative, string entryName)
    {
        string root = targetRoot.EndsWith(Path.DirectorySeparatorChar) ? targetRoot : targetRoot + Path.DirectorySeparatorChar;
        if (Path.IsPathRooted(relative) || relative.Contains(':'))
            throw new InvalidDataException($"archive entry \"{entryName}\" names a path outside the target folder; the unpack is refused");
        string full = Path.GetFullPath(Path.Combine(root, relative));
        string fullWithSeparator = full.EndsWith(Path.DirectorySeparatorChar) ? full : full + Path.DirectorySeparatorChar;
        if (!fullWithSeparator.StartsWith(root, StringComparison.Ordinal))
            throw new InvalidDataException($"archive entry \"{entryName}\" names a path outside the target folder; the unpack is refused");
        return full;
    }
}
