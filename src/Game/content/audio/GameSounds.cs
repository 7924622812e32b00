using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Scenes;
using TumbleRush.Game.Content.Balls;

namespace TumbleRush.Game.Content.Audio;

/// <summary>
/// Every sound and track of the game, synthesised on first use (the tracks in the background once a sound card
/// answered, see <see cref="PrepareMusic"/>) and kept for the rest of the process.
/// Safe to call from any thread; each clip is made once.
/// </summary>
public static class GameSounds
{
    public const int BallCount = 10;

    // Made when a sound card first needs them (or in the background once one answered): without one they never are.
    private static readonly Dictionary<string, AudioClip> Tracks =
        MusicTracks.Names.ToDictionary(n => n, n => new AudioClip(n, () => MusicTracks.Render(n), MusicTracks.Rate));

    private static readonly Lazy<BallSounds>[] Balls =
        [.. Enumerable.Range(1, BallCount).Select(b => new Lazy<BallSounds>(() => BallSynth.Make(b)))];

    private static readonly Lazy<AudioClip> Countdown = Cue("cuenta_atras", CueSynth.CountdownBeep);
    private static readonly Lazy<AudioClip> Go = Cue("salida", CueSynth.GoBeep);
    private static readonly Lazy<AudioClip> Coin = Cue("moneda", CueSynth.Coin);
    private static readonly Lazy<AudioClip> Star = Cue("estrella", CueSynth.StarReveal);
    private static readonly Lazy<AudioClip> Water = Cue("chapuzon", CueSynth.Splash);
    private static readonly Lazy<AudioClip> Click = Cue("click", CueSynth.ButtonClick);

    /// <summary>"musica_menu", then "musica_carrera_1" to "musica_carrera_4".</summary>
    public static IReadOnlyList<string> MusicNames => MusicTracks.Names;

    /// <summary>A looping track by name; throws for a name not in <see cref="MusicNames"/>.</summary>
    public static AudioClip Music(string name) =>
        Tracks.TryGetValue(name, out var track) ? track : throw new ArgumentException($"No track called '{name}'", nameof(name));

    /// <summary>Rolling loop, impact, accelerate and brake of ball 1..10.</summary>
    public static BallSounds For(int ball) =>
        ball is >= 1 and <= BallCount ? Balls[ball - 1].Value : throw new ArgumentOutOfRangeException(nameof(ball), ball, "Balls are 1..10");

    /// <summary>Low beep for 3, 2, 1.</summary>
    public static AudioClip CountdownBeep => Countdown.Value;

    /// <summary>High, longer beep for the start.</summary>
    public static AudioClip GoBeep => Go.Value;

    public static AudioClip CoinPickup => Coin.Value;

    public static AudioClip StarReveal => Star.Value;

    public static AudioClip Splash => Water.Value;

    public static AudioClip ButtonClick => Click.Value;

    /// <summary>All six cues, in the order above.</summary>
    public static IReadOnlyList<AudioClip> Cues => [CountdownBeep, GoBeep, CoinPickup, StarReveal, Splash, ButtonClick];

    /// <summary>
    /// Registers the tracks as "musica/&lt;name&gt;", the cues as "sonidos/&lt;cue&gt;" and the sounds of
    /// <paramref name="ball"/> under the paths the ball template loads.
    /// </summary>
    public static void Register(ResourceRegistry resources, int ball = 1)
    {
        foreach (var name in MusicNames)
        {
            resources.Register("musica/" + name, () => Music(name));
        }
        foreach (var (name, cue) in new[] { ("cuenta_atras", Countdown), ("salida", Go), ("moneda", Coin), ("estrella", Star), ("chapuzon", Water), ("click", Click) })
        {
            resources.Register("sonidos/" + name, () => cue.Value);
        }
        resources.Register(BallTemplates.SoundRolling, () => For(ball).Rolling);
        resources.Register(BallTemplates.SoundImpact, () => For(ball).Impact);
        resources.Register(BallTemplates.SoundAccelerate, () => For(ball).Accelerate);
        resources.Register(BallTemplates.SoundBrake, () => For(ball).Brake);
    }

    /// <summary>
    /// Starts synthesising every track on worker threads, so the scene that plays one through the sound card finds
    /// it made (or nearly) instead of making it on the spot. Called once a sound card answered; tracks made or being
    /// made are left alone.
    /// </summary>
    public static void PrepareMusic()
    {
        foreach (var track in Tracks.Values)
        {
            track.Prepare();
        }
    }

    private static Lazy<AudioClip> Cue(string name, Func<float[]> make) => new(() => new AudioClip(name, make(), CueSynth.Rate));
}
