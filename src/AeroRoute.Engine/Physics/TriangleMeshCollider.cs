/*
 * Holds a shared triangle mesh with its world pose and answers ray, sphere, body-shape and overlap
 * queries against it. Each query takes its world input into mesh space with toLocal, lets the mesh
 * walk the candidate triangles, and has a visitor struct test each one after WorldTriangle has
 * brought it back to world space. The visitor goes by reference, so the best hit it gathered can
 * be read once the walk ends. SetPose has to run after the object is placed, because both matrices
 * are identity until then. Changing the mesh or its sidedness raises geometryVersion.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace AeroRoute.Engine;

/// <summary>
/// A large static triangle mesh: terrain, runways, buildings. Always static (a rigid body above it is ignored); one
/// broad-phase entry whatever its size. Set the triangles with <see cref="SetMesh(Vector3[], int[])"/>,
/// <see cref="SetHeightGrid"/> or a shared <see cref="CollisionMesh"/>.
/// </summary>
public sealed class TriangleMeshCollider : Collider
{
    [SceneSet] private CollisionMesh? mesh;
    [SceneSet] private bool twoSided;

    // World pose the mesh was placed with; queries go from world to mesh space and back with these.
    internal Matrix4x4 toWorld = Matrix4x4.Identity;
    internal Matrix4x4 toLocal = Matrix4x4.Identity;
    internal MeshProxy? proxy;

    public CollisionMesh? Mesh
    {
        get => mesh;
        set
        {
            // Assigning the mesh already held changes nothing and leaves geometryVersion as it
            // was.
            if (mesh == value) return;
            mesh = value;
            geometryVersion++;
        }
    }

    /// <summary>Whether bodies are pushed out on both sides; by default only towards the side the triangles face.</summary>
    public bool TwoSided
    {
        get => twoSided;
        set
        {
            if (twoSided == value) return;
            twoSided = value;
            geometryVersion++;
        }
    }

    /// <summary>Uses these arrays as the mesh (kept, not copied). Bad data is reported in the log and ignored.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        // TryCreate reports bad data by returning null with an error text, so the previous mesh
        // stays in use after a failure.
        var m = CollisionMesh.TryCreate(vertices, indices, out string? error);
        if (m == null)
        {
            Log.Error($"TriangleMeshCollider on '{Name}': {error}; the mesh is ignored.");
            return;
        }
        Mesh = m;
    }

    /// <summary>A height grid in the object's space; see <see cref="CollisionMesh.FromHeightGrid"/>.</summary>
    public void SetHeightGrid(float[] heights, int columns, int rows, float cellSizeX, float cellSizeZ, Vector3 origin = default,
        GridDiagonal diagonal = GridDiagonal.Falling, float holesBelow = float.NegativeInfinity)
    {
        // The property is assigned only once FromHeightGrid has returned, so a rejected grid
        // leaves the earlier mesh in place. Exceptions other than ArgumentException and its
        // subclasses still reach the caller.
        try
        {
            Mesh = CollisionMesh.FromHeightGrid(heights, columns, rows, cellSizeX, cellSizeZ, origin, diagonal, holesBelow);
        }
        catch (ArgumentException e)
        {
            Log.Error($"TriangleMeshCollider on '{Name}': {e.Message} The grid is ignored.");
        }
    }

    internal override bool IsConvex => false;

    internal override bool GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        // The false result tells a missing or empty mesh apart from a real box of zero size at the
        // origin.
        if (mesh == null || mesh.TriangleCount == 0) { min = max = Vector3.Zero; return false; }
        min = mesh.BoundsMin;
        max = mesh.BoundsMax;
        return true;
    }

    internal void SetPose(in Matrix4x4 world)
    {
        toWorld = world;
        // A matrix that flattens an axis, such as scale (1, 0, 1), has no inverse and Invert then
        // fills its output with NaN. Identity replaces it so that query boxes stay finite.
        if (!Matrix4x4.Invert(world, out toLocal)) toLocal = Matrix4x4.Identity;
    }

    /// <summary>
    /// Needs a mesh to be set; the queries return early without one, before any visitor can get
    /// here.
    /// </summary>
    internal void WorldTriangle(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        mesh!.GetTriangle(t, out a, out b, out c);
        a = Vector3.Transform(a, toWorld);
        b = Vector3.Transform(b, toWorld);
        c = Vector3.Transform(c, toWorld);
    }

    /// <summary>The mesh-space box around a world box.</summary>
    internal void LocalBox(Vector3 worldMin, Vector3 worldMax, out Vector3 min, out Vector3 max)
    {
        // For a turned mesh this box can be larger than the query needs. That only adds
        // candidates, since the visitors make the exact test.
        var b = PhysicsMath.TransformBounds(worldMin, worldMax, toLocal);
        min = b.Min;
        max = b.Max;
    }

    // ---- queries (world space in, world space out) ----

    /// <summary>The nearest triangle along a ray; frontOnly skips triangles met from behind (unless the mesh is two-sided).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out int triangle, bool frontOnly = false)
    {
        distance = 0f;
        normal = default;
        triangle = -1;
        if (mesh == null) return false;
        var v = new RayVisitor { Mesh = this, Origin = origin, Direction = direction, Best = maxDistance, Triangle = -1, FrontOnly = frontOnly && !twoSided };
        Vector3 lo = Vector3.Transform(origin, toLocal);
        // The direction is deliberately not normalised after the transform, so a distance along it
        // means the same in both spaces. With a mesh scaled by 2, world direction (1, 0, 0)
        // becomes (0.5, 0, 0), and 10 steps along it cover 5 mesh units, which are 10 world units.
        Vector3 ld = Vector3.TransformNormal(direction, toLocal);
        // A ray is swept as a box of zero size, hence the same point for both corners.
        mesh.VisitSweep(lo, lo, ld, maxDistance, ref v);
        if (v.Triangle < 0) return false;
        distance = v.Best;
        triangle = v.Triangle;
        WorldTriangle(triangle, out var a, out var b, out var c);
        // Built from world-space corners, so uneven scale is already accounted for. Corners
        // (0,0,0), (0,0,1), (1,0,0) give (0,1,0); the next line flips it when the ray came from
        // behind.
        normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        return true;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance, out Vector3 point, out Vector3 normal, out int triangle)
    {
        distance = 0f;
        point = normal = default;
        triangle = -1;
        if (mesh == null) return false;
        var v = new SphereSweepVisitor { Mesh = this, Origin = origin, Direction = direction, Radius = radius, Best = maxDistance, Triangle = -1 };
        var rv = new Vector3(radius);
        LocalBox(origin - rv, origin + rv, out var min, out var max);
        mesh.VisitSweep(min, max, Vector3.TransformNormal(direction, toLocal), maxDistance, ref v);
        if (v.Triangle < 0) return false;
        distance = v.Best;
        point = v.Point;
        triangle = v.Triangle;
        Vector3 center = origin + direction * distance;
        // Points from the contact to the sphere's centre at the moment of the hit, so on an edge
        // or corner it can differ from the triangle's face normal. A sphere of radius 1 dropped
        // from height 5 onto a floor at 0 stops at distance 4, with normal (0, 1, 0).
        normal = Mathf.SafeNormalize(center - point);
        return true;
    }

    /// <summary>
    /// Earliest time within maxTime at which a body shape (at orientation and position, moving and turning) first
    /// touches a triangle it did not touch at the start.
    /// </summary>
    internal bool SweepShape(RigidBodyShape shape, JQuaternion orientation, Vector3 position, Vector3 velocity, Vector3 angularVelocity, float maxTime, out float time)
    {
        // On a miss the caller gets the whole of maxTime back.
        time = maxTime;
        if (mesh == null) return false;
        var zero = JVector.Zero;
        var identity = JQuaternion.Identity;
        shape.CalculateBoundingBox(in identity, in zero, out JBoundingBox local);
        // Measured in the shape's own axes, without its orientation. A box centred on its origin
        // with half sizes 1, 2 and 2 has corners 3 away, giving an extent of 3.
        float extent = MathF.Max(local.Min.ToV().Length(), local.Max.ToV().Length());
        var v = new ShapeSweepVisitor
        {
            Mesh = this, Shape = shape, Orientation = orientation, Origin = position, Extent = extent,
            Velocity = velocity.ToJ(), Angular = angularVelocity.ToJ(), Best = maxTime, Triangle = -1,
        };
        // Turning, the shape stays within its extent around the origin: sweep that box.
        var e = new Vector3(extent);
        LocalBox(position - e, position + e, out var min, out var max);
        // Velocity stands in for the direction here, so the sweep parameter is time and not
        // distance: at 20 m/s, a maxTime of 0.02 covers 0.4 m.
        mesh.VisitSweep(min, max, Vector3.TransformNormal(velocity, toLocal), maxTime, ref v);
        if (v.Triangle < 0) return false;
        time = v.Best;
        return true;
    }

    /// <summary>
    /// The world box must enclose the placed shape, because it alone decides which triangles are
    /// tested. Any single overlap settles the answer, so this walk needs no nearest-first
    /// bookkeeping.
    /// </summary>
    internal bool Overlaps<TS>(ref TS support, Quaternion orientation, Vector3 position, Vector3 worldMin, Vector3 worldMax) where TS : ISupportMappable
    {
        if (mesh == null) return false;
        var v = new OverlapVisitor<TS> { Mesh = this, Origin = position, Orientation = orientation.ToJ() };
        v.Support = support;
        LocalBox(worldMin, worldMax, out var min, out var max);
        mesh.VisitBox(min, max, ref v);
        return v.Found;
    }

    private struct RayVisitor : IOrderedTriangleVisitor
    {
        public TriangleMeshCollider Mesh;
        public Vector3 Origin, Direction;
        public float Best;
        public int Triangle;
        public bool FrontOnly;

        /// <summary>
        /// Infinity until a triangle is recorded, because Best starts out as the search limit and
        /// is not yet a hit.
        /// </summary>
        public readonly float BestT => Triangle < 0 ? float.PositiveInfinity : Best;

        public bool Visit(int triangle)
        {
            Mesh.WorldTriangle(triangle, out var a, out var b, out var c);
            // Only the sign matters, so the cross product is left unnormalised. An upward-facing
            // triangle gives a negative value for a ray going down and is tested; for a ray going
            // up it is skipped, as are triangles seen edge-on.
            if (FrontOnly && Vector3.Dot(Vector3.Cross(b - a, c - a), Direction) >= 0f) return true;
            // Best doubles as the search limit, so each hit shortens the ray for later triangles.
            // The first hit may lie exactly at the limit; later ones must be strictly nearer, so a
            // tie keeps the earlier triangle.
            if (TriangleQueries.Ray(Origin, Direction, a, b, c, Best, out float t) && (Triangle < 0 || t < Best))
            {
                Best = t;
                Triangle = triangle;
            }
            return true;
        }
    }

    private struct SphereSweepVisitor : IOrderedTriangleVisitor
    {
        public TriangleMeshCollider Mesh;
        public Vector3 Origin, Direction, Point;
        public float Radius, Best;
        public int Triangle;

        public readonly float BestT => Triangle < 0 ? float.PositiveInfinity : Best;

        public bool Visit(int triangle)
        {
            Mesh.WorldTriangle(triangle, out var a, out var b, out var c);
            // Point is stored together with Best and Triangle, so all three describe the same
            // contact.
            if (TriangleQueries.SphereSweep(Origin, Direction, Radius, a, b, c, Best, out float t, out var p) && (Triangle < 0 || t < Best))
            {
                Best = t;
                Point = p;
                Triangle = triangle;
            }
            return true;
        }
    }

    private struct ShapeSweepVisitor : IOrderedTriangleVisitor
    {
        public TriangleMeshCollider Mesh;
        public RigidBodyShape Shape;
        public JQuaternion Orientation;
        public Vector3 Origin;
        public JVector Velocity, Angular;
        public float Extent, Best;
        public int Triangle;

        public readonly float BestT => Triangle < 0 ? float.PositiveInfinity : Best;

        public bool Visit(int triangle)
        {
            Mesh.WorldTriangle(triangle, out var a, out var b, out var c);
            // Corners are taken relative to the shape's start, which lets both positions in the
            // sweep below be zero.
            var tri = new TriangleSupport((a - Origin).ToJ(), (b - Origin).ToJ(), (c - Origin).ToJ());
            var identity = JQuaternion.Identity;
            var zero = JVector.Zero;
            var still = JVector.Zero;
            float triExtent = 0f;
            var shape = Shape;
            // The triangle neither moves nor turns, so its velocities and its extent are zero.
            var status = NarrowPhase.Sweep(in shape, in tri, in Orientation, in identity, in zero, in zero, in Velocity, in still,
                in Angular, in still, in Extent, in triExtent, Best, out _, out _, out _, out float t);
            // Requiring t above 0 passes over triangles already touched at the start; otherwise a
            // body resting on the ground would be stopped at time 0 by the ground itself. A
            // contact at exactly maxTime does not count.
            if (status == NarrowPhase.SweepStatus.Hit && t > 0f && t < Best)
            {
                Best = t;
                Triangle = triangle;
            }
            return true;
        }
    }

    private struct OverlapVisitor<TS> : ITriangleVisitor where TS : ISupportMappable
    {
        public TriangleMeshCollider Mesh;
        public TS Support;
        public JQuaternion Orientation;
        public Vector3 Origin;
        public bool Found;

        public bool Visit(int triangle)
        {
            Mesh.WorldTriangle(triangle, out var a, out var b, out var c);
            // Relative to the query so large world coordinates keep their precision.
            var tri = new TriangleSupport((a - Origin).ToJ(), (b - Origin).ToJ(), (c - Origin).ToJ());
            var identity = JQuaternion.Identity;
            var zero = JVector.Zero;
            if (NarrowPhase.Overlap(in Support, in tri, in Orientation, in identity, in zero, in zero))
            {
                Found = true;
                // One overlap is enough, so returning false ends the walk.
                return false;
            }
            return true;
        }
    }
}
