using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.View;

/// <summary>
/// A ball's name label: <see cref="texto"/> hovering over the ball on screen, smaller with distance and gone when
/// far or behind the camera, and while the race is paused or under an advert. The name painters fill it.
/// </summary>
public sealed class nombre_sobre_bola : Component, IImmediateGui
{
    public const float altura = 1.3f;
    public const float distancia_maxima = 70f;
    public const float tamano_cerca = 34f;

    public Color color = Color.White;

    /// <summary>Size against <see cref="tamano_cerca"/> (the player's own label is smaller: it sits over the view).</summary>
    public float escala = 1f;

    public string texto = "";

    public void OnGui(GuiContext gui)
    {
        // Drawn over every canvas: while game time stands still a pause panel or an advert covers the race.
        if (texto.Length == 0 || World.Time.IsStopped || Camera.Main(World) is not { } camara)
        {
            return;
        }
        var p = camara.WorldToScreenPoint(Transform.Position + new Vector3(0, altura, 0), gui.ScreenWidth, gui.ScreenHeight);
        if (p.Z <= 0.5f || p.Z > distancia_maxima)
        {
            return;
        }
        // Full size up to 10 units away, down to half at the far limit.
        var t = Math.Clamp((p.Z - 10f) / (distancia_maxima - 10f), 0f, 1f);
        var size = tamano_cerca * escala * gui.Scale * (1f - 0.5f * t);
        var w = size * 10f;
        gui.Label(new ScreenRect(p.X - w / 2, p.Y - size, w, size * 1.3f), texto, color, size, TextAlign.MiddleCenter,
            bold: true, outline: true);
    }
}
