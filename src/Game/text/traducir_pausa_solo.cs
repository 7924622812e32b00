/*
 * Labels the pause buttons in the language current when the component starts; the base class
 * matches each row to the property of the same name.
 */
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Texts;

/// <summary>Solo race scene: the pause panel's three buttons.</summary>
public sealed class traducir_pausa_solo : TablaTextos
{
    public static readonly FilaTexto[] Tabla =
    [
        new(nameof(btn_continuar), "Continuar", "Continue"),
        new(nameof(btn_reiniciar), "Reiniciar", "Restart"),
        new(nameof(btn_salir), "Salir", "Exit"),
    ];

    /// <summary>
    /// A later language change reaches this label only through another Escribir call.
    /// </summary>
    public UiText? btn_continuar { get; set; }
    public UiText? btn_reiniciar { get; set; }
    public UiText? btn_salir { get; set; }

    public override IReadOnlyList<FilaTexto> Filas => Tabla;
}
