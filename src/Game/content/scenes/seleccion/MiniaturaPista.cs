using System.Runtime.CompilerServices;
using System.Collections.Concurrent;
using System.Numerics;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Tracks;

namespace TumbleRush.Game.Content.Scenes.Seleccion;

/// <summary>
/// A track's picture for its card, rendered from the track's own geometry: the channel, its walls and the
/// scenery, seen from the side and above, lit by the track's sun under its sky, the channel edged in dark and
/// its start (green) and finish (white) marked. Drawn on the CPU (a small z-buffered rasterizer with 2×2 supersampling) on a worker thread,
/// one track at a time, and kept for the rest of the run.
/// </summary>
public static class MiniaturaPista
{
    public const int Ancho = 484;
    public const int Alto = 200;
    private const int Sub = 2;

    private static readonly ConcurrentDictionary<int, TextureData> Hechas = new();
    private static readonly BlockingCollection<int> Cola = [];
    private static readonly ConcurrentDictionary<int, bool> Pedidas = new();
    private static int _trabajando;

    /// <summary>The picture when it is ready, null while it is being drawn; asks for it on the first call.</summary>
    public static TextureData? Pide(int pista)
    {
        if (Hechas.TryGetValue(pista, out var hecha))
        {
            return hecha;
        }
        if (Pedidas.TryAdd(pista, true))
        {
            Cola.Add(pista);
            if (Interlocked.Exchange(ref _trabajando, 1) == 0)
            {
                // One worker for all the pictures: the machine stays free for the frame loop.
                new Thread(Trabaja) { IsBackground = true, Name = "miniaturas", Priority = ThreadPriority.BelowNormal }.Start();
            }
        }
        return null;
    }

    private static void Trabaja()
    {
        foreach (var pista in Cola.GetConsumingEnumerable())
        {
            try
            {
                Hechas[pista] = Dibuja(TrackGeometry.Create(TrackLibrary.Load(pista)));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or System.Text.Json.JsonException)
            {
                // A track that cannot be built keeps its plain card; the race reports the fault when it is opened.
                Pedidas.TryRemove(pista, out _);
            }
        }
    }

