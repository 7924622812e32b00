/*
 * Gives the leave-race question and its affirmative button their wording, written once by the
 * inherited Start.
 */
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Texts;

/// <summary>Race scenes: the leave-the-race confirmation panel.</summary>
public sealed class traducir_panel_salir_partida : TablaTextos
{
    /// <summary>
    /// The line breaks are part of the text, so a reworded question needs its own.
    /// </summary>
    public static readonly FilaTexto[] Tabla =
    [
        new(nameof(texto_salir), "¿Estás seguro que\ndeseas abandonar\nla partida?", "Are you sure\nyou want to abandon\nthe game?"),
        new(nameof(si), "Sí", "Yes"),
    ];

    public UiText? texto_salir { get; set; }
    public UiText? si { get; set; }

    public override IReadOnlyList<FilaTexto> Filas => Tabla;
}
