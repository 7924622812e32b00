using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Game.Boot;

namespace TumbleRush.Game.Content.Scenes.Menu;

/// <summary>The "musica_menu" object every menu scene carries; the first one made survives and plays on.</summary>
public static class MusicaMenu
{
    public const string Clip = "musica/musica_menu";

    public static control_musica_menu Build(GameWorld world)
    {
        var go = world.CreateObject(control_musica_menu.nombre_objeto);
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.Clip = world.Resources.Load<AudioClip>(Clip);
            s.Loop = true;
            s.Volume = 0.5f;
        });
        return go.AddComponent<control_musica_menu>(c => c._audiosource = source);
    }
}
