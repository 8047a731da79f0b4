/*
 * Checks how held keys, sticks, mouse movement and key taps become axis values and button states.
 * The tests script a FakeInputSource, give it to a TestHost, run frames and read the result
 * through the host's input system. Device changes take effect only when a frame polls them, so
 * each change is followed by a frame before the assertions. Smoothed values depend on frame
 * length, which is why the smoothing tests use one fixed step.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Input;

public class AxisTests
{
    /// <summary>
    /// At the default rate of 3 units/s one frame moves an axis by 0.3, so a held key needs four
    /// frames to reach 1 (0.3, 0.6, 0.9, then 1.2 cut to 1).
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>Runs frames of 0.1 s; 'P' holds the positive key, 'N' the negative one, 'B' both, '-' none.</summary>
    private static float Play(string frames, bool snap = true, float sensitivity = 3f, float gravity = 3f)
    {
        // A fresh host per call starts the axis at 0. Only the value after the last frame is
        // returned, so a test that needs an intermediate value plays a shorter string.
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        t.Host.Input.AddAxis(new InputAxis("Test").Keys(Key.K, Key.J).Smoothing(sensitivity, gravity, snap));
        foreach (char c in frames)
        {
            // The fake keeps held keys from one poll to the next, so without this a 'P' would stay
            // pressed through a following '-' or 'N'.
            dev.Held.Clear();
            if (c is 'P' or 'B') dev.Held.Add(Key.K);
            if (c is 'N' or 'B') dev.Held.Add(Key.J);
            t.Frame(Dt);
        }
        return t.Host.Input.GetAxis("Test");
    }

    /// <summary>
    /// Expected values can be traced by hand. "PPPPPP--" sits at 1 from the fourth frame, then
    /// loses 0.3 twice and ends at 0.4. "PP-N" goes 0.6, 0.3, then drops to 0 and moves on to -0.3
    /// within the same frame. The comparison is to 4 decimals because repeated float steps do not
    /// land exactly on the decimal figures.
    /// </summary>
    [Theory]
    [InlineData("P", 0.3f)]          // rises at 3 units/s
    [InlineData("PPP", 0.9f)]
    [InlineData("PPPPPP", 1f)]       // and stops at 1
    [InlineData("PPPPPP--", 0.4f)]   // gravity pulls it back at 3 units/s
    [InlineData("PPPPPP----", 0f)]   // ...and stops at 0
    [InlineData("PP-N", -0.3f)]      // snap: 0.3 jumps through 0 to -0.3 at once
    [InlineData("PPPB", 0.6f)]       // both keys cancel: the target is 0, gravity acts
    [InlineData("NNNNNNP", 0.3f)]
    public void KeysMoveTheAxisAtSensitivityAndGravityWithSnap(string frames, float expected) =>
        Assert.Equal(expected, Play(frames), 4);

    [Fact]
    public void WithoutSnapReversingGlidesBackThroughZero()
    {
        // Sensitivity and gravity are both 3 here, so the result shows that the axis glides but
        // not which of the two rates drives a reversal.
        Assert.Equal(0.6f, Play("PPPN", snap: false), 4);  // 0.9 - 0.3
        Assert.Equal(-0.3f, Play("PPPN", snap: true), 4);
    }

    [Fact]
    public void ZeroGravityHoldsTheValueAndInstantRatesJump()
    {
        // With gravity 0 the 0.6 reached after two frames survives three frames without a key. The
        // instant cases reach their target within a single 0.1 s frame, rising or falling.
        Assert.Equal(0.6f, Play("PP---", gravity: 0f), 4);
        Assert.Equal(1f, Play("P", sensitivity: InputAxis.Instant), 4);
        Assert.Equal(0f, Play("P-", sensitivity: InputAxis.Instant, gravity: InputAxis.Instant), 4);
    }

    [Fact]
    public void RawValueIsMinusOneZeroOrOneAtOnce()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        dev.Held.Add(Key.S);
        t.Frame(Dt);
        // The raw value follows the keys without smoothing, so it is compared exactly, while the
        // smoothed one has only covered 0.3 of the way. Adding W to the held S makes the two keys
        // cancel, and raw goes to 0 in that same frame.
        Assert.Equal(-1f, t.Host.Input.GetAxisRaw("Pitch"));
        Assert.Equal(-0.3f, t.Host.Input.GetAxis("Pitch"), 4);
        dev.Held.Add(Key.W);
        t.Frame(Dt);
        Assert.Equal(0f, t.Host.Input.GetAxisRaw("Pitch"));
    }

    [Theory]
    [InlineData("Horizontal", Key.D, 1f)]
    [InlineData("Horizontal", Key.Left, -1f)]
    [InlineData("Vertical", Key.W, 1f)]
    [InlineData("Vertical", Key.Down, -1f)]
    [InlineData("Fire1", Key.MouseLeft, 1f)]
    [InlineData("Fire1", Key.LeftControl, 1f)]
    public void StandardBindingsPushTheirAxisTheRightWay(string axis, Key key, float expected)
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        dev.Held.Add(key);
        t.Frame(Dt);
        Assert.Equal(expected, t.Host.Input.GetAxisRaw(axis));
        // A button is down only while its axis is pushed the positive way, so the Left and Down
        // rows expect false although a bound key is held.
        Assert.Equal(expected > 0, t.Host.Input.GetButton(axis));
    }

    [Fact]
    public void StrongerOfKeysAndStickWinsAndInvertFlipsBoth()
    {
        var dev = new FakeInputSource { Gamepad = true };
        dev.PadAxes[GamepadAxis.LeftStickX] = -1f;
        dev.Held.Add(Key.D);
        using var t = new TestHost(dev);
        t.Frame(Dt);
        // The source with the larger magnitude decides, not the sum: adding them would give -0.7.
        // The stick is at its full value after one frame because key smoothing does not slow it.
        Assert.Equal(-1f, t.Host.Input.GetAxis("Roll"), 3); // key still at 0.3, stick at -1
        // In the second frame the key has risen to 0.6 but the stick still wins with -1, which the
        // inversion turns into 1.
        t.Host.Input.FindAxis("Roll")!.Invert = true;
        t.Frame(Dt);
        Assert.Equal(1f, t.Host.Input.GetAxis("Roll"), 3);
    }

    [Fact]
    public void MouseAxesReadPixelsMovedTimesSensitivity()
    {
        var dev = new FakeInputSource { Mouse = new Vector2(100, 100) };
        using var t = new TestHost(dev);
        // The first frame only records where the mouse is. The next one then sees a move of (30,
        // -20) pixels, which at a factor of 0.1 gives 3 and -2; the scroll of 2 gives 0.2 by the
        // same factor.
        t.Frame();
        dev.Mouse = new Vector2(130, 80);
        dev.Scroll = new Vector2(0, 2);
        t.Frame();
        Assert.Equal(3f, t.Host.Input.GetAxis("Mouse X"), 4);   // not clamped to 1: mouse movement is unbounded
        Assert.Equal(-2f, t.Host.Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, t.Host.Input.GetAxis("Mouse ScrollWheel"), 4);
        t.Frame();
        // No movement means zero at once; a mouse axis does not glide back under gravity.
        Assert.Equal(0f, t.Host.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void ButtonEdgesByAxisName()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        dev.Held.Add(Key.LeftControl);
        t.Frame();
        // The down edge lasts one frame, the held state lasts until release, and the up edge comes
        // in the first frame that polls without the key.
        Assert.True(t.Host.Input.GetButtonDown("Fire1"));
        t.Frame();
        Assert.True(t.Host.Input.GetButton("Fire1"));
        Assert.False(t.Host.Input.GetButtonDown("Fire1"));
        dev.Held.Clear();
        t.Frame();
        Assert.True(t.Host.Input.GetButtonUp("Fire1"));
        Assert.False(t.Host.Input.GetButton("Fire1"));
    }

    [Fact]
    public void AKeyTappedInTwoFramesRunningPressesItsButtonTwice()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        dev.Taps.Add(Key.LeftControl);
        t.Frame();
        Assert.True(t.Host.Input.GetButtonDown("Fire1"));
        // The fake empties its taps at each poll, so the second press has to be added again. The
        // button already counted as held in the frame before, so comparing held states alone would
        // miss this press; it must follow the key's own down edge.
        dev.Taps.Add(Key.LeftControl);
        t.Frame();
        Assert.True(t.Host.Input.GetKeyDown(Key.LeftControl));
        Assert.True(t.Host.Input.GetButtonDown("Fire1"));
        t.Frame();
        Assert.True(t.Host.Input.GetButtonUp("Fire1"));
    }

    [Fact]
    public void NegativeKeysAreNotTheAxisButton()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        // Left shift is the negative key of Throttle in FlightLikeAxes, so it pushes the axis down
        // without pressing the button.
        dev.Held.Add(Key.LeftShift);
        t.Frame();
        Assert.False(t.Host.Input.GetButton("Throttle"));
    }

    [Fact]
    public void UnknownAxisReadsZeroAndIsLoggedOnce()
    {
        using var t = new TestHost(new FakeInputSource());
        t.Frame();
        Assert.Equal(0f, t.Host.Input.GetAxis("Rol"));
        Assert.Equal(0f, t.Host.Input.GetAxisRaw("Rol"));
        Assert.False(t.Host.Input.GetButton("Fier1"));
        // Two different reads of "Rol" must share one warning, since Single fails on a second
        // match. Each unknown name gets its own warning.
        Assert.Single(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Rol\""));
        Assert.Single(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Fier1\""));
    }

    [Fact]
    public void AddingAnAxisWithAKnownNameReplacesIt()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        int before = t.Host.Input.Axes.Count;
        // Instant rates let a single short frame reach exactly 1 or 0, so the results below depend
        // on the bindings and not on smoothing.
        t.Host.Input.AddAxis(new InputAxis("Pitch").Keys(Key.I, Key.K).Smoothing(InputAxis.Instant, InputAxis.Instant));
        dev.Held.Add(Key.W);
        dev.Held.Add(Key.I);
        // Frames of one physics step each, so no press is carried into the next frame.
        t.Frame(0.02f);
        Assert.Equal(before, t.Host.Input.Axes.Count);
        Assert.Equal(1f, t.Host.Input.GetAxis("Pitch"));
        dev.Held.Remove(Key.I);
        t.Frame(0.02f);
        Assert.Equal(0f, t.Host.Input.GetAxis("Pitch")); // W no longer bound
    }
}
