/*
 * Provides the calibration notice in two languages, which the inherited Start writes into the one
 * element below.
 */
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Texts;

/// <summary>Calibration scene "rendimiento": the notice shown while the frame rate is measured.</summary>
public sealed class traducir_texto_configurando : TablaTextos
{
    /// <summary>
    /// The blank lines between the sentences come from the doubled "\n", so both languages keep
    /// three separate paragraphs.
    /// </summary>
    public static readonly FilaTexto[] Tabla =
    [
        new(nameof(configurando),
            "Calibrando velocidad del dispositivo\n\nEsta operación sólo se realiza una vez\n\nPuedes cambiar la configuración en ajustes",
            "Calibrating device speed\n\nThis operation is only done once\n\nYou can change the settings in settings option"),
    ];

    public UiText? configurando { get; set; }

    public override IReadOnlyList<FilaTexto> Filas => Tabla;
}
