using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus;

/// <summary>
/// The settings screen: music on or off, race shadows on or off and the language, each stored the moment it is
/// chosen. The chosen button of each pair has the black label, the other the white one.
/// </summary>
public sealed class control_settings : Component
{
    public static readonly Color Elegido = Color.Black;
    public static readonly Color NoElegido = Color.White;

    public UiText? titulo { get; set; }
    public UiText? texto_ajustes { get; set; }
    public UiText? texto_musica { get; set; }
    public UiText? texto_sombras { get; set; }
    public UiText? texto_idioma { get; set; }
    public UiText? texto_boton_musica_ON { get; set; }
    public UiText? texto_boton_musica_OFF { get; set; }
    public UiText? texto_boton_sombras_ON { get; set; }
    public UiText? texto_boton_sombras_OFF { get; set; }
    public UiButton? boton_musica_ON { get; set; }
    public UiButton? boton_musica_OFF { get; set; }
    public UiButton? boton_sombras_ON { get; set; }
    public UiButton? boton_sombras_OFF { get; set; }
    public UiText? texto_fantasma { get; set; }
    public UiText? texto_boton_fantasma_ON { get; set; }
    public UiText? texto_boton_fantasma_OFF { get; set; }

    /// <summary>Called after the language changed, so the screen's other texts follow at once.</summary>
    public event Action? IdiomaCambiado;

    protected override void Start()
    {
        escribir_textos();
        var sombras = World.Preferences.GetInt(PreferenceKeys.sombra_activada, 1) != 0;
        marcar(texto_boton_sombras_ON, texto_boton_sombras_OFF, sombras);
        marcar(texto_boton_musica_ON, texto_boton_musica_OFF, !control_musica_menu.muteada(World));
        marcar(texto_boton_fantasma_ON, texto_boton_fantasma_OFF, World.Preferences.GetInt(PreferenceKeys.fantasma_activado, 1) != 0);
    }

    /// <summary>Solo races show the ghost of the track's best run.</summary>
    public void activa_fantasma()
    {
        marcar(texto_boton_fantasma_ON, texto_boton_fantasma_OFF, true);
        guardar(PreferenceKeys.fantasma_activado, 1);
    }

    public void desactiva_fantasma()
    {
        marcar(texto_boton_fantasma_ON, texto_boton_fantasma_OFF, false);
        guardar(PreferenceKeys.fantasma_activado, 0);
    }

    public void mutea_musica()
    {
        marcar(texto_boton_musica_ON, texto_boton_musica_OFF, false);
        guardar(PreferenceKeys.musica_muteada, 1);
        control_musica_menu.busca(World)?.Mutea_musica();
    }

    public void activa_musica()
    {
        marcar(texto_boton_musica_ON, texto_boton_musica_OFF, true);
        guardar(PreferenceKeys.musica_muteada, 0);
        control_musica_menu.busca(World)?.Play_musica();
    }

    public void activa_sombra()
    {
        marcar(texto_boton_sombras_ON, texto_boton_sombras_OFF, true);
        guardar(PreferenceKeys.sombra_activada, 1);
    }

    public void desactiva_sombra()
    {
        marcar(texto_boton_sombras_ON, texto_boton_sombras_OFF, false);
        guardar(PreferenceKeys.sombra_activada, 0);
    }

    public void cambiar_a_idioma_espanol() => cambiar_idioma(1);

    public void cambiar_a_idioma_ingles() => cambiar_idioma(2);

    public void cargar_escena_principal() => World.Scenes.LoadScene(control_menu_ppal.Escena);

    private void cambiar_idioma(int idioma)
    {
        guardar(PreferenceKeys.idioma, idioma);
        Global_var.idioma = idioma;
        escribir_textos();
        IdiomaCambiado?.Invoke();
    }

    private void escribir_textos()
    {
        var es = Global_var.idioma == 1;
        Escribir(titulo, es ? "Rodavia\nGiro Veloz" : "Rollvale\nTumble Rush");
        Escribir(texto_sombras, es ? "Sombras" : "Shadows");
        Escribir(texto_musica, es ? "Música" : "Music");
        Escribir(texto_idioma, es ? "Idioma" : "Language");
        Escribir(texto_fantasma, es ? "Fantasma" : "Ghost");
        Escribir(texto_ajustes, es ? "Ajustes" : "Settings");
    }

    private static void Escribir(UiText? t, string texto)
    {
        if (t is not null)
        {
            t.Text = texto;
        }
    }

    /// <summary>Colours the on label black and the off label white when <paramref name="encendido"/>, and the reverse.</summary>
    public static void marcar(UiText? on, UiText? off, bool encendido)
    {
        if (on is not null)
        {
            on.Color = encendido ? Elegido : NoElegido;
        }
        if (off is not null)
        {
            off.Color = encendido ? NoElegido : Elegido;
        }
    }

    // Stored at once: a game closed from the window's corner a moment later keeps the choice.
    private void guardar(string clave, int valor)
    {
        World.Preferences.SetInt(clave, valor);
        World.Preferences.Save();
    }
}
