using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Animation;

/// <summary>Records named messages (the ones clips send) in order, with the player's view at that moment.</summary>
internal sealed class EventRecorder : Component
{
    public readonly List<string> Calls = new();
    public Func<string, bool>? OnCall;
    public int GearCalls;
    public float LastGear = float.NaN;
    public bool PlayingDuringLastCall;

    private void Record(string what)
    {
        Calls.Add(what);
        var anim = GetComponent<Engine.Animation>();
        PlayingDuringLastCall = anim != null && anim.IsPlaying();
        OnCall?.Invoke(what);
    }

    public void Mark(string name) => Record(name);

    public void Hit() => Record("Hit");

    public void Gear(float down)
    {
        GearCalls++;
        LastGear = down;
        Record("Gear(" + down + ")");
    }

    public void Count(int n) => Record("Count(" + n + ")");

    public void Say(object? value) => Record("Say(" + (value ?? "null") + ")");
}

internal static class AnimationFixture
{
    public const float Dt = 1f / 60f;

    /// <summary>A root "Plane" with a child "Gear" that has a child "Strut", and a recorder on the root.</summary>
    public static (SceneObject Root, SceneObject Gear, SceneObject Strut, EventRecorder Recorder) Rig(GameHost host)
    {
        var root = host.CreateObject("Plane");
        var gear = host.CreateObject("Gear", root);
        var strut = host.CreateObject("Strut", gear);
        var recorder = root.AddComponent<EventRecorder>();
        return (root, gear, strut, recorder);
    }

    /// <summary>Moves "Gear/Strut" in x from 0 to length over the clip, linearly: x equals the clip time.</summary>
    public static AnimationClip Ramp(string name, float length = 1f, WrapMode wrap = WrapMode.Once, string path = "Gear/Strut")
    {
        var clip = new AnimationClip(name, wrap);
        clip.SetCurve(path, AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, length, length));
        return clip;
    }

    public static Engine.Animation Player(SceneObject root, params AnimationClip[] clips)
    {
        var anim = root.AddComponent<Engine.Animation>();
        anim.PlayAutomatically = false;
        anim.Clip = clips.Length > 0 ? clips[0] : null;
        anim.Clips = clips;
        return anim;
    }

    public static void AssertNear(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
