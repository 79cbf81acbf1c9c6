using System.Collections;
using System.Text;

namespace WalledCity.Game.Resources;

/// <summary>
/// A resumable file download: the body is appended to a temporary file next to the target, a later attempt asks
/// only for the bytes after those already held ("Range"), and the finished file replaces the target in one move.
/// The transfer itself is done by a <see cref="DownTool"/>. Main thread only, but for the receive handler, which
/// touches only the temporary file and <see cref="DowningLength"/>.
/// </summary>
public sealed partial class YDownloader
{
    public const string POST = "POST";
    public const string GET = "GET";
    public const string DefaultContentType = "application/x-www-form-urlencoded";

    /// <summary>Every downloader made and not yet cleared.</summary>
    public static readonly List<YDownloader> mCreateTools = new();

    private string? _filePath;
    private DownTool? _tool;
    private FileStream? _tempStream;
    private long _downingLength;

    /// <summary>Seconds the whole transfer may take; 0 leaves it to the connect and stall limits of every request.</summary>
    public int Timeout;

    /// <summary>A tag of the expected content; part of the temporary file's name, so a new tag starts afresh.</summary>
    public string Md5Tag = "";

    /// <summary>Total bytes of the file; 0 until known.</summary>
    public long TotalLength;

    public string Method = POST;

    public string URL = "";

    /// <summary>Empty means <see cref="DefaultContentType"/>.</summary>
    public string ContentType = "";

    public string? Error;

    public DownState State = DownState.None;

    public byte[]? DownBytes;

    public byte[]? RequestBytes;

    private YDownloader()
    {
    }

    /// <summary>Bytes held in the temporary file.</summary>
    public long DowningLength
    {
        get => Interlocked.Read(ref _downingLength);
        set => Interlocked.Exchange(ref _downingLength, value);
    }

    public string DownString => DownBytes == null ? "" : Encoding.UTF8.GetString(DownBytes);

    /// <summary>The target file; an empty path stores none.</summary>
    public string? FilePath
    {
        get => _filePath;
        set => _filePath = string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>Whether a target path was set.</summary>
    public bool IsFileMode => _filePath != null;

    public float Progress => TotalLength <= 0 ? 0 : (float)DowningLength / TotalLength;

    /// <summary>"&lt;target&gt;_&lt;tag&gt;.temp", or "&lt;target&gt;.temp" without a tag.</summary>
    public string? TempFilePath => _filePath == null ? null : Md5Tag.Length > 0 ? _filePath + "_" + Md5Tag + ".temp" : _filePath + ".temp";

    public static YDownloader CreateEngineDown(string url, string? method = null)
    {
        var downloader = new YDownloader { URL = url ?? "" };
        if (!string.IsNullOrEmpty(method)) downloader.Method = method;
        downloader._tool = new EngineDownloader();
        downloader._tool.Init(downloader);
        mCreateTools.Add(downloader);
        return downloader;
    }

    /// <summary>
    /// Starts a transfer; <paramref name="callback"/> receives the downloader once, when it has ended. A downloader
    /// without a target path has nowhere to put the body: it fails at once (the callback still comes).
    /// </summary>
    public void Send(Action<YDownloader>? callback)
    {
        if (State == DownState.Wait)
        {
            Log.Error("正在下载中,无法重复下载");
            return;
        }
        if (_filePath == null)
        {
            SetError("no target file is set for " + URL);
            callback?.Invoke(this);
            return;
        }
        string? folder = Path.GetDirectoryName(_filePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        State = DownState.Wait;
        Error = null;
        _tool ??= new EngineDownloader();
        _tool.Init(this);
        _tool.Send(callback);
    }

    /// <summary>A routine that sends and ends when the transfer has ended, checking every 0.3 s.</summary>
    public IEnumerator Send()
    {
        if (State == DownState.Wait)
        {
            Log.Error("正在下载中,无法重复下载");
            yield break;
        }
        bool ended = false;
        Send(_ => ended = true);
        while (!ended) yield return new WaitForSeconds(0.3f);
    }

    public void Clear()
    {
        DownBytes = null;
        RequestBytes = null;
        _tool?.Close();
        CloseTempFile();
        mCreateTools.Remove(this);
    }

    public void SetError(string error)
    {
        Error = error;
        State = DownState.Fail;
    }

    public void SetRequestStream(byte[]? bytes) => RequestBytes = bytes;

    public void ExceptionCode(int code)
    {
    }

    public static void ClearDownTool()
    {
    }

    /// <summary>Opens (or makes) the temporary file at its end; answers how many bytes it already holds.</summary>
    internal long OpenTempFile()
    {
        CloseTempFile();
        _tempStream = new FileStream(TempFilePath!, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        _tempStream.Seek(0, SeekOrigin.End);
        DowningLength = _tempStream.Length;
        return _tempStream.Length;
    }

    internal bool HasTempFile => _tempStream != null;

    /// <summary>Called on the request's thread for each block of the reply body.</summary>
    internal void AppendBlock(byte[] block, int count)
    {
        var stream = _tempStream ?? throw new IOException("the temporary file is closed");
        stream.Write(block, 0, count);
        DowningLength = stream.Length;
    }

    /// <summary>Empties the temporary file: the server sent the whole file again instead of the rest.</summary>
    internal void RestartTempFile()
    {
        var stream = _tempStream ?? throw new IOException("the temporary file is closed");
        stream.SetLength(0);
        DowningLength = 0;
    }

    internal void CloseTempFile()
    {
        _tempStream?.Dispose();
        _tempStream = null;
    }
}
