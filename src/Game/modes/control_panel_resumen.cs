using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes;

/// <summary>
/// A small summary: the player's stars (or versus victories) as they were when the panel started, and the coin
/// balance, written again every frame so a doubling or a purchase shows at once.
/// </summary>
public sealed class control_panel_resumen : Component
{
    public UiText? victorias;
    public UiText? monedas;
    public bool mostrar_victorias;
    public int total_estrellas;

    protected override void Start()
    {
        if (mostrar_victorias)
        {
            Escribe(victorias, Global_var.total_victorias);
        }
        else
        {
            foreach (var estrellas in Global_var.estrellas_pantalla ?? [])
            {
                total_estrellas += estrellas;
            }
            Escribe(victorias, total_estrellas);
        }
        Escribe(monedas, Global_var.monedas);
    }

    protected override void Update() => Escribe(monedas, Global_var.monedas);

    private static void Escribe(UiText? label, int value)
    {
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
