/*
 * Puts ray, sphere and capsule queries to a small fixed scene whose distances can be worked out by
 * hand. xUnit makes a new instance of the class for each test case, so the constructor rebuilds
 * the scene, Dispose ends it, and a test may move, resize or disable the wall without affecting
 * another. Queries see collider changes only after a physics step or SyncTransforms, which the
 * last tests pin down.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Physics;

/// <summary>Ray, sphere and capsule queries against a small fixture: a wall, a trigger in front of it, a terrain.</summary>
public class QueryTests : IDisposable
{
    /// <summary>
    /// The wall has a layer to itself, so a mask can pick it out or leave it out alone.
    /// </summary>
    private const int WallLayer = 12;
    private readonly TestHost t = new();
    private readonly SceneObject wall, trigger;
    private readonly TriangleMeshCollider terrain;

    public QueryTests()
    {
        // A wall 1 m thick whose near face is at z = 10, a trigger volume from z = 4 to 6, flat terrain at y = 0.
        wall = PhysicsKit.Box(t.Host, "Wall", new Vector3(0, 5, 10.5f), new Vector3(10, 10, 1), WallLayer);
        trigger = PhysicsKit.Box(t.Host, "Zone", new Vector3(0, 5, 5), new Vector3(10, 10, 2), trigger: true);
        terrain = PhysicsKit.Terrain(t.Host, 32, 4f);
        // One step before any query, so that the physics has taken in the new colliders. Nothing
        // here has a rigid body, so nothing moves.
        t.Steps(1);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Level with the middle of the wall and the zone: looking along +Z, the zone begins 4 m away
    /// and the wall 10 m.
    /// </summary>
    private static readonly Vector3 Eye = new(0, 5, 0);

    /// <summary>
    /// Mask and trigger flag must both accept a collider. In the last row triggers are allowed, but
    /// the mask holds only the wall's layer, so the nearer zone is passed over. In the third the
    /// wall is masked out and the level ray never meets the ground.
    /// </summary>
    [Theory]
    [InlineData(Layers.AllMask, false, "Wall", 10f)]
    [InlineData(Layers.AllMask, true, "Zone", 4f)]
    [InlineData(~(1 << WallLayer), false, null, 0f)]
    [InlineData(1 << WallLayer, true, "Wall", 10f)]
    public void RaycastFindsTheFirstAcceptedCollider(int mask, bool triggers, string? expected, float distance)
    {
        bool hit = t.Host.Physics.Raycast(Eye, Vector3.UnitZ, out var h, 100f, mask, triggers);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Collider!.Name);
        Assert.Equal(distance, h.Distance, 1e-3f);
        Assert.Equal(Eye + Vector3.UnitZ * distance, h.Point, new Vec3Tolerance(1e-3f));
        Assert.Equal(-Vector3.UnitZ, h.Normal, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void RaycastStopsAtMaxDistance()
    {
        // With the default arguments the ray passes through the trigger at 4 m and reports the
        // wall.
        Assert.True(t.Host.Physics.Raycast(Eye, Vector3.UnitZ, out var unlimited));
        Assert.Equal(10f, unlimited.Distance, 1e-3f);
        Assert.False(t.Host.Physics.Raycast(Eye, Vector3.UnitZ, out _, 9.9f));
        Assert.True(t.Host.Physics.Raycast(Eye, Vector3.UnitZ, out _, 10.1f));
    }

    [Fact]
    public void RaycastDownHitsTheTerrainWithItsTriangle()
    {
        Assert.True(t.Host.Physics.Raycast(new Vector3(3.3f, 50f, -7.1f), -Vector3.UnitY, out var h, 1000f));
        Assert.Same(terrain, h.Collider);
        Assert.Equal(50f, h.Distance, 1e-3f);
        Assert.Equal(Vector3.UnitY, h.Normal, new Vec3Tolerance(1e-4f));
        Assert.InRange(h.TriangleIndex, 0, terrain.Mesh!.TriangleCount - 1);
        // The terrain has no rigid body, so the hit carries none, but its transform is still
        // filled in.
        Assert.Null(h.RigidBody);
        Assert.Same(terrain.Transform, h.Transform);
    }

    [Fact]
    public void RaycastFromInsideAColliderDoesNotHitIt()
    {
        Assert.False(t.Host.Physics.Raycast(new Vector3(0, 5, 10.5f), Vector3.UnitZ, out _, 50f, 1 << WallLayer));
        // From outside, the far face at z = 11 is hit from z = 12, which shows that the wall can
        // be hit from this side too.
        Assert.True(t.Host.Physics.Raycast(new Vector3(0, 5, 12f), -Vector3.UnitZ, out var h, 50f, 1 << WallLayer));
        Assert.Equal(1f, h.Distance, 1e-3f);
    }

    [Fact]
    public void RaycastAllReportsEveryColliderNearestFirst()
    {
        var hits = new RaycastHit[8];
        // The ray drops 1 m for every 2 m forward. It enters the zone at z = 4, y = 1.5 and
        // reaches the ground at z = 7. By z = 10 it would be at y = -1.5, under the wall's lower
        // edge, so the wall is not in the list.
        int n = t.Host.Physics.RaycastAll(new Vector3(0, 5, -3), Vector3.Normalize(new Vector3(0, -1, 2)), hits, 100f, Layers.AllMask, includeTriggers: true);
        Assert.Equal(new[] { "Zone", "Terrain" }, hits.Take(n).Select(h => h.Collider!.Name));
        Assert.True(hits[0].Distance < hits[1].Distance);
        // With room for one hit only, the nearest must be the one kept, and the count returned is
        // what was written.
        var one = new RaycastHit[1];
        Assert.Equal(1, t.Host.Physics.RaycastAll(new Vector3(0, 5, -3), Vector3.Normalize(new Vector3(0, -1, 2)), one, 100f, Layers.AllMask, true));
        Assert.Equal("Zone", one[0].Collider!.Name);
    }

    [Fact]
    public void SphereCastHitsWhereTheSphereFirstTouches()
    {
        Assert.True(t.Host.Physics.SphereCast(Eye, 1f, Vector3.UnitZ, out var h, 100f));
        Assert.Equal("Wall", h.Collider!.Name);
        // The distance is how far the centre travels: a 1 m sphere touches the face at z = 10 when
        // its centre is at z = 9.
        Assert.Equal(9f, h.Distance, 1e-2f);
        Assert.Equal(10f, h.Point.Z, 1e-2f);
        Assert.Equal(-Vector3.UnitZ, h.Normal, new Vec3Tolerance(1e-2f));
        Assert.False(t.Host.Physics.SphereCast(Eye, 1f, Vector3.UnitZ, out _, 100f, ~(1 << WallLayer)));
    }

    [Fact]
    public void SphereCastAlongTheTerrainFindsARiseAhead()
    {
        using var hills = new TestHost();
        // A ramp rising from y = 0 at x = 20 to y = 10 at x = 40.
        PhysicsKit.Terrain(hills.Host, 32, 4f, (x, z) => Math.Clamp((x - 20f) * 0.5f, 0f, 10f));
        hills.Steps(1);
        var from = new Vector3(-40, 4, 0);
        Assert.True(hills.Host.Physics.SphereCast(from, 2f, Vector3.UnitX, out var h, 200f));
        // The sphere's bottom (y = 2) meets the ramp where it is 2 m high, pushed back by the slope.
        Assert.InRange(h.Point.X, 22f, 26f);
        // The slope is 1 in 2, so the sphere touches when its centre is 2 m from the ramp measured
        // square to it. That is at x ≈ 23.5, a travel of about 63.5 m, with the contact at x ≈
        // 24.4.
        Assert.InRange(h.Distance, 58f, 66f);
        Assert.True(h.Normal.Y > 0.3f && h.Normal.X < -0.3f, $"normal {h.Normal}");
        // At y = 30 the sphere's lowest point is 28 m up, clear of the 10 m plateau.
        Assert.False(hills.Host.Physics.SphereCast(new Vector3(-40, 30, 0), 2f, Vector3.UnitX, out _, 200f));
    }

    [Fact]
    public void SphereCastIgnoresWhatItStartsIn()
    {
        // The sphere starts wholly inside the zone, and triggers are included, so only the rule
        // about starting inside can keep the zone out.
        Assert.True(t.Host.Physics.SphereCast(new Vector3(0, 5, 5), 0.5f, Vector3.UnitZ, out var h, 100f, Layers.AllMask, includeTriggers: true));
        Assert.Equal("Wall", h.Collider!.Name);
    }

    [Theory]
    [InlineData(0f, 5f, 5f, 0.5f, Layers.AllMask, true, "Zone")]
    [InlineData(0f, 5f, 5f, 0.5f, Layers.AllMask, false, "")]
    [InlineData(0f, 5f, 9.8f, 0.5f, Layers.AllMask, false, "Wall")]
    [InlineData(0f, 5f, 9.8f, 0.5f, ~(1 << WallLayer), false, "")]
    [InlineData(0f, 0.3f, 0f, 0.5f, Layers.AllMask, false, "Terrain")]
    [InlineData(0f, 0.6f, 0f, 0.5f, Layers.AllMask, false, "")]
    public void OverlapSphereFindsTheAcceptedCollidersItTouches(float x, float y, float z, float r, int mask, bool triggers, string expected)
    {
        // The list starts with the wall in it to show that the query clears old contents: the rows
        // that expect nothing or another collider would fail if it stayed.
        var results = new List<Collider> { wall.GetComponent<Collider>()! };
        int n = t.Host.Physics.OverlapSphere(new Vector3(x, y, z), r, mask, results, triggers);
        Assert.Equal(n, results.Count);
        Assert.Equal(expected, string.Join(",", results.Select(c => c.Name)));
    }

    [Theory]
    [InlineData(8f, 9.6f, Layers.AllMask, "Wall")]
    [InlineData(8f, 9.4f, Layers.AllMask, "")]
    [InlineData(3f, 9.6f, Layers.AllMask, "Wall")]
    [InlineData(8f, 9.6f, 1 << PhysicsKit.GroundLayer, "")]
    public void OverlapCapsuleReachesAlongItsAxis(float z0, float z1, int mask, string expected)
    {
        // In the row with z0 = 3 the capsule runs right through the zone, which is not reported
        // because triggers are left out by default.
        var results = new List<Collider>();
        t.Host.Physics.OverlapCapsule(new Vector3(0, 5, z0), new Vector3(0, 5, z1), 0.5f, mask, results);
        // The far cap reaches z1 + 0.5: it touches the wall face at z = 10 from z1 = 9.5 on.
        Assert.Equal(expected, string.Join(",", results.Select(c => c.Name)));
    }

    [Fact]
    public void OverlapCapsuleLyingOnTheTerrainTouchesIt()
    {
        var results = new List<Collider>();
        // The axis is 0.4 m up and the radius 0.5 m, so the capsule dips 0.1 m into the ground. It
        // lies across several terrain cells, yet the collider must be listed once.
        t.Host.Physics.OverlapCapsule(new Vector3(-5, 0.4f, 3), new Vector3(5, 0.4f, -3), 0.5f, Layers.AllMask, results);
        Assert.Equal("Terrain", Assert.Single(results).Name);
    }

    [Fact]
    public void BadQueriesFindNothingAndSaySo()
    {
        // A zero direction and a NaN radius give false instead of an exception.
        Assert.False(t.Host.Physics.Raycast(Eye, Vector3.Zero, out _, 10f));
        Assert.False(t.Host.Physics.SphereCast(Eye, float.NaN, Vector3.UnitZ, out _, 10f));
        Assert.Contains(t.Lines, l => l.Text.Contains("not a valid query"));
    }

    [Fact]
    public void DisabledColliderIsNotFoundFromTheNextStep()
    {
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        // Both switching off and switching back on are followed by a step before the query.
        t.Steps(1);
        Assert.False(t.Host.Physics.Raycast(Eye, Vector3.UnitZ, out _, 100f, 1 << WallLayer));
        wall.GetComponent<BoxCollider>()!.Enabled = true;
        t.Steps(1);
        Assert.True(t.Host.Physics.Raycast(Eye, Vector3.UnitZ, out _, 100f, 1 << WallLayer));
    }

    [Fact]
    public void MovingAStaticColliderMovesItsShapeAtTheNextStepOrWhenSynced()
    {
        wall.Transform.Position = new Vector3(0, 5, 20.5f);
        // This ray must come before SyncTransforms: it shows the wall still being hit at its old
        // place, 10 m away, though its transform has already moved.
        Assert.True(t.Host.Physics.Raycast(Eye, Vector3.UnitZ, out var before, 100f, 1 << WallLayer));
        Assert.Equal(10f, before.Distance, 1e-3f);
        t.Host.Physics.SyncTransforms();
        Assert.True(t.Host.Physics.Raycast(Eye, Vector3.UnitZ, out var h, 100f, 1 << WallLayer));
        Assert.Equal(20f, h.Distance, 1e-3f);
    }

    [Fact]
    public void ResizingAColliderTakesEffectOnTheNextStep()
    {
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(10, 10, 3);
        // The box grows about its centre at z = 10.5, so a thickness of 3 brings the near face to
        // 10.5 - 1.5 = 9, but only after the step.
        Assert.Equal(10f, Distance());
        t.Steps(1);
        Assert.Equal(9f, Distance(), 1e-3f);

        // A miss gives -1, which matches neither expected distance and so fails the test.
        float Distance() => t.Host.Physics.Raycast(Eye, Vector3.UnitZ, out var h, 100f, 1 << WallLayer) ? h.Distance : -1f;
    }
}