    /// <summary>Renders the picture of <paramref name="geometry"/> (public for the tests).</summary>
    public static TextureData Dibuja(TrackGeometry geometry, int ancho = Ancho, int alto = Alto)
    {
        var file = geometry.File;
        var look = file.Look;
        var materials = TrackMaterials.Create(file);
        var line = geometry.Line;
        var inicio = line.FrameAt(0).Position;
        var fin = line.FrameAt(geometry.Length).Position;

        // Look across the run: right is from start to finish on the ground, the view drops 40° onto it.
        var run = new Vector3(fin.X - inicio.X, 0, fin.Z - inicio.Z);
        var derecha = run.LengthSquared() > 1e-6f ? Vector3.Normalize(run) : Vector3.UnitX;
        // Turned a little off the run, so the far end recedes and the bends spread over the picture's height.
        derecha = Vector3.Transform(derecha, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        var lado = Vector3.Cross(Vector3.UnitY, derecha);
        var caida = 48f * MathF.PI / 180f;
        var adelante = Vector3.Normalize(lado * MathF.Cos(caida) - Vector3.UnitY * MathF.Sin(caida));
        var arriba = Vector3.Cross(adelante, derecha);
        if (arriba.Y < 0)
        {
            (derecha, arriba) = (-derecha, -arriba);
        }

        var triangulos = new List<(MeshData Mesh, Color Color, bool Canal)>();
        var encuadre = new List<MeshData>();
        foreach (var chunk in geometry.Chunks)
        {
            foreach (var (surface, mesh) in chunk.Meshes)
            {
                triangulos.Add((mesh, Tono(materials[surface]), surface != Surface.Under));
                if (surface is Surface.Floor or Surface.Wall)
                {
                    encuadre.Add(mesh);
                }
            }
        }
        foreach (var d in geometry.Decorations)
        {
            triangulos.Add((d.Mesh, Tono(materials[d.Surface]), false));
        }

        // Fit the channel (not the scenery) into the frame with a margin.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var m in encuadre)
        {
            foreach (var p in m.Positions)
            {
                var q = new Vector2(Vector3.Dot(p, derecha), Vector3.Dot(p, arriba));
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
        }
        var (w, h) = (ancho * Sub, alto * Sub);
        var span = Vector2.Max(max - min, new Vector2(1e-3f));
        // The card's strip covers the bottom quarter: the track sits in the part above it.
        var escala = MathF.Min(w * 0.92f / span.X, h * 0.62f / span.Y);
        var centro = (min + max) / 2;

        var sol = -TrackBuilder.SunDirection(look);
        var luz = Color.FromHex(look.SunColor);
        // Night tracks get more light than in the race: a card must read at a glance.
        var intensidad = look.Night ? MathF.Max(0.7f, look.NightLightIntensity) : look.SunIntensity;
        var ambiente = Color.FromHex(look.Night ? look.NightAmbient : look.Ambient);
        var cielo = (Top: Color.FromHex(look.SkyTop), Horizon: Color.FromHex(look.SkyHorizon));

        var color = new Color[w * h];
        var z = new float[w * h];
        var canal = new bool[w * h];
        for (var y = 0; y < h; y++)
        {
            var c = Color.Lerp(cielo.Top, cielo.Horizon, y / (float)(h - 1));
            for (var x = 0; x < w; x++)
            {
                color[y * w + x] = c;
                z[y * w + x] = float.MaxValue;
            }
        }

        Vector3 Proyecta(Vector3 p)
        {
            var q = (new Vector2(Vector3.Dot(p, derecha), Vector3.Dot(p, arriba)) - centro) * escala;
            return new Vector3(w / 2f + q.X, h * 0.4f - q.Y, Vector3.Dot(p, adelante));
        }

        foreach (var (mesh, tono, esCanal) in triangulos)
        {
            var pos = mesh.Positions;
            var idx = mesh.Indices;
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                var (a, b, c) = (pos[idx[i]], pos[idx[i + 1]], pos[idx[i + 2]]);
                var n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() < 1e-12f)
                {
                    continue;
                }
                n = Vector3.Normalize(n);
                if (Vector3.Dot(n, adelante) > 0)
                {
                    n = -n;
                }
                var difusa = MathF.Max(0, Vector3.Dot(n, sol)) * intensidad;
                var lit = new Color(
                    tono.R * (ambiente.R * 0.55f + luz.R * difusa * 0.8f),
                    tono.G * (ambiente.G * 0.55f + luz.G * difusa * 0.8f),
                    tono.B * (ambiente.B * 0.55f + luz.B * difusa * 0.8f),
                    tono.A);
                Rellena(Proyecta(a), Proyecta(b), Proyecta(c), lit, esCanal, color, z, canal, w, h);
            }
        }

        Contorno(color, canal, w, h, 2 * Sub);
        var salida = geometry.OfKind(TrackFeatureKind.Waypoint).MinBy(f => f.Distance)?.Position ?? inicio;
        var meta = geometry.OfKind(TrackFeatureKind.Finish).FirstOrDefault()?.Position ?? fin;
        Marca(color, w, h, Proyecta(salida), 5f * Sub, Color.FromHex("#2BB673"));
        Marca(color, w, h, Proyecta(meta), 5f * Sub, Color.White);

        // Dark tracks (night, space) are lifted towards dusk: in the race their lamps and glows light them, on a
        // card they would be black squares.
        var luminancia = 0.0;
        foreach (var k in color)
        {
            luminancia += 0.2126 * k.R + 0.7152 * k.G + 0.0722 * k.B;
        }
        var ganancia = Math.Clamp(0.3f / MathF.Max(1e-3f, (float)(luminancia / color.Length)), 1f, 3f);
        var t = new TextureData(ancho, alto) { Name = $"miniatura_pista_{file.Number}", Repeat = false };
        for (var y = 0; y < alto; y++)
        {
            for (var x = 0; x < ancho; x++)
            {
                float r = 0, g = 0, bl = 0;
                for (var s = 0; s < Sub * Sub; s++)
                {
                    var k = color[(y * Sub + s / Sub) * w + x * Sub + s % Sub];
                    (r, g, bl) = (r + k.R, g + k.G, bl + k.B);
                }
                var n = Sub * Sub;
                t.SetPixel(x, y, new Color(MathF.Min(1, ganancia * r / n), MathF.Min(1, ganancia * g / n), MathF.Min(1, ganancia * bl / n)));
            }
        }
        return t;
    }

