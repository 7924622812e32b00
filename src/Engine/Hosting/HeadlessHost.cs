using System.Text;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;

namespace TumbleRush.Engine.Hosting;

/// <summary>
/// Runs a world without a window, GPU or audio: every frame lasts <see cref="FrameTime"/> of simulated time and
/// frames run as fast as the CPU allows. Tests, the autoplay driver and the benchmarks share it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(WorldOptions? options = null, double frameTime = 1.0 / 60.0)
    {
        options ??= new WorldOptions { ErrorPolicy = ErrorPolicy.Throw, Log = new MemoryLog() };
        World = new GameWorld(options);
        World.Input.Source = Input;
        FrameTime = frameTime;
    }

    public GameWorld World { get; }
    public ScriptedInput Input { get; } = new();
    public double FrameTime { get; set; }
    public long Frames { get; private set; }

    /// <summary>
    /// How long a frame may wait in real time for the requests in flight, so replies arrive on the next frame
    /// as they would at a real frame rate; zero lets frames run on without waiting (tests that order replies).
    /// Never more than the form client's request time limit: by then every request in flight has ended.
    /// </summary>
    public TimeSpan RequestSettleTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Called after each frame's LateUpdate, where a window host would draw.</summary>
    public Action<GameWorld>? Render { get; set; }

    public void LoadScene(string name) => World.Scenes.LoadNow(name);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Input.Poll();
            if (RequestSettleTimeout > TimeSpan.Zero && World.Http.InFlight > 0)
            {
                World.Http.WaitForAllFinished(RequestSettleTimeout < World.Http.RequestTimeout ? RequestSettleTimeout : World.Http.RequestTimeout);
            }
            World.Tick(FrameTime, Render is null ? null : () => Render(World));
            Frames++;
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails with a dump of the world when it never does.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string? waitingFor = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            Step();
        }
        if (condition())
        {
            return maxFrames;
        }
        throw new TimeoutException(Describe($"Gave up after {maxFrames} frames waiting for {waitingFor ?? "the condition"}."));
    }

    /// <summary>A readable picture of the world: scene, clock and the objects that exist.</summary>
    public string Describe(string headline)
    {
        var sb = new StringBuilder(headline).AppendLine();
        sb.AppendLine($"scene '{World.Scenes.ActiveScene}', frame {World.Time.FrameCount}, game time {World.Time.Time:0.000} s, time scale {World.Time.TimeScale}");
        foreach (var go in World.Objects.Where(o => o.Transform.Parent is null).Take(60))
        {
            DescribeObject(sb, go, 1);
        }
        if (World.Errors.Count > 0)
        {
            sb.AppendLine($"errors: {string.Join(" | ", World.Errors.Select(e => e.Message))}");
        }
        return sb.ToString();
    }

    private static void DescribeObject(StringBuilder sb, GameObject go, int depth)
    {
        if (depth > 4)
        {
            return;
        }
        var p = go.Transform.Position;
        sb.Append(' ', depth * 2).Append(go).Append($" at ({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");
        if (go.Components.Count > 0)
        {
            sb.Append(" {").Append(string.Join(", ", go.Components.Select(c => c.GetType().Name))).Append('}');
        }
        sb.AppendLine();
        foreach (var child in go.Transform.Children.Take(20))
        {
            DescribeObject(sb, child.GameObject, depth + 1);
        }
    }

    public void Dispose()
    {
        World.Preferences.Save();
        World.Dispose();
    }
}
