/*
 * Reduces spheres to centres and capsules to segments, finds the closest points between two
 * shapes, and compares the squared distance with the squared radius or sum of radii. Overlaps
 * rejects by bounds first and then picks a test by the pair of kinds; CapsulePushOut picks by the
 * other shape's kind and also yields a direction and a depth. Boxes are worked on in their own
 * frame, by SegmentBoxDistanceSquared against a segment and by BoxesOverlap against another box.
 * No state is kept between calls, and scale and rotation must already be applied in the
 * WorldShape. Overlap tests count touching shapes, while CapsulePushOut returns false for them.
 */
using System.Numerics;

namespace Lanefall.Engine.Physics;

/// <summary>
/// Exact overlap, distance and push-out tests between the world shapes. Touching counts as
/// overlapping, so a query whose edge just reaches a collider finds it.
/// </summary>
internal static class ShapeGeometry
{
    /// <summary>
    /// Serves several scales: a length, a squared length, a ratio and a slack on cosines. Changing
    /// it shifts all of those limits at once.
    /// </summary>
    private const float Epsilon = 1e-6f;

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        // More than a shortcut: the branch for two world-aligned boxes below returns true without
        // any further test, so it depends on this rejection having run.
        if (!a.BoundsOverlap(b.Min, b.Max))
        {
            return false;
        }

