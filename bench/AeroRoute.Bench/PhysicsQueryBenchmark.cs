using System.Numerics;
using AeroRoute.Engine;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench;

/// <summary>The game's queries over the 256 × 256-cell terrain with a few static boxes: they must allocate nothing.</summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmark
{
    private GameHost host = null!;
    private readonly RaycastHit[] hits = new RaycastHit[8];
    private readonly List<Collider> overlaps = new();

    [GlobalSetup]
    public void Setup()
    {
        host = PhysicsStepBenchmark.CreateHost();
        PhysicsStepBenchmark.Terrain(host);
        for (int i = 0; i < 50; i++)
        {
            var o = host.CreateObject("Building" + i);
            o.Transform.Position = new Vector3(i * 37f % 800f - 400f, 10f, i * 53f % 800f - 400f);
            o.AddComponent<BoxCollider>().Size = new Vector3(10f, 20f, 10f);
        }
        host.RunFrames(2, 0.02f);
    }

    /// <summary>The aircraft's height above ground, every step.</summary>
    [Benchmark]
    public bool RaycastDown() => host.Physics.Raycast(new Vector3(13f, 300f, -27f), -Vector3.UnitY, out _, 10000f);

    /// <summary>The terrain warning: a 4 m sphere swept 1000 m ahead, gently descending.</summary>
    [Benchmark]
    public bool SphereCastAhead() =>
        host.Physics.SphereCast(new Vector3(-600f, 120f, 0f), 4f, Vector3.Normalize(new Vector3(1f, -0.1f, 0.2f)), out _, 1000f);

    /// <summary>The same warning low over the hills: this one finds the ground.</summary>
    [Benchmark]
    public bool SphereCastIntoHills() =>
        host.Physics.SphereCast(new Vector3(-600f, 30f, 0f), 4f, Vector3.Normalize(new Vector3(1f, -0.05f, 0.2f)), out _, 1000f);

    [Benchmark]
    public int RaycastAllAcross() => host.Physics.RaycastAll(new Vector3(-400f, 15f, -400f), Vector3.Normalize(new Vector3(1f, 0f, 1f)), hits, 2000f);

    [Benchmark]
    public int OverlapCapsuleOnGround() => host.Physics.OverlapCapsule(new Vector3(0f, 0f, 0f), new Vector3(0f, 12f, 5f), 3f, Layers.AllMask, overlaps);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
