/*
 * Runs headless races on the chosen tracks and reports how reliably and how fast they are
 * finished. For each track RunAsync collects Run records from Driven (one ball, driven
 * automatically) and Robots (four robots in one race), and Print turns each group into a table row
 * and returns its unfinished count. The medians of the driven balls feed Proposal, whose lines are
 * printed after the last track. Robots sets a static hook on ConnectAndJoinRandom for the length
 * of a race, so the races have to run one after another.
 */
using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Modes.Autoplay;
using TumbleRush.Game.Net;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Server.Catalogue;

namespace TumbleRush.Bench.Tracks;

/// <summary>
/// Races every built track with the driver (balls 1, 5 and 10) and with every robot template (each template in
/// <see cref="RobotSeeds"/> races, four robots a race, the player's ball left at the start so the robots run to
/// the end), and prints per track: finish rate, median and spread of the times, put-backs, falls and the
/// thresholds each ball reaches. The last table proposes thresholds from the driven times.
/// </summary>
public sealed class TrackValidation : IBenchmark
{
    /// <summary>
    /// Runs kept per robot level, not races; --quick lowers it to 3.
    /// </summary>
    private const int RobotSeeds = 10;
    private const int RobotsPerRace = 4;
    /// <summary>
    /// Measured on the world's clock from the start signal, so it does not depend on how fast the
    /// machine steps the race.
    /// </summary>
    private const float RobotTimeLimit = 400f;
    private static readonly int[] DriverBalls = [1, 5, 10];
    private static readonly int[] CarelessBalls = [1, 5];

    public string Name => "tracks";
    public string Description => "every track raced by the driver (balls 1, 5, 10; a careless player with 1 and 5) and every robot template: finish rates, times, put-backs, falls";

