using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.UI;

/// <summary>Something drawn in a UI rectangle; it catches the pointer when <see cref="RaycastTarget"/> is on.</summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Blocks the pointer for what lies beneath and sends it to the nearest button or trigger up the tree.</summary>
    public virtual bool RaycastTarget { get; set; } = true;
}
