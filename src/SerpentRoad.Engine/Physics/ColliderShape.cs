namespace SerpentRoad.Engine;

internal enum ShapeKind : byte { Sphere, Box }

/// <summary>
/// A collider's shape in world space with its axis-aligned bounds, cached until its node or its
/// size changes. Boxes keep their orientation: sphere-box tests and raycasts are exact for
/// rotated boxes, box-box tests use the bounds of both boxes.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind kind;
    public Vec3 center;
    public float radius;
    public Vec3 half;
    public Quat rotation;
    /// <summary>True when the box is not rotated, so its bounds are the box itself.</summary>
    public bool aligned;
    public Vec3 min;
    public Vec3 max;

    public static ColliderShape Sphere(Vec3 center, float radius)
    {
        var r = new Vec3(radius);
        return new ColliderShape { kind = ShapeKind.Sphere, center = center, radius = radius, rotation = Quat.Identity, min = center - r, max = center + r };
    }

    public static ColliderShape Box(Vec3 center, Vec3 half, Quat rotation)
    {
        bool aligned = MathF.Abs(rotation.W) > 0.999999f;
        Vec3 extent = aligned ? half : BoxBounds.Extent(half, rotation);
        return new ColliderShape
        {
            kind = ShapeKind.Box, center = center, half = half, rotation = aligned ? Quat.Identity : rotation,
            aligned = aligned, min = center - extent, max = center + extent,
        };
    }

    public void Translate(Vec3 d)
    {
        center += d;
        min += d;
        max += d;
    }

    public readonly bool BoundsOverlap(in ColliderShape o, float margin) =>
        min.X <= o.max.X + margin && o.min.X <= max.X + margin &&
        min.Y <= o.max.Y + margin && o.min.Y <= max.Y + margin &&
        min.Z <= o.max.Z + margin && o.min.Z <= max.Z + margin;

    public readonly bool BoundsOverlap(Vec3 bmin, Vec3 bmax) =>
        min.X <= bmax.X && bmin.X <= max.X && min.Y <= bmax.Y && bmin.Y <= max.Y && min.Z <= bmax.Z && bmin.Z <= max.Z;

    public readonly Vec3 ToLocal(Vec3 world) => aligned ? world - center : Vec3.Transform(world - center, Quat.Conjugate(rotation));
    public readonly Vec3 ToWorldDirection(Vec3 local) => aligned ? local : Vec3.Transform(local, rotation);
}

/// <summary>Exact tests between two shapes: overlap, contact (normal and depth) and rays.</summary>
internal static class ShapeTests
{
    /// <summary>True when the shapes overlap by more than touching.</summary>
    public static bool Overlaps(in ColliderShape a, in ColliderShape b) =>
        Contact(a, b, out _, out float depth, out _) && depth > 0f;

    /// <summary>
    /// The contact of <paramref name="a"/> against <paramref name="b"/>: <paramref name="normal"/>
    /// points from b towards a, <paramref name="depth"/> is the penetration (negative for a gap).
    /// </summary>
    public static bool Contact(in ColliderShape a, in ColliderShape b, out Vec3 normal, out float depth, out Vec3 point)
    {
        if (a.kind == ShapeKind.Sphere)
        {
            if (b.kind == ShapeKind.Sphere) return SphereSphere(a, b, out normal, out depth, out point);
            return SphereBox(a, b, out normal, out depth, out point);
        }
        if (b.kind == ShapeKind.Sphere)
        {
            bool hit = SphereBox(b, a, out normal, out depth, out point);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth, out point);
    }

    private static bool SphereSphere(in ColliderShape a, in ColliderShape b, out Vec3 normal, out float depth, out Vec3 point)
    {
        Vec3 d = a.center - b.center;
        float len = d.Length();
        normal = len > 1e-6f ? d / len : Vec3.UnitY;
        depth = a.radius + b.radius - len;
        point = b.center + normal * b.radius;
        return true;
    }

