using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Physics;

/// <summary>Small scene builders for physics tests: boxes, balls, flat or hilly terrain, stepping by physics steps.</summary>
internal static class PhysicsKit
{
    public const float Dt = 0.02f;

    // Layer numbers the physics tests give their ground and strip (the numbers a game would use).
    public const int GroundLayer = 8;
    public const int RunwayLayer = 9;

    /// <summary>Runs n frames of exactly one physics step each.</summary>
    public static void Steps(this TestHost t, int n) => t.Frames(n, Dt);

    public static SceneObject Box(GameHost host, string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var o = new SceneObject(host, name) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    public static RigidBody DynamicBox(GameHost host, string name, Vector3 position, Vector3 size, float mass = 1f, int layer = Layers.Default)
    {
        var o = Box(host, name, position, size, layer);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    public static RigidBody Ball(GameHost host, string name, Vector3 position, float radius, float mass = 1f)
    {
        var o = new SceneObject(host, name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A square terrain of cells × cells quads centred on the origin, with heights from a function of (x, z).</summary>
    public static TriangleMeshCollider Terrain(GameHost host, int cells, float cellSize, Func<float, float, float>? height = null, int layer = PhysicsKit.GroundLayer)
    {
        int n = cells + 1;
        var heights = new float[n * n];
        float half = cells * cellSize * 0.5f;
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                heights[r * n + c] = height?.Invoke(c * cellSize - half, r * cellSize - half) ?? 0f;
        var o = new SceneObject(host, "Terrain") { Layer = layer };
        var mc = o.AddComponent<TriangleMeshCollider>();
        mc.SetHeightGrid(heights, n, n, cellSize, cellSize, new Vector3(-half, 0f, -half));
        return mc;
    }
}

/// <summary>A small four-wheeled cart: a 2 × 0.5 × 4 m box body with a wheel near each corner.</summary>
internal sealed class Cart
{
    public readonly RigidBody Body;
    public readonly WheelCollider[] Wheels = new WheelCollider[4];

    public Cart(GameHost host, Vector3 position, float mass = 1f, float spring = 100f, float damper = 10f, Quaternion? rotation = null)
    {
        var o = new SceneObject(host, "Cart");
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 4f);
        Body = o.AddComponent<RigidBody>();
        Body.Mass = mass;
        Body.NeverSleep = true;
        int i = 0;
        foreach (var (x, z) in new[] { (-0.8f, 1.5f), (0.8f, 1.5f), (-0.8f, -1.5f), (0.8f, -1.5f) })
        {
            var w = new SceneObject(host, "Wheel" + i, o);
            w.Transform.LocalPosition = new Vector3(x, -0.25f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.4f;
            wc.SuspensionDistance = 0.3f;
            wc.Spring = spring;
            wc.Damper = damper;
            Wheels[i++] = wc;
        }
    }

    public void Brake(float torque)
    {
        foreach (var w in Wheels) w.BrakeTorque = torque;
    }
}
