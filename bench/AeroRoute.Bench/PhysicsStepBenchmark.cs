/*
 * Measures what one 0.02 s frame costs in three prepared physics scenes, and what it costs to
 * build a terrain collider from scratch. Setup gives each scene its own GameHost and runs it long
 * enough for the cart to land and settle or get going; each step benchmark then advances its own
 * host, so the scenes never disturb one another. State carries over between invocations, because a
 * step continues from where the last one ended. The static helpers CreateHost and Terrain are also
 * used by PhysicsQueryBenchmark, so changing them shifts those results too.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Common;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench;

/// <summary>
/// One physics step of the game's typical scene: a 1 kg body (a hull box) on four wheels over a static terrain mesh
/// of 256 × 256 cells (131,072 triangles), resting or driving in circles; plus building that terrain.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private GameHost resting = null!, driving = null!, scenery = null!;

    internal static GameHost CreateHost() =>
        new(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.Combine(Path.GetTempPath(), "aeroroute-bench") });

    /// <summary>
    /// Heights are stored row by row, one more sample than cells per side (257 for 256). The two
    /// waves keep the ground within -10 to 10 m, so a cart placed at y = 12 starts above it. With
    /// the default cells, half is 1024 and the grid is centred on the origin.
    /// </summary>
    internal static TriangleMeshCollider Terrain(GameHost host, int cells = 256, float cellSize = 8f)
    {
        int n = cells + 1;
        var heights = new float[n * n];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                heights[r * n + c] = MathF.Sin(c * 0.05f) * 6f + MathF.Cos(r * 0.07f) * 4f;
        var o = host.CreateObject("Terrain");
        o.Layer = GameLayers.Terrains;
        var mc = o.AddComponent<TriangleMeshCollider>();
        float half = cells * cellSize * 0.5f;
        mc.SetHeightGrid(heights, n, n, cellSize, cellSize, new Vector3(-half, 0f, -half));
        return mc;
    }

    internal static (RigidBody Body, WheelCollider[] Wheels) Cart(GameHost host, Vector3 position)
    {
        var o = host.CreateObject("Cart");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 4f);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 1f;
        // A sleeping body would make the resting benchmark measure next to nothing.
        rb.NeverSleep = true;
        rb.ContinuousCollision = true;
        var wheels = new WheelCollider[4];
        int i = 0;
        // The front pair (z = 1.5) comes first, and Setup relies on that order when it steers
        // wheels 0 and 1.
        foreach (var (x, z) in new[] { (-0.8f, 1.5f), (0.8f, 1.5f), (-0.8f, -1.5f), (0.8f, -1.5f) })
        {
            var w = host.CreateObject("Wheel" + i, o);
            w.Transform.LocalPosition = new Vector3(x, -0.25f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.4f;
            wc.SuspensionDistance = 0.3f;
            wheels[i++] = wc;
        }
        return (rb, wheels);
    }

    [GlobalSetup]
    public void Setup()
    {
        resting = CreateHost();
        Terrain(resting);
        Cart(resting, new Vector3(0f, 12f, 0f));
        resting.RunFrames(300, 0.02f);

        driving = CreateHost();
        Terrain(driving);
        var (_, wheels) = Cart(driving, new Vector3(0f, 12f, 0f));
        foreach (var w in wheels) w.MotorTorque = 0.3f;
        wheels[0].SteerAngle = wheels[1].SteerAngle = 15f;
        driving.RunFrames(1500, 0.02f);

        // The same resting cart among 500 static buildings and 20 static triggers (rings, zones).
        scenery = CreateHost();
        Terrain(scenery);
        Cart(scenery, new Vector3(0f, 12f, 0f));
        for (int i = 0; i < 520; i++)
        {
            var o = scenery.CreateObject("Static" + i);
            // The remainders scatter the boxes over -900 to 900 m, inside the terrain's 1024 m
            // half-width, with the same layout on each run.
            o.Transform.Position = new Vector3(i * 37f % 1800f - 900f, 12f, i * 53f % 1800f - 900f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(10f, 20f, 10f);
            box.IsTrigger = i >= 500;
        }
        scenery.RunFrames(300, 0.02f);
    }

    [Benchmark]
    public void StepResting() => resting.Frame(0.02f);

    [Benchmark]
    public void StepDriving() => driving.Frame(0.02f);

    [Benchmark]
    public void StepAmongStaticScenery() => scenery.Frame(0.02f);

    [Benchmark]
    public void BuildTerrainCollider()
    {
        // Creating and disposing the host is part of the measured time.
        using var host = CreateHost();
        Terrain(host);
        host.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        resting.Dispose();
        driving.Dispose();
        scenery.Dispose();
    }
}
