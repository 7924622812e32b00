/*
 * Builds roadside scenery by appending transformed copies of simple meshes to the builders a
 * caller supplies for each surface. The two placement methods pick shapes by theme, draw any
 * variation from the caller's random generator, and finish each local transform with the placement
 * matrix. System.Numerics matrices apply from left to right, so the leftmost factor acts first and
 * the placement last. The generator is advanced as props are made, so adding, removing or
 * reordering draws changes what later props on the same generator look like. Turning props take
 * another path: they come back as separate stand and rotor meshes instead of being appended.
 */
using System.Numerics;
using TumbleRush.Engine.Geometry;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>
/// The two props of each scenery theme, a tall one (trees, towers, crystals) and a low one (rocks, blocks, sheds),
/// appended into per-surface builders at a given placement. Shapes are made once and shared by every track.
/// </summary>
public static class SceneryProps
{
    /// <summary>
    /// These shapes stand on y = 0 and grow upwards, so a translation gives the height of a part's
    /// foot, not of its middle. Leaving out the cap leaves the ends open and saves triangles, as on
    /// this trunk, whose top ends inside the crown.
    /// </summary>
    private static readonly MeshData Trunk = Shapes.Prism(0.28f, 0.2f, 1.8f, 5, "tronco", cap: false);
    private static readonly MeshData CrownLow = Shapes.Prism(1.9f, 0.5f, 2.6f, 7, "copa");
    private static readonly MeshData CrownHigh = Shapes.Prism(1.3f, 0f, 2.6f, 7, "copa", cap: false);
    private static readonly MeshData PineTier = Shapes.Prism(1.6f, 0f, 2.4f, 8, "pino", cap: false);
    private static readonly MeshData PalmTrunk = Shapes.Prism(0.22f, 0.14f, 6.5f, 6, "palmera", cap: false);
    private static readonly MeshData PalmLeaves = Shapes.Prism(3.2f, 0.2f, 0.7f, 6, "hojas");
    private static readonly MeshData CactusColumn = Shapes.Prism(0.45f, 0.4f, 4.5f, 8, "cactus");
    private static readonly MeshData CactusArm = Shapes.Prism(0.3f, 0.28f, 1.6f, 8, "brazo");
    /// <summary>
    /// A unit cube with its bottom at y = 0: scaling it by a size gives a box of just that size
    /// which still rests on the ground.
    /// </summary>
    private static readonly MeshData Block = Shapes.Box(Vector3.One, onGround: true, "bloque");
    private static readonly MeshData Crystal = Shapes.Prism(1.4f, 0f, 9f, 6, "cristal", cap: false);
    private static readonly MeshData Stick = Shapes.Prism(0.12f, 0.12f, 4f, 6, "palo", cap: false);
    private static readonly MeshData Disc = Shapes.Prism(1.5f, 1.5f, 0.4f, 14, "piruleta");
    private static readonly MeshData Drop = Shapes.Prism(1.1f, 0.5f, 1.2f, 10, "gominola");
    private static readonly MeshData Tower = Shapes.Prism(2.2f, 2.2f, 9f, 10, "torre");
    private static readonly MeshData Roof = Shapes.Prism(2.8f, 0f, 3.5f, 10, "tejado", cap: false);
    private static readonly MeshData Column = Shapes.Prism(0.7f, 0.65f, 1f, 12, "columna");
    private static readonly MeshData Chimney = Shapes.Prism(1.2f, 0.9f, 16f, 10, "chimenea");
    private static readonly MeshData Band = Shapes.Prism(0.95f, 0.92f, 0.6f, 10, "franja", cap: false);
    private static readonly MeshData Spire = Shapes.Prism(2.2f, 0.5f, 8f, 7, "aguja");
    private static readonly MeshData Vent = Shapes.Prism(0.55f, 0.2f, 1.2f, 7, "chimenea_lava");
    private static readonly MeshData Pillar = Shapes.Prism(0.35f, 0.35f, 14f, 6, "pilar");
    private static readonly MeshData Ring = Shapes.Prism(0.6f, 0.6f, 0.35f, 6, "anillo_neon", cap: false);

