namespace TumbleRush.Engine.Ads;

/// <summary>How a network behaves, so every path of the game's advert flow can be tried by hand and in tests.</summary>
public enum AdBehaviour
{
    /// <summary>Adverts load after <see cref="AdNetworkSettings.LoadSeconds"/> and play to the end or a skip.</summary>
    Normal,

    /// <summary>Nothing ever loads: the game takes its fallbacks.</summary>
    NeverReady,

    /// <summary>Adverts say they are ready, and every show fails at once.</summary>
    AlwaysFail,
}

/// <summary>One network's house adverts: readiness, lengths and the skip delay, in seconds of real time.</summary>
public sealed record AdNetworkSettings
{
    public AdBehaviour Behaviour { get; init; } = AdBehaviour.Normal;

    /// <summary>From initialising the network (or asking for an advert) until it is ready to show.</summary>
    public double LoadSeconds { get; init; } = 1;

    /// <summary>Length of a skippable video (first network) or an interstitial (second).</summary>
    public double SkippableSeconds { get; init; } = 8;

    /// <summary>How long a skippable advert plays before it can be skipped or closed.</summary>
    public double SkipDelaySeconds { get; init; } = 3;

    /// <summary>Length of a rewarded video, which cannot be skipped.</summary>
    public double RewardedSeconds { get; init; } = 12;

    /// <summary>Placements of the first network that are never ready, the others being as usual.</summary>
    public IReadOnlyList<string> UnreadyPlacements { get; init; } = [];
}

/// <summary>Both networks' settings (the game's settings file holds them).</summary>
public sealed record AdSettings
{
    public AdNetworkSettings First { get; init; } = new();
    public AdNetworkSettings Second { get; init; } = new();
}
