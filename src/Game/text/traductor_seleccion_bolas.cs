/*
 * Supplies the ball selection screen's attribute labels and card captions, written by the
 * inherited Start into the properties named by the rows. It holds captions only and does not
 * decide which state a card is in.
 */
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Texts;

/// <summary>Ball selection scene "seleccion_bolas 1": the three attribute labels and the card states.</summary>
public sealed class traductor_seleccion_bolas : TablaTextos
{
    public static readonly FilaTexto[] Tabla =
    [
        new(nameof(aceleracion), "Aceleración", "Acceleration"),
        new(nameof(frenada), "Freno", "Brake"),
        new(nameof(peso), "Estabilidad", "Stability"),
        new(nameof(comprar), "Desbloquear", "Unlock"),
        new(nameof(bloqueada), "Bloqueada", "Locked"),
        new(nameof(seleccionar), "Seleccionar", "Select"),
        new(nameof(equipada), "Equipada", "Equipped"),
    ];

    public UiText? aceleracion { get; set; }
    public UiText? frenada { get; set; }
    /// <summary>
    /// The label on screen reads "Estabilidad" or "Stability", so search for that wording, not the
    /// property's name.
    /// </summary>
    public UiText? peso { get; set; }
    public UiText? comprar { get; set; }
    public UiText? bloqueada { get; set; }
    public UiText? seleccionar { get; set; }
    public UiText? equipada { get; set; }

    public override IReadOnlyList<FilaTexto> Filas => Tabla;
}
