/*
 * Proves that animation costs no allocated bytes per frame on this thread once it is warmed up.
 * Forty rigs share two looping clips and one controller; even ones play through an Animation, odd
 * ones through an Animator, and a Driver on each root counts events and forces a switch every 20
 * frames. The test first runs unmeasured frames, then hands 400 frames to AllocationMeter. Zero
 * bytes would also come from a scene that stood still, so the event count must grow as well.
 */
using AeroRoute.Engine;
using static AeroRoute.Engine.Tests.Animation.AnimationFixture;

namespace AeroRoute.Engine.Tests.Animation;

public class AllocationTests
{
    /// <summary>Counts event calls and keeps switching what plays, the way game code would, without allocating.</summary>
    private sealed class Driver : Component
    {
        public Engine.Animation? Anim;
        public Animator? Animator;
        public int Calls;
        private int frame;

        public void Tick(float value) => Calls++;
        public void Flash() => Calls++;

        protected internal override void FrameStep()
        {
            frame++;
            // A switch comes every 20 frames, a third of a second at Dt, so the 0.2 s fade and the
            // 0.15 s transitions can finish before the next one. Frame 20 gives 1, odd, hence
            // "taxi"; frame 40 gives 2, hence "fly".
            if (frame % 20 != 0) return;
            bool up = (frame / 20) % 2 == 0;
            if (Anim != null) Anim.CrossFade(up ? "fly" : "taxi", 0.2f);
            if (Animator != null)
            {
                // The two flags are kept opposite, so just one of the controller's two transitions
                // can hold and the states do not bounce back and forth.
                Animator.SetBool("GearUp", up);
                Animator.SetBool("GearDown", !up);
            }
        }
    }

    private static AnimationClip Busy(string name, float length)
    {
        var clip = new AnimationClip(name, WrapMode.Loop);
        clip.SetCurve("Gear", AnimatedProperty.EulerX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length / 2f, 80f), new Keyframe(length, 0f)));
        clip.SetCurve("Gear/Strut", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, length, 1f));
        clip.SetCurve("Gear/Strut", AnimatedProperty.ScaleX, AnimationCurve.Smooth(0f, 1f, length, 2f));
        clip.SetCurve("Gear/Strut/Light", AnimatedProperty.Active, new AnimationCurve(Keyframe.Step(0f, 1f), Keyframe.Step(length / 2f, 0f), Keyframe.Step(length, 1f)));
        var q = Mathf.Euler(0f, 0f, 30f);
        clip.SetCurve("", AnimatedProperty.RotationZ, AnimationCurve.Linear(0f, 0f, length, q.Z));
        clip.SetCurve("", AnimatedProperty.RotationW, AnimationCurve.Constant(q.W));
        clip.AddEvent(new AnimationEvent(0f, "Tick", 1f));
        clip.AddEvent(new AnimationEvent(length / 3f, "Flash"));
        return clip;
    }

    [Fact]
    public void SteadyPlayingBlendingSwitchingAndEventsAllocateNothingPerFrame()
    {
        using var t = new TestHost();
        var fly = Busy("fly", 0.5f);
        var taxi = Busy("taxi", 0.7f);
        var controller = new AnimatorController("Gear");
        controller.AddBool("GearUp");
        controller.AddBool("GearDown", true);
        var down = controller.AddState("Down", taxi);
        var up = controller.AddState("Up", fly, -1f);
        down.AddTransition(up, 0.15f).When("GearUp", true);
        up.AddTransition(down, 0.15f).When("GearDown", true);

        var drivers = new List<Driver>();
        for (int i = 0; i < 40; i++)
        {
            // The clips address "Gear/Strut/Light", which Rig does not create, so the light is
            // added here before the first frame.
            var (root, _, strut, _) = Rig(t.Host);
            t.Host.CreateObject("Light", strut);
            var driver = root.AddComponent<Driver>();
            drivers.Add(driver);
            if (i % 2 == 0)
            {
                driver.Anim = Player(root, fly, taxi);
                driver.Anim.Play("taxi");
            }
            else
            {
                driver.Animator = root.AddComponent<Animator>();
                driver.Animator.Controller = controller;
            }
        }

        // The 200 frames hold ten switches, so both clips, both states and the fades between them
        // have run before measuring starts.
        t.Frames(200, Dt); // bind, build schedules, grow lists
        int callsBefore = drivers.Sum(d => d.Calls);
        long allocated = AllocationMeter.BytesDuring(() =>
        {
            for (int i = 0; i < 400; i++) t.Host.Frame(Dt);
        });

        // At least 1000 calls means an average of 25 per driver. Should the meter repeat a window,
        // the calls of each try count too.
        Assert.True(drivers.Sum(d => d.Calls) - callsBefore > 1000, "events kept firing");
        Assert.Equal(0, allocated);
        Assert.DoesNotContain(t.Lines, l => l.Level >= LogLevel.Warning);
    }
}
