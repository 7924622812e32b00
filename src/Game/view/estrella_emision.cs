using TumbleRush.Engine.Core;
using TumbleRush.Game.State;

namespace TumbleRush.Game.View;

/// <summary>
/// A star's glow (rays and sparkles) that follows <see cref="Global_var.activar_particulas"/>: shown or hidden on
/// the frame after the flag changes, left alone while it holds.
/// </summary>
public sealed class estrella_emision : Component
{
    public GameObject? rayos;
    public GameObject? particulas;
    public bool activas;

    protected override void Start() => activas = true;

    protected override void Update()
    {
        if (Global_var.activar_particulas != activas)
        {
            activas = Global_var.activar_particulas;
            rayos?.SetActive(activas);
            particulas?.SetActive(activas);
        }
    }
}
