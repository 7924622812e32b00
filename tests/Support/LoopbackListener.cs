using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TumbleRush.Tests.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 whose replies a test scripts: (status, body) per request number and
/// path. A null reply accepts the request and never answers it, as a hung server does. Shared by the
/// engine and game test projects (linked into both).
/// </summary>
internal sealed class LoopbackListener : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<int, string, Task<(int Status, string Body)?>> _reply;
    private readonly List<Received> _received = [];
    private readonly CancellationTokenSource _closing = new();

    public LoopbackListener(Func<int, (int Status, string Body)?> reply)
        : this((n, _) => Task.FromResult(reply(n)))
    {
    }

    public LoopbackListener(Func<int, string, Task<(int Status, string Body)?>> reply)
    {
        _reply = reply;
        BaseUrl = $"http://127.0.0.1:{FreePort()}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    /// <summary>One request as it arrived.</summary>
    public sealed record Received(string Path, string? ContentType, string Body);

    public string BaseUrl { get; }

    /// <summary>Every request so far, in arrival order.</summary>
    public IReadOnlyList<Received> Arrived
    {
        get
        {
            lock (_received)
            {
                return [.. _received];
            }
        }
    }

    /// <summary>Path and body of every request so far, in arrival order, as "path?body".</summary>
    public IReadOnlyList<string> Requests => [.. Arrived.Select(r => $"{r.Path}?{r.Body}")];

    /// <summary>A loopback address where nothing listens, so every post fails to connect.</summary>
    public static string ClosedUrl() => $"http://127.0.0.1:{FreePort()}/juego/";

    public static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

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
                return;
            }
            _ = Task.Run(() => AnswerAsync(ctx));
        }
    }

    private async Task AnswerAsync(HttpListenerContext ctx)
    {
        try
        {
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            int n;
            lock (_received)
            {
                _received.Add(new Received(ctx.Request.Url!.AbsolutePath, ctx.Request.ContentType, body));
                n = _received.Count;
            }
            if (await _reply(n, ctx.Request.Url!.AbsolutePath) is not var (status, reply))
            {
                await Task.Delay(Timeout.Infinite, _closing.Token);
                return;
            }
            ctx.Response.StatusCode = status;
            var bytes = Encoding.UTF8.GetBytes(reply);
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or OperationCanceledException or IOException)
        {
            // the listener closed while the request was held or answered
        }
    }

    public void Dispose()
    {
        _closing.Cancel();
        _listener.Close();
        _closing.Dispose();
    }
}
