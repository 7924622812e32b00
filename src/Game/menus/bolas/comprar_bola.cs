using TumbleRush.Engine.Core;
using TumbleRush.Engine.Routines;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Bolas;

/// <summary>
/// Buys the next ball with coins on the server. Coins and the unlocked ball change only on the server's yes;
/// a refusal or a lost connection shows the error panel and leaves the confirmation open to try again. One
/// purchase at a time: presses while a request is out do nothing, so no click pattern pays twice.
/// </summary>
public sealed class comprar_bola : Component
{
    /// <summary>Game time between sending the purchase and reading its reply.</summary>
    public const float Espera = 1f;

    public GameObject? panel_compras { get; set; }
    public GameObject? panel_confirmacion_compra { get; set; }
    public GameObject? panel_monedas_insuficientes { get; set; }
    public GameObject? panel_error { get; set; }

    /// <summary>The confirmation's yes button, held non-interactive while the request is out.</summary>
    public UiButton? boton_si { get; set; }

    /// <summary>Says the purchase is under way while it is.</summary>
    public UiText? texto_comprando { get; set; }

    public bool comprando { get; private set; }

    public void compra_bola_monedas()
    {
        var coste = Global_var.obtiene_coste_monedas_bola(Global_var.comprando_bola_numero);
        if (coste is null)
        {
            return;
        }
        if (Global_var.monedas < coste)
        {
            panel_monedas_insuficientes?.SetActive(true);
        }
        else
        {
            panel_confirmacion_compra?.SetActive(true);
        }
    }

    public void confirma_compra_bola_monedas()
    {
        if (Global_var.obtiene_coste_monedas_bola(Global_var.comprando_bola_numero) is { } coste)
        {
            comprar_bola_con_monedas(Global_var.comprando_bola_numero, coste);
        }
    }

    public void comprar_bola_con_monedas(int bola, int monedas)
    {
        if (comprando)
        {
            return;
        }
        Comprando(true);
        var peticion = Peticiones.comprar_bola_con_monedas(Global_var.usu_pk, bola, monedas).Enviar(World);
        StartCoroutine(WaitFor_comprar_bola_con_monedas(peticion, bola, monedas));
    }

    public void mostrar_error() => panel_error?.SetActive(true);

    private IEnumerator<object?> WaitFor_comprar_bola_con_monedas(Engine.Net.FormRequest peticion, int bola, int coste)
    {
        yield return new WaitForSeconds(Espera);
        yield return peticion;
        Comprando(false);
        if (peticion.Error is not null)
        {
            mostrar_error();
            yield break;
        }
        if (Respuestas.codigo_resultado(peticion.Text) is not { } codigo)
        {
            yield break;
        }
        if (codigo < 0)
        {
            mostrar_error();
            yield break;
        }
        Global_var.ultima_bola_desbloqueada = bola;
        World.Preferences.SetInt(PreferenceKeys.ultima_bola_desbloqueada, bola);
        World.Preferences.Save();
        Global_var.monedas -= coste;
        panel_confirmacion_compra?.SetActive(false);
        panel_compras?.SetActive(false);
    }

    private void Comprando(bool si)
    {
        comprando = si;
        if (boton_si is not null)
        {
            boton_si.Interactable = !si;
        }
        texto_comprando?.GameObject.SetActive(si);
    }
}
