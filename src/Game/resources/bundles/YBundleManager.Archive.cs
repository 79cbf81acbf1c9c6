using System.Collections;
using ICSharpCode.SharpZipLib.Zip;

namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    // Set by the unpack routines for the copy step that waits on them: true only when the archive unpacked whole.
    private bool _unpackSucceeded;
    private bool _copySucceeded;

    // The question hook the unpack was given; the pipeline keeps it for a question it might ask, and asks none.
    private BundleAskCall? _askCall;

    /// <summary>The progress key under which the loading view shows the player the resources could not be unpacked.</summary>
    public const string UnpackFailedKey = "Unpack_Failed";

    /// <summary>
    /// Why the shipped archive this start had to unpack could not be copied or unpacked (a cut archive, a full disk);
    /// null when it unpacked, needed no unpack, or no archive was shipped.
    /// </summary>
    public string? UnpackFailure { get; private set; }

    private static string ArchiveInPersistent => YEngineManager.WRPath + YResConfig.FAssetbundleZIP;

    /// <summary>The most bytes of the shipped archive's "Version" read to learn its label (a setting).</summary>
    public static int MaxVersionBytes { get; set; } = 1 << 20;

    // The unpack writes here and the bundle folder is swapped in only once it is whole; the old folder waits beside
    // it for the length of the swap.
    private static string UnpackFolder => YEngineManager.WRPath + YResConfig.YAssetbundle + ".unpack";
    private static string OldBundleFolder => YEngineManager.WRPath + YResConfig.YAssetbundle + ".old";

    /// <summary>
    /// The first-start copy and unpack of the shipped archive into the persistent folder. The saved flag is set only
    /// after an unpack that succeeded, so a failed one is tried again at the next start. A flag that is already set is
    /// honoured unless the program now ships an archive of another version than the one unpacked (the game was
    /// updated), which is then unpacked over the old one.
    /// </summary>
    public IEnumerator BenigCopyZip(LoadPercent? loadPercent)
    {
        var node = loadPercent ?? LoadPercent.GetNonePrecent();
        RecoverInterruptedSwap();
        var flag = new DownloadedZipData();
        flag.ReadFile("");
        if (flag.zip != 0 && !ShippedArchiveIsNewer()) yield break;

        node.Reset("");
        node.SetKD("Copy_Resources", "");
        string url = YEngineManager.STREAMINGPATH + YResConfig.FAssetbundleZIP;
        using var request = YWebRequest.Get(url);
        yield return request.SendWebRequest();
        if (request.error.Length != 0)
        {
            Log.Error(url + "下载错误(Bundle)\n" + request.error);
            yield break;
        }
        UnpackFailure = null;
        if (!WriteWhole(ArchiveInPersistent, request.bytes ?? [], node))
        {
            UnpackFailure = node.ErrorDec.Trim();
            yield break;
        }
        node.GoOn(1, "", 1);
        yield return new WaitForSeconds(1f);
        yield return ReadLocalFileAndZip(node, EngineAskCall());
        if (!_unpackSucceeded)
        {
            UnpackFailure = node.ErrorDec.Trim() is { Length: > 0 } error ? error : "the archive did not unpack";
            yield break;
        }
        flag.zip = 1;
        flag.SaveFile();
    }

    /// <summary>Unpacks the copied archive, when it is there, into the persistent folder.</summary>
    public IEnumerator ReadLocalFileAndZip(LoadPercent? loadPercent, BundleAskCall? askResult)
    {
        _askCall = askResult ?? DefalutBundleAskCall;
        var node = loadPercent ?? LoadPercent.GetNonePrecent();
        _unpackSucceeded = false;
        node.SetKD("Initialize_Resources", "");
        node.Reset("");
        string archive = ArchiveInPersistent;
        if (!File.Exists(archive))
        {
            Log.Info("ZIP不存在");
            yield return null;
            yield break;
        }
        ScriptsTime._Debug("开始拷贝StreamingAssets文件");
        node.SetTimece(1);
        _copySucceeded = false;
        var mix = new Timer_Mix(MaxThread);
        mix.AddTimer(new Timer_Coroutine(_CopyFileResoures(archive, node.CreateBranch(1, true)), null, null));
        yield return mix.WaitPlay();
        if (node.ErrorNum != 0)
        {
            node.SetError("下载,拷贝文件出错了");
            Log.Error("下载,拷贝文件出错了");
        }
        else
        {
            ScriptsTime._Debug("全部拷贝成功");
            node.GoOn(1, "", 0);
        }
        _unpackSucceeded = _copySucceeded;
        node.Over("", 0, "");
    }

    /// <summary>
    /// Unpacks one archive on the worker thread into a side folder, mirroring the worker's progress into
    /// <paramref name="loadPercent"/> every 0.3 s under the job node's lock, then swaps its bundle folder in whole: a
    /// start that is killed half-way keeps the old bundles and the old "Version", so the next start unpacks again.
    /// Only entries under "YAssetbundle/" are taken. The archive is deleted after a successful unpack and kept otherwise.
    /// </summary>
    public IEnumerator _CopyFileResoures(string path, LoadPercent loadPercent)
    {
        var jobNode = new LoadPercent();
        string side = UnpackFolder;
        string? prepared = PrepareUnpackFolder(side);
        ZipThreadData job;
        if (prepared != null)
        {
            job = new ZipThreadData { error = prepared };
            lock (jobNode) jobNode.Over("", 1, prepared);
        }
        else
        {
            job = YZipTool.ThreadUnZip(path, side + "/", ArchivePassword, jobNode, true, YResConfig.YAssetbundle + "/");
        }
        ScriptsTime.Begin();
        while (true)
        {
            bool over;
            lock (jobNode)
            {
                var state = jobNode.GetPercent();
                loadPercent.GoOn(state.pre, state.dec, 0);
                over = jobNode.IsOver;
            }
            if (over) break;
            yield return new WaitForSeconds(0.3f);
        }
        while (job.IsZipIng) yield return null;
        string error = job.error.Length == 0 ? SwapInUnpacked(side) : job.error;
        if (error.Length == 0)
        {
            File.Delete(path);
            ScriptsTime._Debug("解压:" + path);
            ScriptsTime._Debug("拷贝成功" + path);
            _copySucceeded = true;
            yield break;
        }
        TryDeleteFolder(side);
        Log.Error(error);
        loadPercent.SetError(error);
        yield return null;
    }

    /// <summary>An empty side folder for the unpack; the failure text when it cannot be made.</summary>
    private static string? PrepareUnpackFolder(string side)
    {
        try
        {
            if (Directory.Exists(side)) Directory.Delete(side, recursive: true);
            Directory.CreateDirectory(side);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the unpack folder {side} cannot be made: {ex.Message}";
        }
    }

    /// <summary>Puts the unpacked bundle folder in place of the old one; the failure text, or empty.</summary>
    private static string SwapInUnpacked(string side)
    {
        string unpacked = side + "/" + YResConfig.YAssetbundle;
        string live = YEngineManager.WRPath + YResConfig.YAssetbundle;
        string old = OldBundleFolder;
        try
        {
            if (!Directory.Exists(unpacked)) return $"the archive holds no \"{YResConfig.YAssetbundle}/\" folder";
            if (Directory.Exists(old)) Directory.Delete(old, recursive: true);
            if (Directory.Exists(live)) Directory.Move(live, old);
            Directory.Move(unpacked, live);
            TryDeleteFolder(old);
            TryDeleteFolder(side);
            return "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            RecoverInterruptedSwap();
            return $"the unpacked bundles cannot be moved into {live}: {ex.Message}";
        }
    }

    /// <summary>A swap cut between its two moves leaves no bundle folder but the old one beside it: it is put back.</summary>
    private static void RecoverInterruptedSwap()
    {
        string live = YEngineManager.WRPath + YResConfig.YAssetbundle;
        string old = OldBundleFolder;
        if (Directory.Exists(live) || !Directory.Exists(old)) return;
        try
        {
            Directory.Move(old, live);
            Log.Warning($"an interrupted unpack left the bundles in {old}; they are put back and the archive is unpacked again");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{old} cannot be put back as {live}: {ex.Message}");
        }
    }

    private static void TryDeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{folder} cannot be removed: {ex.Message}");
        }
    }

    /// <summary>
    /// The alternative source: the whole archive from <see cref="PathHelper.ZipServerUrl"/>, then its unpack. No
    /// start-up path runs it. As for the shipped archive, the flag is set only after a successful unpack.
    /// </summary>
    public IEnumerator DownloadedZip(LoadPercent? loadPercent)
    {
        var node = loadPercent ?? LoadPercent.GetNonePrecent();
        var flag = new DownloadedZipData();
        if (flag.ReadFile("") || flag.zip != 0) yield break;
        Log.Info("进来下载");
        node.Reset("");
        node.SetKD("Loading_down_resource", "");
        using var request = new YWebRequest(PathHelper.ZipServerUrl) { timeout = 0 };
        request.Send();
        while (!request.isDone)
        {
            node.GoOn(request.downloadProgress, "", 1);
            yield return null;
        }
        if (request.isHttpError || request.isNetworkError)
        {
            Log.Info("下载失败=" + request.error);
            yield break;
        }
        Log.Info("下载完成");
        if (!WriteWhole(ArchiveInPersistent, request.bytes ?? [], node)) yield break;
        node.GoOn(1, "", 1);
        yield return new WaitForSeconds(1f);
        yield return ReadLocalFileAndZip(node, EngineAskCall());
        if (!_unpackSucceeded) yield break;
        flag.zip = 1;
        flag.SaveFile();
    }

    /// <summary>
    /// True when the shipped archive carries another version label than the unpacked "Version" (or nothing is
    /// unpacked any more). An archive that cannot be read counts as not newer: there is nothing better to copy.
    /// </summary>
    private static bool ShippedArchiveIsNewer()
    {
        string shipped = YEngineManager.STREAMINGPATH + YResConfig.FAssetbundleZIP;
        if (shipped.Contains("://", StringComparison.Ordinal) || !File.Exists(shipped)) return false;
        string? shippedLabel = ShippedVersionLabel(shipped);
        if (shippedLabel == null) return false;
        var local = ReadVersionFile(YEngineManager.ASSETBUNDLE + "/" + YResConfig.VERSION);
        return local == null || local.Version != shippedLabel;
    }

    private static string? ShippedVersionLabel(string archive)
    {
        try
        {
            using var zip = new ZipFile(File.OpenRead(archive)) { Password = ArchivePassword };
            ZipEntry? entry = zip.GetEntry(YResConfig.YAssetbundle + "/" + YResConfig.VERSION);
            if (entry == null) return null;
            using var input = zip.GetInputStream(entry);
            byte[] bytes = new byte[MaxVersionBytes + 1];
            int length = input.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (length > MaxVersionBytes)
            {
                Log.Warning($"shipped archive {archive}: its \"{YResConfig.VERSION}\" is larger than {MaxVersionBytes} bytes and is not read");
                return null;
            }
            return ReadVersion(bytes[..length])?.Version;
        }
        catch (Exception ex) when (ex is IOException or ZipException or UnauthorizedAccessException)
        {
            Log.Warning($"shipped archive {archive} cannot be read for its version: {ex.Message}");
            return null;
        }
    }

    /// <summary>Writes a whole file; a failure (a full disk, a locked file) is logged and counted on the node.</summary>
    private static bool WriteWhole(string path, byte[] bytes, LoadPercent node)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} cannot be written: {ex.Message}");
            node.SetError(ex.Message);
            return false;
        }
    }
}
