using AeroRoute.Engine;
using static AeroRoute.Engine.Tests.Animation.AnimationFixture;

namespace AeroRoute.Engine.Tests.Animation;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 10f)]   // before the first key: held
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 15f)]
    [InlineData(1f, 20f)]
    [InlineData(2f, 0f)]     // second segment, halfway down
    [InlineData(3f, -20f)]
    [InlineData(9f, -20f)]   // after the last key: held
    public void LinearKeysAreHitExactlyAndJoinedByStraightLines(float t, float expected)
    {
        var curve = new AnimationCurve(Keyframe.Linear(0f, 10f), Keyframe.Linear(1f, 20f), Keyframe.Linear(3f, -20f));
        AssertNear(expected, curve.Evaluate(t));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]  // smoothstep 3s² − 2s³
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void TwoAutoSmoothKeysEaseInAndOut(float t, float expected)
    {
        var curve = AnimationCurve.Smooth(0f, 0f, 1f, 1f);
        AssertNear(expected, curve.Evaluate(t));
    }

    [Fact]
    public void SmoothSegmentFollowsTheGivenTangents()
    {
        // Hermite with v0 = 0, v1 = 0, slope +4 out of the first key and +4 into the second over 2 s:
        // at s = 0.5, h10·span·m0 + h11·span·m1 = 0.125·2·4 − 0.125·2·4 = 0; at s = 0.25: (0.140625 − 0.046875)·8 = 0.75.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(2f, 0f, 4f, 0f));
        AssertNear(0f, curve.Evaluate(1f));
        AssertNear(0.75f, curve.Evaluate(0.5f));
        // The slope at the start is the out-tangent.
        AssertNear(4f, (curve.Evaluate(0.001f) - curve.Evaluate(0f)) / 0.001f, 0.02f);
    }

    [Fact]
    public void InteriorAutoKeyTakesTheSlopeThroughItsNeighbours()
    {
        // Keys on the line v = 2t: the middle key's slope is 2, so the curve stays close to the line there.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(2f, 4f));
        float slope = (curve.Evaluate(1.001f) - curve.Evaluate(0.999f)) / 0.002f;
        AssertNear(2f, slope, 0.01f);
    }

    [Fact]
    public void StepKeysHoldUntilTheNextKeyAndUnsortedKeysAreOrdered()
    {
        var curve = new AnimationCurve(Keyframe.Step(2f, 0f), Keyframe.Step(0f, 1f), Keyframe.Step(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.99f));
        Assert.Equal(0f, curve.Evaluate(2f));
        Assert.Equal(2f, curve.Duration);
    }

    [Fact]
    public void AddKeyKeepsOrderAndReplacesAKeyAtTheSameTime()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 2f);
        curve.AddKey(Keyframe.Linear(1f, 10f));
        curve.AddKey(Keyframe.Linear(2f, 4f));
        Assert.Equal(3, curve.Length);
        AssertNear(5f, curve.Evaluate(0.5f));
        AssertNear(7f, curve.Evaluate(1.5f));
    }

    [Fact]
    public void EmptyCurveIsZero() => Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
}