    private static bool SphereBox(in ColliderShape s, in ColliderShape box, out Vec3 normal, out float depth, out Vec3 point)
    {
        Vec3 local = box.ToLocal(s.center);
        Vec3 closest = Vec3.Clamp(local, -box.half, box.half);
        Vec3 diff = local - closest;
        float d2 = diff.LengthSquared();
        Vec3 nLocal;
        if (d2 > 1e-12f)
        {
            float d = MathF.Sqrt(d2);
            nLocal = diff / d;
            depth = s.radius - d;
        }
        else
        {
            // Centre inside the box: leave through the nearest face.
            float dx = box.half.X - MathF.Abs(local.X), dy = box.half.Y - MathF.Abs(local.Y), dz = box.half.Z - MathF.Abs(local.Z);
            if (dy <= dx && dy <= dz) { nLocal = new Vec3(0, Sign(local.Y), 0); closest.Y = nLocal.Y * box.half.Y; depth = s.radius + dy; }
            else if (dx <= dz) { nLocal = new Vec3(Sign(local.X), 0, 0); closest.X = nLocal.X * box.half.X; depth = s.radius + dx; }
            else { nLocal = new Vec3(0, 0, Sign(local.Z)); closest.Z = nLocal.Z * box.half.Z; depth = s.radius + dz; }
        }
        normal = box.ToWorldDirection(nLocal);
        point = box.center + box.ToWorldDirection(closest);
        return true;
    }

    private static bool BoxBox(in ColliderShape a, in ColliderShape b, out Vec3 normal, out float depth, out Vec3 point)
    {
        Vec3 lo = Vec3.Max(a.min, b.min), hi = Vec3.Min(a.max, b.max);
        Vec3 overlap = hi - lo;
        Vec3 away = (a.min + a.max) - (b.min + b.max);
        if (overlap.Y <= overlap.X && overlap.Y <= overlap.Z) { depth = overlap.Y; normal = new Vec3(0, Sign(away.Y), 0); }
        else if (overlap.X <= overlap.Z) { depth = overlap.X; normal = new Vec3(Sign(away.X), 0, 0); }
        else { depth = overlap.Z; normal = new Vec3(0, 0, Sign(away.Z)); }
        point = (lo + hi) * 0.5f;
        // A gap on one axis and overlap on the others is a near miss; gaps on two axes are no contact.
        int gaps = (overlap.X < 0f ? 1 : 0) + (overlap.Y < 0f ? 1 : 0) + (overlap.Z < 0f ? 1 : 0);
        return gaps <= 1;
    }

    /// <summary>The first entry of a ray into the shape; rays starting inside a shape ignore it.</summary>
    public static bool Raycast(in ColliderShape s, Vec3 origin, Vec3 dir, float maxDistance, out float distance, out Vec3 normal)
    {
        distance = 0f;
        normal = default;
        if (s.kind == ShapeKind.Sphere)
        {
            Vec3 m = origin - s.center;
            float c = m.LengthSquared() - s.radius * s.radius;
            if (c <= 0f) return false;
            float b = Vec3.Dot(m, dir);
            float disc = b * b - c;
            if (b > 0f || disc < 0f) return false;
            distance = -b - MathF.Sqrt(disc);
            if (distance > maxDistance) return false;
            normal = Vec3.Normalize(origin + dir * distance - s.center);
            return true;
        }
        return RayBox(s, origin, dir, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in ColliderShape s, Vec3 origin, Vec3 dir, float maxDistance, out float distance, out Vec3 normal)
    {
        Vec3 o = s.ToLocal(origin);
        Vec3 d = s.aligned ? dir : Vec3.Transform(dir, Quat.Conjugate(s.rotation));
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float entrySign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], h = s.half[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -h || oi > h) { distance = 0f; normal = default; return false; }
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; entrySign = sign; }
            if (t2 < tMax) tMax = t2;
        }
        distance = tMin;
        normal = default;
        if (axis < 0 || tMin > tMax || tMin < 0f || tMin > maxDistance) return false;
        Vec3 n = Vec3.Zero;
        n[axis] = entrySign;
        normal = s.ToWorldDirection(n);
        return true;
    }

    private static float Sign(float v) => v < 0f ? -1f : 1f;
}
