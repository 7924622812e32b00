using TumbleRush.Game.Ads;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Net;
using TumbleRush.Game.Net;
using TumbleRush.Server.Hosting;
using TumbleRush.Server.Storage;

namespace TumbleRush.Game.Hosting;

/// <summary>
/// The game server this run talks to: the one named on the command line or in the settings, else the embedded
/// server started on loopback with its database in the data folder and stopped when the run ends.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly RunningServer? _embedded;

    private GameSession(string baseUrl, RunningServer? embedded)
    {
        BaseUrl = baseUrl;
        _embedded = embedded;
    }

    public string BaseUrl { get; }
    public bool IsEmbedded => _embedded is not null;

    public static GameSession Start(GameOptions options, GameSettings settings, DataFolders folders, IEngineLog log)
    {
        ServidorConfig.tienda_base_url = settings.StoreBaseUrl;
        AnunciosConfig.gameID = settings.VideoAdsGameId;
        AnunciosConfig.ID_aplicacion = settings.InterstitialAdsApplicationId;
        AnunciosConfig.Codigo_interstisial = settings.InterstitialAdUnit;
        AnunciosConfig.Codigo_recompensado = settings.RewardedAdUnit;
        var named = options.Server ?? (settings.ServerBaseUrl.Length > 0 ? settings.ServerBaseUrl : null);
        if (named is not null)
        {
            if (!Uri.TryCreate(named, UriKind.Absolute, out var uri))
            {
                throw new CommandLine.UsageException($"server address '{named}' is not an absolute address");
            }
            if (!FormClient.IsAllowed(uri, out var why))
            {
                throw new CommandLine.UsageException($"server address '{named}' refused: {why}");
            }
            ServidorConfig.base_url = ScriptFolder(uri).ToString();
            return new GameSession(ServidorConfig.base_url, null);
        }
        RunningServer server;
        try
        {
            server = EmbeddedServer.StartAsync(folders.ServerDataDir).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is StoreUnwritableException or IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folders.ServerDataDir, e.Message, e);
        }
        ServidorConfig.base_url = server.BaseUrl.ToString();
        log.Info($"embedded game server at {ServidorConfig.base_url} (data in {folders.ServerDataDir})");
        return new GameSession(ServidorConfig.base_url, server);
    }

    /// <summary>The folder the scripts live in: a server's root address gets the server's default folder.</summary>
    public static Uri ScriptFolder(Uri server) =>
        server.AbsolutePath is "" or "/" ? new Uri(server, ServerSettings.DefaultBasePath.TrimStart('/')) : server;

    public void Dispose()
    {
        _embedded?.StopAsync().GetAwaiter().GetResult();
    }
}
