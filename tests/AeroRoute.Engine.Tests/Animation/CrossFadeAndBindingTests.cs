/*
 * Checks how the animation player shares weight between clips during a fade, and how it ties curve
 * paths such as "Gear/Strut" to objects in a changing tree. Each test builds a small rig in its
 * own TestHost, gives clips to a player on the root, and steps time by hand with Frame or Frames.
 * Results are then read from clip weights, local transforms and logged lines, so the expected
 * numbers follow from the count and length of the frames stepped.
 */
using System.Numerics;
using AeroRoute.Engine;
using static AeroRoute.Engine.Tests.Animation.AnimationFixture;

namespace AeroRoute.Engine.Tests.Animation;

public class CrossFadeAndBindingTests
{
    /// <summary>A looping clip that holds "Gear/Strut" at x and turns "Gear" to a yaw.</summary>
    private static AnimationClip Hold(string name, float x, float yaw)
    {
        // Constant curves give the same pose at every clip time, so a blended result depends on
        // the weights alone and not on where the loop stands.
        var clip = new AnimationClip(name, WrapMode.Loop) { Length = 1f };
        clip.SetCurve("Gear/Strut", AnimatedProperty.PositionX, AnimationCurve.Constant(x));
        clip.SetCurve("Gear", AnimatedProperty.EulerY, AnimationCurve.Constant(yaw));
        return clip;
    }

    [Fact]
    public void CrossFadeMovesWeightFromTheOldClipToTheNewAndThenStopsTheOld()
    {
        using var t = new TestHost();
        var (root, gear, strut, _) = Rig(t.Host);
        var anim = Player(root, Hold("A", 0f, 0f), Hold("B", 10f, 90f));
        anim.Play("A");
        t.Frames(3, Dt);
        anim.CrossFade("B", 0.5f);

        for (int i = 1; i <= 15; i++)
        {
            // The fade lasts 0.5 s and B's weight grows linearly from zero, while A gives up
            // exactly what B gains.
            t.Frame(Dt);
            AssertNear(1f, anim["A"]!.Weight + anim["B"]!.Weight);
            AssertNear(i * Dt / 0.5f, anim["B"]!.Weight);
        }
        AssertNear(0.5f, anim["A"]!.Weight);
        // At equal weights the strut sits at 0 · 0.5 + 10 · 0.5 = 5, and the gear is halfway
        // between yaw 0 and 90.
        AssertNear(5f, strut.Transform.LocalPosition.X);
        Assert.True(Mathf.Angle(Mathf.Euler(0f, 45f, 0f), gear.Transform.LocalRotation) < 0.01f);
        Assert.True(anim.IsPlaying("A") && anim.IsPlaying("B"));

        // Frame 30 completes the fade; the 31st leaves room for rounding in the summed time before
        // A must have stopped.
        t.Frames(16, Dt);
        Assert.False(anim.IsPlaying("A"));
        Assert.Equal(1f, anim["B"]!.Weight);
        AssertNear(10f, strut.Transform.LocalPosition.X);
        Assert.True(Mathf.Angle(Mathf.Euler(0f, 90f, 0f), gear.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void FadingInFromNothingBlendsFromThePoseTheObjectHadWhenBound()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        // The offset is set before the player exists, so x = 2 is the pose it binds to. No clip is
        // fading out, so that pose fills the missing weight: 2 · 0.5 + 10 · 0.5 = 6.
        strut.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var anim = Player(root, Hold("B", 10f, 0f));
        anim.CrossFade("B", 0.4f);
        t.Frames(6, 1f / 30f); // 0.2 s: half way
        AssertNear(6f, strut.Transform.LocalPosition.X);
        t.Frames(6, 1f / 30f);
        AssertNear(10f, strut.Transform.LocalPosition.X);
    }

    [Fact]
    public void PlayCutsAFadeShort()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var anim = Player(root, Hold("A", 0f, 0f), Hold("B", 10f, 0f));
        anim.Play("A");
        anim.CrossFade("B", 1f);
        // B is only a sixth of the way in here, so both clips still have weight when Play takes
        // over.
        t.Frames(10, Dt);
        anim.Play("A");
        t.Frame(Dt);
        Assert.False(anim.IsPlaying("B"));
        Assert.Equal(1f, anim["A"]!.Weight);
        Assert.Equal(0f, strut.Transform.LocalPosition.X);
    }

    [Fact]
    public void AMissingChildPathIsReportedOnceAndItsCurvesAreSkipped()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var clip = Ramp("ramp", 1f, WrapMode.Loop);
        clip.SetCurve("Gear/Missing", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 5f));
        var anim = Player(root, clip);
        anim.Play();
        t.Frames(30, Dt);
        // The second run would repeat the warning if it were kept per Play. Stop also rewinds: the
        // strut ends at 0.5 after another 30 frames, not at the 1 s loop point.
        anim.Stop();
        anim.Play();
        t.Frames(30, Dt);

