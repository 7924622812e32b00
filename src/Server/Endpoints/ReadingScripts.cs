/*
 * Answers the game's queries with plain text whose fields are joined by "---". The two catalogue
 * scripts return text that does not depend on the request, while the others look up a user in the
 * store. A missing or malformed number becomes 0, which the user check rejects before any store
 * call. Numbers are formatted with the invariant culture so that the server's locale cannot alter
 * a reply.
 */
using System.Globalization;
using System.Text;

namespace TumbleRush.Server.Endpoints;

/// <summary>The scripts that only read: catalogues and a user's progress.</summary>
public static class ReadingScripts
{
    /// <summary>The skin catalogue reply: skin number "..." price, one record per skin joined by "---".</summary>
    public static string SkinCatalogueReply { get; } =
        string.Join("---", Enumerable.Range(1, Prices.SkinCount).Select(s => $"{s}...{Prices.SkinPrice}"));

    public static void Map(RouteGroupBuilder g)
    {
        g.MapScript("obtener_tiempos_pistas.php", call => Task.FromResult(new ScriptReply(call.Tracks.ThresholdsReply, "ok")));

        g.MapScript("obtener_skins.php", _ => Task.FromResult(new ScriptReply(SkinCatalogueReply, "ok")));

        g.MapScript("obtener_datos_juego.php", async call =>
        {
            var user = call.Form.Number("usu_pk") ?? 0;
            // The track count goes to the store with the user key; a null record gives the same
            // "0" reply as a bad key.
            if (user <= 0 || await call.Store.GetUserAsync(user, call.Tracks.TrackCount, call.Ct) is not { } record)
            {
                return new ScriptReply("0", "unknown user");
            }
            var body = new StringBuilder();
            // The order is fixed, since the fields carry no names: ball 3, 2 wins, 150 coins and
            // stars 1 and 0 give "3---2---150---1---0".
            body.Append(CultureInfo.InvariantCulture, $"{record.LastBall}---{record.Wins}---{record.Coins}");
            foreach (var stars in record.Stars)
            {
                body.Append(CultureInfo.InvariantCulture, $"---{stars}");
            }
            return new ScriptReply(body.ToString(), "ok");
        });

        g.MapScript("obtener_datos_pista.php", async call =>
        {
            // Empty means "nothing to show": unknown user or track, or no time on the track yet.
            var user = call.Form.Number("usu_pk") ?? 0;
            var track = call.Form.Number("pista") ?? 0;
            // The catalogue is checked before the store, so an unknown track costs no query.
            if (user <= 0 || call.Tracks.Find(track) is null
                || await call.Store.GetTrackStandingAsync(user, track, call.Ct) is not { } standing)
            {
                return new ScriptReply("", "none");
            }
            var position = standing.Position.ToString(CultureInfo.InvariantCulture);
            return new ScriptReply($"{RaceTime.Format(standing.RecordMilliseconds)}---{RaceTime.Format(standing.BestMilliseconds)}---{position}", "ok");
        });

        g.MapScript("obtener_skins_usu.php", async call =>
        {
            var user = call.Form.Number("usu_pk") ?? 0;
            if (user <= 0 || await call.Store.GetSkinsAsync(user, call.Ct) is not { } skins)
            {
                return new ScriptReply("", "unknown user");
            }
            // A user with an empty skin list gets an empty body, as an unknown user does; only the
            // logged outcome differs.
            return new ScriptReply(string.Join("---", skins.Select(s => s.ToString(CultureInfo.InvariantCulture))), "ok");
        });
    }
}
