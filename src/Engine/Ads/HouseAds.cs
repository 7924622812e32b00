using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;

namespace TumbleRush.Engine.Ads;

/// <summary>
/// The desktop's two advert networks, both showing the game's own full-screen house adverts. Adverts run on
/// real time (the game may have stopped its clock), one at a time, over every scene (the game may change scene
/// while an interstitial is still up). Game time stands still under an advert, as a game sent behind a
/// full-screen advert does: nothing of a race, or of the scene loaded under an interstitial, runs unseen. Every
/// result and closed event reaches the game on the frame loop, at the start of a frame, never from inside the
/// call that asked for it.
/// </summary>
public sealed class HouseAds : IWorldSystem
{
    private readonly GameWorld _world;
    private readonly Queue<Action> _deliveries = new();
    private readonly List<AdSpotBuilder> _spots = [];
    private readonly Random _pick;
    private Showing? _showing;
    private double _shownFor;
    private HouseAdOverlay? _overlay;

    public HouseAds(GameWorld world, AdSettings? settings = null)
    {
        _world = world;
        Settings = settings ?? new AdSettings();
        // Adverts draw from their own source: showing one never shifts the game's seeded draws.
        _pick = new Random(world.Random.Seed);
        First = new VideoAdNetwork(this);
        Second = new InterstitialAdNetwork(this);
    }

    public AdSettings Settings { get; set; }
    public VideoAdNetwork First { get; }
    public InterstitialAdNetwork Second { get; }

    /// <summary>Seconds of real time the adverts have been running (their own clock).</summary>
    public double Clock { get; private set; }

    public bool IsShowing => _showing is not null;

    /// <summary>Seconds left of the advert on screen (0 when none).</summary>
    public double SecondsLeft => _showing is { } s ? Math.Max(0, s.Length - _shownFor) : 0;

    /// <summary>True when the advert on screen may be skipped or closed now.</summary>
    public bool CanSkip => _showing is { SkipAfter: { } after } && _shownFor >= after;

    /// <summary>The spot on screen, for tests and the review gallery.</summary>
    public AdSpot? CurrentSpot => _overlay?.Spot;

    /// <summary>The advert's words, asked for when each advert starts (the game's language may have changed).</summary>
    public Func<AdTexts> Texts { get; set; } = static () => AdTexts.Default;

    /// <summary>Adds content a house advert may show; one is drawn at random for each advert.</summary>
    public void AddSpot(AdSpotBuilder builder) => _spots.Add(builder);

    /// <summary>Skips or closes the advert on screen, when its skip delay has passed (click, Enter, Escape, pad).</summary>
    public void Skip()
    {
        if (CanSkip)
        {
            End(skipped: _shownFor < _showing!.Length);
        }
    }

    void IWorldSystem.OnFrameStart()
    {
        Clock += _world.Time.UnscaledDeltaTime;
        while (_deliveries.Count > 0)
        {
            _deliveries.Dequeue()();
        }
        if (_showing is null)
        {
            return;
        }
        _shownFor += _world.Time.UnscaledDeltaTime;
        var input = _world.Input;
        var skip = CanSkip && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Space)
            || input.GetPadButtonDown(PadButton.South) || input.GetPadButtonDown(PadButton.East) || input.GetPadButtonDown(PadButton.Start));
        // Keys and pad buttons pressed over an advert are the advert's: the one that skips it does not also
        // pause the race beneath or choose a button on the scene loaded under it.
        input.TakePresses();
        if (skip)
        {
            Skip();
            return;
        }
        if (_shownFor >= _showing.Length)
        {
            End(skipped: false);
            return;
        }
        _overlay?.Refresh(SecondsLeft, CanSkip, _showing.Closes);
    }

    internal void Deliver(Action action) => _deliveries.Enqueue(action);

    internal void Play(Showing showing)
    {
        if (_showing is not null)
        {
            // One advert at a time: a second request while one plays fails like a network with nothing to show.
            Deliver(() => showing.Ended(true));
            return;
        }
        _showing = showing;
        _shownFor = 0;
        _world.Time.Suspended = true;
        var spot = _spots.Count == 0 ? null : _spots[_pick.Next(_spots.Count)];
        _overlay = new HouseAdOverlay(_world, this, spot, showing.Rewarded, Texts());
        _overlay.Refresh(SecondsLeft, CanSkip, showing.Closes);
    }

    private void End(bool skipped)
    {
        var ended = _showing!;
        _showing = null;
        _world.Time.Suspended = false;
        _overlay?.Close();
        _overlay = null;
        ended.Ended(skipped);
    }

    internal sealed record Showing(double Length, double? SkipAfter, bool Rewarded, Action<bool> Ended, bool Closes = false);
}
