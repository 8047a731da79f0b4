/*
 * Checks how an Animation component moves clip time and writes poses to the objects below it. Most
 * tests build the Plane/Gear/Strut rig, play a Ramp clip and step the host by fixed times; since
 * the ramp makes the strut's x equal to the clip time, reading x shows which time was really
 * posed. Exact comparisons are used where the time must be clamped or left untouched, and
 * AssertNear where steps add up. The rest covers the order within a frame, channels a clip leaves
 * out, stopping, pausing, unknown names and clones.
 */
using System.Numerics;
using AeroRoute.Engine;
using static AeroRoute.Engine.Tests.Animation.AnimationFixture;

namespace AeroRoute.Engine.Tests.Animation;

public class AnimationPlaybackTests
{
    [Fact]
    public void PlayingPosesTheChildAtTheClipTimeEachFrame()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var anim = Player(root, Ramp("ramp", 2f));
        anim.Play();
        // 30 steps of 0.02 s make 0.6 s, which is 0.3 of the two-second clip.
        t.Frames(30, 0.02f);
        AssertNear(0.6f, anim["ramp"]!.Time);
        AssertNear(0.6f, strut.Transform.LocalPosition.X);
        AssertNear(0.3f, anim["ramp"]!.NormalizedTime);
    }

    /// <summary>
    /// Loop keeps the remainder of the time, so 2.5 s gives 0.5 and -0.25 s gives 0.75. Ping-pong
    /// runs every second pass backwards, so 1.25 s gives 0.75 and 2.25 s gives 0.25. Once and
    /// ClampForever both hold 1.0, but only ClampForever still counts as playing there.
    /// </summary>
    [Theory]
    //          wrap,                  speed, seconds, local time, still playing
    [InlineData(WrapMode.Once, 1f, 1.5f, 1.0f, false)]
    [InlineData(WrapMode.ClampForever, 1f, 1.5f, 1.0f, true)]
    [InlineData(WrapMode.Loop, 1f, 1.25f, 0.25f, true)]
    [InlineData(WrapMode.Loop, 1f, 2.5f, 0.5f, true)]
    [InlineData(WrapMode.PingPong, 1f, 1.25f, 0.75f, true)]
    [InlineData(WrapMode.PingPong, 1f, 2.25f, 0.25f, true)]
    [InlineData(WrapMode.Loop, -1f, 0.25f, 0.75f, true)]   // backwards from 0 wraps to the end
    [InlineData(WrapMode.PingPong, -1f, 0.25f, 0.25f, true)]   // and ping-pong mirrors
    [InlineData(WrapMode.Once, -1f, 0.5f, 0.0f, false)]  // backwards from 0: already at its end
    public void WrapModesFoldTimeIntoTheClip(WrapMode wrap, float speed, float seconds, float local, bool playing)
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var anim = Player(root, Ramp("ramp", 1f, wrap));
        var state = anim["ramp"]!;
        state.Speed = speed;
        anim.Play();
        // Rounding comes before the cast because the cast cuts off decimals: a quotient a hair
        // below 25 would otherwise run one frame too few.
        t.Frames((int)MathF.Round(seconds / 0.05f), 0.05f);
        AssertNear(local, state.LocalTime);
        AssertNear(local, strut.Transform.LocalPosition.X);
        Assert.Equal(playing, anim.IsPlaying());
        Assert.Equal(playing, anim.IsPlaying("ramp"));
    }

    [Fact]
    public void SpeedMinusOneFromTheEndRunsBackToZeroAndStops()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var anim = Player(root, Ramp("gear", 1f));
        var state = anim["gear"]!;
        state.Speed = -1f;
        // A negative speed does not move the start to the end by itself, so the time is set by
        // hand; ten steps of 0.05 s then reach the middle and twenty reach 0.
        state.Time = state.Length;
        anim.Play();
        t.Frames(10, 0.05f);
        Assert.True(anim.IsPlaying());
        AssertNear(0.5f, strut.Transform.LocalPosition.X);
        t.Frames(10, 0.05f);
        Assert.False(anim.IsPlaying());
        AssertNear(0f, state.Time);
        Assert.Equal(0f, strut.Transform.LocalPosition.X);
    }

    [Fact]
    public void AOnceClipEndsExactlyOnItsLastPoseEvenWhenTheStepOvershoots()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var anim = Player(root, Ramp("ramp", 1f));
        anim.Play();
        t.Frames(3, 0.3f); // 0.9 s
        Assert.True(anim.IsPlaying());
        // The fourth step would pass the end by 0.2 s. Time and pose are both cut back to exactly
        // 1, so a coarse frame rate cannot leave the object short of its last pose or beyond it.
        t.Frame(0.3f);     // would be 1.2 s
        Assert.False(anim.IsPlaying());
        Assert.Equal(1f, strut.Transform.LocalPosition.X);
        Assert.Equal(1f, anim["ramp"]!.Time);
    }

    [Fact]
    public void PlayAfterTheClipRanOutStartsItAgainButAnExplicitTimeIsKept()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var anim = Player(root, Ramp("ramp", 1f));
        anim.Play();
        // 25 steps are 1.25 s, enough to run the clip out and leave its time at the end.
        t.Frames(25, 0.05f);
        Assert.False(anim.IsPlaying());

        // Play rewinds a clip that ran out, so one step later x is 0.05; without the rewind it
        // would stay at 1.
        anim.Play();
        t.Frame(0.05f);
        AssertNear(0.05f, strut.Transform.LocalPosition.X);

        // This time lies inside the clip, so Play goes on from it and the next step gives 0.55
        // rather than 0.05.
        anim["ramp"]!.Time = 0.5f;
        anim.Play();
        t.Frame(0.05f);
        AssertNear(0.55f, strut.Transform.LocalPosition.X);
    }

    [Fact]
    public void TheLateStepSeesThisFramesPoseAndTheFrameStepTheLastOne()
    {
        // The player writes its pose after FrameStep and before LateStep. In the third frame
        // FrameStep therefore still reads 0.2, left by the second, while LateStep reads 0.3. Code
        // that corrects an animated object has to run in LateStep, or the pose overwrites it.
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var anim = Player(root, Ramp("ramp", 10f));
        var probe = strut.AddComponent<PoseProbe>();
        anim.Play();
        t.Frames(3, 0.1f);
        AssertNear(0.2f, probe.InFrameStep);
        AssertNear(0.3f, probe.InLateStep);
    }

    private sealed class PoseProbe : Component
    {
        /// <summary>
        /// Both fields are overwritten each frame, so after the run they hold the values of the
        /// last frame only.
        /// </summary>
        public float InFrameStep, InLateStep;
        protected internal override void FrameStep() => InFrameStep = Transform.LocalPosition.X;
        protected internal override void LateStep() => InLateStep = Transform.LocalPosition.X;
    }

    [Fact]
    public void EveryKindOfChannelIsWrittenAndChannelsLeftOutKeepTheirValues()
    {
        using var t = new TestHost();
        var (root, gear, strut, _) = Rig(t.Host);
        // The starting values differ from the defaults, so a player that reset the x and z
        // channels, which the clip lacks, would be noticed.
        strut.Transform.LocalPosition = new Vector3(9f, 8f, 7f);
        gear.Transform.LocalRotation = Mathf.Euler(0f, 30f, 0f);
        var door = t.Host.CreateObject("Door", root);

        var clip = new AnimationClip("all");
        // After 0.5 s each linear curve is halfway: y is 1, the x angle 45 degrees and the z scale
        // 2. The door's step key at 0.5 has just been reached, so its value is 0 and the door is
        // inactive.
        clip.SetCurve("Gear/Strut", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 2f));
        clip.SetCurve("Gear", AnimatedProperty.EulerX, AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("Gear/Strut", AnimatedProperty.ScaleZ, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        clip.SetCurve("Door", AnimatedProperty.Active, new AnimationCurve(Keyframe.Step(0f, 1f), Keyframe.Step(0.5f, 0f)));
        var q = Mathf.Euler(0f, 0f, 40f);
        // Quaternion channels are normalised after sampling: twice the unit quaternion is the same rotation.
        clip.SetCurve("", AnimatedProperty.RotationX, AnimationCurve.Constant(q.X * 2f));
        clip.SetCurve("", AnimatedProperty.RotationY, AnimationCurve.Constant(q.Y * 2f));
        clip.SetCurve("", AnimatedProperty.RotationZ, AnimationCurve.Constant(q.Z * 2f));
        clip.SetCurve("", AnimatedProperty.RotationW, AnimationCurve.Constant(q.W * 2f));
        var anim = Player(root, clip);
        anim.Play();
        t.Frames(5, 0.1f);

        AssertNear(new Vector3(9f, 1f, 7f), strut.Transform.LocalPosition);
        AssertNear(new Vector3(1f, 1f, 2f), strut.Transform.LocalScale);
        // The y angle of the pose the gear had when bound stays; x follows the curve.
        Assert.True(Mathf.Angle(Mathf.Euler(45f, 30f, 0f), gear.Transform.LocalRotation) < 0.01f);
        Assert.True(Mathf.Angle(q, root.Transform.LocalRotation) < 0.01f);
        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void StopRewindsAndSampleShowsThePoseWithoutMovingTime()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var anim = Player(root, Ramp("ramp", 1f));
        anim.Play();
        t.Frames(10, 0.05f);
        anim.Stop();
        Assert.False(anim.IsPlaying());
        Assert.Equal(0f, anim["ramp"]!.Time);
        AssertNear(0.5f, strut.Transform.LocalPosition.X); // stopping does not move the object

        var state = anim["ramp"]!;
        state.Time = 0.8f;
        // Enabling the state by hand takes the place of Play, and Sample writes the pose at once
        // with no frame run, which is why the time stays exactly 0.8.
        state.Enabled = true;
        anim.Sample();
        AssertNear(0.8f, strut.Transform.LocalPosition.X);
        Assert.Equal(0.8f, state.Time);
    }

    [Fact]
    public void PausedGameTimeHoldsTheClipUnlessThePlayerUsesRealTime()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var menu = t.Host.CreateObject("Menu");
        var panel = t.Host.CreateObject("Panel", menu);
        var anim = Player(root, Ramp("ramp", 10f));
        var menuAnim = Player(menu, Ramp("slide", 10f, path: "Panel"));
        menuAnim.UnscaledTime = true;
        anim.Play();
        menuAnim.Play();
        // A scale of 0 stops game time while the frames still take 0.1 s each. The plane's clip
        // stays at 0, and the menu's clip, which counts real time, reaches 1 after ten frames.
        t.Host.Time.TimeScale = 0f;
        t.Frames(10, 0.1f);
        Assert.Equal(0f, strut.Transform.LocalPosition.X);
        AssertNear(1f, panel.Transform.LocalPosition.X);
    }

    [Fact]
    public void PlayAutomaticallyStartsTheDefaultClip()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        // The component is added directly because Player switches PlayAutomatically off. The clip
        // is assigned before the first frame, and five frames give 0.5, so the first frame already
        // advances it.
        var anim = root.AddComponent<Engine.Animation>();
        anim.Clip = Ramp("idle", 1f, WrapMode.Loop);
        t.Frames(5, 0.1f);
        Assert.True(anim.IsPlaying("idle"));
        AssertNear(0.5f, strut.Transform.LocalPosition.X);
    }

    [Fact]
    public void UnknownNamesAreReportedOnceAndChangeNothing()
    {
        using var t = new TestHost();
        var (root, _, _, _) = Rig(t.Host);
        var anim = Player(root, Ramp("ramp"));
        // Ten failed calls must leave one warning: the name is reported once, and Play and
        // CrossFade share that report.
        for (int i = 0; i < 5; i++)
        {
            Assert.False(anim.Play("nope"));
            Assert.False(anim.CrossFade("nope", 0.2f));
        }
        Assert.Null(anim["nope"]);
        Assert.False(anim.IsPlaying("nope"));
        Assert.Single(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'nope'"));

        // With no clip at all, Play without a name has nothing to start; it returns false and logs
        // a line.
        var empty = t.Host.CreateObject("Empty").AddComponent<Engine.Animation>();
        Assert.False(empty.Play());
        Assert.Single(t.Lines, l => l.Text.Contains("no default clip"));
    }

    [Fact]
    public void ClonesShareTheClipsAndPlayOnTheirOwn()
    {
        using var t = new TestHost();
        var (root, _, _, _) = Rig(t.Host);
        var clip = Ramp("ramp", 1f);
        Player(root, clip);
        // The clone takes over the player's settings and the same clip object, but each player
        // keeps its own state and finds "Gear/Strut" below its own root. Playing the copy
        // therefore leaves the first rig at 0.
        var copy = t.Host.Instantiate(root, null);
        var anim = copy.GetComponent<Engine.Animation>()!;
        Assert.Same(clip, anim.Clip);
        anim.Play();
        t.Frames(5, 0.1f);
        AssertNear(0.5f, copy.Find("Gear/Strut")!.Transform.LocalPosition.X);
        Assert.Equal(0f, root.Find("Gear/Strut")!.Transform.LocalPosition.X);
        Assert.False(root.GetComponent<Engine.Animation>()!.IsPlaying());
    }
}
