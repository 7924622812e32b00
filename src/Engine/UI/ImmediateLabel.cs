using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.UI;

/// <summary>An immediate-mode label at a window position (pixels from the top-left), redrawn each frame.</summary>
public sealed class ImmediateLabel : Component, IImmediateGui
{
    public string Text { get; set; } = "";
    public Vector2 Position { get; set; } = new(10, 10);
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 24;

    public void OnGui(GuiContext gui) => gui.Label(Position.X, Position.Y, Text, Color, FontSize);
}