        // The tests are symmetric, so each pair is turned round to suit the helper that exists:
        // the sphere always goes in as the centre and radius of OverlapsSphere, and the box as the
        // first argument of SegmentBoxDistanceSquared.
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                return OverlapsSphere(b, a.Center, a.Radius);
            case ShapeKind.Capsule:
                return b.Kind switch
                {
                    ShapeKind.Sphere => OverlapsSphere(a, b.Center, b.Radius),
                    ShapeKind.Capsule => SegmentSegmentDistanceSquared(a.PointA, a.PointB, b.PointA, b.PointB) <= Square(a.Radius + b.Radius),
                    _ => SegmentBoxDistanceSquared(b, a.PointA, a.PointB, out _, out _) <= a.Radius * a.Radius,
                };
            default:
                return b.Kind switch
                {
                    ShapeKind.Sphere => OverlapsSphere(a, b.Center, b.Radius),
                    ShapeKind.Capsule => SegmentBoxDistanceSquared(a, b.PointA, b.PointB, out _, out _) <= b.Radius * b.Radius,
                    // Two boxes square to the world are their own bounds, which overlap: the full
                    // separating-axis test would only agree. Walls, edges and level triggers are such boxes.
                    _ => (IsWorldAligned(a) && IsWorldAligned(b)) || BoxesOverlap(a, b),
                };
        }
    }

    /// <summary>
    /// Makes no bounds check of its own, so it can be called directly. For example, a box with half
    /// extents 1 at the origin and a ball of radius 2 at (3, 0, 0) have the closest point (1, 0,
    /// 0); the squared distance 4 equals the squared radius, so they overlap.
    /// </summary>
    public static bool OverlapsSphere(in WorldShape shape, Vector3 center, float radius)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return Vector3.DistanceSquared(shape.Center, center) <= Square(shape.Radius + radius);
            case ShapeKind.Capsule:
                return Vector3.DistanceSquared(ClosestPointOnSegment(shape.PointA, shape.PointB, center, out _), center) <= Square(shape.Radius + radius);
            default:
                return Vector3.DistanceSquared(ClosestPointOnBox(shape, center), center) <= radius * radius;
        }
    }

    /// <summary>The point of the (solid) shape nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 point)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                return ClosestPointOnBox(shape, point);
            case ShapeKind.Sphere:
                return ClosestPointOnBall(shape.Center, shape.Radius, point);
            // The default is the capsule here, but the box in the other switches on kind. A
            // capsule is treated as a ball centred on the segment point nearest to the query.
            default:
                return ClosestPointOnBall(ClosestPointOnSegment(shape.PointA, shape.PointB, point, out _), shape.Radius, point);
        }
    }

    /// <summary>
    /// Projects the point on the line and clamps, so t is 0 at a and 1 at b.
    /// </summary>
    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 point, out float t)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // The length is squared, so the limit is too: a segment no longer than Epsilon yields t =
        // 0 and the point a instead of a division by almost zero.
        t = lengthSquared <= Epsilon * Epsilon ? 0 : Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0, 1);
        return a + ab * t;
    }

    /// <summary>
    /// Relies on unit axes at right angles, so that the dot products are coordinates in the box's
    /// frame. With half extents (1, 2, 3), a local offset of (4, -1, 5) clamps to (1, -1, 3); an
    /// offset inside the box is unchanged. Half extents must not be negative, or Math.Clamp throws
    /// because its minimum exceeds its maximum.
    /// </summary>
    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 point)
    {
        var d = point - box.Center;
        var x = Math.Clamp(Vector3.Dot(d, box.AxisX), -box.HalfExtents.X, box.HalfExtents.X);
        var y = Math.Clamp(Vector3.Dot(d, box.AxisY), -box.HalfExtents.Y, box.HalfExtents.Y);
        var z = Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.HalfExtents.Z, box.HalfExtents.Z);
        return box.Center + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        ClosestPointsSegmentSegment(p1, q1, p2, q2, out var c1, out var c2);
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Closest points between segments p1–q1 and p2–q2 (parallel and degenerate segments included).</summary>
    public static void ClosestPointsSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        // Epsilon is compared with squared lengths here, so a segment up to 0.001 long counts as a
        // point. These branches keep the divisions by a and e below from meeting zero.
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= Epsilon)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // The denominator is a * e times the squared sine of the angle between the
                // segments, so the test is relative to their lengths. For nearly parallel segments
                // s starts at 0 and the steps below correct it: with (0,0,0)–(2,0,0) and
                // (3,1,0)–(5,1,0), t comes out as -1.5, is set to 0, and s becomes 1, giving
                // (2,0,0) and (3,1,0).
                s = denominator > Epsilon * a * e ? Math.Clamp((b * f - c * e) / denominator, 0, 1) : 0;
                t = (b * s + f) / e;
                // Once t is clamped to an end of the second segment, the earlier s no longer fits.
                // It is solved again as the projection of that end, p2 here and q2 in the other
                // branch, on the first segment.
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Insertion sort for the few (at most eight) cuts of a segment, in the order <see cref="float.CompareTo(float)"/>
    /// gives. The library's span sort would do the same, but its first use in a process builds a
    /// shared helper object, and this runs in the physics step of every frame.
    /// </summary>
    private static void SortSmall(Span<float> values)
    {
        for (var i = 1; i < values.Length; i++)
        {
            var value = values[i];
            var j = i - 1;
            // The values before i are already sorted. Larger ones move up a slot until the gap
            // fits the value; j ends at -1 when it is the smallest.
            while (j >= 0 && values[j].CompareTo(value) > 0)
            {
                values[j + 1] = values[j];
                j--;
            }

            values[j + 1] = value;
        }
    }

    /// <summary>
    /// Squared distance between segment a–b and a solid oriented box, with the closest points.
    /// In the box's frame the squared distance is a convex sum of per-axis quadratics that change
    /// form only where the segment crosses a face plane, so it is minimised exactly on each piece.
    /// </summary>
    public static float SegmentBoxDistanceSquared(in WorldShape box, Vector3 a, Vector3 b, out Vector3 segmentPoint, out Vector3 boxPoint)
    {
        var start = ToBoxSpace(box, a);
        var delta = ToBoxSpace(box, b) - start;
        var h = box.HalfExtents;

        // Room for both ends of the segment and at most two face crossings on each of three axes.
        Span<float> cuts = stackalloc float[8];
        var cutCount = 0;
        cuts[cutCount++] = 0;
        cuts[cutCount++] = 1;
        AddCrossings(start.X, delta.X, h.X, cuts, ref cutCount);
        AddCrossings(start.Y, delta.Y, h.Y, cuts, ref cutCount);
        AddCrossings(start.Z, delta.Z, h.Z, cuts, ref cutCount);
        // The pieces below are neighbouring cuts, and Math.Clamp throws if t0 is greater than t1,
        // so the order matters. Equal cuts only make a piece of zero length.
        SortSmall(cuts[..cutCount]);

        var bestT = 0f;
        var best = float.MaxValue;
        for (var i = 0; i + 1 < cutCount; i++)
        {
            var t0 = cuts[i];
            var t1 = cuts[i + 1];
            // No face plane is crossed within a piece, so its midpoint tells on which side of each
            // face the whole piece lies. The ends may sit on a plane and would not tell.
            var mid = start + delta * ((t0 + t1) * 0.5f);
            float quadratic = 0, linear = 0;
            AddPiece(start.X, delta.X, h.X, mid.X, ref quadratic, ref linear);
            AddPiece(start.Y, delta.Y, h.Y, mid.Y, ref quadratic, ref linear);
            AddPiece(start.Z, delta.Z, h.Z, mid.Z, ref quadratic, ref linear);
            // The minimum of the parabola, held within the piece. A zero quadratic means the
            // distance does not change along the piece, so its start serves as well as any point.
            // With half extents 1 and local ends (-3,2,0) and (3,2,0), the first piece runs from 0
            // to 1/3 with quadratic 36 and linear -24, so t = 1/3 and the squared distance is 1.
            var t = quadratic > 0 ? Math.Clamp(-linear / (2 * quadratic), t0, t1) : t0;
            var value = OutsideDistanceSquared(start + delta * t, h);
            // The strict comparison keeps the earliest of equally near pieces.
            if (value < best)
            {
                best = value;
                bestT = t;
            }
        }

        // The move to the box's frame preserves proportions along the segment, so bestT applies to
        // the world-space ends unchanged. If the segment enters the box, best is 0 and both points
        // coincide.
        segmentPoint = a + (b - a) * bestT;
        boxPoint = ClosestPointOnBox(box, segmentPoint);
        return best;
    }

    /// <summary>
    /// Compares exactly. A box turned by a quarter about an axis fails this and takes the full
    /// test, which costs time but not correctness.
    /// </summary>
    private static bool IsWorldAligned(in WorldShape box) =>
        box.AxisX == Vector3.UnitX && box.AxisY == Vector3.UnitY && box.AxisZ == Vector3.UnitZ;

    /// <summary>Separating-axis test of two oriented boxes (face normals of both and their nine cross products).</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ha = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> hb = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];
        Span<float> rotation = stackalloc float[9];
        Span<float> absRotation = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // Row i, column j holds the cosine between axis i of a and axis j of b, so b's
                // axes can be projected on a's without going back to world space.
                var value = Vector3.Dot(axesA[i], axesB[j]);
                rotation[i * 3 + j] = value;
                // The slack keeps near-parallel edges from producing a false separating cross axis.
                absRotation[i * 3 + j] = MathF.Abs(value) + Epsilon;
            }
        }

        var offset = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(offset, axesA[0]), Vector3.Dot(offset, axesA[1]), Vector3.Dot(offset, axesA[2])];

        for (var i = 0; i < 3; i++)
        {
            // The reach of b along a face normal of a. With all half extents 1 and b turned 45
            // degrees about Y, rb along X is about 1.414, so the boxes separate on that axis once
            // the centres are more than about 2.414 apart.
            var rb = hb[0] * absRotation[i * 3] + hb[1] * absRotation[i * 3 + 1] + hb[2] * absRotation[i * 3 + 2];
            if (MathF.Abs(t[i]) > ha[i] + rb)
            {
                return false;
            }
        }

        for (var j = 0; j < 3; j++)
        {
            // The same test along b's face normals, reading the matrix by column; the offset, held
            // in a's frame, is turned into b's.
            var ra = ha[0] * absRotation[j] + ha[1] * absRotation[3 + j] + ha[2] * absRotation[6 + j];
            var projected = t[0] * rotation[j] + t[1] * rotation[3 + j] + t[2] * rotation[6 + j];
            if (MathF.Abs(projected) > ra + hb[j])
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                // The axis is the cross product of a's axis i and b's axis j. It is perpendicular
                // to both, so only the other two extents of each box contribute. It is not
                // normalised, which is harmless because both sides of the comparison scale alike.
                var ra = ha[i1] * absRotation[i2 * 3 + j] + ha[i2] * absRotation[i1 * 3 + j];
                var rb = hb[j1] * absRotation[i * 3 + j2] + hb[j2] * absRotation[i * 3 + j1];
                var projected = t[i2] * rotation[i1 * 3 + j] - t[i1] * rotation[i2 * 3 + j];
                if (MathF.Abs(projected) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// How far and in which direction a capsule (segment a–b, radius) must move to stop overlapping
    /// <paramref name="other"/>. False when they do not overlap.
    /// </summary>
    public static bool CapsulePushOut(Vector3 a, Vector3 b, float radius, in WorldShape other, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0;
        switch (other.Kind)
        {
            case ShapeKind.Sphere:
                {
                    var nearest = ClosestPointOnSegment(a, b, other.Center, out _);
                    return PushApart(nearest, other.Center, radius + other.Radius, (a + b) * 0.5f - other.Center, out normal, out depth);
                }

            case ShapeKind.Capsule:
                {
                    ClosestPointsSegmentSegment(a, b, other.PointA, other.PointB, out var mine, out var theirs);
                    return PushApart(mine, theirs, radius + other.Radius, (a + b) * 0.5f - other.Center, out normal, out depth);
                }

            default:
                {
                    var distanceSquared = SegmentBoxDistanceSquared(other, a, b, out var segmentPoint, out var boxPoint);
                    // Only real penetration needs a push; a capsule resting exactly against the
                    // box gives false.
                    if (distanceSquared >= radius * radius)
                    {
                        return false;
                    }

                    var distance = MathF.Sqrt(distanceSquared);
                    // The direction is the difference of the closest points, which is unreliable
                    // when they almost coincide and zero once the segment is inside. With radius
                    // 0.5 and distance 0.3 the depth is 0.2.
                    if (distance > 1e-4f)
                    {
                        normal = (segmentPoint - boxPoint) / distance;
                        depth = radius - distance;
                        return true;
                    }

                    // The segment reaches into the box: leave through the face that needs the shortest move.
                    return PushOutOfBoxFace(other, a, b, radius, out normal, out depth);
                }
        }
    }

    /// <summary>
    /// Shared by the sphere and capsule cases, with reach as the sum of the radii. At reach 1,
    /// points 0.6 apart give a depth of 0.4 along the line from theirs to mine.
    /// </summary>
    private static bool PushApart(Vector3 mine, Vector3 theirs, float reach, Vector3 fallback, out Vector3 normal, out float depth)
    {
        var difference = mine - theirs;
        var distanceSquared = difference.LengthSquared();
        if (distanceSquared >= reach * reach)
        {
            normal = default;
            depth = 0;
            return false;
        }

        var distance = MathF.Sqrt(distanceSquared);
        if (distance > 1e-5f)
        {
            normal = difference / distance;
        }
        else
        {
            // Centres coincide: push sideways from the other shape's centre, else along x.
            fallback.Y = 0;
            // The length check keeps Normalize from dividing by zero when the centres also
            // coincide, or differ only in height, now that Y has been cleared.
            normal = fallback.LengthSquared() > 1e-10f ? Vector3.Normalize(fallback) : Vector3.UnitX;
        }

        depth = reach - distance;
        return true;
    }

    /// <summary>
    /// Compares the six ways out using the capsule's extent along the box's axes, radius included.
    /// With half extents 1 and an upright capsule at local x = 0.5, z = 0 and radius 0.25, leaving
    /// through +X takes 1 - 0.25 = 0.75 and through -X takes 1.75, so +X wins over those and over
    /// 1.25 along Z.
    /// </summary>
    private static bool PushOutOfBoxFace(in WorldShape box, Vector3 a, Vector3 b, float radius, out Vector3 normal, out float depth)
    {
        var la = ToBoxSpace(box, a);
        var lb = ToBoxSpace(box, b);
        var low = Vector3.Min(la, lb) - new Vector3(radius);
        var high = Vector3.Max(la, lb) + new Vector3(radius);
        var h = box.HalfExtents;
        depth = float.MaxValue;
        normal = default;
        // To leave by a positive face the capsule's low side must reach +h; by a negative face its
        // high side must reach -h. On a tie the first candidate stays, so X comes before Y and Y
        // before Z, with the positive face first.
        Consider(h.X - low.X, box.AxisX, ref depth, ref normal);
        Consider(high.X + h.X, -box.AxisX, ref depth, ref normal);
        Consider(h.Y - low.Y, box.AxisY, ref depth, ref normal);
        Consider(high.Y + h.Y, -box.AxisY, ref depth, ref normal);
        Consider(h.Z - low.Z, box.AxisZ, ref depth, ref normal);
        Consider(high.Z + h.Z, -box.AxisZ, ref depth, ref normal);
        return depth > 0;

        static void Consider(float candidate, Vector3 direction, ref float depth, ref Vector3 normal)
        {
            if (candidate < depth)
            {
                depth = candidate;
                normal = direction;
            }
        }
    }

    /// <summary>
    /// The inverse of the sum that ends ClosestPointOnBox. The axes are unit length and
    /// perpendicular, so distances measured here equal world distances.
    /// </summary>
    private static Vector3 ToBoxSpace(in WorldShape box, Vector3 point)
    {
        var d = point - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    private static void AddCrossings(float start, float delta, float half, Span<float> cuts, ref int count)
    {
        // Motion this small along an axis has no usable crossing and would make the division blow
        // up; the axis is then judged by the piece's midpoint alone.
        if (MathF.Abs(delta) <= Epsilon)
        {
            return;
        }

        var t = (-half - start) / delta;
        // Ends are left out because the caller has already added 0 and 1.
        if (t > 0 && t < 1)
        {
            cuts[count++] = t;
        }

        t = (half - start) / delta;
        if (t > 0 && t < 1)
        {
            cuts[count++] = t;
        }
    }

    /// <summary>Adds the quadratic and linear coefficients in t of one axis' outside distance on a piece.</summary>
    private static void AddPiece(float start, float delta, float half, float mid, ref float quadratic, ref float linear)
    {
        float face;
        if (mid > half)
        {
            face = half;
        }
        else if (mid < -half)
        {
            face = -half;
        }
        else
        {
            // Between the two faces this axis adds no distance, so it leaves both coefficients
            // alone.
            return;
        }

        // (start + delta t - face)^2 = delta^2 t^2 + 2 delta (start - face) t + ...
        quadratic += delta * delta;
        linear += 2 * delta * (start - face);
    }

    /// <summary>
    /// Only the excess beyond a face counts on each axis: local (3, 0, -4) with half extents 1
    /// gives 2, 0 and 3, hence 13. Inside the box the result is 0.
    /// </summary>
    private static float OutsideDistanceSquared(Vector3 local, Vector3 half)
    {
        var x = MathF.Max(MathF.Abs(local.X) - half.X, 0);
        var y = MathF.Max(MathF.Abs(local.Y) - half.Y, 0);
        var z = MathF.Max(MathF.Abs(local.Z) - half.Z, 0);
        return x * x + y * y + z * z;
    }

    private static Vector3 ClosestPointOnBall(Vector3 center, float radius, Vector3 point)
    {
        var d = point - center;
        var distanceSquared = d.LengthSquared();
        // Returning early for inside points also keeps the division below from meeting a zero
        // distance, even for a ball of radius 0.
        if (distanceSquared <= radius * radius)
        {
            return point;
        }

        return center + d * (radius / MathF.Sqrt(distanceSquared));
    }

    private static float Square(float value) => value * value;
}
