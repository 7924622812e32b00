/*
 * Takes the results of a race and passes them to the store once they look plausible. The star and
 * time handlers require a track found in the catalogue; the win handler needs only a user and
 * leaves the spacing of wins to the store. FloorMilliseconds supplies the lower bound for times,
 * and its result depends on both the rules and the track.
 */
using TumbleRush.Server.Catalogue;
using TumbleRush.Server.Hosting;
using TumbleRush.Server.Validation;

namespace TumbleRush.Server.Endpoints;

/// <summary>What a finished race reports: stars, finish time and versus wins.</summary>
public static class RaceScripts
{
    public static void Map(RouteGroupBuilder g)
    {
        g.MapScript("actualizar_estrellas_pantalla.php", async call =>
        {
            if (!WriteFields.TryRead(call, out var v, out var refusal, "estrellas", "pantalla"))
            {
                return ScriptReply.Code(refusal);
            }
            // Values follow the order of the names passed to TryRead, with the user first; the
            // store call below takes the track before the stars.
            var (user, stars, track) = (v[0], v[1], v[2]);
            if (stars is < 1 or > 3 || call.Tracks.Find(track) is null)
            {
                return ScriptReply.Code(ResultCode.OutOfRange);
            }
            return ScriptReply.Code(await call.Store.RaiseStarsAsync(user, track, stars, call.Ct));
        });

        g.MapScript("actualizar_tiempo_pantalla.php", async call =>
        {
            if (!WriteFields.TryRead(call, out var v, out var refusal, "tiempo", "pantalla"))
            {
                return ScriptReply.Code(refusal);
            }
            var (user, time, track) = (v[0], v[1], v[2]);
            // The order matters: thresholds and ms are assigned only when the earlier tests
            // succeed, and both are used below. A time that converts to zero or less is out of
            // range, not below the floor.
            if (call.Tracks.Find(track) is not { } thresholds || !RaceTime.TryToMilliseconds(time, out var ms) || ms <= 0)
            {
                return ScriptReply.Code(ResultCode.OutOfRange);
            }
            // A time equal to the floor is accepted. With no operator's figure, a gold time of
            // 30001 ms and a fraction of 0.5 give 15000.5, rounded up to 15001, so 15000 is
            // refused.
            if (ms < FloorMilliseconds(call.Rules, thresholds))
            {
                return ScriptReply.Code(ResultCode.BelowFloor);
            }
            return ScriptReply.Code(await call.Store.RecordTimeAsync(user, track, ms, call.Ct));
        });

        g.MapScript("actualizar_victorias.php", async call =>
        {
            if (!WriteFields.TryRead(call, out var v, out var refusal))
            {
                return ScriptReply.Code(refusal);
            }
            var interval = TimeSpan.FromSeconds(call.Rules.WinIntervalSeconds);
            return ScriptReply.Code(await call.Store.AddWinAsync(v[0], interval, call.Ct));
        });
    }

    /// <summary>Fastest plausible time on a track: an operator's figure, else a fraction of the gold time.</summary>
    public static int FloorMilliseconds(GameRules rules, TrackThresholds track) =>
        rules.TimeFloorMilliseconds.TryGetValue(track.Track, out var floor)
            ? floor
            : (int)Math.Ceiling(track.GoldMilliseconds * rules.TimeFloorFraction);
}
