using System.Collections.Concurrent;
using System.Net;
using System.Text;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Net;

/// <summary>
/// Posts forms as application/x-www-form-urlencoded and hands the outcomes to the frame loop. Plain http is
/// refused for every host but loopback, so progress never travels in the clear. A request that has no whole
/// reply within <see cref="RequestTimeout"/> ends as a transport error, so its caller takes its failure branch.
/// </summary>
public sealed class FormClient : IWorldSystem, IDisposable
{
    private readonly HttpClient _http;
    private readonly IEngineLog _log;
    private readonly ConcurrentQueue<(FormRequest Request, string? Error, string Body, int Status)> _finished = new();
    private readonly SemaphoreSlim _arrivals = new(0);
    private int _inFlight;
    private int _queued;

    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(15);

    public FormClient(IEngineLog log, HttpMessageHandler? handler = null, TimeSpan? requestTimeout = null)
    {
        _log = log;
        RequestTimeout = requestTimeout ?? DefaultRequestTimeout;
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(RequestTimeout, TimeSpan.Zero);
        _http = new HttpClient(handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            Timeout = RequestTimeout,
        };
    }

    /// <summary>Longest a request may take, from sending to the last byte of its reply.</summary>
    public TimeSpan RequestTimeout { get; }

    /// <summary>Requests sent and not yet handed to the frame loop.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    public FormRequest Post(string url, WebForm form)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            var bad = new FormRequest(new Uri("about:blank"), form, _log);
            bad.Complete($"not an absolute address: {url}", "", 0);
            return bad;
        }
        var request = new FormRequest(uri, form, _log);
        if (!IsAllowed(uri, out var why))
        {
            Interlocked.Increment(ref _inFlight);
            Enqueue((request, why, "", 0));
            return request;
        }
        Interlocked.Increment(ref _inFlight);
        _ = SendAsync(request);
        return request;
    }

    /// <summary>https anywhere; http only to loopback addresses.</summary>
    public static bool IsAllowed(Uri uri, out string? why)
    {
        why = null;
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return true;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri))
        {
            return true;
        }
        why = uri.Scheme == Uri.UriSchemeHttp
            ? $"plain http to {uri.Host} refused: only https is allowed outside this machine"
            : $"scheme {uri.Scheme} refused";
        return false;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    void IWorldSystem.OnFrameStart() => DeliverFinished();

    /// <summary>Marks finished requests as done; runs on the frame loop.</summary>
    public void DeliverFinished()
    {
        while (_finished.TryDequeue(out var f))
        {
            Interlocked.Decrement(ref _queued);
            Interlocked.Decrement(ref _inFlight);
            f.Request.Complete(f.Error, f.Body, f.Status);
        }
    }

    private async Task SendAsync(FormRequest request)
    {
        string? error = null;
        var body = "";
        var status = 0;
        try
        {
            using var content = new StringContent(request.Form.Encode(), Encoding.UTF8, "application/x-www-form-urlencoded");
            using var response = await _http.PostAsync(request.Url, content).ConfigureAwait(false);
            status = (int)response.StatusCode;
            body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                error = $"HTTP {status} {response.ReasonPhrase}";
            }
        }
        catch (TaskCanceledException e) when (e.InnerException is TimeoutException)
        {
            error = $"no reply within {RequestTimeout.TotalSeconds:0.#} s";
            body = "";
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            error = e.Message;
            body = "";
        }
        if (error is not null)
        {
            _log.Warning($"request {request.Url.AbsolutePath} failed: {error}");
        }
        Enqueue((request, error, body, status));
    }

    private void Enqueue((FormRequest, string?, string, int) outcome)
    {
        _finished.Enqueue(outcome);
        Interlocked.Increment(ref _queued);
        _arrivals.Release();
    }

    /// <summary>
    /// Blocks until every request in flight has an outcome waiting for the frame loop, or the timeout passes.
    /// The headless host uses it so a reply is handled on the frame after it was asked for, however fast frames run.
    /// </summary>
    public bool WaitForAllFinished(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref _queued) < Volatile.Read(ref _inFlight))
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_arrivals.Wait(left))
            {
                return false;
            }
        }
        return true;
    }

    public void Dispose()
    {
        _http.Dispose();
        _arrivals.Dispose();
    }
}
