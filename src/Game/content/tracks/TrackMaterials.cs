/*
 * Builds the materials of one track by walking the Surface enum: each value gets a new material
 * over its texture, if it has one, and a switch then sets colour, shine and glow from the track's
 * look and scenery. Textures come from a small cache keyed by track number and filled by painters
 * that compute their pixels in code. The lake's streak overlay has a separate cache, keyed by
 * colour and density. Cached textures are shared between builds, so changing one in place would
 * show on every material that uses it.
 */
using System.Collections.Concurrent;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>
/// One material per surface of a track, with procedural textures. Textures are made once per track and shared
/// by the tracks used last, so a scene reload uploads nothing new while a run over every track does not keep
/// them all; materials are fresh per build because the race swaps and scrolls them.
/// </summary>
public static class TrackMaterials
{
    /// <summary>
    /// The key is the track number alone, so colours or seeds changed under the same number do not
    /// reach the textures while its entry is still held.
    /// </summary>
    private static readonly RecentCache<int, IReadOnlyDictionary<Surface, TextureData?>> Recent = new(capacity: 3);

    public static IReadOnlyDictionary<Surface, Material> Create(TrackFile file)
    {
        var look = file.Look;
        var textures = TexturesOf(file);
        var map = new Dictionary<Surface, Material>();
        foreach (var surface in Enum.GetValues<Surface>())
        {
            // The indexer throws for a surface without an entry, so a new enum value needs one in
            // MakeTextures, even if it is null. The floor of track 3 is named "pista_3_floor".
            var m = new Material($"pista_{file.Number}_{surface.ToString().ToLowerInvariant()}", Color.White, textures[surface]);
            switch (surface)
            {
                case Surface.Floor:
                    m.Specular = 0.35f;
                    break;
                case Surface.Water:
                    // The alpha of 0.55 works together with the Transparent flag set next; the
                    // texture only varies between white and pale blue.
                    m.Color = new Color(0.35f, 0.65f, 0.95f, 0.55f);
                    m.Transparent = true;
                    m.Specular = 0.8f;
                    break;
                case Surface.Pad:
                    m.Emission = new Color(0.35f, 0.25f, 0.05f);
                    break;
                case Surface.Coin:
                    m.Color = Color.FromHex("#FFC83A");
                    m.Emission = new Color(0.35f, 0.25f, 0.02f);
                    m.Specular = 0.9f;
                    break;
                case Surface.Bouncer:
                    // Black emission adds no light, so bouncers glow on night tracks only.
                    m.Emission = look.Night ? new Color(0.3f, 0.05f, 0.25f) : Color.Black;
                    m.Specular = 0.6f;
                    break;
                case Surface.LampGlow:
                    m.Color = Color.FromHex("#FFE6A0");
                    m.Unlit = true;
                    m.Emission = Color.FromHex("#FFE6A0");
                    break;
                case Surface.LampPost:
                    m.Color = Color.FromHex("#3A3D44");
                    break;
                case Surface.Podium:
                    m.Color = Color.FromHex("#E8E4F0");
                    break;
                case Surface.Glow:
                    m.Color = Color.FromHex(look.Glow);
                    // This surface has no texture, so the look's one glow colour gives both tint
                    // and light. A channel of 0.8 emits 0.72 at night and 0.36 by day.
                    m.Emission = Shade(Color.FromHex(look.Glow), look.Night ? 0.9f : 0.45f);
                    m.Specular = 0.7f;
                    break;
                case Surface.Lake:
                    var lava = file.Scenery.Lava;
                    // Lava gets dense dark streaks, little shine and a glow from its own colour;
                    // water gets a few pale streaks, strong shine and no glow. Only these two
                    // colour and density pairs reach Sparkles, so its cache holds two textures at
                    // most.
                    m.DecalTexture = Sparkles(lava ? Color.FromHex("#2A0A04") : Color.FromHex("#E8F4FF"), lava ? 0.3f : 0.012f);
                    m.Specular = lava ? 0.1f : 0.85f;
                    m.Emission = lava ? Shade(Color.FromHex(look.Water), 0.55f) : Color.Black;
                    break;
                // Has to come before the plain Trunk label below, which would otherwise take city
                // trunks too. A city trunk stops here and so keeps the default specular instead of
                // 0.05.
                case Surface.Trunk when file.Scenery.Theme == SceneryTheme.City:
                    // Lit windows at night.
                    m.Emission = look.Night ? new Color(0.55f, 0.5f, 0.3f) : Color.Black;
                    break;
                case Surface.Ground:
                case Surface.Foliage:
                case Surface.Rock:
                case Surface.Trunk:
                    m.Specular = 0.05f;
                    break;
                case Surface.Wall:
                case Surface.Kerb:
                case Surface.Under:
                case Surface.Banner:
                case Surface.Cone:
                case Surface.Barrier:
                default:
                    break;
            }
            map[surface] = m;
        }
        return map;
    }

