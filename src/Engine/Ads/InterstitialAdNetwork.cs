namespace TumbleRush.Engine.Ads;

/// <summary>The second network: interstitials the game creates, loads, shows and destroys, and a rewarded video object.</summary>
public sealed class InterstitialAdNetwork
{
    private readonly HouseAds _ads;

    internal InterstitialAdNetwork(HouseAds ads) => _ads = ads;

    public AdNetworkSettings Settings => _ads.Settings.Second;
    public string? ApplicationId { get; private set; }
    public bool IsInitialized => ApplicationId is not null;

    public void Initialize(string applicationId) => ApplicationId = applicationId;

    public Interstitial CreateInterstitial(string adUnit) => new(_ads, adUnit);

    public RewardedVideoAd CreateRewardedVideo() => new(_ads);
}

/// <summary>An advert request; the house adverts target nobody, so it carries nothing.</summary>
public sealed record AdRequest;

/// <summary>One full-screen advert of the second network: loaded once, shown at most once, closed by the player.</summary>
public sealed class Interstitial
{
    private readonly HouseAds _ads;
    private double _loadedAt = double.PositiveInfinity;
    private bool _shown;

    internal Interstitial(HouseAds ads, string adUnit)
    {
        _ads = ads;
        AdUnit = adUnit;
    }

    public string AdUnit { get; }

    /// <summary>Raised on the frame loop when the player closes the shown advert (not after <see cref="Destroy"/>).</summary>
    public event EventHandler? Closed;

    public bool IsDestroyed { get; private set; }

    public bool IsLoaded => !IsDestroyed && !_shown && _ads.Settings.Second.Behaviour != AdBehaviour.NeverReady && _ads.Clock >= _loadedAt;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!IsDestroyed)
        {
            _loadedAt = _ads.Clock + _ads.Settings.Second.LoadSeconds;
        }
    }

    public void Show()
    {
        if (!IsLoaded)
        {
            return;
        }
        _shown = true;
        if (_ads.Settings.Second.Behaviour == AdBehaviour.AlwaysFail)
        {
            _ads.Deliver(RaiseClosed);
            return;
        }
        _ads.Play(new HouseAds.Showing(
            Length: _ads.Settings.Second.SkippableSeconds,
            SkipAfter: _ads.Settings.Second.SkipDelaySeconds,
            Rewarded: false,
            Ended: _ => RaiseClosed(),
            Closes: true));
    }

    /// <summary>
    /// Lets go of the advert: a loaded one never shows. One already shown stays until closed and still reports
    /// its closing, since the game replaces an interstitial the moment it shows it and waits for that event.
    /// </summary>
    public void Destroy() => IsDestroyed = true;

    private void RaiseClosed()
    {
        if (_shown)
        {
            Closed?.Invoke(this, EventArgs.Empty);
        }
    }
}

/// <summary>The second network's rewarded video: loaded for an ad unit, then shown once like an interstitial that cannot be skipped.</summary>
public sealed class RewardedVideoAd
{
    private readonly HouseAds _ads;
    private double _loadedAt = double.PositiveInfinity;

    internal RewardedVideoAd(HouseAds ads) => _ads = ads;

    public bool IsLoaded => _ads.Settings.Second.Behaviour != AdBehaviour.NeverReady && _ads.Clock >= _loadedAt && !_ads.IsShowing;

    public void LoadAd(AdRequest request, string adUnit)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(adUnit);
        _loadedAt = _ads.Clock + _ads.Settings.Second.LoadSeconds;
    }

    public void Show()
    {
        if (!IsLoaded)
        {
            return;
        }
        _loadedAt = double.PositiveInfinity;
        _ads.Play(new HouseAds.Showing(_ads.Settings.Second.RewardedSeconds, SkipAfter: null, Rewarded: true, Ended: _ => { }));
    }
}
