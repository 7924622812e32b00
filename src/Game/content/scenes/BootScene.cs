/*
 * Builds the boot screen in one pass: sky and camera, then a canvas with the titles, the trace
 * text and two full-screen panels. The pieces go to the intro component, whose methods the buttons
 * call, and the button labels go to traducir_botones_intro. Buttons are made before intro exists,
 * so their handlers are attached afterwards, and the panels are hidden once they are wired.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Texts;

namespace TumbleRush.Game.Content.Scenes;

/// <summary>
/// The boot scene "intro": the title on the logo panel over a night sky, a faint trace area at the bottom,
/// the guest warning panel and the error panel with its update and OK buttons.
/// </summary>
public static class BootScene
{
    /// <summary>
    /// DemoScene.Register falls back to this name when it is given no scene to return to.
    /// </summary>
    public const string Name = "intro";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    // Opaque: the title behind a panel would show through its outline.
    private static readonly Color Card = new(0.07f, 0.10f, 0.19f);
    private static readonly Color ButtonBlue = Color.FromHex("#2F7DE1");

    public static void Build(GameWorld world)
    {
        world.Render.Sky.TopColor = Color.FromHex("#0B1A3A");
        world.Render.Sky.HorizonColor = Color.FromHex("#2B5C8A");
        var camera = world.CreateObject("Main Camera", new Vector3(0, 2, -10));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();

        var canvas = HudKit.Canvas(world, "canvas_intro", 0);
        var logo = HudKit.Stretch(canvas, "panel_logo");
        // The titles start empty: this scene fixes only their place, size and colour, and passes
        // the references to intro.
        var titulo1 = HudKit.Text(logo, "nombre_juego1", "", 72, new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(1600, 100), HudKit.Silver);
        var titulo2 = HudKit.Text(logo, "nombre_juego2", "", 130, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1600, 340), HudKit.Gold);
        var traza = HudKit.Text(canvas, "mitextito", "", 22, new Vector2(0, 0), new Vector2(24, 20), new Vector2(900, 180),
            new Color(1, 1, 1, 0.5f), TextAlign.LowerLeft, bold: false);
        // A faint trace without the title's dark rim, which would make it read dark on the dark sky.
        (traza.Outline, traza.Shadow) = (false, false);

        var invitado = HudKit.Stretch(canvas, "panel_advertencia_invitado");
        // Stretched over the whole canvas, this dims what lies behind and takes the pointer, so a
        // click beside the card does not reach anything below.
        HudKit.Image(invitado, new Color(0, 0, 0, 0.55f), catchesPointer: true);
        var tarjeta = HudKit.Panel(invitado, "tarjeta", Centre, Vector2.Zero, new Vector2(1240, 700), Card, 28);
        var aviso = HudKit.Text(tarjeta, "adevertencia", "", 38, Centre, new Vector2(0, 70), new Vector2(1120, 480), Color.White, bold: false);
        aviso.Wrap = true;
        // The click target and the label are returned separately because they go to different
        // owners: the button gets an intro method, the label goes to the translator.
        var (botonInvitado, etiquetaInvitado) = Button(tarjeta, "boton_invitado", new Vector2(0, -250), Key.Enter, Key.Space);

        var error = HudKit.Stretch(canvas, "panel_texto_error");
        HudKit.Image(error, new Color(0, 0, 0, 0.55f), catchesPointer: true);
        var tarjetaError = HudKit.Panel(error, "tarjeta", Centre, Vector2.Zero, new Vector2(1100, 520), Card, 28);
        var textoError = HudKit.Text(tarjetaError, "texto_error", "", 44, Centre, new Vector2(0, 60), new Vector2(1000, 300), Color.White, bold: false);
        textoError.Wrap = true;
        // This button and the next share one position and both list Enter, so they are
        // alternatives: shown together they would overlap and compete for the key. Only the second
        // also takes Escape.
        var (actualizar, etiquetaActualizar) = Button(tarjetaError, "boton_actualizar", new Vector2(0, -170), Key.Enter);
        var (ok, etiquetaOk) = Button(tarjetaError, "boton_ok", new Vector2(0, -170), Key.Enter, Key.Escape);

        var boot = canvas.AddComponent<intro>(i =>
        {
            i.panel_logo = logo;
            i.panel_texto_error = error;
            i.texto_error = textoError;
            i.boton_actualizar = actualizar;
            i.boton_ok = ok;
            i.panel_advertencia_invitado = invitado;
            i.adevertencia = aviso;
            i.nombre_juego1 = titulo1;
            i.nombre_juego2 = titulo2;
            i.mitextito = traza;
        });
        // The handlers are methods of the component just added, so this cannot move above that
        // call.
        botonInvitado.OnClick = boot.entrar_invitado;
        actualizar.OnClick = boot.abrir_actualizar;
        ok.OnClick = boot.salir;
        // Hidden until the boot shows them; the buttons' labels follow the language the boot picks.
        invitado.SetActive(false);
        error.SetActive(false);
        // Sits on the canvas, not inside a panel, so hiding the panels does not deactivate it.
        canvas.AddComponent<traducir_botones_intro>(t =>
        {
            t.boton_invitado = etiquetaInvitado;
            t.boton_actualizar = etiquetaActualizar;
            t.boton_ok = etiquetaOk;
        });
    }

    /// <summary>
    /// Makes a 520 by 104 button whose position is an offset from the parent's centre. The label is
    /// an empty text on a stretched child, and the caller must set OnClick. The pad's south button
    /// is added whatever keys are passed.
    /// </summary>
    private static (UiButton, UiText) Button(GameObject parent, string name, Vector2 position, params Key[] keys)
    {
        var go = HudKit.Rect(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(520, 104));
        HudKit.Image(go, ButtonBlue, 22, catchesPointer: true);
        var button = go.AddComponent<UiButton>();
        button.Shortcuts.AddRange(keys);
        button.PadShortcuts.Add(PadButton.South);
        return (button, HudKit.Label(HudKit.Stretch(go, "texto"), "", 44));
    }
}