    /// <summary>
    /// Gives the builder that collects geometry for one surface. It is asked again for each append,
    /// so a prop with several looks spreads its parts over several builders.
    /// </summary>
    public delegate MeshBuilder Into(Surface surface);

    /// <summary>Whether the theme's props float in the air (no land under them).</summary>
    public static bool Floating(SceneryTheme theme) => theme is SceneryTheme.Clouds or SceneryTheme.Space;

    /// <summary>
    /// Appends one tall prop at the placement. The number of random draws depends on the theme: a
    /// pine takes none, a city tower three and a cloud twenty.
    /// </summary>
    public static void Tall(SceneryTheme theme, SceneryRandom rng, Matrix4x4 m, Into into)
    {
        switch (theme)
        {
            case SceneryTheme.Pines:
                into(Surface.Trunk).Append(Trunk, m);
                for (var k = 0; k < 3; k++)
                {
                    // Each tier is narrower and 1.5 higher than the one below, at unchanged
                    // height: scales 1, 0.75 and 0.5 at y = 1.2, 2.7 and 4.2. A tier is 2.4 tall,
                    // so neighbours overlap by 0.9 and no gap shows between them.
                    var s = 1f - 0.25f * k;
                    into(Surface.Foliage).Append(PineTier, Matrix4x4.CreateScale(s, 1, s) * Matrix4x4.CreateTranslation(0, 1.2f + 1.5f * k, 0) * m);
                }
                break;
            case SceneryTheme.Palms:
            {
                var lean = Matrix4x4.CreateRotationZ(rng.Range(-0.25f, 0.25f));
                into(Surface.Trunk).Append(PalmTrunk, lean * m);
                // The leaves are raised before the lean is applied, so they swing with the trunk
                // and stay on its tip. Leaning first and raising afterwards would leave them
                // straight above the foot. At 6.3 they sit just below the trunk's 6.5 top.
                into(Surface.Foliage).Append(PalmLeaves, Matrix4x4.CreateTranslation(0, 6.3f, 0) * lean * m);
                break;
            }
            case SceneryTheme.Cacti:
                into(Surface.Foliage).Append(CactusColumn, m);
                into(Surface.Foliage).Append(CactusArm, Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(0.5f, 1.8f, 0) * m);
                into(Surface.Foliage).Append(CactusArm, Matrix4x4.CreateRotationZ(-0.6f) * Matrix4x4.CreateTranslation(-0.5f, 2.6f, 0) * m);
                break;
            case SceneryTheme.City:
            {
                // Width, height and depth are drawn in that order, and the roof slab below reuses
                // them so that it fits its tower.
                var size = new Vector3(rng.Range(5f, 11f), rng.Range(10f, 38f), rng.Range(5f, 11f));
                into(Surface.Trunk).Append(Block, Matrix4x4.CreateScale(size) * m);
                // A slab 0.6 thick resting on the tower's top. The extra 0.4 makes it overhang by
                // 0.2 on each side.
                into(Surface.Rock).Append(Block, Matrix4x4.CreateScale(size.X + 0.4f, 0.6f, size.Z + 0.4f) * Matrix4x4.CreateTranslation(0, size.Y, 0) * m);
                break;
            }
            case SceneryTheme.Crystals:
            case SceneryTheme.Space:
                into(Surface.Glow).Append(Crystal, Matrix4x4.CreateRotationX(rng.Range(-0.3f, 0.3f)) * m);
                // The second crystal is a 0.6 copy, 5.4 tall against 9, with a fixed lean about
                // the other horizontal axis, so only the large one varies between placements.
                into(Surface.Glow).Append(Crystal, Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(0.6f, 0, 0) * m);
                break;
            case SceneryTheme.Candy:
                into(Surface.Trunk).Append(Stick, m);
                // The quarter turn stands the flat disc on edge, its axis along z. It then spans z
                // = 0.2 to 0.6 and y = 3.1 to 6.1, overlapping the top 0.9 of the stick in height.
                into(Surface.Foliage).Append(Disc, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 4.6f, 0.2f) * m);
                break;
            case SceneryTheme.Castle:
                into(Surface.Trunk).Append(Tower, m);
                // The roof's 2.8 radius overhangs the tower's 2.2 by 0.6, and its foot sits
                // exactly at the tower's top, 9.
                into(Surface.Foliage).Append(Roof, Matrix4x4.CreateTranslation(0, 9f, 0) * m);
                break;
            case SceneryTheme.Ruins:
            {
                var h = rng.Range(1.5f, 7f);
                // Drawn for standing columns too, so a ruin takes two draws either way.
                var fallen = rng.NextFloat() < 0.3f;
                // The unit-high column is stretched first, so the height changes its length and
                // not its thickness. A fallen one is then laid along x and shifted by half its
                // length to centre it: h = 4 runs from x = -2 to 2. Its axis lies at 0.6, a little
                // under the 0.7 radius, so it sinks slightly into the ground.
                var shape = Matrix4x4.CreateScale(1, h, 1) * (fallen ? Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(h / 2, 0.6f, 0) : Matrix4x4.Identity);
                into(Surface.Trunk).Append(Column, shape * m);
                break;
            }
            case SceneryTheme.Factory:
                into(Surface.Trunk).Append(Chimney, m);
                into(Surface.Glow).Append(Band, Matrix4x4.CreateTranslation(0, 14f, 0) * m);
                break;
            case SceneryTheme.Mine:
                // A pit-prop frame: two posts and a lintel.
                into(Surface.Trunk).Append(Block, Matrix4x4.CreateScale(0.4f, 4f, 0.4f) * Matrix4x4.CreateTranslation(-1.6f, 0, 0) * m);
                into(Surface.Trunk).Append(Block, Matrix4x4.CreateScale(0.4f, 4f, 0.4f) * Matrix4x4.CreateTranslation(1.6f, 0, 0) * m);
                // The lintel rests on the posts' tops at y = 4 and reaches x = -2 and 2, which is
                // 0.2 past each post's outer face at 1.8.
                into(Surface.Trunk).Append(Block, Matrix4x4.CreateScale(4f, 0.45f, 0.5f) * Matrix4x4.CreateTranslation(0, 4f, 0) * m);
                break;
            case SceneryTheme.Volcano:
                into(Surface.Rock).Append(Spire, m);
                // Starts 0.4 below the spire's 8 top, where the rock is still wider than the vent,
                // so the join is buried.
                into(Surface.Glow).Append(Vent, Matrix4x4.CreateTranslation(0, 7.6f, 0) * m);
                break;
            case SceneryTheme.Neon:
                into(Surface.Rock).Append(Pillar, m);
                for (var k = 0; k < 3; k++)
                {
                    // Rings sit at y = 4, 8 and 12 on the 14 high pillar, with a 0.6 radius that
                    // stands clear of its 0.35.
                    into(Surface.Glow).Append(Ring, Matrix4x4.CreateTranslation(0, 4f + 4f * k, 0) * m);
                }
                break;
            case SceneryTheme.Clouds:
                for (var k = 0; k < 4; k++)
                {
                    // Each of the four puffs takes five draws: radius, rock seed, then x, y and z
                    // offsets. The rock mesh is built anew because its shape depends on the seed.
                    var r = rng.Range(2f, 4.5f);
                    into(Surface.Foliage).Append(Shapes.Rock(rng.NextUInt(), r),
                        Matrix4x4.CreateScale(1.4f, 0.7f, 1f) * Matrix4x4.CreateTranslation(rng.Range(-4f, 4f), rng.Range(-0.6f, 0.8f), rng.Range(-2f, 2f)) * m);
                }
                break;
            case SceneryTheme.Forest:
            // A theme without a case of its own gets this tree as well. The crowns start at 1.6
            // and 3.6, each below the top of the part beneath it (1.8 and 4.2), so the pieces
            // overlap.
            default:
                into(Surface.Trunk).Append(Trunk, m);
                into(Surface.Foliage).Append(CrownLow, Matrix4x4.CreateTranslation(0, 1.6f, 0) * m);
                into(Surface.Foliage).Append(CrownHigh, Matrix4x4.CreateTranslation(0, 3.6f, 0) * m);
                break;
        }
    }

    /// <summary>
    /// Appends one low prop at the placement, or nothing for the cloud theme, which also takes no
    /// draws.
    /// </summary>
    public static void Low(SceneryTheme theme, SceneryRandom rng, Matrix4x4 m, Into into)
    {
        switch (theme)
        {
            case SceneryTheme.Candy:
                into(Surface.Rock).Append(Drop, m);
                break;
            case SceneryTheme.Castle:
            case SceneryTheme.Ruins:
            case SceneryTheme.Factory:
            case SceneryTheme.City:
            {
                // Only the chosen branch draws, and both take three values, so the themes sharing
                // this case advance the generator equally.
                var size = theme == SceneryTheme.Factory ? new Vector3(rng.Range(6f, 12f), rng.Range(3f, 6f), rng.Range(8f, 14f))
                    : new Vector3(rng.Range(1.2f, 3f), rng.Range(0.8f, 2.4f), rng.Range(1.2f, 3f));
                into(Surface.Rock).Append(Block, Matrix4x4.CreateScale(size) * m);
                break;
            }
            case SceneryTheme.Clouds:
                break;
            case SceneryTheme.Neon:
                into(Surface.Glow).Append(Block, Matrix4x4.CreateScale(rng.Range(0.6f, 1.6f)) * m);
                break;
            default:
                // The rock's lowest corner already lies under its origin. The extra 0.3 beds it
                // deeper, which helps hide its lower edge on uneven ground.
                into(Surface.Rock).Append(Shapes.Rock(rng.NextUInt(), rng.Range(0.8f, 2.4f)), Matrix4x4.CreateTranslation(0, -0.3f, 0) * m);
                break;
        }
    }

    /// <summary>A turning prop beside the track: a windmill's rotor, a factory fan, a space station's ring.</summary>
    public static (MeshData Stand, MeshData Rotor, float Hub, Vector3 Spin) Spinner(SceneryTheme theme)
    {
        // Stand and rotor are built apart so that one can stay still while the other turns. The
        // rotor lies in the xy plane about its own origin, Hub is the height on the stand where
        // that origin belongs, and Spin therefore has only a z part.
        var stand = new MeshBuilder();
        var rotor = new MeshBuilder();
        switch (theme)
        {
            case SceneryTheme.Space:
            case SceneryTheme.Crystals:
            {
                stand.Append(Shapes.Prism(0.5f, 0.5f, 12f, 8, "mastil"), Matrix4x4.Identity);
                for (var k = 0; k < 12; k++)
                {
                    var a = k * MathF.Tau / 12;
                    // Twelve bars sit on a circle of radius 5. The added quarter turn lays each
                    // bar's long side along the circle: at a = 0 the bar is at (5, 0) and upright.
                    rotor.Append(Shapes.Box(new Vector3(2.2f, 0.5f, 0.5f)), Matrix4x4.CreateRotationZ(a + MathF.PI / 2) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 5f, MathF.Sin(a) * 5f, 0));
                }
                return (stand.Build("mastil"), rotor.Build("anillo"), 12f, new Vector3(0, 0, 40));
            }
            // The four-bladed rotor serves all the remaining themes.
            default:
                stand.Append(Shapes.Prism(1.4f, 0.8f, 11f, 8, "molino"), Matrix4x4.Identity);
                for (var k = 0; k < 4; k++)
                {
                    // The blade is moved out before it is turned, so it sweeps about the hub
                    // instead of its own middle. It reaches from 0.25 to 5.75 from the centre, and
                    // the four copies are a quarter turn apart.
                    rotor.Append(Shapes.Box(new Vector3(0.9f, 5.5f, 0.15f)), Matrix4x4.CreateTranslation(0, 3f, 0) * Matrix4x4.CreateRotationZ(k * MathF.PI / 2));
                }
                return (stand.Build("molino"), rotor.Build("aspas"), 10.5f, new Vector3(0, 0, 60));
        }
    }
}
