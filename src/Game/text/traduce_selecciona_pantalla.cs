using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Texts;

/// <summary>Track selection scene "selecciona_pantalla": the notices on the locked second and third track pages, the title of the doubled-coins panel and the title of the loading-tips panel.</summary>
public sealed class traduce_selecciona_pantalla : TablaTextos
{
    public static readonly FilaTexto[] Tabla =
    [
        new(nameof(requisitos_panel2), "Consigue 18 estrellas\npara desbloquear\nestas pistas", "Get 18 stars\nto unlock these tracks"),
        new(nameof(requisitos_panel3), "Estamos trabajando\nen más pistas\nque estarán\ndisponibles\nen breve", "We are working\non more tracks\nthat will be\navailable\nin a short time"),
        new(nameof(doblar_monedas), "Doblar Monedas", "Double Coins"),
        new(nameof(titulo_tips), "Consejo", "Tip"),
    ];

    public UiText? requisitos_panel2 { get; set; }
    public UiText? requisitos_panel3 { get; set; }
    public UiText? doblar_monedas { get; set; }
    public UiText? titulo_tips { get; set; }

    public override IReadOnlyList<FilaTexto> Filas => Tabla;
}
