using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.Menus.Style;

/// <summary>
/// The one palette and type scale of every menu screen (main menu, credits, settings, calibration, the shops).
/// Sizes are canvas units of the 1920×1080 layout; a size below <see cref="Small"/> does not read at 1024×768.
/// </summary>
public static class MenuStyle
{
    // Palette: a night-blue glass over the live track, one warm accent, one colour per kind of action.
    public static readonly Color Ink = Color.FromHex("#0A1228");
    public static readonly Color Glass = new(0.04f, 0.07f, 0.16f, 0.78f);
    public static readonly Color GlassLight = new(0.10f, 0.15f, 0.30f, 0.86f);
    public static readonly Color Shade = new(0.01f, 0.02f, 0.06f, 0.72f);
    public static readonly Color Accent = Color.FromHex("#FFC93C");
    public static readonly Color Text = Color.White;
    public static readonly Color TextMuted = Color.FromHex("#B9C6DE");
    public static readonly Color TextOnLight = Color.FromHex("#10162B");

    /// <summary>The main action of a screen (play).</summary>
    public static readonly Color Primary = Color.FromHex("#2BB673");

    /// <summary>Other ways on (versus, the shops, settings).</summary>
    public static readonly Color Secondary = Color.FromHex("#2F7BEA");

    /// <summary>Quiet actions: back, close, later.</summary>
    public static readonly Color Neutral = Color.FromHex("#46526E");

    /// <summary>Actions that switch something off for good.</summary>
    public static readonly Color Danger = Color.FromHex("#E2504A");

    /// <summary>A choice that is the current one (settings toggles).</summary>
    public static readonly Color Chosen = Color.FromHex("#FFC93C");

    public static readonly Color Locked = Color.FromHex("#5A6072");

    // Type scale.
    public const float Title = 132;
    public const float Heading = 72;
    public const float Button = 50;
    public const float Body = 38;
    public const float Small = 30;

    // Shapes.
    public const float ButtonHeight = 110;
    public const float ButtonRadius = 30;
    public const float PanelRadius = 36;
    public const float BorderWidth = 4;

    /// <summary>Hover lightens a button, a press darkens it; disabled greys it out.</summary>
    public static readonly Color HoverTint = new(1.12f, 1.12f, 1.12f);
    public static readonly Color PressedTint = new(0.72f, 0.72f, 0.72f);
    public static readonly Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>How much a button grows under the pointer or the focus, and shrinks while held.</summary>
    public const float HoverScale = 1.05f;
    public const float PressedScale = 0.95f;
}
