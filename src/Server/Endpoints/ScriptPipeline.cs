using Microsoft.Extensions.Options;
using TumbleRush.Server.Catalogue;
using TumbleRush.Server.Hosting;
using TumbleRush.Server.Storage;

namespace TumbleRush.Server.Endpoints;

/// <summary>What a script handler gets: the request's fields and the server's parts.</summary>
public sealed record ScriptCall(ScriptForm Form, IGameStore Store, TrackCatalogue Tracks, GameRules Rules, ServerSettings Settings, CancellationToken Ct);

/// <summary>A script's reply body and the short outcome written to the log.</summary>
public sealed record ScriptReply(string Body, string Outcome)
{
    public static ScriptReply Code(int code) => new(code.ToString(System.Globalization.CultureInfo.InvariantCulture), code >= 0 ? "ok" : "refused");
}

/// <summary>Maps each script to a POST route and wraps it in form reading, logging and the reply format.</summary>
public static class ScriptPipeline
{
    public static void MapScript(this RouteGroupBuilder group, string script, Func<ScriptCall, Task<ScriptReply>> handler)
    {
        group.MapPost(script, async (HttpContext http, IGameStore store, TrackCatalogue tracks,
            IOptions<GameRules> rules, IOptions<ServerSettings> settings, ILoggerFactory logs) =>
        {
            var log = logs.CreateLogger("TumbleRush.Server.Scripts");
            var client = http.Connection.RemoteIpAddress?.ToString() ?? "";
            var (form, status, problem) = await ScriptForm.ReadAsync(http.Request, http.RequestAborted);
            if (form is null)
            {
                log.LogInformation("{Script} refused {Status} ({Problem}) for {Client}", script, status, problem, client);
                // The body may be left unread: close the connection so the client does not reuse it.
                http.Response.Headers.Connection = "close";
                return Results.Text(problem, "text/plain", statusCode: status);
            }
            var reply = await handler(new ScriptCall(form, store, tracks, rules.Value, settings.Value, http.RequestAborted));
            if (log.IsEnabled(LogLevel.Information))
            {
                log.LogInformation("{Script} user {UserKey} {Result} {Outcome} for {Client}",
                    script, form.Text("usu_pk") is { Length: <= 12 } key ? key : "", reply.Body.Length <= 12 ? reply.Body : "", reply.Outcome, client);
            }
            return Results.Text(reply.Body, "text/plain");
        });
    }
}
