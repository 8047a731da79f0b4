using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Tests.Missions;

/// <summary>
/// A bare scene for the mission tasks: an event log, trigger boxes, and a probe (one body of several boxes, no
/// gravity) that the test sends through them at a steady speed. Frames run one physics step each.
/// </summary>
public sealed class TaskRig : IDisposable
{
    public const float Dt = 0.02f;

    public TaskRig(IInputSource? input = null)
    {
        Test = new TestHost(input);
        Events = Host.CreateObject("Events").AddComponent<FlowEventLog>();
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public FlowEventLog Events { get; }

    public IEnumerable<string> Errors => Test.Errors;

    /// <summary>A static trigger volume centred at the given point.</summary>
    public SceneObject TriggerBox(string name, Vector3 centre, Vector3 size, SceneObject? parent = null)
    {
        var obj = new SceneObject(Host, name, parent);
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return obj;
    }

    /// <summary>A body of several 2 m boxes in a row along x, flying at velocity, untouched by gravity.</summary>
    public RigidBody Probe(Vector3 at, Vector3 velocity, int boxes = 3)
    {
        using (Host.Lifecycle.BeginBatch())
        {
            var obj = Host.CreateObject("Probe");
            obj.Transform.Position = at;
            for (int i = 0; i < boxes; i++)
            {
                var part = new SceneObject("Part" + i, obj);
                part.Transform.LocalPosition = new Vector3(3f * (i - (boxes - 1) * 0.5f), 0f, 0f);
                part.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            }
            var body = obj.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.NeverSleep = true;
            body.Velocity = velocity;
            return body;
        }
    }

    public void Frame() => Host.Frame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames for s seconds of game time (while the clock runs).</summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Runs frames until the game time reaches t.</summary>
    public void Until(double t)
    {
        while (Host.Time.FrameTime < t - 1e-6) Frame();
    }

    public void Dispose() => Test.Dispose();
}

/// <summary>Answers the messages the tests send and keeps them in order.</summary>
public sealed class Heard : Component
{
    public readonly List<string> Lines = new();

    public void Ping() => Lines.Add("Ping");

    public void Step(Tutorial.TutorialSteps step) => Lines.Add("Step " + step);
}

public static class TaskAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
