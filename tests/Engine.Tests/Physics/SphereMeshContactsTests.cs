/*
 * Checks SphereMeshContacts.ClosestPoint against brute force: for 200 random triangles and points,
 * the distance to the returned point must agree with the smallest distance to a fine grid of
 * samples on the triangle. The fixed seed repeats the same trials on each run.
 */
using Jitter2.LinearMath;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Engine.Tests.Physics;

public class SphereMeshContactsTests
{
    /// <summary>The closest point by regions matches a dense sampling of the triangle, for points all around it.</summary>
    [Fact]
    public void Closest_point_matches_sampling()
    {
        var random = new Random(7);
        JVector Next(float scale) => new((float)(random.NextDouble() * 2 - 1) * scale, (float)(random.NextDouble() * 2 - 1) * scale, (float)(random.NextDouble() * 2 - 1) * scale);
        for (var trial = 0; trial < 200; trial++)
        {
            var a = Next(1);
            var b = Next(1);
            var c = Next(1);
            var p = Next(2);
            var best = float.PositiveInfinity;
            const int N = 200;
            for (var i = 0; i <= N; i++)
            {
                for (var j = 0; i + j <= N; j++)
                {
                    var q = a + (b - a) * (i / (float)N) + (c - a) * (j / (float)N);
                    best = MathF.Min(best, (q - p).LengthSquared());
                }
            }
            var closest = SphereMeshContacts.ClosestPoint(p, a, b, c);
            var got = (closest - p).Length();
            Assert.True(got <= MathF.Sqrt(best) + 1e-4f, $"trial {trial}: {got} > sampled {MathF.Sqrt(best)}");
            // Corners lie in a cube of side 2, so an edge is under 3.47 long and a grid step under
            // 0.0174. The samples can overshoot the true distance by about that much, which 0.02
            // covers.
            Assert.True(got >= MathF.Sqrt(best) - 0.02f, $"trial {trial}: {got} well below sampled {MathF.Sqrt(best)} (point off the triangle?)");
        }
    }
}
