using TumbleRush.Engine.Ads;

namespace TumbleRush.Game.Hosting;

/// <summary>The game's command line, parsed.</summary>
public sealed record GameOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public long? Frames { get; init; }
    public int Seed { get; init; } = Environment.TickCount & int.MaxValue;
    public string? Screenshot { get; init; }
    public string? Server { get; init; }

    /// <summary>Overrides the settings' advert behaviour of the first and the second network (null keeps it).</summary>
    public (AdBehaviour? First, AdBehaviour? Second) Ads { get; init; }

    /// <summary>Size of the first window, when given (else the default, fitted to the screen).</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>Print the version and stop.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Local games account to sign in with (overrides the settings).</summary>
    public string? Account { get; init; }

    /// <summary>Steps of the scripted player, run on the frame loop.</summary>
    public string? Script { get; init; }

    /// <summary>Run one race under the built-in driver and print its result line.</summary>
    public Modes.Autoplay.AutoplayRequest? Autoplay { get; init; }

    /// <summary>In a window, save a PNG every so many seconds of game time into <see cref="ScreenshotDir"/>.</summary>
    public double? ScreenshotEvery { get; init; }
    public string ScreenshotDir { get; init; } = "screenshots";

    /// <summary>Play this replay file (in the window, or headless with the figures printed).</summary>
    public string? Replay { get; init; }

    /// <summary>Re-run this replay file headless and compare it with the recording.</summary>
    public string? VerifyReplay { get; init; }
}
