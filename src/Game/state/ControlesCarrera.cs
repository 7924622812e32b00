using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Preferences;

namespace TumbleRush.Game.State;

/// <summary>The race controls a player can rebind from the settings.</summary>
public enum AccionCarrera
{
    Acelerar,
    Frenar,
    Soltar,
    Recolocar,
    InclinarIzquierda,
    InclinarDerecha,
}

/// <summary>
/// The keys and pad buttons of the race controls, stored in the preferences ("tecla_" / "boton_" + the action,
/// a comma-separated list of names) and read when a race scene builds. A missing or damaged entry gives the
/// default. Binding an input to one action takes it away from any other, so one key never does two things.
/// The tilt also follows the pad's left stick, which is not rebound.
/// </summary>
public static class ControlesCarrera
{
    public static readonly IReadOnlyDictionary<AccionCarrera, Key[]> TeclasPorDefecto = new Dictionary<AccionCarrera, Key[]>
    {
        [AccionCarrera.Acelerar] = [Key.W, Key.Up],
        [AccionCarrera.Frenar] = [Key.S, Key.Down],
        [AccionCarrera.Soltar] = [Key.Space],
        [AccionCarrera.Recolocar] = [Key.Backspace],
        [AccionCarrera.InclinarIzquierda] = [Key.A, Key.Left],
        [AccionCarrera.InclinarDerecha] = [Key.D, Key.Right],
    };

    public static readonly IReadOnlyDictionary<AccionCarrera, PadButton[]> BotonesPorDefecto = new Dictionary<AccionCarrera, PadButton[]>
    {
        [AccionCarrera.Acelerar] = [PadButton.South, PadButton.RightTrigger],
        [AccionCarrera.Frenar] = [PadButton.East, PadButton.LeftTrigger],
        [AccionCarrera.Soltar] = [PadButton.North, PadButton.Start],
        [AccionCarrera.Recolocar] = [PadButton.West, PadButton.Select],
        [AccionCarrera.InclinarIzquierda] = [PadButton.DPadLeft],
        [AccionCarrera.InclinarDerecha] = [PadButton.DPadRight],
    };

    /// <summary>Keys that stay the menus' own and are never bound to a race control.</summary>
    public static readonly IReadOnlySet<Key> Reservadas = new HashSet<Key> { Key.None, Key.Escape, Key.Enter, Key.Tab, Key.F11 };

    public static readonly IReadOnlySet<PadButton> BotonesReservados = new HashSet<PadButton>();

    public static string ClaveTecla(AccionCarrera a) => "tecla_" + a.ToString().ToLowerInvariant();
    public static string ClaveBoton(AccionCarrera a) => "boton_" + a.ToString().ToLowerInvariant();

    public static Key[] Teclas(PreferenceStore prefs, AccionCarrera a) => Leer(prefs, ClaveTecla(a), TeclasPorDefecto[a], Reservadas);

    public static PadButton[] Botones(PreferenceStore prefs, AccionCarrera a) => Leer(prefs, ClaveBoton(a), BotonesPorDefecto[a], BotonesReservados);

    /// <summary>Binds <paramref name="tecla"/> alone to the action and takes it from every other; false for a reserved key.</summary>
    public static bool Asignar(PreferenceStore prefs, AccionCarrera accion, Key tecla) =>
        Asignar(prefs, accion, tecla, Teclas, ClaveTecla, Reservadas);

    public static bool Asignar(PreferenceStore prefs, AccionCarrera accion, PadButton boton) =>
        Asignar(prefs, accion, boton, Botones, ClaveBoton, BotonesReservados);

    /// <summary>Gives the world's tilt model the stored tilt keys and buttons (at start and after each rebinding).</summary>
    public static void AplicarInclinacion(GameWorld world)
    {
        var tilt = world.Input.Tilt;
        Reemplazar(tilt.LeftKeys, Teclas(world.Preferences, AccionCarrera.InclinarIzquierda));
        Reemplazar(tilt.RightKeys, Teclas(world.Preferences, AccionCarrera.InclinarDerecha));
        Reemplazar(tilt.LeftButtons, Botones(world.Preferences, AccionCarrera.InclinarIzquierda));
        Reemplazar(tilt.RightButtons, Botones(world.Preferences, AccionCarrera.InclinarDerecha));
    }

    private static void Reemplazar<T>(List<T> lista, T[] valores)
    {
        lista.Clear();
        lista.AddRange(valores);
    }

    /// <summary>Every action back to its default keys and buttons.</summary>
    public static void Restablecer(PreferenceStore prefs)
    {
        foreach (var a in Enum.GetValues<AccionCarrera>())
        {
            prefs.DeleteKey(ClaveTecla(a));
            prefs.DeleteKey(ClaveBoton(a));
        }
    }

    private static string T(string es, string en) => Global_var.idioma == 1 ? es : en;

    /// <summary>The name shown for a key in the current language ("W", "Space", "Up").</summary>
    public static string Nombre(Key k) => k switch
    {
        Key.Up => T("Arriba", "Up"),
        Key.Down => T("Abajo", "Down"),
        Key.Left => T("Izquierda", "Left"),
        Key.Right => T("Derecha", "Right"),
        Key.Space => T("Espacio", "Space"),
        Key.Backspace => T("Retroceso", "Backspace"),
        Key.LeftShift or Key.RightShift => T("Mayús", "Shift"),
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    public static string Nombre(PadButton b) => b switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Start => "Start",
        PadButton.Select => "Back",
        PadButton.DPadUp => T("Cruceta arriba", "D-pad up"),
        PadButton.DPadDown => T("Cruceta abajo", "D-pad down"),
        PadButton.DPadLeft => T("Cruceta izquierda", "D-pad left"),
        PadButton.DPadRight => T("Cruceta derecha", "D-pad right"),
        _ => b.ToString(),
    };

    private static bool Asignar<T>(PreferenceStore prefs, AccionCarrera accion, T input, Func<PreferenceStore, AccionCarrera, T[]> leer,
        Func<AccionCarrera, string> clave, IReadOnlySet<T> reservadas) where T : struct, Enum
    {
        if (reservadas.Contains(input) || !Enum.IsDefined(input))
        {
            return false;
        }
        foreach (var otra in Enum.GetValues<AccionCarrera>())
        {
            if (otra == accion)
            {
                continue;
            }
            var actuales = leer(prefs, otra);
            if (actuales.Contains(input))
            {
                Guardar(prefs, clave(otra), actuales.Where(i => !i.Equals(input)));
            }
        }
        Guardar(prefs, clave(accion), [input]);
        return true;
    }

    private static void Guardar<T>(PreferenceStore prefs, string clave, IEnumerable<T> valores) where T : struct, Enum =>
        prefs.SetString(clave, string.Join(",", valores));

    private static T[] Leer<T>(PreferenceStore prefs, string clave, T[] porDefecto, IReadOnlySet<T> reservadas) where T : struct, Enum
    {
        if (!prefs.HasKey(clave))
        {
            return porDefecto;
        }
        var texto = prefs.GetString(clave, "\0");
        if (texto == "\0")
        {
            return porDefecto;
        }
        var valores = new List<T>();
        foreach (var nombre in texto.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Names only: a number in the file would parse as any value of the enum.
            if (!char.IsLetter(nombre[0]) || !Enum.TryParse<T>(nombre, ignoreCase: false, out var v) || !Enum.IsDefined(v) || reservadas.Contains(v))
            {
                return porDefecto;
            }
            if (!valores.Contains(v))
            {
                valores.Add(v);
            }
        }
        return [.. valores];
    }
}
