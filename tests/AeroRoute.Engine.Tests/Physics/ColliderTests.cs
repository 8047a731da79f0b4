/*
 * Checks how collider shapes are built, attached to bodies, scaled, moved and cloned, mostly by
 * casting a ray down and comparing the height it hits with one worked out by hand. RayDown does
 * that measuring, while falling or rising balls and boxes show which surfaces push back. Scene
 * changes are followed by at least one physics step of 0.02 s before a ray is cast, so that the
 * physics side has taken them in.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// Returns the height of the hit within 100 m, or NaN on a miss; NaN lies within no tolerance,
    /// so a miss fails the comparison.
    /// </summary>
    private static float RayDown(TestHost t, Vector3 from, int mask = Layers.AllMask) =>
        t.Host.Physics.Raycast(from, -Vector3.UnitY, out var h, 100f, mask) ? h.Point.Y : float.NaN;

    /// <summary>
    /// The box is 0.2 high, so its top is at 20 + 0.1. With gravity off, 10 steps at −5 m/s lower
    /// it by 5 × 0.2 = 1 to 19.1.
    /// </summary>
    [Fact]
    public void CollidersBelowABodyAreItsShapesAndMoveWithIt()
    {
        using var t = new TestHost();
        var o = new SceneObject(t.Host, "Plane");
        o.Transform.Position = new Vector3(0, 20, 0);
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        var parts = new SceneObject(t.Host, "ParentColliders", o);
        var wing = new SceneObject(t.Host, "LeftWing", parts);
        wing.Transform.LocalPosition = new Vector3(-3, 0, 0);
        wing.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 1);
        t.Steps(1);
        Assert.Same(rb, wing.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Equal(20.1f, RayDown(t, new Vector3(-3, 30, 0)), 1e-3f);
        rb.Velocity = new Vector3(0, -5, 0);
        t.Steps(10);
        Assert.Equal(19.1f, RayDown(t, new Vector3(-3, 30, 0)), 1e-2f);
        // Moving the part inside the body moves the shape.
        wing.Transform.LocalPosition = new Vector3(-3, 1, 0);
        t.Steps(1);
        // The part rises by 1 from 19.1 while the body sinks another 5 × 0.02 = 0.1 during the
        // step.
        Assert.Equal(20.1f - 0.1f, RayDown(t, new Vector3(-3, 30, 0)), 1e-2f);
    }

    [Fact]
    public void AColliderWithoutABodyAboveItIsStaticAndGainsOneWhenReParented()
    {
        using var t = new TestHost();
        var part = PhysicsKit.Box(t.Host, "Part", new Vector3(0, 10, 0), Vector3.One);
        t.Steps(5);
        Assert.Null(part.GetComponent<Collider>()!.AttachedRigidBody);
        Assert.Equal(10.5f, RayDown(t, new Vector3(0, 30, 0)), 1e-3f);
        var holder = new SceneObject(t.Host, "Holder");
        holder.Transform.Position = new Vector3(0, 10, 0);
        var rb = holder.AddComponent<RigidBody>();
        // The flag keeps the world position, so the part starts its fall from 10. In 25 steps (0.5
        // s) it drops about 1.25, which takes it below 9.
        part.Transform.SetParent(holder.Transform, true);
        t.Steps(25);
        Assert.Same(rb, part.GetComponent<Collider>()!.AttachedRigidBody);
        Assert.True(part.Transform.Position.Y < 9f, "the part falls with its new body");
    }

    /// <summary>
    /// Height covers the round ends as well: 4 gives a half length of 2 along the chosen axis (0 is
    /// X, 1 is Y, 2 is Z), and the radius of 0.5 applies across it.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 0.5f)]
    [InlineData(1, 0.5f, 2f)]
    [InlineData(2, 0.5f, 0.5f)]
    public void CapsuleLiesAlongItsDirection(int direction, float halfX, float halfY)
    {
        using var t = new TestHost();
        var o = new SceneObject(t.Host, "Capsule");
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = 4f;
        c.Direction = direction;
        t.Steps(1);
        Assert.Equal(halfY, RayDown(t, new Vector3(0, 10, 0)), 1e-3f);
        var b = c.Bounds;
        Assert.Equal(halfX, b.Extents.X, 1e-4f);
        Assert.Equal(halfY, b.Extents.Y, 1e-4f);
    }

    /// <summary>
    /// A unit box scaled by 6 has its top at 3. The ball's radius of 1 is scaled unevenly, and its
    /// top must lie at 1 × 3, Y being the largest of its factors.
    /// </summary>
    [Fact]
    public void ScaleGrowsTheShape()
    {
        using var t = new TestHost();
        var o = PhysicsKit.Box(t.Host, "Box", Vector3.Zero, Vector3.One);
        o.Transform.LocalScale = new Vector3(1, 6, 1);
        var ball = new SceneObject(t.Host, "Ball");
        ball.Transform.Position = new Vector3(10, 0, 0);
        ball.Transform.LocalScale = new Vector3(2, 3, 1);
        ball.AddComponent<SphereCollider>().Radius = 1f;
        t.Steps(1);
        Assert.Equal(3f, RayDown(t, new Vector3(0, 10, 0)), 1e-3f);
        Assert.Equal(3f, RayDown(t, new Vector3(10, 10, 0)), 1e-3f);
        Assert.Equal(new Vector3(1, 6, 1), o.GetComponent<Collider>()!.Bounds.Size, new Vec3Tolerance(1e-4f));
    }

    /// <summary>
    /// Resting on its flat base, the wedge has its origin at 0.5 and its ridge at 1. The second ray
    /// comes down halfway along the slope, at 0.5; a bounding box in place of the hull would give 1
    /// there.
    /// </summary>
    [Fact]
    public void ConvexMeshColliderHullsItsPointsAndRestsOnThem()
    {
        using var t = new TestHost();
        PhysicsKit.Box(t.Host, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var o = new SceneObject(t.Host, "Wedge");
        o.Transform.Position = new Vector3(0, 3, 0);
        var hull = o.AddComponent<ConvexMeshCollider>();
        // A wedge: flat 2 × 2 base at y = −0.5, ridge at y = +0.5; an interior point that must not matter.
        hull.SetPoints(new Vector3[] { new(-1, -0.5f, -1), new(1, -0.5f, -1), new(-1, -0.5f, 1), new(1, -0.5f, 1), new(0, 0.5f, -1), new(0, 0.5f, 1), new(0, 0, 0) });
        o.AddComponent<RigidBody>();
        t.Steps(150);
        Assert.Equal(0.5f, o.Transform.Position.Y, 0.02f);
        Assert.Equal(1.0f, RayDown(t, new Vector3(0, 10, 0.3f)), 0.03f);
        Assert.Equal(0.5f, RayDown(t, new Vector3(0.5f, 10, 0.3f)), 0.03f);
    }

    /// <summary>
    /// The fixed seed repeats the same cloud on each run. Points outside the unit ball are dropped,
    /// and the rest are pushed out to radius 1 (about 30 %) or in to 0.5. The inner ones add
    /// nothing to the hull, so thinning has to keep enough outer points for the top to stay within
    /// 0.05 of 1.
    /// </summary>
    [Fact]
    public void ALargePointSetIsThinnedButKeepsItsShape()
    {
        using var t = new TestHost();
        var points = new List<Vector3>();
        var rnd = new Random(3);
        for (int i = 0; i < 5000; i++)
        {
            var p = new Vector3(rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1);
            if (p.Length() <= 1f) points.Add(Vector3.Normalize(p) * (rnd.NextSingle() < 0.3f ? 1f : 0.5f));
        }
        var o = new SceneObject(t.Host, "Rock");
        var hull = o.AddComponent<ConvexMeshCollider>();
        hull.SetPoints(points.ToArray());
        Assert.InRange(hull.Points.Length, 20, ConvexMeshCollider.MaxHullPoints);
        t.Steps(1);
        Assert.Equal(1f, RayDown(t, new Vector3(0, 10, 0)), 0.05f);
    }

    [Fact]
    public void FromRenderersTakesThePointsOfTheDrawnMesh()
    {
        using var t = new TestHost();
        var o = new SceneObject(t.Host, "Tail");
        o.AddComponent<FakeMesh>();
        var hull = o.AddComponent<ConvexMeshCollider>();
        hull.FromRenderers(o);
        Assert.Equal(8, hull.Points.Length);
        // An object with nothing to draw gives a log line and no exception, and the step below
        // runs with that empty collider still in the scene.
        var empty = new SceneObject(t.Host, "Nothing").AddComponent<ConvexMeshCollider>();
        empty.FromRenderers(empty.SceneObject);
        Assert.Contains(t.Lines, l => l.Text.Contains("no mesh points"));
        t.Steps(1);
        Assert.Equal(0.5f, RayDown(t, new Vector3(0, 10, 0)), 1e-3f);
    }

    /// <summary>
    /// Stands for a drawn unit cube: 2 × 2 × 2 corners, appended to the caller's list. Its top at
    /// 0.5 is what the ray finds.
    /// </summary>
    private sealed class FakeMesh : Component, IMeshPointSource
    {
        public void GetLocalPoints(List<Vector3> into)
        {
            foreach (float x in new[] { -0.5f, 0.5f })
                foreach (float y in new[] { -0.5f, 0.5f })
                    foreach (float z in new[] { -0.5f, 0.5f }) into.Add(new Vector3(x, y, z));
        }
    }

    /// <summary>
    /// There are three vertices, so two indices do not make a triangle, index 5 is out of range,
    /// and the NaN case has valid indices to single out the vertex check. A rejected mesh leaves
    /// Mesh null, and stepping must still work afterwards.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0, 1, 5 }, "outside")]
    [InlineData(new[] { float.NaN, 0f, 0f }, new[] { 0, 0, 0 }, "not finite")]
    public void BadMeshDataIsReportedAndIgnored(float[] first, int[] indices, string message)
    {
        using var t = new TestHost();
        var mc = new SceneObject(t.Host, "Mesh").AddComponent<TriangleMeshCollider>();
        mc.SetMesh(new[] { new Vector3(first[0], first[1], first[2]), Vector3.UnitX, Vector3.UnitZ }, indices);
        Assert.Null(mc.Mesh);
        Assert.Contains(t.Errors, e => e.Contains(message));
        t.Steps(2);
    }

    [Fact]
    public void ATriangleMeshPushesOnlyTowardsTheSideItFacesUnlessTwoSided()
    {
        using var t = new TestHost();
        var vertices = new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, -5), new Vector3(5, 0, 5) };
        // The winding sets the facing: for 0, 1, 2 the edges run along +Z and then +X, and their
        // cross product points along +Y. The second triangle faces up too.
        var upward = new[] { 0, 1, 2, 2, 1, 3 };
        var floor = new SceneObject(t.Host, "Floor").AddComponent<TriangleMeshCollider>();
        floor.SetMesh(vertices, upward);
        var ceiling = new SceneObject(t.Host, "Ceiling");
        ceiling.Transform.Position = new Vector3(20, 0, 0);
        var cm = ceiling.AddComponent<TriangleMeshCollider>();
        cm.SetMesh(vertices, upward);
        cm.TwoSided = true;
        var onFloor = PhysicsKit.Ball(t.Host, "A", new Vector3(0, 2, 0), 0.5f);
        // Starts overlapping the floor, with its centre below it. A one-sided mesh that pushed
        // downwards or upwards at this point would be told apart by where the ball ends; in 2 s it
        // must have fallen freely past −5.
        var under = PhysicsKit.Ball(t.Host, "B", new Vector3(0, -0.3f, 2), 0.5f);
        var onTwoSided = PhysicsKit.Ball(t.Host, "C", new Vector3(20, -0.3f, 0), 0.5f);
        onTwoSided.UseGravity = false;
        // Without gravity, 3 m/s for 2 s would carry the ball up to 5.7, so ending below 0 proves
        // that it was stopped.
        onTwoSided.Velocity = new Vector3(0, 3, 0);
        t.Steps(100);
        Assert.Equal(0.5f, onFloor.Position.Y, 0.03f);
        Assert.True(under.Position.Y < -5f, "a ball just under a one-sided floor falls away");
        Assert.True(onTwoSided.Position.Y < 0f, "a two-sided mesh stops it from below");
    }

    /// <summary>
    /// Values are set away from their defaults on the root and on a child, so the copy must cover
    /// both the components and the hierarchy.
    /// </summary>
    [Fact]
    public void ClonesKeepTheirDesignerValues()
    {
        using var t = new TestHost();
        var proto = new SceneObject(t.Host, "Proto");
        var box = proto.AddComponent<BoxCollider>();
        box.Size = new Vector3(3, 4, 5);
        box.IsTrigger = true;
        var rb = proto.AddComponent<RigidBody>();
        rb.Mass = 7f;
        rb.Drag = 0.3f;
        rb.NeverSleep = true;
        var wheel = new SceneObject(t.Host, "W", proto).AddComponent<WheelCollider>();
        // The friction is changed in a local and assigned back, so the wheel receives it even if
        // the property hands out a copy.
        var f = wheel.ForwardFriction;
        f.Stiffness = 0.4f;
        wheel.ForwardFriction = f;
        var copy = t.Host.Instantiate(proto, null);
        Assert.Equal(new Vector3(3, 4, 5), copy.GetComponent<BoxCollider>()!.Size);
        Assert.True(copy.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(7f, copy.GetComponent<RigidBody>()!.Mass);
        Assert.Equal(0.3f, copy.GetComponent<RigidBody>()!.Drag);
        Assert.True(copy.GetComponent<RigidBody>()!.NeverSleep);
        Assert.Equal(0.4f, copy.GetComponentInChildren<WheelCollider>()!.ForwardFriction.Stiffness);
        t.Steps(2);
        // One body each for the prototype and the copy; the colliders and the wheel below them add
        // none.
        Assert.Equal(2, t.Host.Physics.BodyCount);
    }
}
