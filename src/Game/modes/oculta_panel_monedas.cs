using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Modes;

/// <summary>Hides the "+50" coin notice once it has been visible for more than 2 s; shown again, it counts from 0.</summary>
public sealed class oculta_panel_monedas : Component
{
    public const float segundos_visible = 2f;

    public GameObject? text_canvas_monedas;
    public float tiempo;

    protected override void Start() => tiempo = 0f;

    protected override void Update()
    {
        if (text_canvas_monedas is not { ActiveSelf: true })
        {
            return;
        }
        tiempo += Time.DeltaTime;
        if (tiempo > segundos_visible)
        {
            text_canvas_monedas.SetActive(false);
            tiempo = 0f;
        }
    }
}
