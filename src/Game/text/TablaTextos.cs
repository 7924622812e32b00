using System.Reflection;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Texts;

/// <summary>One row of a screen's text table: the element's field name and its Spanish and English text.</summary>
/// <param name="con_pantalla">The text is followed by the number of the chosen track ("Pista 7").</param>
public sealed record FilaTexto(string elemento, string es, string en, bool con_pantalla = false)
{
    public string En(int idioma) => idioma == 1 ? es : en;
}

/// <summary>
/// A screen's text table: one <see cref="UiText"/> field per row, named as the row's element. When the screen
/// starts it writes every row in the current language (Spanish for 1, English otherwise) and never again, so
/// an open screen keeps its texts when the language changes. A field left unset is skipped.
/// </summary>
public abstract class TablaTextos : Component
{
    public abstract IReadOnlyList<FilaTexto> Filas { get; }

    protected override void Start() => Escribir(Global_var.idioma);

    public void Escribir(int idioma)
    {
        foreach (var fila in Filas)
        {
            if (Elemento(fila.elemento) is { } texto)
            {
                texto.Text = fila.con_pantalla
                    ? fila.En(idioma) + Global_var.pantalla.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    : fila.En(idioma);
            }
        }
    }

    /// <summary>The element field of a row, or null when the table has no such field or it is unset.</summary>
    public UiText? Elemento(string nombre) => Campo(GetType(), nombre)?.GetValue(this) as UiText;

    /// <summary>The public <see cref="UiText"/> property named as the row (the lint test checks each row has one).</summary>
    public static PropertyInfo? Campo(Type tabla, string nombre) =>
        tabla.GetProperty(nombre, BindingFlags.Public | BindingFlags.Instance) is { } p && p.PropertyType == typeof(UiText) ? p : null;
}
