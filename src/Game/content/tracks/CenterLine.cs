/*
 * Turns a few control points into a smooth line that can be asked for a position and axes by
 * distance. The constructor does the curve work once: it samples each span through Evaluate, then
 * sums the chords between samples into a distance table. FrameAt only reads those tables through
 * Lookup and derives its axes from nearby positions and the bank. The three arrays run in
 * parallel, and the distances must not fall, because Lookup searches them by bisection.
 */
using System.Numerics;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>
/// A centripetal Catmull-Rom curve through the control points (no loops or overshoot between unevenly spaced
/// points), tabulated by arc length so features and rings can be placed by distance.
/// </summary>
public sealed class CenterLine
{
    private const int SamplesPerSpan = 24;
    private readonly float[] _distance;
    private readonly Vector3[] _position;
    private readonly Vector4[] _shape; // width, bank, wall, fillet

    public CenterLine(IReadOnlyList<ControlPoint> points)
    {
        if (points.Count < 2)
        {
            throw new ArgumentException("A centre line needs at least two points.", nameof(points));
        }
        var p = new List<Vector3>(points.Count + 2);
        var q = new List<Vector4>(points.Count + 2);
        // Mirrored end points so the curve starts and ends on the first and last control points.
        p.Add(2 * points[0].Position - points[1].Position);
        // The end shapes are repeated, not mirrored: widths 4 and 10 would mirror to 2 * 4 - 10 =
        // -2.
        q.Add(Shape(points[0]));
        foreach (var c in points)
        {
            p.Add(c.Position);
            q.Add(Shape(c));
        }
        p.Add(2 * points[^1].Position - points[^2].Position);
        q.Add(Shape(points[^1]));

        var spans = points.Count - 1;
        // Three control points make two spans, so 2 * 24 + 1 = 49 samples; the extra one is the
        // end point.
        var count = spans * SamplesPerSpan + 1;
        _distance = new float[count];
        _position = new Vector3[count];
        _shape = new Vector4[count];
        var k = 0;
        for (var i = 0; i < spans; i++)
        {
            for (var j = 0; j < SamplesPerSpan; j++)
            {
                // The lists hold one added entry in front, so points[i] is p[i + 1]. A span leaves
                // out its own end, which the next span samples at j = 0.
                Evaluate(p, q, i + 1, j / (float)SamplesPerSpan, out _position[k], out _shape[k]);
                k++;
            }
        }
        _position[k] = points[^1].Position;
        _shape[k] = Shape(points[^1]);
        for (var i = 1; i < count; i++)
        {
            _distance[i] = _distance[i - 1] + Vector3.Distance(_position[i - 1], _position[i]);
        }
    }

    public float Length => _distance[^1];

    public TrackFrame FrameAt(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        var (position, shape) = Lookup(distance);
        const float h = 0.5f;
        // The direction is the chord from half a metre behind to half a metre ahead; at either end
        // of the line one side shrinks to nothing.
        var a = Lookup(MathF.Max(0, distance - h)).Position;
        var b = Lookup(MathF.Min(Length, distance + h)).Position;
        var forward = Vector3.Normalize(b - a);
        // Needs a line that never runs straight up or down, where this cross product is zero and
        // has no direction.
        var right0 = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up0 = Vector3.Cross(forward, right0);
        var bank = shape.Y * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(bank);
        // A bank of 30 degrees gives 0.866 * right0 - 0.5 * up0, so a spot 4 m to the right lies 2
        // m lower.
        var right = right0 * cos - up0 * sin;
        var up = up0 * cos + right0 * sin;
        return new TrackFrame(distance, position, forward, right, up, shape.X, shape.Y, shape.Z, shape.W);
    }

    private (Vector3 Position, Vector4 Shape) Lookup(float distance)
    {
        var i = Array.BinarySearch(_distance, distance);
        if (i >= 0)
        {
            return (_position[i], _shape[i]);
        }
        // A miss returns the complement of the first larger entry: in 0, 1, 2 a search for 1.25
        // gives index 2, and t = 0.25 between entries 1 and 2.
        i = ~i;
        if (i <= 0)
        {
            return (_position[0], _shape[0]);
        }
        if (i >= _distance.Length)
        {
            return (_position[^1], _shape[^1]);
        }
        var t = (distance - _distance[i - 1]) / MathF.Max(_distance[i] - _distance[i - 1], 1e-6f);
        return (Vector3.Lerp(_position[i - 1], _position[i], t), Vector4.Lerp(_shape[i - 1], _shape[i], t));
    }

    private static Vector4 Shape(ControlPoint c) => new(c.Width, c.Bank, c.Wall, c.Fillet);

    /// <summary>Barry–Goldman evaluation of the span from p[i] to p[i+1]; the shape values ride on the same knots.</summary>
    private static void Evaluate(List<Vector3> p, List<Vector4> q, int i, float u, out Vector3 position, out Vector4 shape)
    {
        var (p0, p1, p2, p3) = (p[i - 1], p[i], p[i + 1], p[i + 2]);
        var (q0, q1, q2, q3) = (q[i - 1], q[i], q[i + 1], q[i + 2]);
        var t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var t = t1 + (t2 - t1) * u;
        position = Blend(p0, p1, p2, p3, t0, t1, t2, t3, t);
        shape = Blend(q0, q1, q2, q3, t0, t1, t2, t3, t);
    }

    /// <summary>
    /// The square root makes the curve centripetal: points 9 m apart get a knot step of 3. The
    /// minimum keeps Mix from dividing by zero when points coincide.
    /// </summary>
    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    // Positions blend as vectors with w = 0, so one Barry–Goldman pyramid serves positions and shapes.
    private static Vector3 Blend(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t0, float t1, float t2, float t3, float t) =>
        Blend(new Vector4(p0, 0), new Vector4(p1, 0), new Vector4(p2, 0), new Vector4(p3, 0), t0, t1, t2, t3, t).AsVector3();

    private static Vector4 Blend(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float t0, float t1, float t2, float t3, float t)
    {
        // At t = t1 both a1 and a2 equal p1, so b1 and the result do too; that is how the curve
        // meets its control points.
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static Vector4 Mix(Vector4 a, Vector4 b, float ta, float tb, float t) =>
        (a * (tb - t) + b * (t - ta)) / (tb - ta);
}
