using System.Numerics;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes;

/// <summary>
/// What every race controller does at the start and with its music: the player's ball, and the race tune drawn,
/// paused and resumed. A controller hands in its tunes by number (1 to <see cref="MusicTracks"/>).
/// </summary>
public static class RaceStart
{
    /// <summary>Race tunes a scene carries; one is drawn per race.</summary>
    public const int MusicTracks = 4;

    /// <summary>
    /// The chosen ball ("bola_" + <see cref="Global_var.bola_seleccionada"/>; the first ball before any was chosen,
    /// as the ball itself assumes) at <paramref name="position"/>, wearing the chosen skin when there is one.
    /// </summary>
    public static GameObject SpawnPlayerBall(GameWorld world, Vector3 position)
    {
        var template = "bola_" + Global_var.bola_seleccionada;
        if (!world.Templates.Contains(template))
        {
            template = "bola_1";
        }
        var ball = world.Instantiate(template, position, Quaternion.Identity);
        if (Global_var.skin_seleccionada > 0
            && world.Resources.Load<Material>("materiales/skin_" + Global_var.skin_seleccionada) is { } skin)
        {
            ball.GetComponent<control_bola>()?.aplica_skin(skin);
        }
        return ball;
    }

    /// <summary>
    /// Stops the menu music and plays a race tune drawn from 1 to <see cref="MusicTracks"/>, kept in
    /// <see cref="Global_var.musica_activa"/>; paused at once when the player has muted the music.
    /// </summary>
    public static void StartMusic(GameWorld world, Func<int, AudioSource?> tune)
    {
        StopMenuMusic(world);
        var n = world.Random.Range(1, MusicTracks);
        Global_var.musica_activa = n;
        tune(n)?.Play();
        if (world.Preferences.HasKey(PreferenceKeys.musica_muteada) && world.Preferences.GetInt(PreferenceKeys.musica_muteada) == 1)
        {
            tune(n)?.Pause();
        }
    }

    /// <summary>Pauses the race tune and remembers that the player muted the music.</summary>
    public static void MuteMusic(GameWorld world, Func<int, AudioSource?> tune)
    {
        tune(Global_var.musica_activa)?.Pause();
        world.Preferences.SetInt(PreferenceKeys.musica_muteada, 1);
    }

    /// <summary>Plays the same tune on from where it was paused, and remembers the music is on.</summary>
    public static void UnmuteMusic(GameWorld world, Func<int, AudioSource?> tune)
    {
        if (tune(Global_var.musica_activa) is { } track)
        {
            if (track.IsPaused)
            {
                track.UnPause();
            }
            else if (!track.IsPlaying)
            {
                track.Play();
            }
        }
        world.Preferences.SetInt(PreferenceKeys.musica_muteada, 0);
    }

    public static void StopMenuMusic(GameWorld world) => control_musica_menu.busca(world)?.Mutea_musica();
}
