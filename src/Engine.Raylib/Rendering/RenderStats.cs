using System.Diagnostics;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>What the last frame drew, for the benchmark and the debug read-out.</summary>
public sealed class RenderStats
{
    /// <summary>Frame stages in drawing order, for <see cref="StageMilliseconds"/>.</summary>
    public static readonly string[] StageNames = ["targets", "shadow", "sky", "opaque", "transparent", "rain", "ui", "present"];

    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    public int ShadowDrawCalls { get; internal set; }
    public int ShadowTriangles { get; internal set; }
    public int Culled { get; internal set; }
    public bool ShadowPass { get; internal set; }

    /// <summary>The still casters were drawn into the shadow map this frame (it moved, or they changed).</summary>
    public bool ShadowRedrawn { get; internal set; }

    /// <summary>When set, every stage waits for the GPU before it is timed (slower frames, honest split).</summary>
    public bool TimeStages { get; set; }

    /// <summary>Milliseconds per stage of the last frame (only with <see cref="TimeStages"/>).</summary>
    public double[] StageMilliseconds { get; } = new double[StageNames.Length];

    private long _stageStart;

    internal void Reset()
    {
        DrawCalls = Triangles = ShadowDrawCalls = ShadowTriangles = Culled = 0;
        ShadowPass = ShadowRedrawn = false;
        Array.Clear(StageMilliseconds);
        if (TimeStages)
        {
            Gl.Finish();
            _stageStart = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Charges the time since the last mark to stage <paramref name="index"/>.</summary>
    internal void Mark(int index)
    {
        if (!TimeStages)
        {
            return;
        }
        Gl.Finish();
        var now = Stopwatch.GetTimestamp();
        StageMilliseconds[index] += Stopwatch.GetElapsedTime(_stageStart, now).TotalMilliseconds;
        _stageStart = now;
    }
}
