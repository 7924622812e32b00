/*
 * Sets up the handlers that report availability, turn an account code into a user key and link a
 * guest to an account. Sign-in and linking validate their fields first, so the store sees only
 * values that passed. The outcome word beside each body goes to the log and tells the filter
 * whether a write succeeded.
 */
using System.Globalization;
using TumbleRush.Server.Validation;

namespace TumbleRush.Server.Endpoints;

/// <summary>Availability, sign-in and account linking.</summary>
public static class AccountScripts
{
    public static void Map(RouteGroupBuilder g)
    {
        g.MapScript("obtener_disponibilidad.php", call =>
            Task.FromResult(new ScriptReply(call.Settings.Availability, "ok")));

        g.MapScript("obtener_usu_pk.php", async call =>
        {
            var code = call.Form.Text("codigo_usuario");
            if (!AccountCode.IsValid(code))
            {
                return new ScriptReply("0", "invalid code");
            }
            var key = await call.Store.GetOrCreateUserAsync(code!, call.Ct);
            return new ScriptReply(key.ToString(CultureInfo.InvariantCulture), "ok");
        });

        g.MapScript("linkear_usuario.php", async call =>
        {
            var user = call.Form.Number("usu_pk");
            var guest = call.Form.Text("id_usuario_invitado");
            var account = call.Form.Text("id_usuario_nuevo");
            // A missing or malformed key reads as null, which also matches "not > 0", so null,
            // zero and negative keys are refused alike.
            if (user is not > 0 || !AccountCode.IsValid(guest) || !AccountCode.IsAccountId(account))
            {
                return new ScriptReply("1", "refused");
            }
            var linked = await call.Store.LinkAsync(user.Value, guest!, account!, call.Ct);
            // Any nonzero result from the store gives the client the same "1" as failed
            // validation.
            return new ScriptReply(linked == 0 ? "0" : "1", linked == 0 ? "ok" : "refused");
        });
    }
}
