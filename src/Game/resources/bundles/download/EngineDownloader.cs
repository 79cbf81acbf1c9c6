using System.Collections;

namespace WalledCity.Game.Resources;

/// <summary>
/// The transfer over a web request with a streaming receive handler, run as a routine timer: the body goes block by
/// block into the downloader's temporary file, never whole into memory, and the request is polled once a second.
/// </summary>
public sealed class EngineDownloader : DownTool
{
    private YDownloader? _downloader;
    private YWebRequest? _request;

    public void Init(YDownloader downloader) => _downloader = downloader;

    public void Send(Action<YDownloader>? callback)
    {
        if (_downloader == null) return;
        Timer_Coroutine.SetTimer(Transfer(_downloader, callback), null, null);
    }

    public void Close()
    {
    }

    private IEnumerator Transfer(YDownloader d, Action<YDownloader>? callback)
    {
        var request = new YWebRequest(d.URL, d.Method) { timeout = d.Timeout };
        long held;
        try
        {
            held = d.OpenTempFile();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            d.SetError($"{d.TempFilePath} cannot be opened: {ex.Message}");
            callback?.Invoke(d);
            request.Dispose();
            yield break;
        }

        bool restarted = false;
        // Blocks of an error reply are never appended, and a server that ignores the range and sends the whole
        // file again gets it in place of the bytes already held, not after them.
        request.onHeaders = r =>
        {
            if (held > 0 && r.responseCode == 200)
            {
                d.RestartTempFile();
                restarted = true;
            }
        };
        request.onReceive = d.AppendBlock;
        request.SetRequestHeader("Content-Type", d.ContentType.Length > 0 ? d.ContentType : YDownloader.DefaultContentType);
        if (held > 0) request.SetRequestHeader("Range", "bytes=" + held + "-");
        _request = request;
        request.Send();
        yield return null;

        if (d.TotalLength <= 0)
        {
            string? length = request.GetResponseHeader("Content-Length");
            while (string.IsNullOrEmpty(length) && !request.isDone)
            {
                yield return null;
                length = request.GetResponseHeader("Content-Length");
            }
            if (long.TryParse(length, out long value)) d.TotalLength = value + (restarted ? 0 : held);
        }
        while (!request.isDone) yield return new WaitForSeconds(1f);

        if (request.error.Length == 0)
        {
            bool hadTemp = d.HasTempFile;
            d.CloseTempFile();
            if (hadTemp && MoveIntoPlace(d)) d.State = YDownloader.DownState.Success;
            else if (!hadTemp) d.SetError("no temporary file was open");
        }
        else
        {
            // What arrived stays in the temporary file, so the next attempt asks only for the rest.
            d.CloseTempFile();
            d.SetError(request.error);
        }
        _request = null;
        try
        {
            callback?.Invoke(d);
        }
        finally
        {
            request.Dispose();
        }
    }

    private static bool MoveIntoPlace(YDownloader d)
    {
        try
        {
            if (File.Exists(d.FilePath!)) File.Delete(d.FilePath!);
            File.Move(d.TempFilePath!, d.FilePath!);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            d.SetError($"{d.FilePath} cannot be replaced: {ex.Message}");
            return false;
        }
    }
}
