/*
 * Narrow-phase tests for spheres, capsules and oriented boxes, with no state between calls.
 * Overlap picks a test by the two kinds: a round shape is reduced to its core (centre point or
 * P0-P1 segment), and the squared distance from that core is compared with the radii by Within,
 * while two boxes go through BoxBox. Raycast hands over to one solver per kind. PhysicsWorld calls
 * both after its broad phase has narrowed the candidates. Box rotations must be unit quaternions,
 * because the conjugate serves as the inverse, and ray directions must have length 1, so that t is
 * a distance.
 */
using System.Numerics;

namespace Coil.Platform;

/// <summary>Exact overlap, distance and ray tests between the collider shapes. Touching counts as overlapping
/// (within <see cref="Tolerance"/>), so shapes placed edge to edge meet.</summary>
internal static class Geometry
{
    /// <summary>
    /// A length in world units. PhysicsWorld also pads its query boxes with it, so a change here
    /// moves both phases together.
    /// </summary>
    public const float Tolerance = 1e-4f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A segment shorter than about 1e-6 counts as a point, which keeps the division below away
        // from zero.
        if (len2 < 1e-12f) return a;
        // The clamp pins projections past an end to that end: with a = (0,0,0), b = (4,0,0), p =
        // (6,1,0), t is 24/16 = 1.5, clamped to 1, giving b.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2, with the closest points.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { c1 = p1; c2 = p2; return (c1 - c2).LengthSquared(); }
        // The first segment is a point, so only t is free; the e <= eps branch below mirrors this
        // for the second.
        if (a <= eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments make denom vanish; s = 0 is then as good a start as another,
                // since t is solved from it next.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // The best t for this s. If it falls off the second segment, t is pinned to that
                // end and s must be solved again for it. Example: (0,0,0)-(4,0,0) against
                // (1,3,0)-(1,1,0) gives s = 0.25, t = 1.5; t becomes 1, s stays 0.25, and the
                // squared distance is 1.
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    public static Vector3 ClosestOnBox(Vector3 p, in WorldShape box)
    {
        // In the box's own frame the faces are axis-aligned, so clamping each component alone
        // yields the nearest point; a point inside is left where it is.
        var local = Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));
        var clamped = Vector3.Clamp(local, -box.Half, box.Half);
        return box.Center + Vector3.Transform(clamped, box.Rotation);
    }

    /// <summary>The point of the shape (surface or inside) nearest to p; p itself when p is inside.</summary>
    public static Vector3 ClosestPoint(Vector3 p, in WorldShape s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box: return ClosestOnBox(p, s);
            default:
                var core = s.Kind == ShapeKind.Sphere ? s.Center : ClosestOnSegment(p, s.P0, s.P1);
                var d = p - core;
                var len2 = d.LengthSquared();
                // The inside test comes first, so a point exactly on the core returns before the
                // division by its zero distance.
                return len2 <= s.Radius * s.Radius ? p : core + d * (s.Radius / MathF.Sqrt(len2));
        }
    }

    public static float DistanceSquared(Vector3 p, in WorldShape s) => (ClosestPoint(p, s) - p).LengthSquared();

    /// <summary>Squared distance from the segment a-b to the box. The distance along a segment to a convex
    /// shape is convex, so a golden-section search finds its minimum.</summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in WorldShape box)
    {
        var ab = b - a;
        if (ab.LengthSquared() < 1e-12f) return DistanceSquared(a, box);
        // quick exit: an end inside, or the segment crossing the box
        var inv = Quaternion.Conjugate(box.Rotation);
        var la = Vector3.Transform(a - box.Center, inv);
        var lb = Vector3.Transform(b - box.Center, inv);
        var localBox = new Aabb(-box.Half, box.Half);
        // Left unnormalised on purpose: parameter 1 is then the end b, and the limit of 1 passed
        // to RayEntry confines the test to the segment.
        var dir = lb - la;
        var invDir = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        if (localBox.RayEntry(la, invDir, 1f) >= 0f) return 0f;

        // With this ratio one of the two inner probes lands where the next round needs it, so each
        // round costs a single new distance.
        const float phi = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - phi * (hi - lo);
        var x2 = lo + phi * (hi - lo);
        var f1 = DistanceSquared(a + ab * x1, box);
        var f2 = DistanceSquared(a + ab * x2, box);
        // Each round keeps 0.618 of the interval; 40 rounds leave about 4e-9 of it, finer than a
        // float near 1 can resolve.
        for (var i = 0; i < 40; i++)
        {
            // The lower probe tells which outer part cannot hold the minimum. This relies on
            // convexity, so a non-convex shape could not use this search.
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - phi * (hi - lo); f1 = DistanceSquared(a + ab * x1, box); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + phi * (hi - lo); f2 = DistanceSquared(a + ab * x2, box); }
        }
        var best = MathF.Min(f1, f2);
        // The probes only approach the ends, so both ends are measured directly.
        best = MathF.Min(best, DistanceSquared(a, box));
        return MathF.Min(best, DistanceSquared(b, box));
    }

    /// <summary>
    /// Tolerance is added to the length before squaring, so the slack is the same distance for
    /// large and small radii.
    /// </summary>
    private static bool Within(float distSq, float reach) => distSq <= (reach + Tolerance) * (reach + Tolerance);

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box) return BoxBox(a, b);
            // RoundBox needs the round shape first; swapping is harmless because overlap is
            // symmetric.
            return RoundBox(b, a);
        }
        if (b.Kind == ShapeKind.Box) return RoundBox(a, b);
        // spheres and capsules: distance between their core segments against the summed radii
        var reach = a.Radius + b.Radius;
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere) return Within((a.Center - b.Center).LengthSquared(), reach);
        if (a.Kind == ShapeKind.Sphere) return Within((ClosestOnSegment(a.Center, b.P0, b.P1) - a.Center).LengthSquared(), reach);
        if (b.Kind == ShapeKind.Sphere) return Within((ClosestOnSegment(b.Center, a.P0, a.P1) - b.Center).LengthSquared(), reach);
        return Within(SegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _), reach);
    }

    private static bool RoundBox(in WorldShape round, in WorldShape box)
        => round.Kind == ShapeKind.Sphere
            ? Within(DistanceSquared(round.Center, box), round.Radius)
            : Within(SegmentBox(round.P0, round.P1, box), round.Radius);

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        // The matrix rows are the box's local X, Y and Z axes in world space, as System.Numerics
        // uses row vectors.
        Span<Vector3> ax = [new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33)];
        Span<Vector3> bx = [new(mb.M11, mb.M12, mb.M13), new(mb.M21, mb.M22, mb.M23), new(mb.M31, mb.M32, mb.M33)];
        Span<float> ha = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> hb = [b.Half.X, b.Half.Y, b.Half.Z];
        var t = b.Center - a.Center;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                // Row i is an axis of a and column j an axis of b, so the loops below read rows
                // for a's axes and columns for b's.
                r[i * 3 + j] = Vector3.Dot(ax[i], bx[j]);
                // The small bias matters when edges are nearly parallel: their cross product is
                // close to zero, and rounding noise could otherwise pass for a separation.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        Span<float> ta = [Vector3.Dot(t, ax[0]), Vector3.Dot(t, ax[1]), Vector3.Dot(t, ax[2])];
        // Face axes of a. Two aligned cubes of half size 0.5 with centres 1 apart compare 1 with
        // just over 1.0001 and are not separated; at 1.01 they are.
        for (var i = 0; i < 3; i++)
        {
            var rb = hb[0] * absR[i * 3] + hb[1] * absR[i * 3 + 1] + hb[2] * absR[i * 3 + 2];
            if (MathF.Abs(ta[i]) > ha[i] + rb + Tolerance) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ha[0] * absR[j] + ha[1] * absR[3 + j] + ha[2] * absR[6 + j];
            var tb = ta[0] * r[j] + ta[1] * r[3 + j] + ta[2] * r[6 + j];
            if (MathF.Abs(tb) > ra + hb[j] + Tolerance) return false;
        }
        // Cross products of an edge of a and an edge of b. They catch edge-to-edge gaps that no
        // face axis shows; the projections come from r and absR without building the axis.
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ha[i1] * absR[i2 * 3 + j] + ha[i2] * absR[i1 * 3 + j];
                var rb = hb[j1] * absR[i * 3 + j2] + hb[j2] * absR[i * 3 + j1];
                var tl = ta[i2] * r[i1 * 3 + j] - ta[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb + Tolerance) return false;
            }
        }
        // Convex boxes with no separating axis among these must meet.
        return true;
    }

    /// <summary>Nearest entry of a ray (unit direction) into the shape within maxT. A ray that starts inside
    /// the shape does not hit it.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                // RaySphere knows no range, so maxT is checked here. After a false result t may
                // hold a distance beyond the range; read it only on true.
                if (!RaySphere(origin, dir, s.Center, s.Radius, out t) || t > maxT) return false;
                normal = MathX.SafeNormalize(origin + dir * t - s.Center);
                return true;
            case ShapeKind.Capsule:
                return RayCapsule(s, origin, dir, maxT, out t, out normal);
            default:
                return RayBox(s, origin, dir, maxT, out t, out normal);
        }
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        // Positive outside the sphere, zero on its surface. As d has length 1, the quadratic's
        // leading factor is 1 and drops out. Example: origin (-5,0,0), direction +X, radius 2 at
        // the origin gives cc = 21, b = -5, disc = 4, t = 3.
        var cc = m.LengthSquared() - r * r;
        if (cc < 0f) return false; // starts inside
        var b = Vector3.Dot(m, d);
        if (b > 0f) return false; // outside and pointing away
        var disc = b * b - cc;
        if (disc < 0f) return false;
        // The nearer root; the floor at 0 absorbs rounding when the origin is on the surface.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = default;
        var r = s.Radius;
        // Tested against the whole capsule, because a ray starting in the cylinder part could
        // otherwise enter an end sphere from within and count as a hit.
        if ((ClosestOnSegment(o, s.P0, s.P1) - o).LengthSquared() < r * r) return false;
        if (RaySphere(o, d, s.P0, r, out var t0)) t = t0;
        if (RaySphere(o, d, s.P1, r, out var t1) && t1 < t) t = t1;
        // the side of the cylinder between the caps
        var axis = s.P1 - s.P0;
        var len2 = axis.LengthSquared();
        if (len2 > 1e-12f)
        {
            var m = o - s.P0;
            // Dividing by len2 makes dd and md fractions of the axis, 0 at P0 and 1 at P1.
            var dd = Vector3.Dot(d, axis) / len2;
            var md = Vector3.Dot(m, axis) / len2;
            // Without their parts along the axis, ray and cylinder become a line and a circle in a
            // plane.
            var dPerp = d - axis * dd;
            var mPerp = m - axis * md;
            var a = dPerp.LengthSquared();
            // A ray parallel to the axis can enter only through an end sphere.
            if (a > 1e-12f)
            {
                var b = Vector3.Dot(mPerp, dPerp);
                var c = mPerp.LengthSquared() - r * r;
                var disc = b * b - a * c;
                if (disc >= 0f)
                {
                    var tc = (-b - MathF.Sqrt(disc)) / a;
                    // A hit outside 0 to 1 is on the endless cylinder but past the capsule's side,
                    // where the end spheres decide. Example: axis (0,0,0)-(0,2,0), r = 0.5, origin
                    // (-3,1,0), direction +X gives tc = 2.5, along = 0.5.
                    var along = md + dd * tc;
                    if (tc >= 0f && along is >= 0f and <= 1f && tc < t) t = tc;
                }
            }
        }
        if (t > maxT) return false;
        var p = o + d * t;
        // The nearest core point gives the outward direction on caps and side alike.
        normal = MathX.SafeNormalize(p - ClosestOnSegment(p, s.P0, s.P1));
        return true;
    }

    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var inv = Quaternion.Conjugate(s.Rotation);
        var lo = Vector3.Transform(o - s.Center, inv);
        // Rotation keeps lengths, so t found in the box's frame holds in world space too.
        var ld = Vector3.Transform(d, inv);
        var h = s.Half;
        if (MathF.Abs(lo.X) < h.X && MathF.Abs(lo.Y) < h.Y && MathF.Abs(lo.Z) < h.Z) return false;
        float tMin = 0f, tMax = maxT;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            var di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            var hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // Parallel to this pair of faces: between them the axis sets no limit, outside them
            // the ray can never enter.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var s1 = -1f;
            // A ray travelling towards negative enters by the positive face. With hi = 1, oi = 3,
            // di = -1 the values 4 and 2 are swapped and the sign becomes +1.
            if (t1 > t2) { (t1, t2) = (t2, t1); s1 = 1f; }
            // The ray is inside only once it has passed into all three slabs, so the latest entry
            // gives both the distance and the face.
            if (t1 > tMin) { tMin = t1; axis = i; sign = s1; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axis < 0)
        {
            // the origin lies on the surface: take the face it touches
            axis = MathF.Abs(lo.X) >= h.X ? 0 : MathF.Abs(lo.Y) >= h.Y ? 1 : 2;
            sign = MathF.Sign(axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z);
        }
        t = tMin;
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(ln, s.Rotation);
        return true;
    }
}
