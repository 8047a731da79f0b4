using AeroRoute.Engine;
using BenchmarkDotNet.Attributes;

namespace AeroRoute.Bench;

/// <summary>
/// Cost of the animation pass of one frame: 100 objects, each with a three-part rig (rotation, position, scale and
/// an on/off light) playing a looping clip with events, either alone, cross-fading between two clips, or through
/// an animator that keeps switching states.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmark
{
    private const int Objects = 100;
    private GameHost host = null!;
    private readonly List<Animation> players = new();
    private readonly List<Animator> animators = new();
    private int calls;

    [Params("clip", "crossfade", "animator")]
    public string Mode { get; set; } = "clip";

    private static AnimationClip Rig(string name, float length)
    {
        var clip = new AnimationClip(name, WrapMode.Loop);
        clip.SetCurve("Gear", AnimatedProperty.EulerX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length / 2f, 80f), new Keyframe(length, 0f)));
        clip.SetCurve("Gear", AnimatedProperty.EulerZ, AnimationCurve.Linear(0f, 0f, length, 10f));
        clip.SetCurve("Gear/Strut", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, length, 1f));
        clip.SetCurve("Gear/Strut", AnimatedProperty.ScaleX, AnimationCurve.Smooth(0f, 1f, length, 2f));
        clip.SetCurve("Gear/Strut/Light", AnimatedProperty.Active, new AnimationCurve(Keyframe.Step(0f, 1f), Keyframe.Step(length / 2f, 0f), Keyframe.Step(length, 1f)));
        clip.AddEvent(new AnimationEvent(length / 3f, "Flash", 1f));
        return clip;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        var a = Rig("a", 1f);
        var b = Rig("b", 1.5f);
        var controller = new AnimatorController();
        controller.AddBool("Up");
        var down = controller.AddState("Down", a);
        var up = controller.AddState("Up", b);
        down.AddTransition(up, 0.25f).When("Up", true);
        up.AddTransition(down, 0.25f).When("Up", false);

        for (int i = 0; i < Objects; i++)
        {
            var root = host.CreateObject("Rig" + i);
            var gear = host.CreateObject("Gear", root);
            var strut = host.CreateObject("Strut", gear);
            host.CreateObject("Light", strut);
            if (Mode == "animator")
            {
                var animator = root.AddComponent<Animator>();
                animator.Controller = controller;
                animators.Add(animator);
            }
            else
            {
                var anim = root.AddComponent<Animation>();
                anim.PlayAutomatically = false;
                anim.Clips = new[] { a, b };
                anim.Play("a");
                players.Add(anim);
            }
        }
        host.RunFrames(60, 1f / 60f);
    }

    /// <summary>One pass at 60 frames per second. Switches come every 20 passes (a third of a second).</summary>
    [Benchmark]
    public void AnimationPassOf100Objects()
    {
        if (++calls % 20 == 0)
        {
            bool up = (calls / 20) % 2 == 0;
            // Animator fades last a quarter of a second (15 passes); a half-second cross-fade never finishes,
            // so both clips are always sampled.
            if (Mode == "animator")
                for (int i = 0; i < animators.Count; i++) animators[i].SetBool("Up", up);
            else if (Mode == "crossfade")
                for (int i = 0; i < players.Count; i++) players[i].CrossFade(up ? "b" : "a", 0.5f);
        }
        host.Animations.Update();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
