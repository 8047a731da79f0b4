/*
 * Pins down the geometry and hierarchy rules of Transform: axis directions, Euler conversion, how
 * parent and child poses combine, reparenting, and lookup by path or name. Each test that needs
 * objects builds a small tree on its own TestHost and compares world results with values worked
 * out by hand. Positions and directions go through Near, because rotation arithmetic is not exact.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void AxesFollowTheLeftHandedConvention()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("o");
        Near(Vector3.UnitZ, o.Transform.Forward);
        o.Transform.EulerAngles = new Vector3(0, 90, 0); // yaw right
        Near(Vector3.UnitX, o.Transform.Forward);
        // With forward turned to +X, right has to become -Z; a mirrored convention would give +Z.
        Near(-Vector3.UnitZ, o.Transform.Right);
        o.Transform.EulerAngles = new Vector3(30, 0, 0); // positive x tips the nose down
        // The sine of 30 degrees is 0.5, so Y is about -0.5 and the bound leaves a little room for
        // rounding.
        Assert.True(o.Transform.Forward.Y < -0.49f);
        o.Transform.EulerAngles = new Vector3(0, 0, 30); // positive z rolls the right side up
        Assert.True(o.Transform.Right.Y > 0.49f);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 5f)]
    [InlineData(0f, 180f, 90f)]
    [InlineData(89.9f, 10f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Mathf.Euler(x, y, z);
        // The rotations are compared, not the three angles, since different angles can describe
        // the same rotation. The 89.9 row sits close to straight down, where yaw and roll almost
        // merge.
        var back = Mathf.Euler(Mathf.ToEuler(q));
        Assert.True(Mathf.Angle(q, back) < 0.05f, $"{Mathf.ToEuler(q)}");
    }

    [Fact]
    public void WorldAndLocalPosesComposeThroughParents()
    {
        using var t = new TestHost();
        var parent = t.Host.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.Host.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale, then rotate, then move: (0,0,1) doubles to (0,0,2), the 90 degree yaw turns it to
        // (2,0,0), and the parent's position makes it (12,0,0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(new Vector3(12, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, 1)));
        // A direction takes the rotation only; with scale its length would be 2, with position it
        // would be shifted by 10.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
        // Moving the parent moves the cached child pose.
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseOrTheLocalPose()
    {
        using var t = new TestHost();
        var a = t.Host.CreateObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        var keep = t.Host.CreateObject("keep");
        keep.Transform.Position = new Vector3(1, 2, 3);
        // True keeps the world pose and recomputes the local one; false below keeps the local
        // numbers, so the object moves in the world.
        keep.Transform.SetParent(a.Transform, true);
        Near(new Vector3(1, 2, 3), keep.Transform.Position);
        var local = t.Host.CreateObject("local");
        local.Transform.Position = new Vector3(1, 2, 3);
        local.Transform.SetParent(a.Transform, false);
        Near(new Vector3(1, 2, 3), local.Transform.LocalPosition);
        Near(a.Transform.TransformPoint(new Vector3(1, 2, 3)), local.Transform.Position);
        // An object that gains a parent must leave the scene's list of roots.
        Assert.DoesNotContain(keep, t.Host.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void RotateAroundLookAtAndRotate()
    {
        using var t = new TestHost();
        var o = t.Host.CreateObject("o");
        o.Transform.Position = new Vector3(10, 0, 0);
        // The quarter turn about Y takes +X to -Z, so the object swings from (10,0,0) to
        // (0,0,-10).
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(0, 0, -10), o.Transform.Position);
        o.Transform.LookAt(new Vector3(0, 0, 10));
        Near(Vector3.UnitZ, o.Transform.Forward);
        o.Transform.Rotate(new Vector3(0, 90, 0), Space.Self);
        Near(Vector3.UnitX, o.Transform.Forward);
        // About the world Z axis the +X forward swings up to +Y. About the object's own Z, which
        // is its forward, it would not move.
        o.Transform.Rotate(Vector3.UnitZ, 90f, Space.World);
        Near(Vector3.UnitY, o.Transform.Forward);
    }

    [Fact]
    public void FindByPathAndByName()
    {
        using var t = new TestHost();
        var root = t.Host.CreateObject("Plane");
        var gear = t.Host.CreateObject("Gear", root);
        var nose = t.Host.CreateObject("Nose", gear);
        Assert.Same(nose, root.Find("Gear/Nose"));
        Assert.Same(root, root.Find(""));
        Assert.Null(root.Find("Gear/Tail"));
        // Nose is a grandchild, so FindDeep has to look past the direct children.
        Assert.Same(nose.Transform, root.Transform.FindDeep("Nose"));
        Assert.Same(nose, SceneObject.FindByName("Plane/Gear/Nose"));
        Assert.Same(nose, SceneObject.FindByName("Nose"));
        // Nose itself stays switched on; its inactive parent is enough to hide it from FindByName,
        // while GetPath still works.
        gear.SetActive(false);
        Assert.Null(SceneObject.FindByName("Nose"));
        Assert.Equal("Plane/Gear/Nose", nose.Transform.GetPath());
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        using var t = new TestHost();
        var a = t.Host.CreateObject("a");
        var b = t.Host.CreateObject("b", a);
        // The refusal is a logged error, not an exception, and leaves a as a root. Accepting it
        // would close a loop in the hierarchy.
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Transform.Parent);
        Assert.Single(t.Errors);
    }
}
