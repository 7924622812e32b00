/*
 * Answers HTTP requests on a free loopback port with replies chosen by the test. The constructor
 * starts the listener and leaves ServeAsync running in the background, where it takes one request
 * at a time, logs it, asks the reply function and writes the answer. Tests read the log through
 * Requests, and Dispose closes the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TumbleRush.Game.Tests.Net;

/// <summary>A real HTTP server on 127.0.0.1 whose replies a test scripts: (status, body) per request number.</summary>
internal sealed class LoopbackListener : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Receives the request's number, counted from 1, because the request is logged before the
    /// function is called.
    /// </summary>
    private readonly Func<int, (int Status, string Body)> _reply;
    private readonly List<string> _requests = [];

    public LoopbackListener(Func<int, (int Status, string Body)> reply)
    {
        _reply = reply;
        BaseUrl = $"http://127.0.0.1:{FreePort()}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>Path and body of every request so far, in arrival order.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            // The serving loop adds from another thread, so the caller gets a copy made under the
            // lock and can enumerate it freely.
            lock (_requests)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>A loopback address where nothing listens, so every post fails to connect.</summary>
    public static string ClosedUrl() => $"http://127.0.0.1:{FreePort()}/juego/";

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending wait throw, which is the normal way out
                // of the loop.
                return;
            }
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            int n;
            lock (_requests)
            {
                // The question mark is always written, so a request with an empty body is logged
                // with a bare "?" at its end.
                _requests.Add($"{ctx.Request.Url!.AbsolutePath}?{body}");
                n = _requests.Count;
            }
            var (status, reply) = _reply(n);
            ctx.Response.StatusCode = status;
            var bytes = Encoding.UTF8.GetBytes(reply);
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }

    private static int FreePort()
    {
        // Binding to port 0 lets the system choose an unused port, which is released again when
        // the method returns.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Dispose() => _listener.Close();
}
