/*
 * Pins down when component callbacks, coroutines and fixed steps run as a HeadlessHost advances
 * frame by frame. Probe components journal or count their callbacks, and the tests compare these
 * with what a known number of steps must give. Whether an object or routine begins before a step
 * or inside OnUpdate decides the expected numbers. The time checks rest on the default frame of
 * 1/60 s.
 */
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Routines;

namespace TumbleRush.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_frame_order_and_Start_runs_once_before_the_first_Update()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = host.World.CreateObject("a");
        go.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "a"; });
        // Both callbacks run inside AddComponent, but after the setup callback has set Journal and
        // Label; otherwise these entries would be missing here.
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);

        journal.Clear();
        // A default frame holds one fixed step, so each frame adds three entries, with Start ahead
        // of the first three.
        host.Step(2);
        Assert.Equal(
            ["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate"],
            journal);
    }

    [Fact]
    public void Objects_created_during_Update_start_next_frame_and_destroyed_ones_stop_at_once()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var spawner = host.World.CreateObject("spawner");
        Probe? child = null;
        spawner.AddComponent<Probe>(p =>
        {
            p.Journal = journal;
            p.Label = "s";
            p.OnUpdate = self =>
            {
                if (self.Updates == 1)
                {
                    child = self.World.CreateObject("child").AddComponent<Probe>(c => { c.Journal = journal; c.Label = "c"; });
                }
                if (self.Updates == 3)
                {
                    child!.GameObject.Destroy();
                }
            };
        });
        host.Step(4);
        // After the creation line, each line is one frame. The child wakes at once in frame 1 but
        // gets no LateUpdate there. In frame 3 it still gets its FixedUpdate, then the spawner
        // destroys it before its own Update is due.
        Assert.Equal(
        [
            "s.Awake", "s.OnEnable",
            "s.Start", "s.FixedUpdate", "s.Update", "c.Awake", "c.OnEnable", "s.LateUpdate",
            "c.Start", "s.FixedUpdate", "c.FixedUpdate", "s.Update", "c.Update", "s.LateUpdate", "c.LateUpdate",
            "s.FixedUpdate", "c.FixedUpdate", "s.Update", "c.OnDisable", "c.OnDestroy", "s.LateUpdate",
            "s.FixedUpdate", "s.Update", "s.LateUpdate",
        ], journal);
        Assert.Null(host.World.Find("child"));
    }

    [Fact]
    public void Deactivation_stops_updates_steps_and_routines_and_reactivation_does_not_restart()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.World.CreateObject("parent");
        var go = host.World.CreateObject("child", parent.Transform);
        var probe = go.AddComponent<Probe>(p => p.Journal = journal);
        var ticks = 0;
        IEnumerator<object?> Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        host.Step();
        probe.StartCoroutine(Count());
        host.Step();
        var (updates, steps, routineTicks) = (probe.Updates, probe.FixedSteps, ticks);

        parent.SetActive(false);
        Assert.False(go.ActiveInHierarchy);
        Assert.Null(host.World.Find("child"));
        host.Step(5);
        Assert.Equal((updates, steps, routineTicks), (probe.Updates, probe.FixedSteps, ticks));

        parent.SetActive(true);
        host.Step(3);
        Assert.Equal(updates + 3, probe.Updates);
        // Deactivation ended the routine for good: ticks stands still although Update runs again,
        // so a routine needed after reactivation has to be started anew.
        Assert.Equal(routineTicks, ticks);
        Assert.Single(journal, "p.Start");
        Assert.Equal(2, journal.Count(j => j == "p.OnEnable"));
    }

    [Fact]
    public void A_wait_of_two_seconds_ends_on_the_first_frame_at_which_two_seconds_have_passed()
    {
        using var host = new HeadlessHost();
        var probe = host.World.CreateObject("w").AddComponent<Probe>();
        double? resumedAt = null;
        long resumedFrame = 0;
        IEnumerator<object?> Wait()
        {
            var start = probe.Time.Time;
            yield return new WaitForSeconds(2f);
            resumedAt = probe.Time.Time - start;
            resumedFrame = probe.Time.FrameCount;
        }
        host.Step();
        var startFrame = host.World.Time.FrameCount;
        probe.StartCoroutine(Wait());
        // 119 frames are about 1.983 s, still short of the wait; frame 120 reaches 2 s. Rounding
        // in the summed time must not push the wait one frame further.
        host.Step(119);
        Assert.Null(resumedAt);
        host.Step();
        Assert.Equal(startFrame + 120, resumedFrame);
        Assert.InRange(resumedAt!.Value, 2.0 - 1e-5, 2.0 + 1e-5);
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_scaled_waits_while_unscaled_time_runs()
    {
        using var host = new HeadlessHost();
        var probe = host.World.CreateObject("t").AddComponent<Probe>();
        var scaledDone = false;
        var realDone = false;
        IEnumerator<object?> Scaled() { yield return new WaitForSeconds(0.5f); scaledDone = true; }
        IEnumerator<object?> Real() { yield return new WaitForSecondsRealtime(0.5f); realDone = true; }
        host.Step();
        probe.StartCoroutine(Scaled());
        probe.StartCoroutine(Real());
        // Both waits are started before the clock stops, so the scale alone explains why one ends
        // and the other does not.
        host.World.Time.TimeScale = 0;
        var (steps, time, real) = (probe.FixedSteps, host.World.Time.Time, host.World.Time.RealtimeSinceStartup);

        host.Step(60);
        Assert.Equal(steps, probe.FixedSteps);
        Assert.Equal(time, host.World.Time.Time);
        Assert.Equal(0f, host.World.Time.DeltaTime);
        Assert.InRange(host.World.Time.RealtimeSinceStartup - real, 0.99, 1.01);
        Assert.False(scaledDone);
        Assert.True(realDone);
        // One Update from the step before the pause and 60 during it: Update keeps running at
        // scale zero, with a DeltaTime of 0.
        Assert.Equal(61, probe.Updates);

        host.World.Time.TimeScale = 1;
        // Half a second is 30 frames, so 31 leaves one frame of margin, and each of them brings a
        // fixed step again.
        host.Step(31);
        Assert.True(scaledDone);
        Assert.Equal(steps + 31, probe.FixedSteps);
    }

    /// <summary>
    /// A frame of 1/30 s holds twice the fixed steps of one of 1/60 s, 1 ms is too short for one,
    /// and a 2 s stall stops at ten instead of working off the whole backlog.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 1)]
    [InlineData(1.0 / 30, 2)]
    [InlineData(2.0, 10)] // a stalled window: clamped, then capped
    [InlineData(0.001, 0)]
    public void A_frame_runs_as_many_fixed_steps_as_its_clamped_time_holds(double frameTime, int expectedSteps)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var probe = host.World.CreateObject("f").AddComponent<Probe>();
        host.Step();
        Assert.Equal(expectedSteps, probe.FixedSteps);
    }
}
