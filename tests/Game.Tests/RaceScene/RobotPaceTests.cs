namespace TumbleRush.Game.Tests.RaceScene;

/// <summary>
/// The robots' pace against the player's balls under the driver, measured in the same run: the weakest robots
/// lose to ball 1 driven well and even the strongest are slower than ball 10 driven well.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class RobotPaceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Level_1_robots_lose_to_ball_1_driven_and_level_10_robots_are_slower_than_ball_10_driven(int track)
    {
        var ball1 = Seconds(RaceHarness.Run(track, 1));
        var ball10 = Seconds(RaceHarness.Run(track, 10));
        var weakest = RobotRace.Run(track, [1, 1, 1, 1], seed: 3, limitSeconds: 200);
        var strongest = RobotRace.Run(track, [10, 10, 10, 10], seed: 3, limitSeconds: 200);

        Assert.Contains(weakest, r => r.Seconds is not null);
        Assert.Contains(strongest, r => r.Seconds is not null);
        Assert.All(weakest.Where(r => r.Seconds is not null), r => Assert.True(r.Seconds > ball1, $"level 1 in {r.Seconds:0.0} s, ball 1 in {ball1:0.0} s"));
        Assert.All(strongest.Where(r => r.Seconds is not null), r => Assert.True(r.Seconds > ball10, $"level 10 in {r.Seconds:0.0} s, ball 10 in {ball10:0.0} s"));
    }

    private static double Seconds(Modes.Autoplay.AutoplayResult r)
    {
        Assert.True(r.Finished, r.ToJson());
        return r.Time / 100000 * 60 + r.Time % 100000 / 1000.0;
    }
}
