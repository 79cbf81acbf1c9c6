using System.Collections;
using System.Globalization;

namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>Tries per bundle file before its download is given up for this start.</summary>
    public const int MaxDownloadAttempts = 3;

    /// <summary>Real seconds between two tries of one bundle file.</summary>
    public const float RetryPauseSeconds = 2f;

    /// <summary>The longest one bundle file may take to arrive.</summary>
    public const int BundleTimeoutSeconds = 300;

    /// <summary>The most bytes of the remote version list read (a setting).</summary>
    public static long MaxVersionListBytes { get; set; } = 16L * 1024 * 1024;

    /// <summary>Real seconds the whole version check, every download included, may take (a setting).</summary>
    public static double VersionCheckBudgetSeconds { get; set; } = 180;

    /// <summary>
    /// The slowest a bundle download may arrive, in bytes a second over the whole file once <see cref="RateGraceSeconds"/>
    /// have passed (a setting): a trickling server is given up rather than waited on.
    /// </summary>
    public static double MinDownloadBytesPerSecond { get; set; } = 4096;

    public const double RateGraceSeconds = 10;

    public const string VersionFileName = "Version";
    public const string BundleListFileName = "MyAssetbundleConfig";

    /// <summary>The remote version list of the last successful request; nothing until then.</summary>
    public VersionConfig? remoteVersionConfig;

    /// <summary>Relative paths still to download, in list order.</summary>
    public readonly Queue<string> bundles = new();

    /// <summary>Bytes to download, over every list this manager has queued.</summary>
    public long TotalSize;

    /// <summary>The path in download: unset (null) at first, the empty text after each finished download.</summary>
    public string? downloadingBundle;

    // When the running version check began, on the real-time clock.
    private double _checkStarted;

    /// <summary>The bundle list, read once per run.</summary>
    public BundleConfig? mBundleConfig;

    /// <summary>
    /// The version check, downloads, bundle list, map data and completion. <paramref name="url"/> is the remote
    /// version file's address (<see cref="PathHelper.GetVersionUrl"/>; empty without a content server, and then the
    /// request fails, nothing is pruned or downloaded, and the bundles come from the unpacked archive alone).
    /// </summary>
    public IEnumerator StartDownload(string url, LoadPercent? loadPercent)
    {
        var node = loadPercent ?? new LoadPercent();
        node.SetKD("Examine_Update");
        node.Reset("");
        _checkStarted = Time.RealtimeSinceStartup;
        yield return new WaitForSeconds(0.1f);

        using (var request = new YWebRequest((url ?? "").Replace(" ", "%20")) { timeout = 60, maxBytes = MaxVersionListBytes })
        {
            node.GoOn(1, "", 60);
            request.Send();
            while (!request.isDone)
            {
                if (PastBudget()) request.Abort();
                yield return null;
            }
            if (!request.isHttpError && !request.isNetworkError)
            {
                Log.Info("请求成功");
                // A reply that is not a version list (a proxy's page, a truncated file) is no list at all: taking it
                // for an empty one would prune every bundle.
                var remote = ReadVersion(request.bytes ?? []);
                if (remote != null) remoteVersionConfig = remote;
                else Log.Error(request.url + ": the reply is not a version list; the local bundles stay as they are");
            }
            else
            {
                Log.Info("请求网络资源超时:" + request.error);
            }
        }

        string folder = BundleFolder;
        var local = ReadVersionFile(folder + "/" + VersionFileName);
        if (Directory.Exists(folder))
        {
            if (remoteVersionConfig != null) PruneBundleFolder(folder, remoteVersionConfig);
        }
        else
        {
            Directory.CreateDirectory(folder);
        }
        if (remoteVersionConfig != null) QueueChangedFiles(folder, remoteVersionConfig, local);

        if (bundles.Count == 0 && downloadingBundle == "") yield break;

        node.SetKD("Network_Resources");
        node.Reset("");
        yield return DownloadQueued(folder, node);

        ReadBundleList(folder);
        CopyMapData();
        isLoadComplete = true;
    }

    public static void CopyDir(string srcPath, string aimPath) => FileHelper.CopyDir(srcPath, aimPath);

    /// <summary>The progress text of the downloads: whole megabytes above 1000 bytes to fetch, decimal kilobytes below.</summary>
    public static string DownloadText(long received, long total) =>
        total > 1000
            ? received / 1_000_000 + "M/" + total / 1_000_000 + "M"
            : (received / 1000.0).ToString(CultureInfo.InvariantCulture) + "KB/" + (total / 1000.0).ToString(CultureInfo.InvariantCulture) + "KB";

    /// <summary>Deletes files directly in the bundle folder that the remote list no longer names ("Version" stays).</summary>
    private static void PruneBundleFolder(string folder, VersionConfig remote)
    {
        foreach (string file in FileHelper.GetDirectoryAllFiles(folder))
        {
            string name = Path.GetFileName(file);
            if (name == VersionFileName || remote.FileInfoDict.ContainsKey(name)) continue;
            try
            {
                File.Delete(file);
                Log.Info($"bundle {name} is not in the version list any more; removed");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{file} cannot be deleted: {ex.Message}");
            }
        }
    }

    /// <summary>
    /// Queues every listed file that is missing or whose MD5 differs. A listed path that would leave the bundle
    /// folder (rooted, "..") is refused: the list comes from a server, the folder is ours.
    /// </summary>
    private void QueueChangedFiles(string folder, VersionConfig remote, VersionConfig? local)
    {
        foreach (var entry in remote.FileInfoDict.Values)
        {
            if (entry.File == VersionFileName) continue;
            string? path = InsideBundleFolder(folder, entry.File);
            if (path == null)
            {
                Log.Error("version list names a file outside the bundle folder; refused: " + entry.File);
                continue;
            }
            if (File.Exists(path))
            {
                string digest;
                try
                {
                    digest = PathHelper.GetBundleMD5(local, entry.File);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"{path} cannot be read ({ex.Message}); it is downloaded again");
                    digest = "";
                }
                if (digest == entry.MD5) continue;
            }
            else
            {
                Log.Info("需要要下载的文件=" + path);
            }
            Log.Info(entry.File);
            bundles.Enqueue(entry.File);
            TotalSize += entry.Size;
        }
    }

    /// <summary>
    /// Downloads the queued files one at a time, each into a side file capped at its listed size, checked against the
    /// list's size and MD5 and only then put in place, so a short, long or corrupt body never replaces a bundle. A
    /// failing file is tried again after a pause, up to <see cref="MaxDownloadAttempts"/> tries; then it is given up
    /// for this start, reported on the node and in the log, and the files already on disk stay in use. The whole check
    /// keeps to <see cref="VersionCheckBudgetSeconds"/>, and a file slower than <see cref="MinDownloadBytesPerSecond"/>
    /// is given up.
    /// </summary>
    private IEnumerator DownloadQueued(string folder, LoadPercent node)
    {
        long received = 0;
        bool retry = false;
        int attempts = 0;
        while (bundles.Count > 0 || retry)
        {
            if (PastBudget())
            {
                string late = $"the version check ran past its {VersionCheckBudgetSeconds} s; {bundles.Count + (retry ? 1 : 0)} bundle files wait for the next start";
                Log.Error(late);
                node.SetError(late);
                bundles.Clear();
                downloadingBundle = "";
                break;
            }
            if (retry)
            {
                retry = false;
                Log.Info(downloadingBundle ?? "");
            }
            else
            {
                downloadingBundle = bundles.Dequeue();
                attempts = 0;
            }
            string file = downloadingBundle ?? "";
            if (TotalSize > 0) node.GoOn((float)received / TotalSize, DownloadText(received, TotalSize), 0);
            string? target = InsideBundleFolder(folder, file);
            VersionConfig.FileVersionInfo? listed = remoteVersionConfig != null && remoteVersionConfig.FileInfoDict.TryGetValue(file, out var info) ? info : null;
            if (target == null || listed == null)
            {
                downloadingBundle = "";
                continue;
            }
            string side = target + ".part";
            string? failure = PrepareSide(side);
            if (failure == null)
            {
                using var request = new YWebRequest(PathHelper.GetUrl() + EscapePath(file)) { timeout = BundleTimeoutSeconds, maxBytes = listed.Size, saveTo = side };
                double started = Time.RealtimeSinceStartup;
                request.Send();
                while (!request.isDone)
                {
                    double spent = Time.RealtimeSinceStartup - started;
                    if (PastBudget() || (spent > RateGraceSeconds && request.downloadedBytes < MinDownloadBytesPerSecond * spent)) request.Abort();
                    yield return null;
                }
                if (request.isHttpError || request.isNetworkError)
                {
                    double spent = Time.RealtimeSinceStartup - started;
                    failure = PastBudget() ? "the version check ran out of time"
                        : spent > RateGraceSeconds && request.downloadedBytes < MinDownloadBytesPerSecond * spent ? $"it came slower than {MinDownloadBytesPerSecond} bytes a second"
                        : request.error;
                    TryDelete(side);
                }
                else
                {
                    failure = CheckAndPlace(side, target, listed);
                    if (failure == null) received += listed.Size;
                }
            }
            if (failure == null)
            {
                downloadingBundle = "";
                continue;
            }
            attempts++;
            if (attempts < MaxDownloadAttempts && !PastBudget())
            {
                Log.Warning("<color=red>" + failure + "</color>" + file);
                retry = true;
                yield return new WaitForSecondsRealtime(RetryPauseSeconds);
                continue;
            }
            string givenUp = $"bundle file {file} could not be downloaded after {attempts} tries: {failure}";
            Log.Error("<color=red>" + givenUp + "</color>");
            node.SetError(givenUp);
            downloadingBundle = "";
        }
        if (TotalSize > 0) node.GoOn((float)received / TotalSize, DownloadText(received, TotalSize), 0);
    }

    private bool PastBudget() => Time.RealtimeSinceStartup - _checkStarted > VersionCheckBudgetSeconds;

    private static string? PrepareSide(string side)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(side)!);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{side} cannot be made: {ex.Message}";
        }
    }

    /// <summary>Puts a downloaded side file in place when its size and MD5 are the list's; the failure text otherwise.</summary>
    private static string? CheckAndPlace(string side, string target, VersionConfig.FileVersionInfo listed)
    {
        try
        {
            long length = new FileInfo(side).Length;
            string? mismatch = length != listed.Size ? $"it came with {length} bytes, the list says {listed.Size}"
                : !string.Equals(PathHelper.FileMD5(side), listed.MD5, StringComparison.OrdinalIgnoreCase) ? "its MD5 is not the list's"
                : null;
            if (mismatch != null)
            {
                TryDelete(side);
                return mismatch;
            }
            File.Move(side, target, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(side);
            return $"{target} cannot be written: {ex.Message}";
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
            Log.Warning($"{path} cannot be removed: {ex.Message}");
        }
    }

    /// <summary>Reads "MyAssetbundleConfig" once per run, when it is there.</summary>
    private void ReadBundleList(string folder)
    {
        string path = folder + "/" + BundleListFileName;
        if (mBundleConfig != null || !File.Exists(path)) return;
        var handle = new YSaveHandle();
        BundleConfig? list = handle.Open(path, FFilePath.FP_Abs, FOpenType.OT_ReadWrite) ? handle.GetObject<BundleConfig>() : null;
        if (list == null)
        {
            Log.Error("MyAssetbundleConfig<color=#660000>文件加载失败,只能运行不打包模式</color>");
            return;
        }
        mBundleConfig = list;
    }

    /// <summary>
    /// Copies the shipped map of each scene into the map folder when that scene's folder holds no map (neither the
    /// landscape chunk "0-0" nor a builds file): on the first start, and after a start whose unpack failed had left
    /// the folder empty.
    /// A missing scene folder is copied into a side folder and moved into place whole, so a copy cut half-way leaves
    /// nothing behind and is made again next start; into a folder that exists only the files it lacks are copied. A
    /// city folder seeded after its game began asks for the conversion, which would otherwise never run on it.
    /// </summary>
    private static void CopyMapData()
    {
        string target = YEngineManager.WRPath + "YEngine/MapData";
        string source = YEngineManager.WRPath + YResConfig.YAssetbundle + "/MapData";
        if (!Directory.Exists(source)) return;
        try
        {
            foreach (string shipped in Directory.GetDirectories(source)) SeedScene(shipped, Path.Combine(target, Path.GetFileName(shipped)));
            Directory.CreateDirectory(target);
            CopyMissingFiles(source, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"map data cannot be copied from {source}: {ex.Message}");
        }
    }

    /// <summary>Copies each file of the folder the target lacks, each whole or not at all.</summary>
    private static void CopyMissingFiles(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from))
        {
            string into = Path.Combine(to, Path.GetFileName(file));
            if (SaveFileReader.AnythingAt(into)) continue;
            File.Copy(file, into + SaveFileWriter.TempSuffix, overwrite: true);
            File.Move(into + SaveFileWriter.TempSuffix, into);
        }
    }

    private static void SeedScene(string shipped, string scene)
    {
        if (SaveFileReader.AnythingAt(Path.Combine(scene, Map.GridDataHandler.OriginChunk))
            || SaveFileReader.AnythingAt(Path.Combine(scene, Map.GridDataHandler.BuildsFile))) return;
        Log.Info("有没有存在" + shipped);
        if (!Directory.Exists(scene))
        {
            string side = scene + ".part";
            try
            {
                if (Directory.Exists(side)) Directory.Delete(side, recursive: true);
                CopyDir(shipped, side);
                Directory.CreateDirectory(Path.GetDirectoryName(scene)!);
                Directory.Move(side, scene);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"map data cannot be copied from {shipped}: {ex.Message}");
                TryDeleteFolder(side);
            }
            return;
        }
        // A folder without its map: an earlier start made it and then failed to bring the map.
        bool gameBegan = SaveFileReader.AnythingAt(Path.Combine(YEngineManager.WRPath, YResConfig.YEngine, "_" + nameof(DataRoleInfo)));
        CopyMissingFiles(shipped, scene);
        Log.Warning($"the map folder {scene} held no map; the shipped one was copied in");
        if (gameBegan && Path.GetFileName(scene) == Map.GridDataHandler.CityScene && !SaveFileReader.AnythingAt(Path.Combine(scene, Map.MapConversion.PendingFile)))
            Map.MapConversion.Request(scene + "/");
    }

    /// <summary>A version list from a container's bytes, or nothing when they hold none.</summary>
    internal static VersionConfig? ReadVersion(byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        var handle = new YSaveHandle();
        return handle.SetBytes(bytes) ? handle.GetObject<VersionConfig>() : null;
    }

    /// <summary>The version list in a file, or nothing when the file is missing or holds none.</summary>
    internal static VersionConfig? ReadVersionFile(string path)
    {
        if (!File.Exists(path)) return null;
        var handle = new YSaveHandle();
        return handle.Open(path, FFilePath.FP_Abs, FOpenType.OT_Binary) ? handle.GetObject<VersionConfig>() : null;
    }

    /// <summary>The full path of a listed file in the bundle folder, or nothing when the name would leave it.</summary>
    internal static string? InsideBundleFolder(string folder, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative)) return null;
        string normalized = relative.Replace('\\', '/');
        if (normalized.StartsWith('/') || normalized.Contains(':')) return null;
        foreach (string part in normalized.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return null;
        }
        string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, normalized));
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    private static string EscapePath(string relative) => string.Join("/", relative.Split('/').Select(Uri.EscapeDataString));
}