        var warnings = t.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Single(warnings);
        Assert.Contains("'Gear/Missing'", warnings[0]);
        Assert.Contains("'ramp'", warnings[0]);
        AssertNear(0.5f, strut.Transform.LocalPosition.X);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void ChangesToTheTreeAreFollowedWithoutNewReports()
    {
        using var t = new TestHost();
        var (root, gear, strut, _) = Rig(t.Host);
        var clip = Ramp("ramp", 10f);
        clip.SetCurve("Gear/Late", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 10f, 10f));
        var anim = Player(root, clip);
        anim.Play();
        t.Frames(5, 0.1f);

        // A child that shows up later is picked up.
        var late = t.Host.CreateObject("Late", gear);
        // Clip time goes from 0.5 s to 1 s, and the late child gets the curve's current value, not
        // one counted from its creation.
        t.Frames(5, 0.1f);
        AssertNear(1f, late.Transform.LocalPosition.Y);

        // A renamed child is let go and the new holder of the name is animated.
        strut.Name = "OldStrut";
        // The old strut has already given up the name, so the path has one match. It keeps x = 1
        // from the moment of renaming, while the replacement joins at the running clip time.
        var replacement = t.Host.CreateObject("Strut", gear);
        t.Frames(5, 0.1f);
        AssertNear(1.5f, replacement.Transform.LocalPosition.X);
        AssertNear(1f, strut.Transform.LocalPosition.X);

        // Moving the animated object itself changes nothing below it.
        root.Transform.SetParent(t.Host.CreateObject("Carrier").Transform);
        t.Frames(5, 0.1f);
        AssertNear(2f, replacement.Transform.LocalPosition.X);

        // The one warning dates from the first frames, when "Gear/Late" did not exist yet; the
        // rename and the new parent add none.
        Assert.Single(t.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void ADestroyedTargetIsDroppedQuietly()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var anim = Player(root, Ramp("ramp", 10f));
        anim.Play();
        t.Frames(3, 0.1f);
        Component.Destroy(strut);
        // Destruction takes effect at the end of a frame, so several frames are needed to run the
        // player past the loss of its target.
        t.Frames(3, 0.1f);
        Assert.True(anim.IsPlaying());
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void ADisabledPlayerHoldsItsTimeAndGoesOnWhenEnabled()
    {
        using var t = new TestHost();
        var (root, _, strut, _) = Rig(t.Host);
        var anim = Player(root, Ramp("ramp", 10f));
        anim.Play();
        t.Frames(3, 0.1f);
        root.SetActive(false);
        t.Frames(5, 0.1f);
        root.SetActive(true);
        t.Frames(2, 0.1f);
        // Only the 3 + 2 active frames count, giving 0.5 s; the five inactive ones would have made
        // it 1 s.
        AssertNear(0.5f, strut.Transform.LocalPosition.X);
        // Switching off and on again must not register the player twice.
        Assert.Equal(1, t.Host.Animations.PlayerCount);
    }
}
