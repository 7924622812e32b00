/*
 * Supplies the Spanish and English wording of two shop messages; the inherited Start goes through
 * Filas, finds the property named by each row and writes the text for the current language into
 * it.
 */
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Texts;

/// <summary>Shop screens: the not-enough-coins notice and the server error panel.</summary>
public sealed class traducir_fuera_paneles : TablaTextos
{
    public static readonly FilaTexto[] Tabla =
    [
        new(nameof(monedas_insuficientes), "No tienes\nsuficientes monedas", "Not enough coins"),
        new(nameof(texto_error), "Se ha producido un error\n en el servidor. \n\nInténtelo de nuevo \nmás tarde.\n\nLamentamos las molestias", "An error \n has occurred on the server. \n\nTry again \n later. \n\nWe are sorry for the inconvenience"),
    ];

    /// <summary>
    /// While this is null, its row is skipped and nothing is written.
    /// </summary>
    public UiText? monedas_insuficientes { get; set; }
    public UiText? texto_error { get; set; }

    public override IReadOnlyList<FilaTexto> Filas => Tabla;
}
