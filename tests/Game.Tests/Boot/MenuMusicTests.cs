/*
 * Loads menu and race scenes on a headless host to check that one music object lives through them
 * all and that the mute preference decides whether it sounds. Both menus bring their own copy, so
 * each load after the first tests that the newcomer goes and the first object stays. The static
 * control_musica_menu.AudioBegin is shared by every world in the process, so the constructor and
 * Dispose clear it around each test. The last test uses a SoloFixture world to check the stop at a
 * race start.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Game.Boot;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.ModesTests;

namespace TumbleRush.Game.Tests.BootTests;

/// <summary>The menu music object across real scene loads: one object, kept, and ruled by the mute preference.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class MenuMusicTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public MenuMusicTests()
    {
        control_musica_menu.AudioBegin = false;
        // Both menus carry their own music object, as the menu scenes do; the race carries none.
        _host.World.Scenes.Register("menu_principal", w => SoloFixture.MusicaMenu(w));
        _host.World.Scenes.Register("selecciona_pantalla", w => SoloFixture.MusicaMenu(w));
        _host.World.Scenes.Register("carrera", w => w.CreateObject("suelo"));
    }

    private GameWorld World => _host.World;

    /// <summary>
    /// Destroyed objects are left out, so a copy that has just been removed doesn't count as a
    /// second one.
    /// </summary>
    private control_musica_menu[] MusicObjects() =>
        [.. World.Objects.Where(o => o.Name == control_musica_menu.nombre_objeto && !o.IsDestroyed)
            .Select(o => o.GetComponent<control_musica_menu>()!)];

    private control_musica_menu Music => Assert.Single(MusicObjects());

    private void Load(string scene)
    {
        World.Scenes.LoadScene(scene);
        // The load ends a frame; a copy it brought is gone by the end of the next frame's first phase.
        _host.Step(2);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void The_first_music_object_survives_scene_loads_and_plays_unless_muted(int? muted, bool plays)
    {
        // Null leaves the preference unset, which plays; of the stored values tried, 1 alone
        // mutes, and 2 still plays.
        if (muted is { } m)
        {
            World.Preferences.SetInt(PreferenceKeys.musica_muteada, m);
        }
        Load("menu_principal");
        var first = Music;
        Assert.Equal(plays, first._audiosource!.IsPlaying);
        // Holds in the muted case too: after a scene load the flag says that the music object has
        // been set up, not that it sounds.
        Assert.True(control_musica_menu.AudioBegin);
        Assert.True(first.GameObject.SurvivesSceneLoad);

        _host.Step(30);
        var position = first._audiosource.Time;
        Load("selecciona_pantalla");
        Load("menu_principal");
        Assert.Same(first, Music);
        Assert.Same(first, control_musica_menu.busca(World));
        Assert.Equal(plays, first._audiosource.IsPlaying);
        // Still the same run of the tune, not started again by the new scene.
        Assert.Equal(plays, first._audiosource.Time > position);
    }

    [Fact]
    public void Play_musica_keeps_a_playing_tune_going_and_stops_it_when_the_preference_mutes()
    {
        Load("menu_principal");
        var music = Music;
        _host.Step(30);
        var position = music._audiosource!.Time;
        music.Play_musica();
        Assert.True(music._audiosource.IsPlaying);
        // No frame passes between the two readings, so the position must match exactly; a restart
        // would have put it back to the beginning.
        Assert.Equal(position, music._audiosource.Time);

        World.Preferences.SetInt(PreferenceKeys.musica_muteada, 1);
        music.Play_musica();
        Assert.False(music._audiosource.IsPlaying);
        // Unlike a muted scene load, a muted Play_musica clears the flag, and the unmuted call
        // below sets it again.
        Assert.False(control_musica_menu.AudioBegin);

        World.Preferences.SetInt(PreferenceKeys.musica_muteada, 0);
        music.Play_musica();
        Assert.True(music._audiosource.IsPlaying);
        Assert.True(control_musica_menu.AudioBegin);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_race_stopped_it_the_next_menu_plays_the_same_single_object_again(bool mutedMeanwhile)
    {
        Load("menu_principal");
        var music = Music;
        Load("carrera");
        // The race scene has no music object of its own, so the one found here is the survivor
        // from the menu.
        control_musica_menu.busca(World)!.Mutea_musica();
        Assert.False(music._audiosource!.IsPlaying);
        Assert.False(control_musica_menu.AudioBegin);
        if (mutedMeanwhile)
        {
            World.Preferences.SetInt(PreferenceKeys.musica_muteada, 1);
        }

        Load("menu_principal");
        Assert.Same(music, Music);
        // The menu load restarts the stopped tune only if the preference still allows it, but
        // AudioBegin comes back either way.
        Assert.Equal(!mutedMeanwhile, music._audiosource.IsPlaying);
        Assert.True(control_musica_menu.AudioBegin);
    }

    [Fact]
    public void The_solo_race_start_stops_the_menu_music()
    {
        using var f = new SoloFixture();
        var music = SoloFixture.MusicaMenu(f.World);
        f.Step();
        Assert.True(music._audiosource!.IsPlaying);
        f.Arranca();
        Assert.False(music._audiosource.IsPlaying);
        Assert.False(control_musica_menu.AudioBegin);
    }

    public void Dispose()
    {
        _host.Dispose();
        // The flag and Global_var outlive the host, so they are reset for the tests that follow.
        control_musica_menu.AudioBegin = false;
        Global_var.Reset();
    }
}
