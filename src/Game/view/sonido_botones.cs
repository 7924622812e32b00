using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.View;

/// <summary>The click of every button under this object (shown now or later), for screens built without the menu kit.</summary>
public sealed class sonido_botones : Component
{
    public AudioSource? altavoz;
    public AudioClip? clic;

    protected override void Start()
    {
        foreach (var button in GameObject.GetComponentsInChildren<UiButton>(includeInactive: true))
        {
            button.Clicked += () =>
            {
                if (clic is not null)
                {
                    altavoz?.PlayOneShot(clic);
                }
            };
        }
    }
}
