/*
 * Answers ray, sphere-sweep and overlap queries from two sources: the Jitter2 tree for
 * ColliderShape proxies, and the meshes list, whose colliders are tested one by one because the
 * filters turn away other kinds of proxy. A public query checks its input, BeginQuery stores the
 * settings in fields, and Accept reads them for each candidate. BeginQuery must therefore run
 * before any cast, including those of the wheel and continuous-collision code. Single-hit casts
 * search the tree first, then let a mesh win only if it is nearer.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace AeroRoute.Engine;

// Ray, sweep and overlap queries. They allocate nothing: filters are made once and read the query's settings from
// fields (queries are not re-entrant; everything runs on the main thread).
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    /// <summary>
    /// Scratch list for RaycastAll and Overlap, cleared before use and again afterwards so that it
    /// does not keep proxies alive between queries.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Bit n lets layer n through.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;
    private RigidBody? queryExcludeBody;
    /// <summary>
    /// The layer the query acts for, checked against the layers it ignores; -1 turns that check
    /// off.
    /// </summary>
    private int queryLayer = -1;
    private bool warnedBadQuery;

    /// <summary>The first collider along a ray (triggers only when asked). Rays that start inside a collider do not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = false)
    {
        hit = default;
        // The default of 0 would look like a real triangle; -1 says that no triangle was hit.
        hit.TriangleIndex = -1;
        // Comes before the world test, so a bad query is reported even when there is no world to
        // search.
        if (!ValidRay(origin, direction, maxDistance, "Raycast")) return false;
        if (world == null) return false;
        // With a unit direction, lambda is a distance in world units: direction (0, 0, 5) with
        // maxDistance 10 reaches 10 units, not 50.
        Vector3 d = Vector3.Normalize(direction);
        BeginQuery(layerMask, includeTriggers, null, -1);
        return CastRay(origin, d, maxDistance, ref hit);
    }

    /// <summary>Whether anything lies along the ray within maxDistance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask,
        bool includeTriggers = false) => Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider along the ray (one hit each), nearest first, into the caller's buffer; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = false)
    {
        // A null or empty buffer returns 0 before ValidRay runs, and so without a warning.
        if (results == null || results.Length == 0 || !ValidRay(origin, direction, maxDistance, "RaycastAll") || world == null) return 0;
        Vector3 d = Vector3.Normalize(direction);
        BeginQuery(layerMask, includeTriggers, null, -1);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        JVector o = origin.ToJ(), dj = d.ToJ();
        // This tree query takes no length and only collects candidates; the exact test and the
        // distance limit follow in the loop.
        world.DynamicTree.Query(ref sink, in o, in dj);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape s || !Accept(s.Owner)) continue;
            // Dropping lambda <= 0 applies the same rule as RayPostFilter: a shape the ray starts
            // inside is not a hit.
            if (!s.RayCast(in o, in dj, out JVector n, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            var h = new RaycastHit { Distance = lambda, Point = origin + d * lambda, Normal = n.ToV(), Collider = s.Owner, TriangleIndex = -1 };
            Insert(results, ref count, h);
        }
        for (int i = 0; i < meshes.Count; i++)
        {
            var mc = meshes[i];
            if (!mc.inWorld || !Accept(mc)) continue;
            if (!mc.Raycast(origin, d, maxDistance, out float dist, out Vector3 n, out int tri)) continue;
            Insert(results, ref count, new RaycastHit { Distance = dist, Point = origin + d * dist, Normal = n, Collider = mc, TriangleIndex = tri });
        }
        candidates.Clear();
        return count;
    }

    /// <summary>
    /// Sweeps a sphere along the direction and reports the first collider it would touch. Colliders the sphere
    /// overlaps at the start are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = false)
    {
        hit = default;
        hit.TriangleIndex = -1;
        // Written as !(radius >= 0f) so that NaN fails as well; infinity is caught by IsFinite.
        if (!ValidRay(origin, direction, maxDistance, "SphereCast") || !(radius >= 0f) || !float.IsFinite(radius))
        {
            WarnBadQuery("SphereCast", $"radius {radius}");
            return false;
        }
        if (world == null) return false;
        Vector3 d = Vector3.Normalize(direction);
        BeginQuery(layerMask, includeTriggers, null, -1);
        // A sphere of radius zero is a plain ray, so it takes that path.
        if (radius == 0f) return CastRay(origin, d, maxDistance, ref hit);
        bool found = false;
        float best = maxDistance;
        JVector o = origin.ToJ(), dj = d.ToJ();
        if (world.DynamicTree.SweepCastSphere(radius, in o, in dj, maxDistance, sweepPre, sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pB, out JVector n, out float lambda) && proxy is ColliderShape s)
        {
            found = true;
            best = lambda;
            hit = new RaycastHit { Distance = lambda, Point = pB.ToV(), Normal = -n.ToV(), Collider = s.Owner, TriangleIndex = -1 };
        }
        for (int i = 0; i < meshes.Count; i++)
        {
            var mc = meshes[i];
            if (!mc.inWorld || !Accept(mc)) continue;
            // The mesh is searched only up to the best distance so far; on a tie the earlier hit
            // stays.
            if (!mc.SphereCast(origin, radius, d, best, out float dist, out Vector3 point, out Vector3 normal, out int tri)) continue;
            if (found && dist >= best) continue;
            found = true;
            best = dist;
            hit = new RaycastHit { Distance = dist, Point = point, Normal = normal, Collider = mc, TriangleIndex = tri };
        }
        return found;
    }

    /// <summary>Colliders overlapping a sphere, into results (cleared first); returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        // Cleared before the checks, so a refused query does not leave old colliders in the list.
        results?.Clear();
        // Unlike SphereCast, a radius of zero is refused here; the negated comparison also catches
        // NaN.
        if (results == null || !PhysicsMath.IsFinite(center) || !(radius > 0f) || !float.IsFinite(radius))
        {
            WarnBadQuery("OverlapSphere", $"centre {center}, radius {radius}");
            return 0;
        }
        if (world == null) return 0;
        var support = new SupportPrimitives.Sphere(radius);
        var e = new Vector3(radius);
        return Overlap(ref support, Quaternion.Identity, center, center - e, center + e, layerMask, includeTriggers, results);
    }

    /// <summary>Colliders overlapping a capsule from p0 to p1 (the centres of its end caps), into results (cleared first).</summary>
    public int OverlapCapsule(Vector3 p0, Vector3 p1, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        results?.Clear();
        if (results == null || !PhysicsMath.IsFinite(p0) || !PhysicsMath.IsFinite(p1) || !(radius > 0f) || !float.IsFinite(radius))
        {
            WarnBadQuery("OverlapCapsule", $"{p0} to {p1}, radius {radius}");
            return 0;
        }
        if (world == null) return 0;
        Vector3 axis = p1 - p0;
        float length = axis.Length();
        // The capsule primitive stands along Y, so Y is turned onto the segment. Points closer
        // than 1e-6 give no direction to divide out; the identity will do, as the shape is then
        // practically a sphere.
        Quaternion q = length > 1e-6f ? Mathf.FromToRotation(Vector3.UnitY, axis / length) : Quaternion.Identity;
        var support = new SupportPrimitives.Capsule(radius, length * 0.5f);
        var e = new Vector3(radius);
        // From (0, 0, 0) to (4, 0, 0) with radius 1, the half length is 2, the centre (2, 0, 0)
        // and the box runs from (-1, -1, -1) to (5, 1, 1).
        return Overlap(ref support, q, (p0 + p1) * 0.5f, Vector3.Min(p0, p1) - e, Vector3.Max(p0, p1) + e, layerMask, includeTriggers, results);
    }

    /// <summary>
    /// Works in two stages: the box picks candidates from the tree, then the exact shapes are
    /// compared. The box from min to max must enclose the whole support shape, or overlaps are
    /// missed. Needs a non-null world, which the callers check.
    /// </summary>
    private int Overlap<TS>(ref TS support, Quaternion rotation, Vector3 position, Vector3 min, Vector3 max, int layerMask, bool includeTriggers,
        List<Collider> results) where TS : ISupportMappable
    {
        BeginQuery(layerMask, includeTriggers, null, -1);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        world!.DynamicTree.Query(ref sink, in box);
        JQuaternion qq = rotation.ToJ();
        JVector zero = JVector.Zero;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape s || !Accept(s.Owner)) continue;
            JBody b = s.RigidBody;
            JQuaternion qs = b.Orientation;
            // The query shape sits at zero and the body is placed relative to it: a query at X
            // 1000 and a body at X 1003 are tested 3 apart, which keeps the numbers small far from
            // the origin.
            JVector ps = b.Position - position.ToJ();
            var shape = s;
            // The Contains test keeps a collider that is reached through several shapes from being
            // listed twice.
            if (NarrowPhase.Overlap(in support, in shape, in qq, in qs, in zero, in ps) && !results.Contains(s.Owner)) results.Add(s.Owner);
        }
        for (int i = 0; i < meshes.Count; i++)
        {
            var mc = meshes[i];
            if (!mc.inWorld || !Accept(mc)) continue;
            if (mc.Overlaps(ref support, rotation, position, min, max)) results.Add(mc);
        }
        candidates.Clear();
        return results.Count;
    }

    /// <summary>The ground under a wheel: its own body, triggers and layers its layer ignores do not count.</summary>
    internal bool RaycastForWheel(WheelCollider wheel, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, out JBody? hitBody)
    {
        hit = default;
        hit.TriangleIndex = -1;
        hitBody = null;
        // Input is not validated or normalised on this path, so the caller must pass a unit
        // direction, and the world must exist.
        BeginQuery(Layers.AllMask, false, wheel.body, wheel.builtLayer);
        if (!CastRay(origin, direction, maxDistance, ref hit)) return false;
        var c = hit.Collider!;
        // Prefers the simulated body of the collider that was hit and falls back to its static
        // body when it has none.
        hitBody = c.body?.jbody ?? c.staticBody;
        return true;
    }

    /// <summary>
    /// Expects BeginQuery to have run, d to be of unit length and the world to exist; hit is left
    /// alone when nothing is found. With a limit of 20, a box at 8 and a mesh at 5, the tree sets
    /// best to 8, the mesh is searched up to 8 and its hit at 5 replaces the box.
    /// </summary>
    private bool CastRay(Vector3 origin, Vector3 d, float maxDistance, ref RaycastHit hit)
    {
        bool found = false;
        float best = maxDistance;
        if (world!.DynamicTree.RayCast(origin.ToJ(), d.ToJ(), maxDistance, rayPre, rayPost, out IDynamicTreeProxy? proxy,
                out JVector normal, out float lambda) && proxy is ColliderShape s)
        {
            found = true;
            best = lambda;
            hit = new RaycastHit { Distance = lambda, Point = origin + d * lambda, Normal = normal.ToV(), Collider = s.Owner, TriangleIndex = -1 };
        }
        for (int i = 0; i < meshes.Count; i++)
        {
            var mc = meshes[i];
            if (!mc.inWorld || !Accept(mc)) continue;
            if (!mc.Raycast(origin, d, best, out float dist, out Vector3 n, out int tri)) continue;
            if (found && dist >= best) continue;
            found = true;
            best = dist;
            hit = new RaycastHit { Distance = dist, Point = origin + d * dist, Normal = n, Collider = mc, TriangleIndex = tri };
        }
        return found;
    }

    /// <summary>
    /// Sets all four settings together, so nothing carries over from the query before.
    /// ClampTunnelling then changes queryLayer for each shape of the body.
    /// </summary>
    private void BeginQuery(int mask, bool triggers, RigidBody? excludeBody, int layer)
    {
        queryMask = mask;
        queryTriggers = triggers;
        queryExcludeBody = excludeBody;
        queryLayer = layer;
    }

    /// <summary>
    /// Judges a collider by its built layer and trigger state rather than by the component's
    /// current settings. Layer 3, for example, needs mask bit 8.
    /// </summary>
    private bool Accept(Collider c)
    {
        int layer = c.builtLayer;
        if ((queryMask & (1 << layer)) == 0) return false;
        if (c.builtTrigger && !queryTriggers) return false;
        if (queryExcludeBody != null && c.body == queryExcludeBody) return false;
        if (queryLayer >= 0 && LayersIgnore(queryLayer, layer)) return false;
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Accept(s.Owner);

    /// <summary>
    /// Lambda 0 means the ray began inside the shape; refusing it lets the cast go on to shapes
    /// further along.
    /// </summary>
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Accept(s.Owner);

    /// <summary>
    /// Skips what the shape overlaps at the start. ClampTunnelling depends on this, since a surface
    /// the body already touched must not count as a new hit.
    /// </summary>
    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, string query)
    {
        // The length test rejects directions shorter than 1e-10, which could not be normalised
        // reliably. maxDistance >= 0 fails for NaN but allows infinity, the default.
        if (PhysicsMath.IsFinite(origin) && PhysicsMath.IsFinite(direction) && direction.LengthSquared() > 1e-20f && maxDistance >= 0f) return true;
        WarnBadQuery(query, $"origin {origin}, direction {direction}, distance {maxDistance}");
        return false;
    }

    private void WarnBadQuery(string query, string what)
    {
        // Once per world: a bad query in a frame loop would flood the log.
        if (warnedBadQuery) return;
        warnedBadQuery = true;
        host.Log.Warning($"Physics.{query}: {what} is not a valid query; it finds nothing. (Reported once.)");
    }

    /// <summary>
    /// Insertion sort that keeps the nearest hits; results must not be empty. In a full buffer of
    /// two holding 3 and 7, a hit at 9 is dropped, while one at 1 pushes 7 out and leaves 1 and 3.
    /// Only strictly greater distances move, so equal ones stay in order of arrival.
    /// </summary>
    private static void Insert(RaycastHit[] results, ref int count, in RaycastHit h)
    {
        int i = count < results.Length ? count : results.Length - 1;
        if (count >= results.Length && h.Distance >= results[i].Distance) return;
        while (i > 0 && results[i - 1].Distance > h.Distance)
        {
            results[i] = results[i - 1];
            i--;
        }
        results[i] = h;
        if (count < results.Length) count++;
    }

    /// <summary>
    /// Holds just a reference to the list, so what a copy of this struct adds still lands in
    /// candidates.
    /// </summary>
    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> list;
        public ProxySink(List<IDynamicTreeProxy> list) => this.list = list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
