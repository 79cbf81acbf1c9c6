using System.Collections;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace WalledCity.Game.Resources;

/// <summary>
/// One web request, run off the main thread and polled by routines: an HTTP(S) address through System.Net.Http, or
/// a local file (a plain path or a "file://" address, as the streaming-assets folder is on the desktop). Every request
/// ends: an empty address fails at once, a connection has 10 s to open, a reply that stops sending for
/// <see cref="StallSeconds"/> is abandoned, and <see cref="timeout"/> bounds the whole request. No request sends
/// credentials of the user or the system.
/// </summary>
public sealed class YWebRequest : IDisposable
{
    public const string GET = "GET";
    public const string POST = "POST";

    /// <summary>Seconds a reply may send nothing before the request fails.</summary>
    public const int StallSeconds = 30;

    private const int BlockSize = 16 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        Credentials = null,
        DefaultProxyCredentials = null,
        PreAuthenticate = false,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        // Each request carries its own time limit.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly Dictionary<string, string> _requestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _cancel = new();
    private readonly object _gate = new();
    private Dictionary<string, string>? _responseHeaders;
    private Task? _task;
    private volatile bool _isDone;
    private string _error = "";
    private bool _isNetworkError;
    private bool _isHttpError;
    private long _responseCode;
    private byte[]? _data;
    private long _received;
    private long _expected = -1;

    public YWebRequest(string? url, string method = GET)
    {
        this.url = url ?? "";
        this.method = string.IsNullOrEmpty(method) ? GET : method.ToUpperInvariant();
    }

    public string url { get; }

    public string method { get; }

    /// <summary>Seconds the whole request may take; 0 for no limit beyond the connect and stall limits.</summary>
    public int timeout { get; set; }

    /// <summary>
    /// The most bytes the reply body may hold; 0 for no limit. A reply that announces or sends more fails as soon as
    /// it does, and what came is dropped.
    /// </summary>
    public long maxBytes { get; set; }

    /// <summary>
    /// When set, a successful reply body is streamed into this file (made anew) instead of being kept in
    /// <see cref="bytes"/>; a failed request deletes it.
    /// </summary>
    public string? saveTo { get; set; }

    /// <summary>The request body (sent with any method but GET).</summary>
    public byte[]? uploadData { get; set; }

    /// <summary>
    /// When set, each block of a successful (2xx) reply body is handed here, on the request's thread, instead of being
    /// kept in <see cref="bytes"/>; an error reply's body is never handed over.
    /// </summary>
    public Action<byte[], int>? onReceive { get; set; }

    /// <summary>
    /// Called once on the request's thread when the reply's status is in, before any body block and before
    /// <see cref="GetResponseHeader"/> answers.
    /// </summary>
    public Action<YWebRequest>? onHeaders { get; set; }

    public bool isDone => _isDone;

    /// <summary>The failure text; empty while running and after success.</summary>
    public string error
    {
        get { lock (_gate) return _error; }
    }

    /// <summary>The request could not be made or its reply could not be read (no server, time-out, missing file).</summary>
    public bool isNetworkError
    {
        get { lock (_gate) return _isNetworkError; }
    }

    /// <summary>The server answered with an error status (400 and up).</summary>
    public bool isHttpError
    {
        get { lock (_gate) return _isHttpError; }
    }

    public long responseCode
    {
        get { lock (_gate) return _responseCode; }
    }

    /// <summary>The reply body once done, unless it went to <see cref="onReceive"/>.</summary>
    public byte[]? bytes
    {
        get { lock (_gate) return _data; }
    }

    public string text => bytes is { } b ? Encoding.UTF8.GetString(b) : "";

    /// <summary>Received over expected bytes: 0 until the length is known, 1 when done.</summary>
    public float downloadProgress
    {
        get
        {
            if (_isDone) return 1f;
            long expected = Interlocked.Read(ref _expected);
            return expected > 0 ? Math.Min(1f, (float)Interlocked.Read(ref _received) / expected) : 0f;
        }
    }

    public long downloadedBytes => Interlocked.Read(ref _received);

    public static YWebRequest Get(string? url) => new(url, GET);

    public void SetRequestHeader(string name, string value) => _requestHeaders[name] = value;

    /// <summary>A reply header (content headers included), or null before the headers are in or when it is absent.</summary>
    public string? GetResponseHeader(string name)
    {
        lock (_gate) return _responseHeaders != null && _responseHeaders.TryGetValue(name, out string? value) ? value : null;
    }

    /// <summary>Every reply header in the order received (names as the server wrote them).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> GetResponseHeaders()
    {
        lock (_gate) return _responseHeaders?.ToList() ?? [];
    }

    /// <summary>Starts the request; a second call does nothing.</summary>
    public YWebRequest Send()
    {
        lock (_gate)
        {
            if (_task != null) return this;
            _task = Task.Run(RunAsync);
        }
        return this;
    }

    /// <summary>A routine that sends the request if needed and ends when it is done.</summary>
    public IEnumerator SendWebRequest()
    {
        Send();
        while (!_isDone) yield return null;
    }

    /// <summary>Blocks the calling thread until the request is done or the wait runs out; true when done.</summary>
    public bool WaitDone(TimeSpan wait)
    {
        Send();
        Task? task;
        lock (_gate) task = _task;
        try
        {
            task?.Wait(wait);
        }
        catch (AggregateException)
        {
            // The request records its own failure.
        }
        return _isDone;
    }

