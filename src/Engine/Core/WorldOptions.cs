using TumbleRush.Engine.Accounts;
using TumbleRush.Engine.Ads;
using TumbleRush.Engine.Device;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Net;
using TumbleRush.Engine.Preferences;
using TumbleRush.Engine.Timing;

namespace TumbleRush.Engine.Core;

/// <summary>What a host hands a new world; anything left null gets a headless default.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    public IEngineLog? Log { get; init; }
    public IWallClock? WallClock { get; init; }
    public PreferenceStore? Preferences { get; init; }
    public IDeviceServices? Device { get; init; }
    public InputState? Input { get; init; }
    public FormClient? Http { get; init; }

    /// <summary>Time limit of each form post when the world makes its own client; 15 s when unset.</summary>
    public TimeSpan? RequestTimeout { get; init; }
    /// <summary>The games-account platform; none given means no account, so sign-in fails.</summary>
    public IGamesAccount? GamesAccount { get; init; }

    /// <summary>How the house adverts behave (readiness, lengths, skip delay); defaults when null.</summary>
    public AdSettings? Ads { get; init; }
    public ErrorPolicy ErrorPolicy { get; init; } = ErrorPolicy.LogAndContinue;
}
