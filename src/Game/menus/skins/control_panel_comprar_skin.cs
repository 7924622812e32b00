/*
 * Fills the purchase panel for one skin from the price, language, ownership and selection held in
 * Global_var. activa_panel_compra does the drawing and shows the panel; refresca_panel_compra
 * repeats it for the skin already open. After a purchase, activa_panel_POSTcompra only raises a
 * flag, and Update then shows the waiting panel until skins_usu_obtenidas turns true, after which
 * it redraws on every frame. The flag drops again when the panel is next enabled.
 */
using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Skins;

/// <summary>
/// A skin's purchase panel: its turning preview and either the price with the buy button or, once owned, the
/// select and deselect buttons. After a purchase it waits for the new owned list, then follows it every frame.
/// </summary>
public sealed class control_panel_comprar_skin : Component
{
    public UiText? texto_compra_con_monedas { get; set; }
    public UiText? texto_estado { get; set; }
    public UiText? selecciona { get; set; }
    public UiText? estas_seguro { get; set; }
    public UiText? Si { get; set; }
    public UiText? monedas_insuficientes { get; set; }
    public UiText? titulo { get; set; }
    public int monedas_necesarias { get; private set; }
    public GameObject? btn_compra_monedas { get; set; }
    public GameObject? btn_selecciona { get; set; }
    public GameObject? btn_deselecciona { get; set; }
    public GameObject? panel_espera_compra { get; set; }
    public GameObject? control_seleccionar_skins { get; set; }
    public RenderTarget?[] misRaws { get; set; } = [];
    public UiRawImage? Imagen_Panel { get; set; }

    /// <summary>Skin names for the title, index = skin − 1 (Spanish, English).</summary>
    public (string Es, string En)[] nombres { get; set; } = [];

    public bool activar_panel_espera_comprando { get; private set; }

    private control_selecciona_skin? _lista;

    private static bool Spanish => Global_var.idioma == 1;
    private static string T(string es, string en) => Spanish ? es : en;

    protected override void Awake() => _lista = control_seleccionar_skins?.GetComponent<control_selecciona_skin>();

    protected override void OnEnable() => activar_panel_espera_comprando = false;

    public void activa_panel_compra(int skin)
    {
        // Set first because refresca_panel_compra, Update and the button handlers in comprar_skin
        // take the skin from here.
        Global_var.comprando_skin_numero = skin;
        // A skin without a price shows 0 here, while comprar_skin does not go on to buy it.
        monedas_necesarias = Global_var.obtiene_coste_skin(skin) ?? 0;
        Set(texto_compra_con_monedas, monedas_necesarias.ToString(CultureInfo.InvariantCulture) + T(" monedas", " coins"));
        Set(selecciona, T("Selecciona", "Select"));
        Set(estas_seguro, T("¿Estás seguro", "Are you sure?"));
        Set(Si, T("Sí", "Yes"));
        Set(monedas_insuficientes, T("No tienes suficientes\nmonedas", "You do not have\nenough coins"));
        // Names start at index 0, so skin 3 reads nombres[2]; a number outside the list keeps the
        // title already there.
        if (skin >= 1 && skin <= nombres.Length)
        {
            Set(titulo, T(nombres[skin - 1].Es, nombres[skin - 1].En));
        }

        // control_selecciona_skin passes the question on to Global_var, so the answer is the same
        // with or without it.
        var owned = _lista?.tiene_skin_usu(skin) ?? Global_var.tiene_skin_usu(skin);
        if (owned)
        {
            Show(btn_compra_monedas, false);
            Show(btn_selecciona, true);
            Show(btn_deselecciona, false);
            if (skin == Global_var.skin_seleccionada)
            {
                Set(texto_estado, T("Aspecto en uso", "Used Skin"));
                Show(btn_selecciona, false);
                Show(btn_deselecciona, true);
            }
            else
            {
                Set(texto_estado, T("Aspecto ya adquirido", "Already bought skin"));
            }
        }
        else
        {
            Show(btn_compra_monedas, true);
            Show(btn_selecciona, false);
            Show(btn_deselecciona, false);
            Set(texto_estado, T("Disponible en la tienda", "Available to buy"));
        }

        if (Imagen_Panel is not null && skin >= 1 && skin <= misRaws.Length)
        {
            Imagen_Panel.Target = misRaws[skin - 1];
        }
        // Comes last, so the panel appears already filled. Activating it runs OnEnable, which ends
        // a purchase wait; a redraw from Update finds the panel active and leaves the flag alone.
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }
    }

    public void refresca_panel_compra() => activa_panel_compra(Global_var.comprando_skin_numero);

    public void activa_panel_POSTcompra(int skin)
    {
        // The number is not needed: Update redraws whichever skin comprando_skin_numero names.
        _ = skin;
        activar_panel_espera_comprando = true;
    }

    protected override void Update()
    {
        if (!activar_panel_espera_comprando)
        {
            Show(panel_espera_compra, false);
            return;
        }
        if (!Global_var.skins_usu_obtenidas)
        {
            Show(panel_espera_compra, true);
            return;
        }
        // Redrawn before the waiting panel is hidden, so the new ownership is in place by the time
        // it goes.
        activa_panel_compra(Global_var.comprando_skin_numero);
        Show(panel_espera_compra, false);
    }

    private static void Set(UiText? t, string text)
    {
        // Update redraws on each frame after a purchase; comparing first means only a changed
        // label is written.
        if (t is not null && t.Text != text)
        {
            t.Text = text;
        }
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go is not null && go.ActiveSelf != on)
        {
            go.SetActive(on);
        }
    }
}
