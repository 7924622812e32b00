using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Boot;

/// <summary>
/// A race scene's light for a day or a night track: the ambient colour from a hexadecimal text ("#RRGGBB",
/// "0xRRGGBBAA" and the like) and the intensity of the light tagged "luz_direccional". A day track takes the
/// shared defaults. A colour that does not start with six hexadecimal digits keeps the scene's own and is logged.
/// </summary>
public sealed class configuracion_pantalla : Component
{
    public const string TagLuz = "luz_direccional";

    public bool nocturno { get; set; }
    public string? color_hex { get; set; }
    public float intensidad_directional_light { get; set; } = 1f;

    protected override void Start()
    {
        if (nocturno)
        {
            Global_var.carrera_nocturna = true;
        }
        else
        {
            Global_var.carrera_nocturna = false;
            color_hex = Global_var.luz_ambiente_x_defecto;
            intensidad_directional_light = Global_var.luz_direccional_x_defecto;
        }
        if (World.FindWithTag(TagLuz)?.GetComponent<Light>() is { } light)
        {
            light.Intensity = intensidad_directional_light;
        }
        if (leer_color(color_hex) is { } color)
        {
            World.Render.AmbientColor = color;
        }
        else
        {
            World.Log.Warning($"configuracion_pantalla: '{color_hex}' is not a hexadecimal colour; the ambient light stays as it was");
        }
    }

    /// <summary>
    /// "0x" and "#" removed anywhere, then red, green and blue from the first six characters; alpha from the next
    /// two when exactly eight are left, else 255. Null when fewer than six are left or a pair read is not hexadecimal.
    /// </summary>
    public static Color? leer_color(string? texto)
    {
        var t = (texto ?? "").Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        if (t.Length < 6)
        {
            return null;
        }
        if (!Byte(t, 0, out var r) || !Byte(t, 2, out var g) || !Byte(t, 4, out var b))
        {
            return null;
        }
        byte a = 255;
        if (t.Length == 8 && !Byte(t, 6, out a))
        {
            return null;
        }
        return Color.FromBytes(r, g, b, a);
    }

    private static bool Byte(string t, int at, out byte value) =>
        byte.TryParse(t.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
}