    private static void Rellena(Vector3 a, Vector3 b, Vector3 c, Color tono, bool esCanal, Color[] color, float[] z, bool[] canal, int w, int h)
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var transparente = tono.A < 0.99f;
        for (var y = y0; y <= y1; y++)
        {
            var py = y + 0.5f;
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                var w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                var w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                var w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }
                var d = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                var i = y * w + x;
                if (d >= z[i])
                {
                    continue;
                }
                if (transparente)
                {
                    // Water and glass tint what lies behind them and do not hide it.
                    color[i] = Color.Lerp(color[i], tono with { A = 1 }, tono.A);
                }
                else
                {
                    color[i] = tono;
                    z[i] = d;
                    canal[i] = esCanal;
                }
            }
        }
    }

    /// <summary>
    /// Darkens the ground next to the channel: a long, narrow track seen whole is a thin line, and the edge lets
    /// it read against grass, sand or snow.
    /// </summary>
    private static void Contorno(Color[] color, bool[] canal, int w, int h, int radio)
    {
        var cerca = new bool[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (!canal[y * w + x])
                {
                    continue;
                }
                for (var dy = -radio; dy <= radio; dy++)
                {
                    for (var dx = -radio; dx <= radio; dx++)
                    {
                        var (px, py) = (x + dx, y + dy);
                        if (px >= 0 && py >= 0 && px < w && py < h && dx * dx + dy * dy <= radio * radio)
                        {
                            cerca[py * w + px] = true;
                        }
                    }
                }
            }
        }
        for (var i = 0; i < w * h; i++)
        {
            if (cerca[i] && !canal[i])
            {
                var c = color[i];
                color[i] = new Color(c.R * 0.25f, c.G * 0.25f, c.B * 0.3f);
            }
        }
    }

    /// <summary>A round mark with a dark rim (the start and the finish).</summary>
    private static void Marca(Color[] color, int w, int h, Vector3 p, float radio, Color tono)
    {
        var borde = radio + 1.5f * Sub;
        for (var y = (int)(p.Y - borde); y <= (int)(p.Y + borde); y++)
        {
            for (var x = (int)(p.X - borde); x <= (int)(p.X + borde); x++)
            {
                if (x < 0 || y < 0 || x >= w || y >= h)
                {
                    continue;
                }
                var d = MathF.Sqrt((x + 0.5f - p.X) * (x + 0.5f - p.X) + (y + 0.5f - p.Y) * (y + 0.5f - p.Y));
                if (d <= radio)
                {
                    color[y * w + x] = tono;
                }
                else if (d <= borde)
                {
                    color[y * w + x] = Color.FromHex("#10162B");
                }
            }
        }
    }

    /// <summary>A material's flat colour: its tint times its texture's average, plus its glow.</summary>
    private static Color Tono(Material m)
    {
        var t = m.Texture is { } tex ? Media(tex) : Color.White;
        var e = m.Emission;
        return new Color(
            MathF.Min(1, m.Color.R * t.R + e.R),
            MathF.Min(1, m.Color.G * t.G + e.G),
            MathF.Min(1, m.Color.B * t.B + e.B),
            m.Transparent ? m.Color.A : 1);
    }

    private static readonly ConditionalWeakTable<TextureData, StrongBox<Color>> Medias = new();

    private static Color Media(TextureData t) => Medias.GetValue(t, static tex =>
    {
        double r = 0, g = 0, b = 0;
        var paso = Math.Max(1, tex.Width * tex.Height / 4096);
        var n = 0;
        for (var i = 0; i < tex.Width * tex.Height; i += paso)
        {
            var c = tex.GetPixel(i % tex.Width, i / tex.Width);
            (r, g, b) = (r + c.R, g + c.G, b + c.B);
            n++;
        }
        return new StrongBox<Color>(new Color((float)(r / n), (float)(g / n), (float)(b / n)));
    }).Value;
}