    /// <summary>
    /// Takes track numbers and --quick in any order, and returns 1 when a driver or robot run did
    /// not finish, otherwise 0.
    /// </summary>
    public async Task<int> RunAsync(string[] args)
    {
        await using var server = await HeadlessRace.StartServerAsync();
        ServidorConfig.base_url = server.BaseUrl;
        // Text that is no number counts as 0, and only numbers of built tracks stay. An empty set
        // means that all tracks are raced, also when the numbers given name no built track.
        var only = args.Select(a => int.TryParse(a, out var n) ? n : 0).Where(TrackLibrary.IsBuilt).ToHashSet();
        var driverSeeds = args.Contains("--quick") ? 1 : 5;
        var robotSeeds = args.Contains("--quick") ? 3 : RobotSeeds;
        // Null when there is no catalogue file; the races still run, but the current thresholds
        // and the counts against them are left blank.
        var catalogue = LoadCatalogue();
        var failures = 0;
        var proposals = new List<string>();
        foreach (var track in TrackLibrary.Numbers.Where(n => only.Count == 0 || only.Contains(n)))
        {
            var file = TrackLibrary.Load(track);
            var limits = catalogue?.Find(track);
            Console.WriteLine();
            Console.WriteLine($"track {track} · {file.Name} ({(file.Look.Night ? "night" : "day")}, {file.Scenery.Theme.ToString().ToLowerInvariant()})"
                + (limits is null ? "" : $"   gold {Seconds(limits.Gold):0.0} s, silver {Seconds(limits.Silver):0.0} s, bronze {Seconds(limits.Bronze):0.0} s"));
            Console.WriteLine($"  {"who",-12} {"runs",4} {"finish",7} {"median",8} {"spread",15} {"put-backs",9} {"falls",6}  thresholds");
            var medians = new Dictionary<int, double>();
            foreach (var ball in DriverBalls)
            {
                var runs = Enumerable.Range(1, driverSeeds).Select(seed => Driven(track, ball, seed)).ToList();
                failures += Print($"driver b{ball}", runs, limits);
                // Only finished runs count, because an unfinished one carries 0 seconds and would
                // pull the median down. Proposal looks up balls 1, 5 and 10 here, so DriverBalls
                // must keep all three.
                medians[ball] = Median(runs.Where(r => r.Finished).Select(r => r.Seconds));
            }
            // A careless player (never brakes, accelerates half the time): the bar strong robots should beat.
            foreach (var ball in CarelessBalls)
            {
                var runs = Enumerable.Range(1, driverSeeds).Select(seed => Driven(track, ball, seed, careless: true)).ToList();
                // The returned count is dropped on purpose of the exit code: a careless run that
                // fails to finish shows in the table but does not fail the benchmark.
                Print($"careless b{ball}", runs, limits);
            }
            // Indexed by level, 1 to 10; slot 0 stays null, which is why the loop below skips it.
            var robots = new List<Run>[11];
            for (var level = 1; level <= 10; level++)
            {
                robots[level] = [];
            }
            // The bound allows just enough races for each level to fill up: with 10 runs per level
            // 100 / 4 + 1 = 26 races give 104 places, with 3 it is 30 / 4 + 1 = 8 races and 32
            // places. The loop ends sooner once all levels have their runs.
            for (var race = 0; race < robotSeeds * 10 / RobotsPerRace + 1 && robots.Skip(1).Any(r => r.Count < robotSeeds); race++)
            {
                // Levels are dealt round in turn: race 0 gets 1, 2, 3, 4, race 1 gets 5, 6, 7, 8
                // and race 2 gets 9, 10, 1, 2.
                var levels = Enumerable.Range(0, RobotsPerRace).Select(i => (race * RobotsPerRace + i) % 10 + 1).ToArray();
                foreach (var (level, run) in Robots(track, levels, seed: 100 + race))
                {
                    // The places left over would give some levels an extra run, so those are
                    // dropped to keep the counts equal.
                    if (robots[level].Count < robotSeeds)
                    {
                        robots[level].Add(run);
                    }
                }
            }
            for (var level = 1; level <= 10; level++)
            {
                failures += Print($"robot {level}", robots[level], limits);
            }
            proposals.Add(Proposal(track, medians));
        }
        Console.WriteLine();
        Console.WriteLine("thresholds from the driven medians (gold: the faster of balls 10 and 5 - 0.5 s; silver: ball 5 + 1 s; bronze: ball 1 + 8 %; each at least 2 s apart):");
        Console.WriteLine("track,gold,silver,bronze");
        proposals.ForEach(Console.WriteLine);
        Console.WriteLine(failures == 0 ? "every run finished" : $"{failures} runs did not finish");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Seconds is 0 when Finished is false, so times must be filtered by Finished before use.
    /// </summary>
    private sealed record Run(bool Finished, double Seconds, int PutBacks, int Falls);

    /// <summary>
    /// Each run gets a world of its own, stepped until the race reports a result. Seed goes to both
    /// the world and the race, so the runs of one ball differ only by it.
    /// </summary>
    private static Run Driven(int track, int ball, int seed, bool careless = false)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = seed, Log = new MemoryLog() });
        var run = HeadlessRace.Start(host, new AutoplayRequest("solo", track, ball), seed);
        run.Driver!.descuidado = careless;
        ultimo_waypoint? memory = null;
        while (run.Result is null)
        {
            host.Step();
            // The player's ball may not be there in the first frames, so the search repeats until
            // it finds the component and then keeps it.
            memory ??= host.World.FindGameObjectsWithTag(RaceTags.Player).Select(g => g.GetComponent<ultimo_waypoint>()).FirstOrDefault(m => m is not null);
            // Stops a race that never reports a result; it is then returned as unfinished with 0
            // seconds.
            if (host.Frames > HeadlessRace.RaceFrames + HeadlessRace.StartFrames)
            {
                break;
            }
        }
        HeadlessRace.SettleUpdates(host);
        var result = run.Result;
        return new Run(result is { Finished: true }, result is null ? 0 : Seconds(result.Time), memory?.recolocaciones ?? 0, memory?.caidas ?? 0);
    }

    /// <summary>A versus race of robots of the given levels with the player's ball held at the start.</summary>
    private static IEnumerable<(int Level, Run Run)> Robots(int track, int[] levels, int seed)
    {
        // Must be set before the race starts, since the robots take their levels from it; robot i
        // gets levels[i].
        ConnectAndJoinRandom.niveles_robots = i => levels[i % levels.Length];
        try
        {
            using var host = new HeadlessHost(new WorldOptions { Seed = seed, Log = new MemoryLog() });
            var run = HeadlessRace.Start(host, new AutoplayRequest("vs", track, 1), seed);
            run.Driver!.Enabled = false;
            var join = host.World.FindObjectOfType<ConnectAndJoinRandom>()!;
            host.StepUntil(() => join.robots.Count == levels.Length, 600, "the robots");
            // Pairs each robot with its level by its place in join.robots, so this relies on that
            // list being in the order the levels were handed out.
            var robots = join.robots.Select(g => (Level: levels[join.robots.IndexOf(g)], Ball: g.GetComponent<control_bola_robot>()!, Memory: g.GetComponent<ultimo_waypoint>()!)).ToList();
            host.StepUntil(() => Global_var.salida, 1200, "the start signal");
            // The player's ball waits high above the start, out of the robots' way, and never races.
            foreach (var player in host.World.FindGameObjectsWithTag(RaceTags.Player))
            {
                if (player.GetComponent<TumbleRush.Engine.Physics.Rigidbody>() is { } body)
                {
                    // Kinematic and without gravity, the ball stays where it is lifted to instead
                    // of dropping back onto the start.
                    body.IsKinematic = true;
                    body.UseGravity = false;
                    body.Teleport(body.Position + System.Numerics.Vector3.UnitY * 80f);
                }
            }
            // Taken after the start signal, so the robots' times leave out the wait before it.
            var start = host.World.Time.Time;
            var finish = new double?[robots.Count];
            var trace = Environment.GetEnvironmentVariable("TRACKS_TRACE") == "1";
            // Position and put-backs plus falls of each robot as of the previous step. When
            // tracing, a changed sum means the robot was just moved, and the stored position tells
            // where it was before that.
            var before = robots.Select(r => (r.Ball.Transform.Position, r.Memory.recolocaciones + r.Memory.caidas)).ToArray();
            var line = TrackGeometry.For(track).Line;
            while (host.World.Time.Time - start < RobotTimeLimit && finish.Any(f => f is null))
            {
                host.Step();
                for (var i = 0; trace && i < robots.Count; i++)
                {
                    var count = robots[i].Memory.recolocaciones + robots[i].Memory.caidas;
                    if (count != before[i].Item2)
                    {
                        // Finds the nearest point of the track's line by trying each whole unit of
                        // its length.
                        var at = Enumerable.Range(0, (int)line.Length).MinBy(d => System.Numerics.Vector3.DistanceSquared(line.FrameAt(d).Position, before[i].Position));
                        Console.WriteLine($"    robot {robots[i].Level} {(robots[i].Memory.caidas > 0 && count - before[i].Item2 > 0 ? "" : "")}put back from {at} m ({before[i].Position}), falls {robots[i].Memory.caidas}");
                    }
                    before[i] = (robots[i].Ball.Transform.Position, count);
                }
                for (var i = 0; i < robots.Count; i++)
                {
                    // Records only the first step on which the robot is on the podium; a null
                    // entry means it is still racing, and the outer loop ends when none is left.
                    if (finish[i] is null && robots[i].Ball.En_podio)
                    {
                        finish[i] = host.World.Time.Time - start;
                    }
                }
            }
            // The list is built in full here, so the counters are read before the host is
            // disposed.
            return [.. robots.Select((r, i) => (r.Level, new Run(finish[i] is not null, finish[i] ?? 0, r.Memory.recolocaciones, r.Memory.caidas)))];
        }
        finally
        {
            // Also runs when a wait or a step throws, so the levels of this race do not leak into
            // the next one.
            ConnectAndJoinRandom.niveles_robots = null;
        }
    }

    private static int Print(string who, List<Run> runs, TrackThresholds? limits)
    {
        var done = runs.Where(r => r.Finished).Select(r => r.Seconds).Order().ToList();
        var rate = runs.Count == 0 ? 0 : 100.0 * done.Count / runs.Count;
        var spread = done.Count == 0 ? "-" : $"{done[0]:0.0}-{done[^1]:0.0}";
        // Counts are out of all runs, not just the finished ones: if 4 of 5 finish and 3 of those
        // are within gold, it prints gold 3/5.
        var reached = limits is null || done.Count == 0 ? "" : string.Join(" ", new[]
        {
            ("gold", Seconds(limits.Gold)), ("silver", Seconds(limits.Silver)), ("bronze", Seconds(limits.Bronze)),
        }.Select(t => $"{t.Item1} {done.Count(s => s <= t.Item2)}/{runs.Count}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {who,-12} {runs.Count,4} {rate,6:0}% {(done.Count == 0 ? "-" : Median(done).ToString("0.0", CultureInfo.InvariantCulture)),8} {spread,15} {runs.Sum(r => r.PutBacks),9} {runs.Sum(r => r.Falls),6}  {reached}"));
        return runs.Count(r => !r.Finished);
    }

    /// <summary>
    /// With medians of 50 s, 41 s and 40.2 s for balls 1, 5 and 10, gold is 40.2 - 0.5 = 39.7,
    /// silver 41 + 1 = 42 and bronze 50 * 1.08 = 54, written as 0039500, 0042000 and 0054000.
    /// </summary>
    private static string Proposal(int track, Dictionary<int, double> medians)
    {
        // Rounds to the nearest half second and writes MMSSmmm: 83.3 becomes 83.5, which is 83,500
        // ms and gives 0123500.
        static string Layout(double seconds)
        {
            var ms = (int)Math.Round(Math.Round(seconds * 2) / 2 * 1000);
            return $"{ms / 60000:00}{ms / 1000 % 60:00}{ms % 1000:000}";
        }
        // Where the bends hold ball 10 to ball 5's pace, gold still asks for a better than usual run of either.
        var gold = Math.Min(medians[10], medians[5]) - 0.5;
        var silver = Math.Max(medians[5] + 1, gold + 2);
        var bronze = Math.Max(medians[1] * 1.08, silver + 2);
        return $"{track},{Layout(gold)},{Layout(silver)},{Layout(bronze)}";
    }

    /// <summary>
    /// An even count takes the mean of the middle two, so 30, 32, 35 and 41 give 33.5; no values
    /// give NaN.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        return v.Count == 0 ? double.NaN : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>Seconds of an MMSSmmm layout integer.</summary>
    private static double Seconds(int layout) => layout / 100000 * 60 + layout % 100000 / 1000.0;

    private static TrackCatalogue? LoadCatalogue()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Catalogue", "tracks.csv");
        return File.Exists(path) ? TrackCatalogue.Load(path) : null;
    }
}
