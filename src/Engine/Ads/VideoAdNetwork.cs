namespace TumbleRush.Engine.Ads;

/// <summary>
/// The first network: video placements that are ready or not, shown with a handler that gets the result on
/// the frame loop. On the desktop every video is one of the game's own house adverts.
/// </summary>
public sealed class VideoAdNetwork
{
    /// <summary>The placement of the rewarded video, which cannot be skipped.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>The placement used when a caller names none.</summary>
    public const string DefaultPlacement = "video";

    private readonly HouseAds _ads;
    private double _readyAt = double.PositiveInfinity;

    internal VideoAdNetwork(HouseAds ads) => _ads = ads;

    public AdNetworkSettings Settings => _ads.Settings.First;
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public bool IsInitialized => GameId is not null;

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        if (double.IsPositiveInfinity(_readyAt))
        {
            _readyAt = _ads.Clock + Settings.LoadSeconds;
        }
    }

    /// <summary>True once the network has had its load time and no advert is on screen.</summary>
    public bool IsReady(string placement) =>
        IsInitialized && !_ads.IsShowing && Settings.Behaviour != AdBehaviour.NeverReady && _ads.Clock >= _readyAt &&
        !Settings.UnreadyPlacements.Contains(string.IsNullOrEmpty(placement) ? DefaultPlacement : placement);

    /// <summary>Shows a video of <paramref name="placement"/> (empty: the default one); the result arrives on a later frame.</summary>
    public void Show(string placement, Action<AdShowResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        placement = string.IsNullOrEmpty(placement) ? DefaultPlacement : placement;
        if (!IsReady(placement) || Settings.Behaviour == AdBehaviour.AlwaysFail)
        {
            _ads.Deliver(() => onResult(AdShowResult.Failed));
            return;
        }
        var rewarded = placement == RewardedPlacement;
        _ads.Play(new HouseAds.Showing(
            Length: rewarded ? Settings.RewardedSeconds : Settings.SkippableSeconds,
            SkipAfter: rewarded ? null : Settings.SkipDelaySeconds,
            Rewarded: rewarded,
            Ended: skipped => onResult(skipped ? AdShowResult.Skipped : AdShowResult.Finished)));
        // The next video loads while this one plays.
        _readyAt = _ads.Clock + Settings.LoadSeconds;
    }
}
