/*
 * Holds the main menu's wording in both languages and the text elements that receive it. The
 * inherited Start passes Global_var.idioma to Escribir, which takes each row from Filas, looks up
 * the property of that name by reflection and sets its Text. Elements therefore have to be
 * assigned before Start runs, or Escribir has to be called again afterwards.
 */
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Texts;

/// <summary>Main menu "menu_principal": button labels, the coins label, the rating prompt and the menu's notices.</summary>
public sealed class traducir_menu_ppal : TablaTextos
{
    /// <summary>
    /// Language 1 picks the first text and any other value the second, so jugar_carreras shows
    /// "JUGAR" for 1 and "PLAY" for 2. The nameof keeps a row tied to its property when the
    /// property is renamed.
    /// </summary>
    public static readonly FilaTexto[] Tabla =
    [
        new(nameof(jugar_carreras), "JUGAR", "PLAY"),
        new(nameof(jugar_oponentes), "VS", "VS"),
        new(nameof(seleccion_bolas), "BOLAS", "MARBLES"),
        new(nameof(skins), "ASPECTOS", "SKINS"),
        new(nameof(creditos), "Créditos", "Credits"),
        new(nameof(monedas), "Monedas", "Coins"),
        new(nameof(linkear_cuenta), "Linkear cuenta", "Link account"),
        new(nameof(valorar),
            "\n¡Hola!. Si te gusta el juego\npuedes valorarlo\ny escribir\nalgún comentario.\n\nAsí nos ayudas a poder seguir haciendo juegos\n\n¡Gracias!",
            "\nHello!.\n If you like the game\nyou can rate it and write a comment.\n\nThis way you help us to continue making games\n\nThanks!"),
        new(nameof(btn_luego), "Luego", "Later"),
        new(nameof(btn_valorar), "Valorar", "Rate"),
        new(nameof(btn_novalorar), "No valorar", "Don't rate"),
        new(nameof(texto_no_modo_versus),
            "Debes conseguir al menos \nuna estrella en el modo \"Jugar\" para desbloquear el modo Versus",
            "You must get at least one star in \"Play\" mode\n to unlock Versus mode"),
        new(nameof(necesitas_google_juegos),
            "Necesitas instalar Google Play Juegos para linkear la cuenta",
            "You need to install Google Play Games to link account"),
        new(nameof(texto_linkeado_con_exito),
            "Cuenta linkeada con éxito.\n\nAhora se guardará tu progreso aunque desinstales o cambies de dispositivo",
            "Account linked successfully.\n\nNow your progress will be saved even if you uninstall or change your device"),
    ];

    /// <summary>
    /// Must stay a public instance property declared as UiText: the lookup rejects anything else
    /// and returns null, and the row is then skipped without an error.
    /// </summary>
    public UiText? jugar_carreras { get; set; }
    public UiText? jugar_oponentes { get; set; }
    public UiText? seleccion_bolas { get; set; }
    public UiText? skins { get; set; }
    public UiText? creditos { get; set; }
    public UiText? monedas { get; set; }
    public UiText? linkear_cuenta { get; set; }
    public UiText? valorar { get; set; }
    public UiText? btn_luego { get; set; }
    public UiText? btn_valorar { get; set; }
    public UiText? btn_novalorar { get; set; }
    public UiText? texto_no_modo_versus { get; set; }
    public UiText? necesitas_google_juegos { get; set; }
    public UiText? texto_linkeado_con_exito { get; set; }

    public override IReadOnlyList<FilaTexto> Filas => Tabla;
}
