using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Boot;

/// <summary>
/// The menu music on the object named "musica_menu": started when it wakes (unless the stored preference mutes
/// it) and kept across scene loads. Only one such object ever survives: a scene that brings its own copy hands
/// its start over to the survivor and destroys the copy, so a search by name always finds the one that plays.
/// </summary>
public sealed class control_musica_menu : Component
{
    public const string nombre_objeto = "musica_menu";

    /// <summary>True while a surviving music object has been started and not stopped since.</summary>
    public static bool AudioBegin;

    public AudioSource? _audiosource;

    /// <summary>The music component of the object named "musica_menu", or null when the scene has none.</summary>
    public static control_musica_menu? busca(GameWorld world) =>
        world.Find(nombre_objeto)?.GetComponent<control_musica_menu>();

    protected override void Awake()
    {
        _audiosource ??= GetComponent<AudioSource>();

        var superviviente = World.FindObjectsOfType<control_musica_menu>()
            .FirstOrDefault(c => c != this && c.GameObject.SurvivesSceneLoad);
        if (superviviente is not null)
        {
            // A stopped survivor plays again as this copy would have; a playing one is left alone.
            if (!AudioBegin)
            {
                superviviente.arranca();
            }
            GameObject.Destroy();
            return;
        }
        // No survivor in this world: a flag left over from another world means nothing here.
        arranca();
    }

    /// <summary>Plays (unless muted by the stored preference) and keeps the object across scene loads.</summary>
    public void Play_musica()
    {
        if (muteada(World))
        {
            Mutea_musica();
        }
        else
        {
            if (_audiosource is { IsPlaying: false })
            {
                _audiosource.Play();
            }
            AudioBegin = true;
        }
        GameObject.DontDestroyOnLoad();
    }

    public void Mutea_musica()
    {
        _audiosource?.Stop();
        AudioBegin = false;
    }

    /// <summary>Whether "musica_muteada" is stored and equals 1.</summary>
    public static bool muteada(GameWorld world) =>
        world.Preferences.HasKey(PreferenceKeys.musica_muteada) && world.Preferences.GetInt(PreferenceKeys.musica_muteada) == 1;

    private void arranca()
    {
        if (muteada(World))
        {
            Mutea_musica();
        }
        else
        {
            _audiosource?.Play();
        }
        GameObject.DontDestroyOnLoad();
        AudioBegin = true;
    }
}
