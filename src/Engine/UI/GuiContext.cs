using System.Numerics;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.UI;

/// <summary>Implemented by components that draw immediate-mode UI each frame (debug read-outs, timers).</summary>
public interface IImmediateGui
{
    void OnGui(GuiContext gui);
}

public enum GuiCommandKind
{
    Label,
    Box,
}

/// <summary>One immediate-mode drawing request, in window pixels (top-left origin).</summary>
public readonly record struct GuiCommand(
    GuiCommandKind Kind, ScreenRect Rect, string Text, Color Color, float FontSize, TextAlign Alignment, bool Bold, bool Outline);

/// <summary>
/// Collects the immediate-mode requests of one frame; the window draws them over the canvases. Positions are window
/// pixels with the origin at the top-left; <see cref="Scale"/> is the canvas scale, for layouts made at 1920×1080.
/// </summary>
public sealed class GuiContext(int screenWidth, int screenHeight)
{
    private readonly List<GuiCommand> _commands = [];

    public int ScreenWidth { get; } = screenWidth;
    public int ScreenHeight { get; } = screenHeight;
    public float Scale => Canvas.ScaleFor(new Vector2(1920, 1080), ScreenWidth, ScreenHeight);
    public IReadOnlyList<GuiCommand> Commands => _commands;

    public void Label(ScreenRect rect, string text, Color? color = null, float fontSize = 24, TextAlign alignment = TextAlign.UpperLeft,
        bool bold = false, bool outline = true) =>
        _commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text, color ?? Color.White, fontSize, alignment, bold, outline));

    public void Label(float x, float y, string text, Color? color = null, float fontSize = 24) =>
        Label(new ScreenRect(x, y, ScreenWidth - x, ScreenHeight - y), text, color, fontSize);

    public void Box(ScreenRect rect, Color color) =>
        _commands.Add(new GuiCommand(GuiCommandKind.Box, rect, "", color, 0, TextAlign.UpperLeft, false, false));
}
