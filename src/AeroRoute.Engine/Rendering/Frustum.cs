using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>The six planes of a view volume, taken from a view-projection matrix; tests boxes against it.</summary>
public struct Frustum
{
    // Plane i: dot(n, p) + d >= 0 inside. Stored as (n.x, n.y, n.z, d).
    private Vector4 left, right, bottom, top, near, far;

    /// <summary>Planes of a row-vector view-projection matrix with OpenGL clip space (−w ≤ x, y, z ≤ w).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // With row vectors clip = p * M, so column j of M gives clip component j.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Normalize(c4 + c1),
            right = Normalize(c4 - c1),
            bottom = Normalize(c4 + c2),
            top = Normalize(c4 - c2),
            near = Normalize(c4 + c3),
            far = Normalize(c4 - c3),
        };
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-20f ? p / l : p;
    }

    /// <summary>False only when the box lies wholly outside one plane (boxes near corners may pass).</summary>
    public readonly bool Intersects(in Bounds b) =>
        Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    public readonly bool Contains(Vector3 p) =>
        Dist(left, p) >= 0 && Dist(right, p) >= 0 && Dist(bottom, p) >= 0 && Dist(top, p) >= 0 && Dist(near, p) >= 0 && Dist(far, p) >= 0;

    private static float Dist(Vector4 pl, Vector3 p) => pl.X * p.X + pl.Y * p.Y + pl.Z * p.Z + pl.W;

    private static bool Inside(Vector4 pl, in Bounds b)
    {
        float r = MathF.Abs(pl.X) * b.Extents.X + MathF.Abs(pl.Y) * b.Extents.Y + MathF.Abs(pl.Z) * b.Extents.Z;
        return Dist(pl, b.Center) >= -r;
    }
}
