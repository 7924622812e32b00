using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;

namespace TumbleRush.Game.Modes;

/// <summary>
/// Pauses a solo race while another window has the focus: game time stops under the "paused" notice and goes
/// on at the first key, pad button or click once the window has the focus back. Only while <see cref="carrera"/>
/// (the race HUD) shows; a minimised window is the application-paused notice and is not handled here.
/// </summary>
public sealed class pausa_por_foco : Component
{
    public const string motivo = "foco";

    public GameObject? panel_pausa;
    public GameObject? carrera;

    public bool pausado => World.Time.Freeze.IsHeldBy(motivo);


    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && !pausado && carrera is { ActiveInHierarchy: true })
        {
            World.Time.Freeze.Hold(motivo);
            panel_pausa?.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (pausado && World.IsFocused && AlgoPulsado(World.Input))
        {
            seguir();
        }
    }

    public void seguir()
    {
        panel_pausa?.SetActive(false);
        World.Time.Freeze.Release(motivo);
    }

    protected override void OnDestroy()
    {
        if (pausado)
        {
            World.Time.Freeze.Release(motivo);
        }
    }

    private static bool AlgoPulsado(InputState input)
    {
        foreach (var e in input.Events)
        {
            if (e.Kind is InputEventKind.KeyDown or InputEventKind.PadDown or InputEventKind.PointerDown)
            {
                return true;
            }
        }
        return false;
    }
}
