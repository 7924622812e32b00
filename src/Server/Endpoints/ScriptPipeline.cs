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

/// <summary>Endpoint metadata: the script's name, and whether it changes the store.</summary>
public sealed record ScriptName(string Name, bool Writes);

/// <summary>Maps each script to a POST route; <see cref="ScriptFilter"/> reads the form, limits, logs and replies.</summary>
public static class ScriptPipeline
{
    /// <summary>The scripts that change the store; their failures count against the health check.</summary>
    private static readonly HashSet<string> Writing =
    [
        "obtener_usu_pk.php", "linkear_usuario.php", "comprar_bola_con_monedas.php", "comprar_skin_con_monedas.php",
        "actualizar_monedas.php", "actualizar_tiempo_pantalla.php", "actualizar_estrellas_pantalla.php", "actualizar_victorias.php",
    ];

    public static void MapScript(this RouteGroupBuilder group, string script, Func<ScriptCall, Task<ScriptReply>> handler) =>
        group.MapPost(script, (HttpContext http, IGameStore store, TrackCatalogue tracks, IOptions<GameRules> rules, IOptions<ServerSettings> settings) =>
                handler(new ScriptCall(ScriptForm.Of(http), store, tracks, rules.Value, settings.Value, http.RequestAborted)))
            .WithMetadata(new ScriptName(script, Writing.Contains(script)));

    /// <summary>The group of all scripts under the base path, each run through the script filter.</summary>
    public static RouteGroupBuilder MapScripts(this IEndpointRouteBuilder app, string basePath)
    {
        var scripts = app.MapGroup(basePath.TrimEnd('/')).DisableAntiforgery().AddEndpointFilter<ScriptFilter>();
        AccountScripts.Map(scripts);
        ReadingScripts.Map(scripts);
        CoinScripts.Map(scripts);
        RaceScripts.Map(scripts);
        return scripts;
    }
}
