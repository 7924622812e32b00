/*
 * Builds the tip list in the player's language, shows one random entry and starts a timed
 * coroutine that loads the race. Everything is set off once from Start; there is no per-frame work
 * and no way to skip the wait. The language and the kind of race come from Global_var, which must
 * be set before this scene opens.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Routines;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes;

/// <summary>
/// The loading-tips panel between the track selection and the race: one tip drawn from the list (a tip listed
/// twice comes up twice as often), then after 3 s of game time the race scene of the chosen kind.
/// </summary>
public sealed class control_tips : Component
{
    /// <summary>Game seconds the tip shows before the race loads.</summary>
    public const float Espera = 3f;

    /// <summary>
    /// Repeating an entry is how it gets its weight. Of the 18 entries, a tip listed twice has a
    /// chance of 2 in 18 and a single one 1 in 18, so removing a repeat shifts the odds of all the
    /// others too.
    /// </summary>
    public static readonly (string Es, string En)[] Tabla =
    [
        ("Las bolas de nivel superior aceleran más y frenan mejor.", "Higher level balls accelerate more and brake better."),
        ("Las bolas de nivel superior aceleran más y frenan mejor.", "Higher level balls accelerate more and brake better."),
        ("A veces frenar es más importante que acelerar.", "Sometimes braking is more important than accelerating."),
        ("A veces frenar es más importante que acelerar.", "Sometimes braking is more important than accelerating."),
        ("Si frenas, la bola se centrará en la pista.", "If you brake, the ball will center on the track."),
        ("Si frenas, la bola se centrará en la pista.", "If you brake, the ball will center on the track."),
        ("Consigue aspectos para diferenciarte de los demás.", "Get skins to differentiate yourself from others."),
        ("No olvides mirar si has desbloqueado alguna bola nueva.", "Do not forget to check if you have unlocked a new ball."),
        ("Mientras más \"estabilidad\" tiene una bola, menos bota y más fuerte empuja a las otras bolas.",
            "The balls with more stability bounce less and push harder the other balls."),
        ("Si se te resisten las 3 estrellas en una pista, vuelve cuando tengas una bola mejor.",
            "If you can not get the 3 stars on a track, come back when you have a better ball."),
        ("Si se te resisten las 3 estrellas en una pista, vuelve cuando tengas una bola mejor.",
            "If you can not get the 3 stars on a track, come back when you have a better ball."),
        ("Para desbloquear las mejores bolas necesitarás estrellas y victorias en el modo versus",
            "To unlock the best balls you will need stars and victories in the versus mode."),
        ("No es mala idea frenar y centrar la bola antes de un salto.", "It is not a bad idea to brake and center the ball before a jump."),
        ("No es mala idea frenar y centrar la bola antes de un salto.", "It is not a bad idea to brake and center the ball before a jump."),
        ("Si notas que la bola no se mueve con suavidad desactiva las sombras en el menú principal.",
            "If you notice that the ball does not move smoothly, turn off the shadows in the main menu."),
        ("Si notas que la bola no se mueve con suavidad desactiva las sombras en el menú principal.",
            "If you notice that the ball does not move smoothly, turn off the shadows in the main menu."),
        ("Cuando la bola esté en el aire, inclina el móvil hacia los lados para mover la bola a derecha o izquierda.",
            "When the ball is in the air, tilt the mobile sideways to move the ball to the right or left."),
        ("Cuando la bola esté en el aire, inclina el móvil hacia los lados para mover la bola a derecha o izquierda.",
            "When the ball is in the air, tilt the mobile sideways to move the ball to the right or left."),
    ];

    /// <summary>
    /// Filled in Start in the order of Tabla, so indice points at the same tip in both.
    /// </summary>
    public List<string> tips { get; } = [];
    public UiText? texto_tip { get; set; }

    /// <summary>The entry drawn when the panel showed (0–17).</summary>
    public int indice { get; private set; } = -1;

    protected override void Start()
    {
        foreach (var (es, en) in Tabla)
        {
            // Only language 1 gives Spanish; every other value falls back to English.
            tips.Add(Global_var.idioma == 1 ? es : en);
        }
        // Range includes its upper end, hence the minus 1: with 18 tips the draw is 0 to 17, and
        // passing the count itself could index past the list.
        indice = World.Random.Range(0, tips.Count - 1);
        // Without a label the draw is still made and the race still loads; only the text is
        // skipped.
        if (texto_tip is not null)
        {
            texto_tip.Text = tips[indice];
        }
        StartCoroutine(cargar_escena_seleccion_pantalla());
    }

    /// <summary>
    /// Despite its name, it loads the race scene and not the track selection.
    /// </summary>
    private IEnumerator<object?> cargar_escena_seleccion_pantalla()
    {
        // Counts game time, so a time scale of 0 would hold the panel open.
        yield return new WaitForSeconds(Espera);
        // Raised before the load so that the race scene finds it already set when it starts.
        Global_var.activar_particulas = true;
        // The race kind is read after the wait, so the value that counts is the one held when the
        // 3 s end, not the one at the time the panel opened.
        World.Scenes.LoadScene(Global_var.partida_multijugador ? AperturaCarrera.EscenaVersus : SoloRaceScene.Name);
    }
}
