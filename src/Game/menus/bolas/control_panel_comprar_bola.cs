using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Bolas;

/// <summary>The purchase panel of the next ball: its picture, its price and the coins the player has.</summary>
public sealed class control_panel_comprar_bola : Component
{
    public UiText? texto_compra_con_monedas { get; set; }
    public UiText? texto_monedas { get; set; }
    public UiText? titulo { get; set; }
    public int monedas_necesarias { get; private set; }

    /// <summary>Where the ball being bought is shown, and each ball's rendered picture (index = ball − 1).</summary>
    public UiRawImage? vista { get; set; }
    public RenderTarget?[] vistas { get; set; } = [];

    private static bool Spanish => Global_var.idioma == 1;

    public void activa_panel_compra(int bola)
    {
        Global_var.comprando_bola_numero = bola;
        monedas_necesarias = Global_var.obtiene_coste_monedas_bola(bola) ?? 0;
        if (texto_compra_con_monedas is not null)
        {
            texto_compra_con_monedas.Text = N(monedas_necesarias) + (Spanish ? " monedas" : " coins");
        }
        if (texto_monedas is not null)
        {
            texto_monedas.Text = (Spanish ? "Monedas disponibles: " : "Available Coins: ") + N(Global_var.monedas);
        }
        if (titulo is not null)
        {
            titulo.Text = (Spanish ? "Desbloquear bola " : "Unlock marble ") + N(bola);
        }
        if (vista is not null && bola >= 1 && bola <= vistas.Length)
        {
            vista.Target = vistas[bola - 1];
        }
        GameObject.SetActive(true);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
