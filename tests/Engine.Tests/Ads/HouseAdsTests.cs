/*
 * Drives the engine's advert videos through a headless host and checks when they become ready, how
 * they end and which presses get past them. Start builds the host and hands back its World.Ads; a
 * test then initialises a network, steps past the load time, shows an advert and steps on until
 * the result or Closed arrives. Waits are stepped frames rather than sleeps, so a test sets
 * exactly how far a video has played. The test that receives the host disposes it.
 */
using TumbleRush.Engine.Ads;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Input;

namespace TumbleRush.Engine.Tests.Ads;

public class HouseAdsTests
{
    /// <summary>
    /// The waits in the tests are picked around these numbers: 0.6 s clears the load, 1.5 s falls
    /// between the skip delay and the 4 s end, and 6.1 s passes the rewarded length. Changing one
    /// means checking those waits again.
    /// </summary>
    private static readonly AdNetworkSettings Quick = new() { LoadSeconds = 0.5, SkippableSeconds = 4, SkipDelaySeconds = 1, RewardedSeconds = 6 };

    /// <summary>
    /// A network left null gets Quick, so a test overrides just the one it is about.
    /// </summary>
    private static (HeadlessHost Host, HouseAds Ads) Start(AdNetworkSettings? first = null, AdNetworkSettings? second = null)
    {
        var host = new HeadlessHost(new WorldOptions { Ads = new AdSettings { First = first ?? Quick, Second = second ?? Quick } });
        return (host, host.World.Ads);
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second: 0.6 becomes 36 and 4.1 becomes 246. A bare cast
    /// would lose a frame whenever the product lands just under a whole number.
    /// </summary>
    private static void Seconds(HeadlessHost host, double seconds) => host.Step((int)Math.Round(seconds * 60));

    [Fact]
    public void A_video_becomes_ready_after_its_load_time_and_its_result_arrives_on_a_later_frame()
    {
        var (host, ads) = Start();
        using var _ = host;
        ads.First.Initialize("game", testMode: false);
        Assert.False(ads.First.IsReady("video"));
        Seconds(host, 0.6);
        Assert.True(ads.First.IsReady("video"));

        var results = new List<AdShowResult>();
        ads.First.Show("", results.Add);
        Assert.True(ads.IsShowing);
        Seconds(host, 4.1);

        Assert.Equal([AdShowResult.Finished], results);
        Assert.False(ads.IsShowing);
    }

    public enum Way { Escape, Enter, Space, PadA, PadB, PadStart, Click }

    /// <summary>
    /// Pairs each Way with a wait on either side of the 1 s skip delay. Both waits end before the 4
    /// s length, so a video that was not skipped has no result yet, rather than Finished.
    /// </summary>
    public static TheoryData<Way, double, bool> Skips()
    {
        var data = new TheoryData<Way, double, bool>();
        foreach (var way in Enum.GetValues<Way>())
        {
            data.Add(way, 0.5, false); // before the skip delay nothing skips
            data.Add(way, 1.5, true);
        }
        return data;
    }

    [Theory, MemberData(nameof(Skips))]
    public void A_skippable_video_skips_by_click_key_or_pad_only_after_its_delay_and_keeps_the_press(Way way, double after, bool skips)
    {
        var (host, ads) = Start();
        using var _ = host;
        // Something beneath that reads the keys and pad itself, as a pause menu does.
        var beneath = host.World.CreateObject("beneath").AddComponent<PressProbe>();
        ads.First.Initialize("game", false);
        Seconds(host, 0.6);
        var results = new List<AdShowResult>();
        ads.First.Show("video", results.Add);

        Seconds(host, after);
        switch (way)
        {
            case Way.Click:
                // The skip control is found by its object name and clicked at its own centre, so
                // this row follows the layout if the control moves.
                var skip = host.World.Find("saltar")?.GetComponent<TumbleRush.Engine.UI.UiRect>();
                if (skip is { IsVisible: true })
                {
                    host.Input.Click(skip.ScreenRect.Center);
                }
                else
                {
                    // Not shown yet: a click anywhere lands on the advert's backdrop.
                    host.Input.Click(new System.Numerics.Vector2(640, 360));
                }
                break;
            case Way.PadA: host.Input.Tap(PadButton.South); break;
            case Way.PadB: host.Input.Tap(PadButton.East); break;
            case Way.PadStart: host.Input.Tap(PadButton.Start); break;
            // The three keyboard ways share this branch. Escape is the fallback of the inner
            // switch, so a new Way without a case of its own would test Escape again.
            default: host.Input.Tap(way switch { Way.Enter => Key.Enter, Way.Space => Key.Space, _ => Key.Escape }); break;
        }
        // Leaves frames for the press to be read and for the result to be delivered, which does
        // not happen inside the call.
        host.Step(3);

        Assert.Equal(skips ? [AdShowResult.Skipped] : [], results);
        // Zero is expected on both sides of the delay: the advert keeps key and pad presses to
        // itself even while it refuses to skip.
        Assert.Equal(0, beneath.Presses);
    }

    private sealed class PressProbe : Component
    {
        public int Presses { get; private set; }

        protected internal override void Update()
        {
            // Counts key and pad presses but not clicks. A press held back by the advert must not
            // be in this list when Update runs.
            foreach (var e in World.Input.Events)
            {
                if (e.Kind is InputEventKind.KeyDown or InputEventKind.PadDown)
                {
                    Presses++;
                }
            }
        }
    }

    [Fact]
    public void The_rewarded_video_cannot_be_skipped_and_plays_on_real_time_while_the_game_clock_stands()
    {
        var (host, ads) = Start();
        using var _ = host;
        ads.First.Initialize("game", false);
        Seconds(host, 0.6);
        // With the scale at 0, a video timed on the game clock would never reach its end.
        host.World.Time.TimeScale = 0;
        var results = new List<AdShowResult>();
        ads.First.Show(VideoAdNetwork.RewardedPlacement, results.Add);

        Seconds(host, 3);
        // Three seconds is past the 1 s skip delay, so a refusal here comes from the rewarded
        // placement and not from pressing too early.
        host.Input.Press(PadButton.South);
        host.Step();
        ads.Skip();
        Assert.Empty(results);
        // 3 s, one frame and 3.1 s add up to just over the 6 s length.
        Seconds(host, 3.1);

        Assert.Equal([AdShowResult.Finished], results);
    }

    /// <summary>
    /// IsReady answers differently for the two behaviours, yet showing ends the same way, with
    /// Failed a frame later. Being ready is no promise that the video will play.
    /// </summary>
    [Theory]
    [InlineData(AdBehaviour.NeverReady, false)]
    [InlineData(AdBehaviour.AlwaysFail, true)]
    public void Test_behaviours_refuse_or_fail_every_video(AdBehaviour behaviour, bool saysReady)
    {
        var (host, ads) = Start(Quick with { Behaviour = behaviour });
        using var _ = host;
        ads.First.Initialize("game", false);
        Seconds(host, 1);
        Assert.Equal(saysReady, ads.First.IsReady("video"));

        var results = new List<AdShowResult>();
        ads.First.Show("video", results.Add);
        Assert.Empty(results); // never from inside the call
        host.Step();

        Assert.Equal([AdShowResult.Failed], results);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void An_interstitial_loads_shows_once_and_raises_closed_when_the_player_closes_it()
    {
        var (host, ads) = Start();
        using var _ = host;
        ads.Second.Initialize("app");
        var advert = ads.Second.CreateInterstitial("unit");
        var closed = 0;
        advert.Closed += (_, _) => closed++;
        advert.LoadAd(new AdRequest());
        Assert.False(advert.IsLoaded);
        Seconds(host, 0.6);
        Assert.True(advert.IsLoaded);

        advert.Show();
        // IsLoaded drops as soon as Show returns, while the advert is still on screen.
        Assert.False(advert.IsLoaded);
        // 1.2 s is past the skip delay but short of the 4 s end, so the closing comes from the
        // Enter press.
        Seconds(host, 1.2);
        host.Input.Press(Key.Enter);
        host.Step();

        Assert.Equal(1, closed);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void An_interstitial_destroyed_on_screen_still_reports_its_closing_and_the_overlay_outlives_a_scene_change()
    {
        var (host, ads) = Start();
        using var _ = host;
        host.World.Scenes.Register("a", _ => { });
        host.World.Scenes.Register("b", _ => { });
        host.LoadScene("a");
        var advert = ads.Second.CreateInterstitial("unit");
        var closed = 0;
        advert.Closed += (_, _) => closed++;
        advert.LoadAd(new AdRequest());
        Seconds(host, 0.6);
        advert.Show();
        advert.Destroy();

        host.LoadScene("b");
        Assert.NotNull(host.World.Find("anuncio"));
        // Plays out the 4 s length without input. The count of 1 below also rules out Closed being
        // raised twice, by Destroy and again at the end.
        Seconds(host, 4.1);

        Assert.Equal(1, closed);
        Assert.Null(host.World.Find("anuncio"));

        // Destroyed while only loaded, it never shows.
        var unseen = ads.Second.CreateInterstitial("unit");
        unseen.LoadAd(new AdRequest());
        Seconds(host, 0.6);
        unseen.Destroy();
        unseen.Show();
        Assert.False(ads.IsShowing);
    }
}
