using TumbleRush.Engine.Core;
using TumbleRush.Engine.Net;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes.Results;

/// <summary>
/// The server updates a result screen sends for the signed-in player, and the one way their replies are read.
/// A screen keeps one operation and one waiting routine per update, each a line:
/// <code>
/// public void actualizar_monedas(int monedas) =&gt;
///     StartCoroutine(WaitFor_actualizar_monedas(ResultUpdates.PostCoins(World, monedas), monedas));
///
/// public IEnumerator&lt;object?&gt; WaitFor_actualizar_monedas(FormRequest request, int monedas) =&gt;
///     ResultUpdates.Await(request, mostrar_error, () =&gt; Global_var.monedas += monedas);
/// </code>
/// Requests go out the moment they are made, so the order of the Post calls is the order on the wire; the
/// replies may come back in any order.
/// </summary>
public static class ResultUpdates
{
    /// <summary>The stars now held on the current track (<see cref="Global_var.pantalla"/>).</summary>
    public static FormRequest PostStars(GameWorld world, int stars) =>
        Peticiones.actualizar_estrellas_pantalla(Global_var.usu_pk, stars, Global_var.pantalla).Enviar(world);

    /// <summary>A finish time on the current track, as MMSSmmm; the server keeps the best.</summary>
    public static FormRequest PostTime(GameWorld world, int time) =>
        Peticiones.actualizar_tiempo_pantalla(Global_var.usu_pk, time, Global_var.pantalla).Enviar(world);

    /// <summary>Coins to add to the player's balance.</summary>
    public static FormRequest PostCoins(GameWorld world, int coins) =>
        Peticiones.actualizar_monedas(Global_var.usu_pk, coins).Enviar(world);

    /// <summary>One more victory.</summary>
    public static FormRequest PostVictory(GameWorld world) =>
        Peticiones.actualizar_victorias(Global_var.usu_pk).Enviar(world);

    /// <summary>
    /// Waits for <paramref name="request"/>, then runs <paramref name="onSuccess"/> for a result code of 0 or more.
    /// A transport error, a negative code or a body that is not an integer (empty, garbage: written to the log)
    /// calls <paramref name="showError"/>.
    /// </summary>
    public static IEnumerator<object?> Await(FormRequest request, Action showError, Action? onSuccess = null)
    {
        yield return request;
        if (Succeeded(request, showError))
        {
            onSuccess?.Invoke();
        }
    }

    /// <summary>The reading <see cref="Await"/> applies to a completed request.</summary>
    public static bool Succeeded(FormRequest request, Action showError)
    {
        if (request.Error is not null)
        {
            showError();
            return false;
        }
        switch (Respuestas.codigo_resultado(request.Text))
        {
            case null:
                request.LogUnexpectedReply("a result code");
                showError();
                return false;
            case < 0:
                showError();
                return false;
            default:
                return true;
        }
    }
}