    public void Abort()
    {
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        Abort();
        Task? task;
        lock (_gate) task = _task;
        if (task == null || task.IsCompleted) _cancel.Dispose();
    }

    private async Task RunAsync()
    {
        try
        {
            if (url.Length == 0)
            {
                Fail("Cannot connect to destination host: the address is empty", network: true);
                return;
            }
            if (timeout > 0) _cancel.CancelAfter(TimeSpan.FromSeconds(timeout));
            if (IsHttp(url)) await RunHttpAsync().ConfigureAwait(false);
            else await RunFileAsync().ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Fail("Request timeout or aborted", network: true);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or UnauthorizedAccessException or UriFormatException
                                       or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Fail(ex.Message, network: true);
        }
        catch (Exception ex)
        {
            // A failing receive handler, say: the request fails rather than the worker.
            Fail(ex.GetType().Name + ": " + ex.Message, network: true);
        }
        finally
        {
            _isDone = true;
        }
    }

    private async Task RunHttpAsync()
    {
        using var message = new HttpRequestMessage(new HttpMethod(method), url);
        if (uploadData != null && method != GET) message.Content = new ByteArrayContent(uploadData);
        foreach ((string name, string value) in _requestHeaders)
        {
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        using HttpResponseMessage response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        AddHeaders(headers, response.Headers);
        AddHeaders(headers, response.Content.Headers);
        bool ok = status < 400;
        lock (_gate)
        {
            _responseCode = status;
            // The status is the news: an error page larger than the file expected is still a server error.
            if (!ok)
            {
                _isHttpError = true;
                _error = $"HTTP/{response.Version} {status} {response.ReasonPhrase}";
            }
        }
        if (response.Content.Headers.ContentLength is long length)
        {
            Interlocked.Exchange(ref _expected, length);
            if (ok && maxBytes > 0 && length > maxBytes) throw new IOException($"the reply announces {length} bytes, more than the {maxBytes} expected");
        }
        // The headers are published only after the hook ran, so what it decided is settled before a poller sees them.
        onHeaders?.Invoke(this);
        lock (_gate) _responseHeaders = headers;
        if (!ok)
        {
            byte[] page = await ReadErrorBodyAsync(response).ConfigureAwait(false);
            lock (_gate) _data = page;
            return;
        }

        await using Stream body = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
        byte[] data = await ReadBodyAsync(body, onReceive != null, saveTo).ConfigureAwait(false);
        lock (_gate) _data = data;
    }

    /// <summary>The body of an error reply, kept only when it fits the size expected; a larger one is dropped, not read.</summary>
    private async Task<byte[]> ReadErrorBodyAsync(HttpResponseMessage response)
    {
        if (maxBytes > 0 && response.Content.Headers.ContentLength > maxBytes) return [];
        try
        {
            await using Stream body = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
            return await ReadBodyAsync(body, false, null).ConfigureAwait(false);
        }
        catch (IOException)
        {
            return [];
        }
    }

    private async Task RunFileAsync()
    {
        string path = url.StartsWith("file:", StringComparison.OrdinalIgnoreCase) ? new Uri(url).LocalPath : url;
        if (!File.Exists(path))
        {
            lock (_gate) _responseCode = 404;
            Fail("Cannot read file: " + path + " does not exist", network: true);
            return;
        }
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BlockSize, useAsync: true);
        Interlocked.Exchange(ref _expected, file.Length);
        lock (_gate) _responseCode = 200;
        onHeaders?.Invoke(this);
        lock (_gate) _responseHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["Content-Length"] = file.Length.ToString() };
        byte[] data = await ReadBodyAsync(file, onReceive != null, saveTo).ConfigureAwait(false);
        lock (_gate) _data = data;
    }

    /// <summary>Reads the body block by block; each read must bring something within <see cref="StallSeconds"/>.</summary>
    private async Task<byte[]> ReadBodyAsync(Stream body, bool stream, string? file)
    {
        var buffer = new byte[BlockSize];
        await using var saved = !stream && file != null ? new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, BlockSize, useAsync: true) : null;
        using var kept = stream || saved != null ? null : new MemoryStream();
        long total = 0;
        try
        {
            while (true)
            {
                using var stall = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
                stall.CancelAfter(TimeSpan.FromSeconds(StallSeconds));
                int read = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
                if (read == 0) break;
                total += read;
                if (maxBytes > 0 && total > maxBytes) throw new IOException($"the reply is larger than the {maxBytes} bytes expected");
                Interlocked.Add(ref _received, read);
                if (stream) onReceive!(buffer, read);
                else if (saved != null) await saved.WriteAsync(buffer.AsMemory(0, read), _cancel.Token).ConfigureAwait(false);
                else kept!.Write(buffer, 0, read);
            }
            if (saved != null) await saved.FlushAsync(_cancel.Token).ConfigureAwait(false);
        }
        catch
        {
            if (saved != null)
            {
                await saved.DisposeAsync().ConfigureAwait(false);
                TryDelete(file!);
            }
            throw;
        }
        return kept?.ToArray() ?? [];
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next download of the file starts it anew.
        }
    }

    private void Fail(string text, bool network)
    {
        lock (_gate)
        {
            _error = text;
            _isNetworkError = network;
        }
    }

    private static void AddHeaders(Dictionary<string, string> into, HttpHeaders headers)
    {
        foreach (var header in headers) into[header.Key] = string.Join(", ", header.Value);
    }

    private static bool IsHttp(string address) =>
        address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
}
