using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Input;

/// <summary>Quick presses in frames that run no physics step, where the flight controls read their keys.</summary>
public class QuickTapTests
{
    /// <summary>Counts what physics steps and frame steps see of one key and the axis bound to it.</summary>
    private sealed class Reader : Component
    {
        public int PhysicsDowns, PhysicsStepsHeld, PhysicsStepsAxis, FrameDowns;
        protected internal override void PhysicsStep()
        {
            if (Host.Input.GetKeyDown(Key.B)) PhysicsDowns++;
            if (Host.Input.GetKey(Key.B)) PhysicsStepsHeld++;
            if (Host.Input.GetAxis("Brakes") > 0f) PhysicsStepsAxis++;
        }
        protected internal override void FrameStep()
        {
            if (Host.Input.GetKeyDown(Key.B)) FrameDowns++;
        }
    }

    /// <summary>frameDt: the frame time; tapEvery: frames between taps; held: frames the key stays down (0: a tap within one poll).</summary>
    [Theory]
    [InlineData(1f / 60f, 7, 0)]
    [InlineData(1f / 85f, 11, 0)]     // the rate the lost taps were seen at
    [InlineData(1f / 120f, 13, 0)]
    [InlineData(1f / 240f, 29, 0)]
    [InlineData(1f / 240f, 29, 1)]
    [InlineData(1f / 240f, 31, 2)]
    [InlineData(1f / 500f, 37, 3)]
    public void EveryPressReachesThePhysicsStepsOnceAndTheFrameStepsOnce(float frameDt, int tapEvery, int held)
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        var reader = t.Host.CreateObject("Reader").AddComponent<Reader>();
        t.Frame(frameDt);
        const int taps = 20;
        for (int tap = 0; tap < taps; tap++)
        {
            if (held == 0) dev.Taps.Add(Key.B);
            else dev.Held.Add(Key.B);
            for (int f = 0; f < tapEvery; f++)
            {
                if (held > 0 && f == held) dev.Held.Remove(Key.B);
                t.Frame(frameDt);
            }
        }
        Assert.Equal(taps, reader.FrameDowns);
        Assert.Equal(taps, reader.PhysicsDowns);
        Assert.True(reader.PhysicsStepsHeld >= taps, $"{reader.PhysicsStepsHeld} physics steps saw the key held");
        Assert.True(reader.PhysicsStepsAxis >= taps, $"{reader.PhysicsStepsAxis} physics steps saw the axis");
    }

    [Fact]
    public void APressDuringAPauseDoesNotLinger()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        t.Frame();
        t.Host.Time.TimeScale = 0f;
        dev.Taps.Add(Key.Space);
        t.Frame();
        Assert.True(t.Host.Input.GetKeyDown(Key.Space));
        t.Frame();
        Assert.False(t.Host.Input.GetKey(Key.Space));
        t.Host.Time.TimeScale = 1f;
        t.Frame(0.02f);
        Assert.False(t.Host.Input.GetKey(Key.Space));
    }

    [Fact]
    public void AReleaseAfterAFrameWithAPhysicsStepIsNotDelayed()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        dev.Held.Add(Key.B);
        t.Frame(0.02f);
        dev.Held.Remove(Key.B);
        t.Frame(0.02f);
        Assert.True(t.Host.Input.GetKeyUp(Key.B));
    }
}
