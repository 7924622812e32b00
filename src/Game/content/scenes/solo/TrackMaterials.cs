/*
 * Maps a surface kind to a freshly made material through one switch. Floor, walls, kerbs,
 * underside, ground, trunks, foliage and rock take their colours from the track's look, while
 * water, banners, lamps, pads, cones, coins and the other props use fixed colours that stay the
 * same on all tracks.
 */
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Tracks;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>One material per surface of a track, painted from the track's colours.</summary>
public static class TrackMaterials
{
    /// <summary>
    /// Nothing is cached: two calls for the same surface give two materials, so a caller that wants
    /// to share one must keep it.
    /// </summary>
    public static Material For(Surface surface, TrackLook look)
    {
        Color C(string hex) => Color.FromHex(hex);
        // Only the matching arm runs, so a colour string is parsed only when its surface is asked
        // for. Patterned surfaces mostly use a white base and leave the colour to the texture. The
        // last arm catches a surface not listed above and names a plain material after it; without
        // it the switch would throw.
        return surface switch
        {
            Surface.Floor => new Material("floor", Color.White, TextureData.Checker(64, 16, C(look.FloorA), C(look.FloorB))) { Specular = 0.35f },
            Surface.Wall => new Material("wall", C(look.Wall), TextureData.Noise(64, C(look.Wall), C(look.Wall) * 0.85f, 3)),
            Surface.Kerb => new Material("kerb", Color.White, TextureData.Stripes(32, 8, C(look.KerbA), C(look.KerbB))),
            Surface.Under => new Material("under", C(look.Under)),
            Surface.Ground => new Material("ground", Color.White, TextureData.Noise(128, C(look.Ground), C(look.GroundB), 7, 16)) { Specular = 0.05f },
            Surface.Trunk => new Material("trunk", C(look.Trunk)) { Specular = 0.05f },
            Surface.Foliage => new Material("foliage", C(look.Foliage)) { Specular = 0.05f },
            Surface.Rock => new Material("rock", Color.White, TextureData.Noise(64, C(look.Rock), C(look.Rock) * 0.7f, 5)),
            Surface.Water => new Material("water", new Color(0.2f, 0.55f, 0.85f, 0.7f)) { Transparent = true, Specular = 0.9f },
            Surface.Banner => new Material("banner", Color.White, TextureData.Checker(64, 8, Color.Black, Color.White)),
            Surface.Podium => new Material("podium", C("#F2F2F2")),
            Surface.LampPost => new Material("lamp post", C("#3A3A40")),
            Surface.LampGlow => new Material("lamp glow", C("#FFF2C0")) { Unlit = true },
            Surface.Pad => new Material("pad", C("#FFB300")) { Emission = C("#7A4A00") },
            Surface.Bouncer => new Material("bouncer", C("#FF2E88")) { Specular = 0.7f },
            Surface.Cone => new Material("cone", Color.White, TextureData.Stripes(16, 4, C("#FF6A00"), Color.White)),
            Surface.Barrier => new Material("barrier", Color.White, TextureData.Stripes(32, 8, C("#D8332B"), Color.White)),
            Surface.Coin => new Material("coin", C("#FFD23F")) { Emission = C("#664400"), Specular = 0.9f },
            _ => new Material(surface.ToString()),
        };
    }
}
