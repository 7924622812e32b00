using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.View;

/// <summary>
/// The cover a race scene opens under: every physics step starts a 1 s fade of its image towards clear from
/// where it is, and 1.5 s in the cover's object is destroyed.
/// </summary>
public sealed class fade_panel : Component
{
    public const float duracion = 1.5f;

    public GameObject? panel_fade;
    public float tiempo;

    protected override void Start() => tiempo = 0f;

    protected override void FixedUpdate()
    {
        panel_fade?.GetComponent<UiImage>()?.CrossFadeAlpha(0f, 1f);
        tiempo += Time.FixedDeltaTime;
        if (tiempo > duracion)
        {
            GameObject.Destroy();
        }
    }
}
