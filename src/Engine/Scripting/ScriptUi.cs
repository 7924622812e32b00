using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Engine.Scripting;

/// <summary>What the player sees of the UI after the last layout: visible texts and the buttons one could click.</summary>
public static class ScriptUi
{
    /// <summary>Line breaks read as blanks.</summary>
    public static string Flat(string text) => text.Replace("\r\n", " ").Replace('\n', ' ');

    public static IEnumerable<string> VisibleTexts(GameWorld world)
    {
        foreach (var e in world.Ui.Elements)
        {
            foreach (var t in e.Object.GetComponents<UiText>())
            {
                if (t.IsActiveAndEnabled && t.Color.A > 0.01f && t.Text.Length > 0)
                {
                    yield return Flat(t.Text);
                }
            }
        }
    }

    /// <summary>The button's label: the first active text on it or under it.</summary>
    public static string? Label(UiButton button) =>
        button.GameObject.GetComponentsInChildren<UiText>().FirstOrDefault(t => t.IsActiveAndEnabled)?.Text is { } text ? Flat(text) : null;

    public static Vector2 Centre(UiButton button)
    {
        var r = button.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>Buttons that are visible, interactable and on top at their centre, in drawing order.</summary>
    public static IEnumerable<UiButton> Clickable(GameWorld world)
    {
        foreach (var e in world.Ui.Elements)
        {
            if (e.Object.GetComponent<UiButton>() is { IsActiveAndEnabled: true, Interactable: true } button
                && e.Rect is { IsVisible: true }
                && world.Ui.HitTest(Centre(button)) == button.GameObject)
            {
                yield return button;
            }
        }
    }

    public static IEnumerable<string> ClickableLabels(GameWorld world) => Clickable(world).Select(b => Label(b) ?? "(no label)");

    /// <summary>The clickable button whose label equals <paramref name="label"/> or begins with it; an exact match wins.</summary>
    public static UiButton? FindButton(GameWorld world, string label)
    {
        UiButton? prefix = null;
        foreach (var b in Clickable(world))
        {
            var text = Label(b);
            if (text == label)
            {
                return b;
            }
            if (prefix is null && text is not null && text.StartsWith(label, StringComparison.Ordinal))
            {
                prefix = b;
            }
        }
        return prefix;
    }
}
