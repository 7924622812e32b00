/*
 * Holds the solo race's wording and the elements it goes into, from the notices before the start
 * to the result labels and the tutorial. The inherited Start writes all rows in one pass, and a
 * row whose element is unset is skipped without stopping the others. This class only sets texts;
 * it does not show or hide anything.
 */
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Texts;

/// <summary>Solo race scene "solo_pantallas_1": waiting and ball-placing notices, the waypoint notice, the result screen labels, the server error panel, the coin pick-up notice, the track title and the tutorial texts.</summary>
public sealed class traductor_pantalla_solo : TablaTextos
{
    /// <summary>
    /// The list is static, so all instances share the same rows, while the elements below belong to
    /// each instance.
    /// </summary>
    public static readonly FilaTexto[] Tabla =
    [
        new(nameof(texto_esperando_otros_pjs), "Esperando a otros jugadores", "Waiting for another players"),
        new(nameof(texto_arrastra_con_dedo), "Coloca tu bola arrastrando con el dedo", "Place your ball by dragging with your finger"),
        new(nameof(ultimo_waypoint), "Waypoint", "Waypoint"),
        new(nameof(tu_tiempo), "Tu tiempo", "Your time"),
        new(nameof(ver_video), "Ver vídeo para\ndoblar monedas", "Watch video to\ndouble coins"),
        new(nameof(error), "Se ha producido un error\nen el servidor.\n\nInténtalo de nuevo\nen unos minutos.\n\nSentimos\n las molestias", "An error\nhas occurred on the server.\n\nTry again \nlater.\n\nWe are sorry for the inconvenience"),
        new(nameof(monedas), "+50\nMonedas", "+50\nCoins"),
        new(nameof(texto_pista), "Pista ", "Track ", con_pantalla: true),
        new(nameof(tuto_texto), "Usa los botones para acelerar y frenar.\n\nPuedes manejar tu bola hacia los lados girando el teléfono o tablet.", "Use the buttons to accelerate and brake.\n\nYou can drive your ball sideways by turning the phone or tablet."),
        new(nameof(tuto_pulsa_GO), "Pulsa \"GO\" para soltar la bola", "Press \"GO\" to release the ball"),
        new(nameof(tuto_acelera), "Acelerar", "Accelerate"),
        new(nameof(tuto_frena), "Frenar", "Brake"),
        new(nameof(texto_monedas), "Monedas", "Coins"),
    ];

    public UiText? texto_esperando_otros_pjs { get; set; }
    public UiText? texto_arrastra_con_dedo { get; set; }
    public UiText? ultimo_waypoint { get; set; }
    public UiText? tu_tiempo { get; set; }
    public UiText? ver_video { get; set; }
    public UiText? error { get; set; }
    /// <summary>
    /// The amount in "+50" is literal text in the row, not read from a reward value, so the two
    /// have to be kept in step by hand.
    /// </summary>
    public UiText? monedas { get; set; }
    /// <summary>
    /// The row sets con_pantalla, so Global_var.pantalla is appended when the text is written: with
    /// track 7 it becomes "Pista 7" or "Track 7". The space that ends each text separates word and
    /// number.
    /// </summary>
    public UiText? texto_pista { get; set; }
    public UiText? tuto_texto { get; set; }
    public UiText? tuto_pulsa_GO { get; set; }
    public UiText? tuto_acelera { get; set; }
    public UiText? tuto_frena { get; set; }
    public UiText? texto_monedas { get; set; }

    public override IReadOnlyList<FilaTexto> Filas => Tabla;
}
