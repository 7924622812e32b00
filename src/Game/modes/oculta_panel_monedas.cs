using TumbleRush.Engine.Core;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Modes;

/// <summary>Hides the "+50" coin notice once it has been visible for more than 2 s; shown again, it counts from 0.</summary>
public sealed class oculta_panel_monedas : TimedNotice
{
    public GameObject? text_canvas_monedas;

    protected override GameObject? Notice => text_canvas_monedas;
}
