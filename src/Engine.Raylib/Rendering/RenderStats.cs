namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>What the last frame drew, for the benchmark and the debug read-out.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    public int ShadowDrawCalls { get; internal set; }
    public int ShadowTriangles { get; internal set; }
    public int Culled { get; internal set; }
    public bool ShadowPass { get; internal set; }

    internal void Reset()
    {
        DrawCalls = Triangles = ShadowDrawCalls = ShadowTriangles = Culled = 0;
        ShadowPass = false;
    }
}
