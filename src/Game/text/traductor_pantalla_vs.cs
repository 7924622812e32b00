/*
 * Holds the versus race's wording and its target elements, filled by the inherited Start in the
 * same way as the solo table. The two tables are separate lists, so a change to a shared notice
 * has to be made in both.
 */
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Texts;

/// <summary>Versus race scene "vs_pantallas_1": the same notices as the solo race, the race position label, the server error panel and the no-connection panel.</summary>
public sealed class traductor_pantalla_vs : TablaTextos
{
    /// <summary>
    /// Each row is found by name, so reordering the rows does not change which element gets which
    /// text.
    /// </summary>
    public static readonly FilaTexto[] Tabla =
    [
        new(nameof(texto_esperando_otros_pjs), "Esperando a otros jugadores", "Waiting for another players"),
        new(nameof(texto_arrastra_con_dedo), "Coloca tu bola arrastrando con el dedo", "Place your ball by dragging with your finger"),
        new(nameof(ultimo_waypoint), "Último Waypoint", "Last Waypoint"),
        new(nameof(tu_tiempo), "Tu tiempo", "Your time"),
        new(nameof(ver_video), "Ver vídeo para\ndoblar monedas", "Watch video to\ndouble coins"),
        new(nameof(posicion), "Posición", "Position"),
        new(nameof(monedas), "+50\nMonedas", "+50\nCoins"),
        new(nameof(texto_pista), "Pista ", "Track ", con_pantalla: true),
        new(nameof(error), "Se ha producido un error\nen el servidor.\n\nInténtalo de nuevo\nen unos minutos.\n\nSentimos\n las molestias", "An error\nhas occurred on the server. \n\nTry again \nlater.\n\nWe are sorry for the inconvenience"),
        new(nameof(sin_conexion), "Sin conexión a internet", "No internet connection"),
        new(nameof(texto_monedas_ganadas), "Monedas", "Coins"),
    ];

    public UiText? texto_esperando_otros_pjs { get; set; }
    public UiText? texto_arrastra_con_dedo { get; set; }
    /// <summary>
    /// Its text is "Último Waypoint" or "Last Waypoint" here, while the solo table writes just
    /// "Waypoint" in both languages.
    /// </summary>
    public UiText? ultimo_waypoint { get; set; }
    public UiText? tu_tiempo { get; set; }
    public UiText? ver_video { get; set; }
    public UiText? posicion { get; set; }
    public UiText? monedas { get; set; }
    /// <summary>
    /// The track number is read at the moment of writing, so Global_var.pantalla must be set before
    /// Start; for track 12 the English text is "Track 12".
    /// </summary>
    public UiText? texto_pista { get; set; }
    public UiText? error { get; set; }
    public UiText? sin_conexion { get; set; }
    public UiText? texto_monedas_ganadas { get; set; }

    public override IReadOnlyList<FilaTexto> Filas => Tabla;
}
