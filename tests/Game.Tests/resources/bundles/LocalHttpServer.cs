/*
 * Serves HTTP on the loopback address so that tests can answer the game's requests from a handler
 * of their own. The constructor binds a port and starts a background loop, which accepts a
 * request, records it under a lock and awaits the handler before accepting the next. One
 * cancellation source ends everything, whether its timer runs out or Dispose cancels it. A handler
 * that never returns therefore blocks later requests, and Dispose waits for it only for a limited
 * time.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace WalledCity.Game.Tests.Resources;

/// <summary>
/// A web server on 127.0.0.1 for one test: a free port, at most <see cref="MaxRequests"/> requests, and it stops by
/// itself after <see cref="Lifetime"/> whatever the test does. Every request is recorded before it is answered.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    public const int MaxRequests = 60;

    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(60);

    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, Task> _handler;
    private readonly List<Recorded> _requests = new();
    /// <summary>
    /// The lifetime timer starts running here, when the instance is created, and not with the first
    /// request.
    /// </summary>
    private readonly CancellationTokenSource _stop = new(Lifetime);
    private readonly Task _loop;

    public LocalHttpServer(Func<HttpListenerContext, Task> handler)
    {
        // The handler has to be stored before the loop starts, because the loop may use it at once
        // on another thread.
        _handler = handler;
        (_listener, Port) = Listen();
        _stop.Token.Register(() => _listener.Stop());
        _loop = Task.Run(ServeAsync);
    }

    /// <summary>
    /// For handlers that finish their reply before returning. An exception they throw comes out
    /// where the loop awaits the handler, just as with the asynchronous form.
    /// </summary>
    public LocalHttpServer(Action<HttpListenerContext> handler)
        : this(context =>
        {
            handler(context);
            return Task.CompletedTask;
        })
    {
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:&lt;port&gt;/".</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public IReadOnlyList<Recorded> Requests
    {
        // Returns a copy made under the lock, since the loop may add to the list while a test goes
        // through it.
        get { lock (_requests) return _requests.ToList(); }
    }

    /// <summary>A free loopback port that nothing listens on (for the unreachable-server cases).</summary>
    public static int ClosedPort()
    {
        // Port 0 lets the system choose a free port, whose number is known only after Start. Once
        // stopped, the port is free but not reserved, so another process may take it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Answers with a status and a body.</summary>
    public static void Reply(HttpListenerResponse response, int status, byte[] body, string? contentType = null)
    {
        // Status and headers must be set before the body is written, because the first write sends
        // them.
        response.StatusCode = status;
        if (contentType != null) response.ContentType = contentType;
        response.ContentLength64 = body.Length;
        response.OutputStream.Write(body);
        response.Close();
    }

    public static void Reply(HttpListenerResponse response, int status, string body) => Reply(response, status, Encoding.UTF8.GetBytes(body), "text/plain");

    public void Dispose()
    {
        // Cancelling comes first: it stops the listener and ends a pending accept. The loop then
        // gets up to five seconds to finish, and a failure it ended with is dropped here so that
        // it does not hide the test's own result.
        _stop.Cancel();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _listener.Close();
        _stop.Dispose();
    }

    private static (HttpListener, int) Listen()
    {
        // The port may be taken between ClosedPort and Start, so a failed start is tried again
        // with a new port. Attempts 0 to 9 are caught; the eleventh failure reaches the caller.
        for (int attempt = 0; ; attempt++)
        {
            int port = ClosedPort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }
    }

    private async Task ServeAsync()
    {
        // Requests whose handler failed count too. After the sixtieth the loop ends, and further
        // requests get no answer.
        for (int served = 0; served < MaxRequests && !_stop.IsCancellationRequested; served++)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().WaitAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
            {
                // These exceptions are what a stopped or closed listener and a cancelled wait
                // give, so they end the loop quietly.
                return;
            }
            var request = context.Request;
            lock (_requests)
            {
                // Only the path is kept, without the query. Range and Authorization are null when
                // the header was not sent.
                _requests.Add(new Recorded(request.HttpMethod, request.Url!.AbsolutePath, request.Headers["Range"], request.Headers["Authorization"]));
            }
            try
            {
                await _handler(context);
            }
            catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The client went away mid-reply; the next request is served all the same.
            }
        }
    }

    /// <summary>What one request asked for.</summary>
    public sealed record Recorded(string Method, string Path, string? Range, string? Authorization);
}
