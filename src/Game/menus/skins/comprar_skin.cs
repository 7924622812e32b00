/*
 * Runs the buying and choosing of the skin open in the purchase panel, whose number is read from
 * Global_var.comprando_skin_numero. Buying goes from compra_skin_monedas, which checks the price
 * against the coins held, to confirma_compra_skin_monedas, which sends the request, and ends in
 * Respuesta when the server answers. A successful answer starts a new download of the owned list
 * and puts the purchase panel into its waiting state. Selecting sends nothing: it stores the
 * number in Global_var and the preferences, then redraws the panel.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Skins;

/// <summary>
/// Selects, deselects and buys skins. A purchase takes the coins only on the server's yes and then fetches
/// the owned list again; a refusal or a lost connection shows the error panel and can be tried again. One
/// purchase at a time, so no click pattern pays twice.
/// </summary>
public sealed class comprar_skin : Component
{
    public GameObject? panel_compras { get; set; }
    public GameObject? panel_confirmacion_compra { get; set; }
    public GameObject? panel_monedas_insuficientes { get; set; }
    public GameObject? panel_error { get; set; }
    public GameObject? control_seleccionar_skins { get; set; }

    /// <summary>The confirmation's yes button, held non-interactive while the request is out.</summary>
    public UiButton? boton_si { get; set; }

    public bool comprando { get; private set; }

    private control_selecciona_skin? _lista;

    protected override void Start() => _lista = control_seleccionar_skins?.GetComponent<control_selecciona_skin>();

    private control_panel_comprar_skin? Panel => panel_compras?.GetComponent<control_panel_comprar_skin>();

    public void selecciona_skin()
    {
        Guarda(Global_var.comprando_skin_numero);
        Panel?.refresca_panel_compra();
    }

    public void deselecciona_skin()
    {
        // Stores 0, which equals no skin number from 1 up, so none of those skins shows as in use.
        Guarda(0);
        Panel?.refresca_panel_compra();
    }

    public void compra_skin_monedas()
    {
        if (Global_var.obtiene_coste_skin(Global_var.comprando_skin_numero) is not { } precio)
        {
            return;
        }
        if (Global_var.monedas < precio)
        {
            panel_monedas_insuficientes?.SetActive(true);
        }
        else
        {
            panel_confirmacion_compra?.SetActive(true);
        }
    }

    public void confirma_compra_skin_monedas()
    {
        if (Global_var.obtiene_coste_skin(Global_var.comprando_skin_numero) is { } precio)
        {
            comprar_skin_con_monedas(Global_var.comprando_skin_numero, precio);
        }
    }

    public void comprar_skin_con_monedas(int skin, int monedas)
    {
        if (comprando)
        {
            return;
        }
        // Raised before the request leaves; the answer and the failure callback both lower it
        // again.
        Comprando(true);
        var peticion = Peticiones.comprar_skin_con_monedas(Global_var.usu_pk, skin, monedas).Enviar(World);
        StartCoroutine(EsperaRespuesta.WaitFor(peticion, respuesta => Respuesta(respuesta, skin, monedas), _ =>
        {
            Comprando(false);
            mostrar_error();
        }));
    }

    public void mostrar_error() => panel_error?.SetActive(true);

    private void Respuesta(string respuesta, int skin, int precio)
    {
        // Lowered before the answer is read, so each way out below leaves the yes button usable.
        Comprando(false);
        if (Respuestas.codigo_resultado(respuesta) is not { } codigo)
        {
            return;
        }
        if (codigo < 0)
        {
            mostrar_error();
            return;
        }
        // Takes off the same amount the request carried: 500 coins with a price of 200 become 300.
        Global_var.monedas -= precio;
        // Must be false before the panel starts waiting: with a true left from the earlier
        // download, its Update would skip the wait and draw the old ownership.
        Global_var.skins_usu_obtenidas = false;
        _lista?.obtiene_skins_usu();
        Panel?.activa_panel_POSTcompra(skin);
        panel_confirmacion_compra?.SetActive(false);
    }

    private void Guarda(int skin)
    {
        Global_var.skin_seleccionada = skin;
        World.Preferences.SetInt(PreferenceKeys.skin_seleccionada, skin);
        World.Preferences.Save();
    }

    private void Comprando(bool si)
    {
        comprando = si;
        if (boton_si is not null)
        {
            boton_si.Interactable = !si;
        }
    }
}
