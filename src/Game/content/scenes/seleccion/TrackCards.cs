/*
 * Builds one selectable track card on a page and returns its button. Tarjeta lays down, in order,
 * the button, the picture, the bottom strip with the number and star slots, and a padlock cover on
 * tracks after the first. Estrella makes the gold star that sits over a faint slot. Saved progress
 * isn't read here: the three stars, the cover and the button are handed with the track number to a
 * pinta_estrellas_pantalla component, which holds what it needs to show the track's state.
 */
using System.Globalization;
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Menus.Pantallas;
using TumbleRush.Game.Menus.Style;
using TumbleRush.Game.State;
using TumbleRush.Game.View;
using static TumbleRush.Game.Menus.Style.MenuKit;

namespace TumbleRush.Game.Content.Scenes.Seleccion;

/// <summary>
/// One track's card: its picture (rendered from the track itself), its number, three star slots with the won
/// stars glowing, and the padlock cover until the track before it has a star.
/// </summary>
public static class TrackCards
{
    /// <summary>
    /// Card size and the gaps between columns and rows. The page layout adds them up: three columns
    /// span 3 * 500 + 2 * 44 = 1588 and three rows 3 * 216 + 2 * 26 = 700.
    /// </summary>
    public const float Ancho = 500;
    public const float Alto = 216;
    public const float Hueco = 44;
    public const float HuecoFila = 26;
    private const float Franja = 64;

    /// <summary>
    /// The position is relative to the centre of the page. The click handler captures this call's
    /// own track number, so cards built in a loop don't end up sharing the last one.
    /// </summary>
    public static MenuButton Tarjeta(MenuKit kit, GameObject pagina, int pista, Vector2 pos, pulsa_boton_seleccion_pantalla pulsa)
    {
        var b = kit.Button(pagina, "boton_pantalla_" + pista, "", Centre, pos, new Vector2(Ancho, Alto), MenuStyle.Ink, () => pulsa.cargar_pantalla(pista));
        // The number is drawn in the strip below, so the button's own empty caption is switched
        // off.
        b.Label.GameObject.SetActive(false);
        b.Face.CornerRadius = 22;

        var foto = HudKit.Rect(b.Object, "foto", Centre, Vector2.Zero, new Vector2(Ancho - 16, Alto - 16), Centre);
        // A track that isn't built gets a darker flat fill and no miniatura_pista, so its card
        // stays a plain rectangle.
        var imagen = HudKit.Image(foto, TrackLibrary.IsBuilt(pista) ? Color.FromHex("#1B2540") : Color.FromHex("#111726"), 16);
        if (TrackLibrary.IsBuilt(pista))
        {
            foto.AddComponent<miniatura_pista>(m =>
            {
                m.pista = pista;
                m.imagen = imagen;
            });
        }

        var franja = HudKit.Rect(b.Object, "franja", BottomCentre, new Vector2(0, 6), new Vector2(Ancho - 16, Franja), BottomCentre);
        HudKit.Image(franja, new Color(0.02f, 0.04f, 0.10f, 0.72f), 14);
        var numero = kit.Heading(franja, "numero", pista.ToString(CultureInfo.InvariantCulture), new Vector2(0, 0.5f), new Vector2(22, 0),
            new Vector2(160, 60), 46, MenuStyle.Accent, TextAlign.MiddleLeft);
        // With the pivot on the left edge, the offset of 22 is measured to the start of the text
        // box, not to its middle.
        numero.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);

