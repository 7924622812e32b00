/*
 * Checks where the ad behaviour of the two networks comes from: the settings.json beside the test
 * binaries, and the --ads option read by CommandLine.Parse.
 */
using TumbleRush.Engine.Ads;
using TumbleRush.Game.Hosting;

namespace TumbleRush.Game.Tests.State;

public class AdSettingsTests
{
    [Fact]
    public void The_shipped_settings_file_reads_with_both_networks_normal()
    {
        var settings = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, "settings.json"));

        Assert.Equal(AdBehaviour.Normal, settings.Ads.First.Behaviour);
        Assert.Equal(AdBehaviour.Normal, settings.Ads.Second.Behaviour);
        Assert.Equal(3, settings.Ads.First.SkipDelaySeconds);
    }

    /// <summary>
    /// A bare behaviour applies to both networks. A prefixed one sets only its own and leaves the
    /// other null, as in first:always-fail.
    /// </summary>
    [Theory]
    [InlineData("never-ready", AdBehaviour.NeverReady, AdBehaviour.NeverReady)]
    [InlineData("first:always-fail", AdBehaviour.AlwaysFail, null)]
    [InlineData("first:never-ready,second:always-fail", AdBehaviour.NeverReady, AdBehaviour.AlwaysFail)]
    public void The_ads_option_sets_each_network(string value, AdBehaviour? first, AdBehaviour? second)
    {
        var options = CommandLine.Parse(["--ads", value]);

        Assert.Equal((first, second), options.Ads);
    }

    /// <summary>
    /// In turn: an unknown behaviour, an unknown network, and an equals sign where a colon belongs.
    /// </summary>
    [Theory]
    [InlineData("sometimes")]
    [InlineData("third:normal")]
    [InlineData("first=normal")]
    public void A_malformed_ads_option_is_a_usage_error(string value) =>
        Assert.Throws<CommandLine.UsageException>(() => CommandLine.Parse(["--ads", value]));
}
