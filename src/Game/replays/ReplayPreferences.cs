using System.Globalization;
using TumbleRush.Engine.Preferences;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Replays;

/// <summary>
/// The stored preferences a race reads while it runs: the race controls' bindings and the tutorial flag change
/// what happens; shadows and music only how it looks and sounds. A replay keeps them as they were and plays
/// back with them, then gives the player's own back.
/// </summary>
public static class ReplayPreferences
{
    private static readonly string[] IntKeys = [PreferenceKeys.tutorial_mostrado, PreferenceKeys.sombra_activada, PreferenceKeys.musica_muteada];

    public static IEnumerable<string> StringKeys() =>
        Enum.GetValues<AccionCarrera>().SelectMany(a => new[] { ControlesCarrera.ClaveTecla(a), ControlesCarrera.ClaveBoton(a) });

    /// <summary>Each key the race reads and is set, as "i:" + a number or "s:" + a text.</summary>
    public static KeyValuePair<string, string>[] Capture(PreferenceStore prefs)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var key in IntKeys.Where(prefs.HasKey))
        {
            list.Add(new(key, "i:" + prefs.GetInt(key).ToString(CultureInfo.InvariantCulture)));
        }
        foreach (var key in StringKeys().Where(prefs.HasKey))
        {
            list.Add(new(key, "s:" + prefs.GetString(key)));
        }
        return [.. list];
    }

    /// <summary>Puts <paramref name="values"/> in place of the keys the race reads; returns what was there, for <see cref="Apply"/> afterwards.</summary>
    public static KeyValuePair<string, string>[] Apply(PreferenceStore prefs, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        var before = Capture(prefs);
        foreach (var key in IntKeys.Concat(StringKeys()))
        {
            prefs.DeleteKey(key);
        }
        foreach (var (key, value) in values)
        {
            if (value.StartsWith("i:", StringComparison.Ordinal)
                && int.TryParse(value.AsSpan(2), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                prefs.SetInt(key, n);
            }
            else if (value.StartsWith("s:", StringComparison.Ordinal))
            {
                prefs.SetString(key, value[2..]);
            }
        }
        return before;
    }
}
