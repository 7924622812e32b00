using TumbleRush.Server.Hosting;
using TumbleRush.Server.Storage;

namespace TumbleRush.Server.Endpoints;

/// <summary>
/// Around every script: reads the form under its limits, applies the per-user rate limit, runs the script,
/// writes one log line and the plain-text reply. A store failure becomes one 503 (an error the game reads as
/// a failed request) and a line in the summarising failure log, not a stack trace per request.
/// </summary>
public sealed class ScriptFilter(ILoggerFactory logs, UserRateLimiter limiter, StoreFailureLog failures, IGameStore store) : IEndpointFilter
{
    private readonly ILogger _log = logs.CreateLogger("TumbleRush.Server.Scripts");

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var script = http.GetEndpoint()?.Metadata.GetMetadata<ScriptName>() ?? new ScriptName(http.Request.Path, Writes: false);
        var client = http.Connection.RemoteIpAddress?.ToString() ?? "";
        var (form, status, problem) = await ScriptForm.ReadAsync(http.Request, http.RequestAborted);
        if (form is null)
        {
            _log.LogInformation("{Script} refused {Status} ({Problem}) for {Client}", script.Name, status, problem, client);
            // The body may be left unread: close the connection so the client does not reuse it.
            http.Response.Headers.Connection = "close";
            return Results.Text(problem, "text/plain", statusCode: status);
        }
        if (UserKey(form) is { } key && !limiter.TryAcquire(key))
        {
            return Results.Text("too many requests", "text/plain", statusCode: StatusCodes.Status429TooManyRequests);
        }
        http.Items[typeof(ScriptForm)] = form;
        ScriptReply reply;
        try
        {
            reply = (ScriptReply)(await next(context))!;
        }
        catch (Exception e) when (StoreFailure.KindOf(e) is { } kind && !http.RequestAborted.IsCancellationRequested)
        {
            failures.Report(script.Name, store.Name, kind, e, script.Writes);
            return Results.Text("store unavailable", "text/plain", statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        // Only a write that went through shows the store can write again; a refusal (too frequent, out of
        // range) never reached it and must not clear the failures health remembers.
        if (script.Writes && reply.Outcome == "ok")
        {
            failures.WriteSucceeded();
        }
        if (_log.IsEnabled(LogLevel.Information))
        {
            _log.LogInformation("{Script} user {UserKey} {Result} {Outcome} for {Client}",
                script.Name, form.Text("usu_pk") is { Length: <= 12 } user ? user : "", reply.Body.Length <= 12 ? reply.Body : "", reply.Outcome, client);
        }
        return Results.Text(reply.Body, "text/plain");
    }

    /// <summary>The user a request speaks for: its "usu_pk", or the account code it signs in with.</summary>
    private static string? UserKey(ScriptForm form) =>
        form.Number("usu_pk") is { } user ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"u:{user}")
        : form.Text("codigo_usuario") is { Length: > 0 and <= 64 } code ? "c:" + code
        : null;
}
