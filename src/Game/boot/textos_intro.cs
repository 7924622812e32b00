/*
 * Keeps the boot screen's wording in one place: translatable messages are (es, en) pairs, while
 * the title lines are plain constants outside the language choice. A caller passes one pair and a
 * language number to En and gets back a single string, so no language setting is stored here.
 */
namespace TumbleRush.Game.Boot;

/// <summary>The boot screen's messages in Spanish and English, and the title lines.</summary>
public static class textos_intro
{
    public const string nombre_juego1 = "";
    public const string nombre_juego2 = "Tumble Rush\nRace";

    public static readonly (string es, string en) mantenimiento = (
        "Estamos realizando tareas de mantenimiento.\nInténtelo de nuevo más tarde",
        "We are performing maintenance tasks.\nTry again later");

    public static readonly (string es, string en) actualizacion = (
        "Hay una nueva versión disponible.\nActualiza para poder jugar",
        "There is a new version available.\nUpdate to be able to play");

    public static readonly (string es, string en) sin_cuenta = (
        "No podemos acceder a tu cuenta de Google Play juegos",
        "We can not access your Google Playaccount");

    public static readonly (string es, string en) advertencia_invitado = (
        "No podemos acceder a tu cuenta de Google Play Juegos así que vas a jugar como  \"Invitado\".\n\n Si desinstalas el juego perderás el progreso. \n\nPuedes enlazar la cuenta con Google Play en cualquier momento desde el menú principal",
        "We can not access your Google Play Games account so you will play as \"Guest\".\n\nIf you uninstall the game you will lose the progress of the game.\n\nYou can link the account with Google Play at any time from the main menu");

    /// <summary>
    /// Only 1 selects Spanish. Any other number, such as 0, 2 or a negative one, falls through to
    /// English, so an unknown language still yields text.
    /// </summary>
    public static string En(int idioma, (string es, string en) texto) => idioma == 1 ? texto.es : texto.en;
}