        var estrellas = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            // Slots count back from the strip's right edge, 62 apart: i = 0, 1, 2 gives x = -154,
            // -92, -30. The won star gets the same x and size, so it lands exactly on its slot.
            var x = -30 - (2 - i) * 62;
            var hueco = HudKit.Rect(franja, "hueco_estrella" + (i + 1), new Vector2(1, 0.5f), new Vector2(x, 0), new Vector2(52, 52), Centre);
            HudKit.Image(hueco, new Color(1, 1, 1, 0.18f), sprite: HudKit.Star());
            estrellas[i] = Estrella(franja, i + 1, x);
        }

        // Stays null on track 1, which has no earlier track to open it, so the component that
        // receives it must cope with null.
        GameObject? bloqueo = null;
        if (pista > 1)
        {
            // Created after the picture and the strip so that it covers them, and it catches the
            // pointer to keep clicks from the button beneath.
            bloqueo = HudKit.Stretch(b.Object, "panel_bloqueado");
            HudKit.Image(bloqueo, new Color(0.03f, 0.04f, 0.09f, 0.6f), 22, catchesPointer: true);
            var candado = HudKit.Rect(bloqueo, "candado", Centre, new Vector2(0, 48), new Vector2(84, 84), Centre);
            HudKit.Image(candado, MenuStyle.TextMuted, sprite: Iconos.CandadoIcono);
            // What opens it, so a locked card is a goal rather than a wall.
            var pista_anterior = (pista - 1).ToString(CultureInfo.InvariantCulture);
            kit.Body(bloqueo, "texto_bloqueado", Global_var.idioma == 1 ? "Gana una estrella en la pista " + pista_anterior : "Win a star on track " + pista_anterior,
                Centre, new Vector2(0, -16), new Vector2(Ancho - 40, 44), MenuStyle.Small, MenuStyle.Text);
        }
        b.Object.AddComponent<pinta_estrellas_pantalla>(p =>
        {
            p.pantalla = pista;
            p.estrella1 = estrellas[0];
            p.estrella2 = estrellas[1];
            p.estrella3 = estrellas[2];
            p.panel_bloqueado = bloqueo;
            p.boton = b.Button;
        });
        return b;
    }

    /// <summary>A won star: gold, with a glow behind it and two sparkles that go out while the screen moves.</summary>
    private static GameObject Estrella(GameObject franja, int n, float x)
    {
        var estrella = HudKit.Rect(franja, "estrella" + n, new Vector2(1, 0.5f), new Vector2(x, 0), new Vector2(52, 52), Centre);
        var rayos = HudKit.Rect(estrella, "rayos", Centre, Vector2.Zero, new Vector2(120, 120), Centre);
        HudKit.Image(rayos, HudKit.Gold.WithAlpha(0.55f), sprite: Iconos.BrilloIcono);
        // The phase grows with the star number (0.7, 1.4, 2.1), so the three glows don't pulse in
        // step.
        rayos.AddComponent<brillo_pulsante>(d => d.fase = n * 0.7f);
        var cara = HudKit.Rect(estrella, "cara", Centre, Vector2.Zero, new Vector2(52, 52), Centre);
        HudKit.Image(cara, HudKit.Gold, sprite: HudKit.Star());
        var particulas = HudKit.Rect(estrella, "particulas", Centre, Vector2.Zero, new Vector2(52, 52), Centre);
        foreach (var (i, p) in new[] { (0, new Vector2(22, 20)), (1, new Vector2(-20, -18)) })
        {
            var chispa = HudKit.Rect(particulas, "chispa" + i, Centre, p, new Vector2(26, 26), Centre);
            HudKit.Image(chispa, Color.White, sprite: Iconos.BrilloIcono);
            chispa.AddComponent<brillo_pulsante>(d =>
            {
                // Star and sparkle index together give six different phases: star 1 has 1.3 and
                // 3.4, star 3 has 3.9 and 6.0.
                d.fase = n * 1.3f + i * 2.1f;
                d.velocidad = 3.1f;
                d.minimo = 0f;
            });
        }
        // Only the glow and the sparkle group are handed over; the gold face is left out, so the
        // star stays visible when they go out.
        estrella.AddComponent<estrella_emision>(e =>
        {
            e.rayos = rayos;
            e.particulas = particulas;
        });
        return estrella;
    }
}
