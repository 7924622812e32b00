/*
 * Handles coin awards and purchases paid in coins. Each handler reads its integers through
 * WriteFields, checks them against the rules or the price list, and only then calls the store,
 * whose result code becomes the reply. A code of zero or more is logged as "ok", a negative one as
 * "refused".
 */
using TumbleRush.Server.Storage;
using TumbleRush.Server.Validation;

namespace TumbleRush.Server.Endpoints;

/// <summary>Coin awards and the two shops.</summary>
public static class CoinScripts
{
    public static void Map(RouteGroupBuilder g)
    {
        g.MapScript("actualizar_monedas.php", async call =>
        {
            if (!WriteFields.TryRead(call, out var v, out var refusal, "monedas"))
            {
                return ScriptReply.Code(refusal);
            }
            var (user, coins) = (v[0], v[1]);
            // Zero coins pass this check and still reach the store; the upper bound itself is
            // allowed too.
            if (coins < 0 || coins > call.Rules.MaxCoinsPerAward)
            {
                return ScriptReply.Code(ResultCode.OutOfRange);
            }
            return ScriptReply.Code(await call.Store.AwardCoinsAsync(user, coins, new AwardLimits(call.Rules.AwardsPerMinute), call.Ct));
        });

        g.MapScript("comprar_bola_con_monedas.php", async call =>
        {
            if (!WriteFields.TryRead(call, out var v, out var refusal, "bola_desbloqueada", "monedas"))
            {
                return ScriptReply.Code(refusal);
            }
            var (user, ball, price) = (v[0], v[1], v[2]);
            // Ball 1 is refused, so purchases run from 2 to BallCount. The check comes before the
            // price lookup, which therefore only gets numbers in that range.
            if (ball is < 2 or > Prices.BallCount)
            {
                return ScriptReply.Code(ResultCode.OutOfRange);
            }
            // The client's price must equal the server's exactly, so a client with an outdated
            // price list is refused, not charged a different sum.
            if (price != Prices.Ball(ball))
            {
                return ScriptReply.Code(ResultCode.WrongPrice);
            }
            return ScriptReply.Code(await call.Store.BuyBallAsync(user, ball, price, call.Ct));
        });

        g.MapScript("comprar_skin_con_monedas.php", async call =>
        {
            if (!WriteFields.TryRead(call, out var v, out var refusal, "skin_pk", "monedas"))
            {
                return ScriptReply.Code(refusal);
            }
            var (user, skin, price) = (v[0], v[1], v[2]);
            if (skin is < 1 or > Prices.SkinCount)
            {
                return ScriptReply.Code(ResultCode.OutOfRange);
            }
            // Every skin has the same price, so the skin number plays no part here.
            if (price != Prices.SkinPrice)
            {
                return ScriptReply.Code(ResultCode.WrongPrice);
            }
            return ScriptReply.Code(await call.Store.BuySkinAsync(user, skin, price, call.Ct));
        });
    }
}
