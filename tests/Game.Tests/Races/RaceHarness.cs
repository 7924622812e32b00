/*
 * Starts a solo autoplay race in a fresh headless host, attaches the driver to the loaded scene
 * and steps frames until the driver has a result.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes.Autoplay;

namespace TumbleRush.Game.Tests.Races;

/// <summary>One autoplay race in the headless host, set up the way the command line does it.</summary>
public static class RaceHarness
{
    public static AutoplayResult Run(int track, int ball, int seed = 1)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = seed, Log = new MemoryLog(), ErrorPolicy = ErrorPolicy.Throw });
        var request = new AutoplayRequest("solo", track, ball);
        Assert.True(GameRunner.StartFirstScene(host.World, new GameOptions { Autoplay = request, Seed = seed }));
        var driver = AutoplaySession.Attach(host.World, request, host.Input);
        // The extra 5 s allow 300 more frames at 60 a second, so the session's own time limit is
        // reached before the wait gives up.
        var frames = (int)((AutoplaySession.TimeLimitSeconds + 5) * 60);
        host.StepUntil(() => driver.resultado is not null, frames, $"the race on track {track} with ball {ball} to end");
        return driver.resultado!;
    }
}
