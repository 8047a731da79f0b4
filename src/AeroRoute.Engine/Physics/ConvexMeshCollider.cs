using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace AeroRoute.Engine;

/// <summary>
/// The convex hull of a set of points in the object's local space. Large point sets are thinned to their extreme
/// points, so the hull stays cheap to collide.
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    /// <summary>Above this many points the set is reduced to the points extreme in a fixed set of directions.</summary>
    public const int MaxHullPoints = 128;

    [SceneSet] private Vector3[] points = Array.Empty<Vector3>();

    private static readonly Vector3[] sampleDirections = CreateDirections();

    /// <summary>The points the hull is built from (after thinning).</summary>
    public ReadOnlySpan<Vector3> Points => points;

    public void SetPoints(ReadOnlySpan<Vector3> source)
    {
        for (int i = 0; i < source.Length; i++)
        {
            if (!PhysicsMath.IsFinite(source[i])) { Reject("point", source[i]); return; }
        }
        points = source.Length <= MaxHullPoints ? source.ToArray() : Thin(source);
        geometryVersion++;
    }

    /// <summary>
    /// Fits the hull to the drawable geometry (components implementing <see cref="IMeshPointSource"/>) of obj, or of
    /// obj and its descendants; the points are taken into this collider's object space.
    /// </summary>
    public void FromRenderers(SceneObject obj, bool includeChildren = false)
    {
        var all = new List<Vector3>();
        var local = new List<Vector3>();
        Collect(obj, includeChildren, all, local);
        if (all.Count == 0)
        {
            Log.Warning($"ConvexMeshCollider on '{Name}': no mesh points found on '{obj.Name}'; the collider stays empty.");
            return;
        }
        SetPoints(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(all));
    }

    private void Collect(SceneObject obj, bool recurse, List<Vector3> all, List<Vector3> local)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IMeshPointSource source || comps[i].IsDestroyed) continue;
            local.Clear();
            source.GetLocalPoints(local);
            bool same = obj == SceneObject;
            for (int k = 0; k < local.Count; k++)
                all.Add(same ? local[k] : Transform.InverseTransformPoint(obj.Transform.TransformPoint(local[k])));
        }
        if (!recurse) return;
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i].SceneObject, true, all, local);
    }

    internal override bool GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        if (points.Length == 0) { min = max = Vector3.Zero; return false; }
        min = max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return true;
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (points.Length == 0) return null;
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = (points[i] * scale).ToJ();
        try
        {
            return new PointCloudShape(scaled.AsSpan());
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Flat or degenerate sets have no volume; a thin box around them still collides sensibly.
            GetLocalBounds(out Vector3 min, out Vector3 max);
            min *= scale;
            max *= scale;
            offset = (min + max) * 0.5f;
            Vector3 s = max - min;
            Log.Warning($"ConvexMeshCollider on '{Name}': the points enclose no volume; using their box instead.");
            return new BoxShape(MathF.Max(s.X, 0.02f), MathF.Max(s.Y, 0.02f), MathF.Max(s.Z, 0.02f));
        }
    }

    private static Vector3[] Thin(ReadOnlySpan<Vector3> source)
    {
        var chosen = new HashSet<int>();
        for (int d = 0; d < sampleDirections.Length; d++)
        {
            Vector3 dir = sampleDirections[d];
            int best = 0;
            float bestDot = float.NegativeInfinity;
            for (int i = 0; i < source.Length; i++)
            {
                float dot = Vector3.Dot(source[i], dir);
                if (dot > bestDot) { bestDot = dot; best = i; }
            }
            chosen.Add(best);
        }
        var result = new Vector3[chosen.Count];
        int n = 0;
        foreach (int i in chosen) result[n++] = source[i];
        Array.Sort(result, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.Z.CompareTo(b.Z));
        return result;
    }

    /// <summary>Evenly spread directions (a spiral on the sphere); enough to keep the hull's shape.</summary>
    private static Vector3[] CreateDirections()
    {
        const int count = 98;
        var dirs = new Vector3[count + 6];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - (i + 0.5f) / count * 2f;
            float r = MathF.Sqrt(1f - y * y);
            float a = golden * i;
            dirs[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        dirs[count] = Vector3.UnitX; dirs[count + 1] = -Vector3.UnitX;
        dirs[count + 2] = Vector3.UnitY; dirs[count + 3] = -Vector3.UnitY;
        dirs[count + 4] = Vector3.UnitZ; dirs[count + 5] = -Vector3.UnitZ;
        return dirs;
    }
}