    private static IReadOnlyDictionary<Surface, TextureData?> TexturesOf(TrackFile file) =>
        Recent.Get(file.Number, _ => MakeTextures(file));

    /// <summary>
    /// Holds one entry per surface; null means the material shows its plain colour. Ground,
    /// foliage, rock and lake take the scenery seed plus 0, 1, 2 and 3, so their noise differs
    /// within a track yet repeats on each rebuild. Water uses constants only, so it is painted
    /// alike for every track.
    /// </summary>
    private static Dictionary<Surface, TextureData?> MakeTextures(TrackFile file)
    {
        var look = file.Look;
        Color C(string hex) => Color.FromHex(hex);
        return new Dictionary<Surface, TextureData?>
        {
            [Surface.Floor] = Tiles(C(look.FloorA), C(look.FloorB)),
            [Surface.Wall] = Panels(C(look.Wall)),
            [Surface.Kerb] = TextureData.Stripes(64, 32, C(look.KerbA), C(look.KerbB)),
            [Surface.Under] = TextureData.Noise(64, C(look.Under), Shade(C(look.Under), 0.8f), file.Number, 4),
            [Surface.Ground] = TextureData.Noise(128, C(look.Ground), C(look.GroundB), file.Scenery.Seed, 8),
            [Surface.Foliage] = TextureData.Noise(64, C(look.Foliage), Shade(C(look.Foliage), 0.75f), file.Scenery.Seed + 1, 4),
            [Surface.Trunk] = file.Scenery.Theme == SceneryTheme.City ? Windows(C(look.Trunk), C(look.Glow)) : TextureData.Solid(C(look.Trunk)),
            [Surface.Rock] = TextureData.Noise(64, C(look.Rock), Shade(C(look.Rock), 0.7f), file.Scenery.Seed + 2, 6),
            [Surface.Water] = TextureData.Noise(64, Color.White, new Color(0.75f, 0.85f, 1f), 7, 4),
            [Surface.Banner] = TextureData.Checker(64, 16, C("#111111"), C("#F4F4F4")),
            [Surface.Podium] = null,
            [Surface.LampPost] = null,
            [Surface.LampGlow] = null,
            [Surface.Pad] = Chevrons(C("#FFD21F"), C("#E0471B")),
            [Surface.Bouncer] = TextureData.Stripes(64, 16, C("#E03AA8"), C("#FFFFFF")),
            [Surface.Cone] = Bands(C("#FF6A10"), C("#FFFFFF")),
            [Surface.Barrier] = Diagonals(C("#D02020"), C("#FFFFFF")),
            [Surface.Coin] = null,
            [Surface.Glow] = null,
            [Surface.Lake] = TextureData.Noise(64, C(look.Water), Shade(C(look.Water), 0.8f), file.Scenery.Seed + 3, 4),
        };
    }

    /// <summary>
    /// Unlike the per-track cache, this one drops nothing; it stays small because its keys do not
    /// depend on the track's palette.
    /// </summary>
    private static readonly ConcurrentDictionary<(Color, float), TextureData> SparkleCache = new();

