using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Timing;

public class FramePacerTests
{
    /// <summary>A clock the test moves: drawing a frame takes drawMs, waiting moves it by what was waited.</summary>
    private sealed class FakeClock
    {
        public double Now;
        public double Slept;
        public void Sleep(double s) { Now += s; Slept += s; }
    }

    [Theory]
    [InlineData(1.0 / 60, 2.0, 30.0)]     // a fast GPU: 30 game seconds must take 30 s, not 1
    [InlineData(1.0 / 60, 12.0, 30.0)]
    [InlineData(1.0 / 30, 5.0, 10.0)]
    [InlineData(0.02, 19.9, 20.0)]
    public void FramesThatDrawQuicklyArePacedToRealTime(double frameDt, double drawMs, double gameSeconds)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(() => clock.Now, clock.Sleep);
        int frames = (int)Math.Round(gameSeconds / frameDt);
        for (int i = 0; i < frames; i++)
        {
            clock.Now += drawMs / 1000.0;
            pacer.Pace(frameDt);
        }
        Assert.InRange(clock.Now, gameSeconds - frameDt, gameSeconds + frameDt);
    }

    [Fact]
    public void SlowFramesAreNotHurriedAndALongStallIsForgiven()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(() => clock.Now, clock.Sleep);
        // Frames slower than the clock: no waiting at all, the run is simply slower than real time.
        for (int i = 0; i < 60; i++) { clock.Now += 0.03; Assert.Equal(0.0, pacer.Pace(1.0 / 60)); }
        // A stall of two seconds (a scene loading), then quick frames: they are paced from now, not rushed.
        clock.Now += 2.0;
        pacer.Pace(1.0 / 60);
        double start = clock.Now;
        for (int i = 0; i < 60; i++) { clock.Now += 0.001; pacer.Pace(1.0 / 60); }
        Assert.InRange(clock.Now - start, 0.98, 1.02);
    }

    [Fact]
    public void AShortLagIsCaughtUp()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(() => clock.Now, clock.Sleep);
        pacer.Pace(0.0);
        clock.Now += 0.1;                     // one slow frame, 0.1 s behind a 1/60 s frame
        pacer.Pace(1.0 / 60);
        double waited = 0;
        for (int i = 0; i < 60; i++) { clock.Now += 0.005; waited += pacer.Pace(1.0 / 60); }
        Assert.InRange(clock.Now, 61.0 / 60 - 0.01, 61.0 / 60 + 0.01);  // back on the clock by the end
        Assert.True(waited > 0);
    }
}
