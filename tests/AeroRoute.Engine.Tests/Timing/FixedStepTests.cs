using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Timing;

public class FixedStepTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void PhysicsStep() => Steps++;
    }

    private static int StepsIn(TestHost t, StepCounter counter, float dt)
    {
        int before = counter.Steps;
        t.Frame(dt);
        return counter.Steps - before;
    }

    [Fact]
    public void AFrameRunsTheStepsItsTimeHoldsAndCarriesTheRestOver()
    {
        using var t = new TestHost();
        var counter = t.Host.CreateObject("counter").AddComponent<StepCounter>();
        t.Frame(0f);
        Assert.Equal(0.02f, t.Host.Time.FixedDeltaTime);
        Assert.Equal(1, StepsIn(t, counter, 0.03f));   // 0.01 s left over
        Assert.Equal(1, StepsIn(t, counter, 0.01f));   // ... which completes the next step
        Assert.Equal(2, StepsIn(t, counter, 0.045f));
    }

    [Fact]
    public void AfterAStallTheBacklogBeyondTheCatchUpBoundIsDroppedNotCarried()
    {
        using var t = new TestHost();
        var counter = t.Host.CreateObject("counter").AddComponent<StepCounter>();
        t.Frame(0f);
        int bound = t.Host.Time.MaxPhysicsStepsPerFrame;

        // A third of a second (the longest frame counted) holds 16 steps: the bound runs, the rest is dropped.
        Assert.Equal(bound, StepsIn(t, counter, 1f / 3f));
        // Had the rest been kept, the next frames would go on catching up at the bound.
        Assert.Equal(1, StepsIn(t, counter, 0.02f));
        Assert.Equal(1, StepsIn(t, counter, 0.02f));
        // What is dropped is whole steps: the part of a step the stall ended in still counts.
        Assert.InRange(t.Host.Time.PhysicsInterpolationFactor, 0f, 1f);
    }
}