    /// <summary>Scattered see-through streaks (glints on water, crust on lava) laid over the lake's own texture.</summary>
    private static TextureData Sparkles(Color c, float share) => SparkleCache.GetOrAdd((c, share), _ =>
    {
        const int size = 64;
        var t = new TextureData(size, size) { Name = "destellos" };
        var rng = new SceneryRandom(5);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Clear pixels keep the streak's red, green and blue, so blending neighbouring
                // texels changes only the alpha and brings in no foreign colour at the edges.
                t.SetPixel(x, y, c with { A = 0 });
            }
        }
        // Each streak is 6 pixels long, so dividing by 6 makes share the rough fraction covered,
        // less any overlap. With 4096 pixels, 0.012 gives a bound of 8.19 and so 9 streaks, while
        // 0.3 gives 204.8 and so 205.
        for (var k = 0; k < size * size * share / 6; k++)
        {
            var (x, y) = ((int)(rng.NextFloat() * size), (int)(rng.NextFloat() * size));
            for (var i = 0; i < 6; i++)
            {
                // Wrapping x lets a streak that leaves the right edge go on at the left, so the
                // texture repeats sideways without a cut. The row is not wrapped and relies on
                // NextFloat staying below 1.
                t.SetPixel((x + i) % size, y, c with { A = 0.6f });
            }
        }
        return t;
    });

    /// <summary>A wall of windows: dark frames, most panes lit, a few dark.</summary>
    private static TextureData Windows(Color wall, Color light)
    {
        const int size = 64;
        var t = new TextureData(size, size) { Name = "ventanas" };
        var rng = new SceneryRandom(11);
        // Drawn once per pane before painting, so all pixels of a pane agree. The fixed seed gives
        // each city the same pattern of lit windows.
        var lit = new bool[8, 8];
        for (var i = 0; i < 8; i++)
        {
            for (var j = 0; j < 8; j++)
            {
                lit[i, j] = rng.NextFloat() < 0.7f;
            }
        }
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Each 8 by 8 cell has a pane 5 wide (2 to 6) and 4 high (3 to 6). Pixel (10, 12)
                // has remainders 2 and 4, so it belongs to pane [1, 1]; pixel (9, 12) has
                // remainder 1 and is wall.
                var pane = x % 8 is > 1 and < 7 && y % 8 is > 2 and < 7;
                t.SetPixel(x, y, pane ? (lit[x / 8, y / 8] ? light : Shade(wall, 0.4f)) : wall);
            }
        }
        return t;
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha, so a factor below 1 darkens without making
    /// anything more see-through.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Checker tiles with a darker seam, so the floor reads as speed when it streams past.</summary>
    private static TextureData Tiles(Color a, Color b)
    {
        const int size = 128;
        var t = new TextureData(size, size) { Name = "suelo" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Two tiles of 64 pixels fit each way, an even number, so the checker continues
                // when the texture repeats. Pixel (70, 10) gives 1 + 0, odd, and takes the second
                // colour.
                var c = ((x / 64) + (y / 64)) % 2 == 0 ? a : b;
                var seam = x % 64 < 2 || y % 64 < 2;
                t.SetPixel(x, y, seam ? Shade(c, 0.78f) : c);
            }
        }
        return t;
    }

    private static TextureData Panels(Color c)
    {
        const int size = 64;
        var t = new TextureData(size, size) { Name = "muro" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var seam = y % 32 < 1;
                // The cast to float matters: integer division would give 0 in every column.
                // Brightness climbs from 0.94 at the left to just under 1 at the right, and rows 0
                // and 32 are the seams.
                t.SetPixel(x, y, seam ? Shade(c, 0.85f) : Shade(c, 0.94f + 0.06f * (x / (float)size)));
            }
        }
        return t;
    }

    private static TextureData Chevrons(Color arrow, Color back)
    {
        const int size = 64;
        var t = new TextureData(size, size) { Name = "acelerador" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The distance from the middle column shifts the stripes into V shapes, 12 rows of
                // arrow in every 32. Column 0 is shifted by 32, a whole period, so it matches the
                // middle column, and column 63 by 31, so the sides meet when repeated.
                var v = (y + Math.Abs(x - size / 2)) % 32;
                t.SetPixel(x, y, v < 12 ? arrow : back);
            }
        }
        return t;
    }

    private static TextureData Bands(Color a, Color b)
    {
        const int size = 32;
        var t = new TextureData(size, size) { Name = "cono" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Rows 15 to 20 form a single band, 6 of the 32 rows.
                t.SetPixel(x, y, y is > 14 and < 21 ? b : a);
            }
        }
        return t;
    }

    private static TextureData Diagonals(Color a, Color b)
    {
        const int size = 64;
        var t = new TextureData(size, size) { Name = "cerradura" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Stripes are 16 pixels wide with a period of 32, which divides the size of 64, so
                // they join across repeats. Pixel (10, 10) sums to 20 and takes the second colour.
                t.SetPixel(x, y, (x + y) % 32 < 16 ? a : b);
            }
        }
        return t;
    }
}
