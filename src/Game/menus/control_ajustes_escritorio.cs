using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus;

/// <summary>
/// The settings a desktop player expects beside the game's own: window or fullscreen, vsync, and the race
/// controls rebound from the screen (a key or a pad button per control), each stored the moment it is chosen.
/// Rebinding waits for the next key (or pad button) pressed; Escape cancels a key and leaves it as it was.
/// </summary>
public sealed class control_ajustes_escritorio : Component
{
    public sealed class Fila
    {
        public required AccionCarrera accion { get; init; }
        public UiText? texto_tecla { get; init; }
        public UiText? texto_boton { get; init; }
    }

    public UiText? texto_boton_ventana { get; set; }
    public UiText? texto_boton_pantalla_completa { get; set; }
    public UiText? texto_boton_vsync_ON { get; set; }
    public UiText? texto_boton_vsync_OFF { get; set; }
    public List<Fila> filas { get; } = [];

    /// <summary>The dialog shown while a key or button is awaited; its message says which.</summary>
    public GameObject? panel_espera { get; set; }
    public UiText? texto_espera { get; set; }

    /// <summary>The control being rebound and whether a pad button (not a key) is awaited; null when none.</summary>
    public (AccionCarrera Accion, bool Mando)? esperando { get; private set; }

    private bool _primer_fotograma;

    protected override void Start() => refrescar();

    public void poner_pantalla_completa(bool completa)
    {
        guardar(PreferenceKeys.pantalla_completa, completa ? 1 : 0);
        World.Device.Fullscreen = completa;
        refrescar();
    }

    public void poner_vsync(bool activo)
    {
        guardar(PreferenceKeys.vsync, activo ? 1 : 0);
        World.Device.VSync = activo;
        refrescar();
    }

    /// <summary>Waits for the next key (or pad button when <paramref name="mando"/>) to bind to <paramref name="accion"/>.</summary>
    public void esperar(AccionCarrera accion, bool mando)
    {
        esperando = (accion, mando);
        // The press that chose this button may still be in this frame's input.
        _primer_fotograma = true;
        if (texto_espera is not null)
        {
            var es = Global_var.idioma == 1;
            var nombre = NombreAccion(accion);
            texto_espera.Text = mando
                ? (es ? $"Pulsa un botón del mando para\n«{nombre}»\n\nEscape cancela" : $"Press a gamepad button for\n\"{nombre}\"\n\nEscape cancels")
                : (es ? $"Pulsa una tecla para\n«{nombre}»\n\nEscape cancela" : $"Press a key for\n\"{nombre}\"\n\nEscape cancels");
        }
        panel_espera?.SetActive(true);
    }

    public void cancelar_espera()
    {
        esperando = null;
        panel_espera?.SetActive(false);
    }

    public void restablecer_controles()
    {
        ControlesCarrera.Restablecer(World.Preferences);
        World.Preferences.Save();
        ControlesCarrera.AplicarInclinacion(World);
        refrescar();
    }

    protected override void Update()
    {
        if (esperando is not { } e)
        {
            return;
        }
        if (_primer_fotograma)
        {
            _primer_fotograma = false;
            return;
        }
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            cancelar_espera();
            return;
        }
        var hecho = false;
        if (e.Mando)
        {
            foreach (var b in Enum.GetValues<PadButton>())
            {
                if (input.GetPadButtonDown(b) && ControlesCarrera.Asignar(World.Preferences, e.Accion, b))
                {
                    hecho = true;
                    break;
                }
            }
        }
        else
        {
            foreach (var k in Enum.GetValues<Key>())
            {
                if (input.GetKeyDown(k) && ControlesCarrera.Asignar(World.Preferences, e.Accion, k))
                {
                    hecho = true;
                    break;
                }
            }
        }
        if (hecho)
        {
            World.Preferences.Save();
            ControlesCarrera.AplicarInclinacion(World);
            cancelar_espera();
            refrescar();
        }
    }

    public static string NombreAccion(AccionCarrera a)
    {
        var es = Global_var.idioma == 1;
        return a switch
        {
            AccionCarrera.Acelerar => es ? "Acelerar" : "Accelerate",
            AccionCarrera.Frenar => es ? "Frenar" : "Brake",
            AccionCarrera.Soltar => es ? "Soltar la bola" : "Release the ball",
            AccionCarrera.Recolocar => es ? "Recolocar" : "Put back",
            AccionCarrera.InclinarIzquierda => es ? "Inclinar a la izquierda" : "Tilt left",
            _ => es ? "Inclinar a la derecha" : "Tilt right",
        };
    }

    private void refrescar()
    {
        control_settings.marcar(texto_boton_pantalla_completa, texto_boton_ventana, AjustesEscritorio.PantallaCompleta(World));
        control_settings.marcar(texto_boton_vsync_ON, texto_boton_vsync_OFF, AjustesEscritorio.VSync(World));
        foreach (var f in filas)
        {
            if (f.texto_tecla is not null)
            {
                f.texto_tecla.Text = Lista(ControlesCarrera.Teclas(World.Preferences, f.accion).Select(ControlesCarrera.Nombre));
            }
            if (f.texto_boton is not null)
            {
                f.texto_boton.Text = Lista(ControlesCarrera.Botones(World.Preferences, f.accion).Select(ControlesCarrera.Nombre));
            }
        }
    }

    private static string Lista(IEnumerable<string> nombres)
    {
        var texto = string.Join(" / ", nombres);
        return texto.Length == 0 ? "-" : texto;
    }

    private void guardar(string clave, int valor)
    {
        World.Preferences.SetInt(clave, valor);
        World.Preferences.Save();
    }
}
