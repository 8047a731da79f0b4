/*
 * Measures the engine's per-frame dispatch by stepping a host that holds 200 small components.
 * Each one overrides the physics, frame and late steps with very little work, so much of the time
 * goes to the engine calling them and updating transforms.
 */
using AeroRoute.Engine;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench;

/// <summary>Cost of one host frame (one physics step, frame and late steps) with 200 busy components.</summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private GameHost host = null!;

    private sealed class Spinner : Component
    {
        private float angle;
        protected internal override void PhysicsStep() => angle += Time.DeltaTime;
        protected internal override void FrameStep()
        {
            angle += Time.DeltaTime;
            Transform.LocalRotation = Mathf.Euler(0f, angle, 0f);
        }
        /// <summary>
        /// Reads the position after FrameStep has changed the rotation, so the transform is both
        /// written and read in a frame.
        /// </summary>
        protected internal override void LateStep() => _ = Transform.Position;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        for (int i = 0; i < 200; i++) host.CreateObject("spinner" + i).AddComponent<Spinner>();
        host.RunFrames(120, 0.02f);
    }

    [Benchmark]
    public void OneFrameOf200Components() => host.Frame(0.02f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
