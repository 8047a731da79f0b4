using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Input;

public class AxisTests
{
    private const float Dt = 0.1f;

    /// <summary>Runs frames of 0.1 s; 'P' holds the positive key, 'N' the negative one, 'B' both, '-' none.</summary>
    private static float Play(string frames, bool snap = true, float sensitivity = 3f, float gravity = 3f)
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        t.Host.Input.AddAxis(new InputAxis("Test").Keys(Key.K, Key.J).Smoothing(sensitivity, gravity, snap));
        foreach (char c in frames)
        {
            dev.Held.Clear();
            if (c is 'P' or 'B') dev.Held.Add(Key.K);
            if (c is 'N' or 'B') dev.Held.Add(Key.J);
            t.Frame(Dt);
        }
        return t.Host.Input.GetAxis("Test");
    }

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
        Assert.Equal(0.6f, Play("PPPN", snap: false), 4);  // 0.9 - 0.3
        Assert.Equal(-0.3f, Play("PPPN", snap: true), 4);
    }

    [Fact]
    public void ZeroGravityHoldsTheValueAndInstantRatesJump()
    {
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
        Assert.Equal(-1f, t.Host.Input.GetAxisRaw("Pitch"));
        Assert.Equal(-0.3f, t.Host.Input.GetAxis("Pitch"), 4);
        dev.Held.Add(Key.W);
        t.Frame(Dt);
        Assert.Equal(0f, t.Host.Input.GetAxisRaw("Pitch"));
    }

    [Theory]
    [InlineData("Pitch", Key.W, 1f)]
    [InlineData("Pitch", Key.Up, 1f)]
    [InlineData("Pitch", Key.S, -1f)]
    [InlineData("Pitch", Key.Down, -1f)]
    [InlineData("Roll", Key.D, 1f)]
    [InlineData("Roll", Key.Right, 1f)]
    [InlineData("Roll", Key.A, -1f)]
    [InlineData("Roll", Key.Left, -1f)]
    [InlineData("Yaw", Key.E, 1f)]
    [InlineData("Yaw", Key.Q, -1f)]
    [InlineData("Throttle", Key.Space, 1f)]
    [InlineData("Throttle", Key.MouseLeft, 1f)]
    [InlineData("Throttle", Key.LeftShift, -1f)]
    [InlineData("Throttle", Key.MouseRight, -1f)]
    [InlineData("Gear", Key.G, 1f)]
    [InlineData("Brakes", Key.B, 1f)]
    [InlineData("Horizontal", Key.D, 1f)]
    [InlineData("Horizontal", Key.Left, -1f)]
    [InlineData("Vertical", Key.W, 1f)]
    [InlineData("Vertical", Key.Down, -1f)]
    [InlineData("Horizontal1", Key.E, 1f)]
    [InlineData("Horizontal1", Key.Q, -1f)]
    [InlineData("Fire1", Key.MouseLeft, 1f)]
    [InlineData("Fire1", Key.LeftControl, 1f)]
    [InlineData("Pitch", Key.A, 0f)]
    public void DesktopBindingsPushTheirAxisTheRightWay(string axis, Key key, float expected)
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        dev.Held.Add(key);
        t.Frame(Dt);
        Assert.Equal(expected, t.Host.Input.GetAxisRaw(axis));
        Assert.Equal(expected > 0, t.Host.Input.GetButton(axis));
    }

    [Fact]
    public void ThrottleDropsToZeroOnTheFrameItsKeyIsReleased()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        dev.Held.Add(Key.Space);
        t.Frames(5, Dt);
        Assert.Equal(1f, t.Host.Input.GetAxis("Throttle"), 4);
        dev.Held.Clear();
        t.Frame(1f / 60f);
        Assert.Equal(0f, t.Host.Input.GetAxis("Throttle"));
    }

    [Theory]
    [InlineData(GamepadAxis.LeftStickX, 0.1f, "Roll", 0f)]        // inside the dead zone
    [InlineData(GamepadAxis.LeftStickX, 0.575f, "Roll", 0.5f)]    // the rest of the travel is stretched to 0..1
    [InlineData(GamepadAxis.LeftStickX, -1f, "Roll", -1f)]
    [InlineData(GamepadAxis.LeftStickY, 1f, "Pitch", 1f)]          // stick forward: nose down
    [InlineData(GamepadAxis.RightTrigger, 1f, "Throttle", 1f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, "Throttle", -1f)]
    public void GamepadAxesFollowTheStickAndTriggers(GamepadAxis padAxis, float value, string axis, float expected)
    {
        var dev = new FakeInputSource { Gamepad = true };
        dev.PadAxes[padAxis] = value;
        using var t = new TestHost(dev);
        t.Frame(Dt);
        Assert.Equal(expected, t.Host.Input.GetAxis(axis), 3);
    }

    [Fact]
    public void BothTriggersCombineAndGamepadButtonsDriveYawGearAndBrakes()
    {
        var dev = new FakeInputSource { Gamepad = true };
        dev.PadAxes[GamepadAxis.RightTrigger] = 1f;
        dev.PadAxes[GamepadAxis.LeftTrigger] = 0.25f;
        dev.PadHeld.Add(GamepadButton.RightShoulder);
        dev.PadHeld.Add(GamepadButton.A);
        using var t = new TestHost(dev);
        t.Frame(Dt);
        var input = t.Host.Input;
        // The left trigger loses its small dead zone (0.05) and the rest is stretched.
        Assert.Equal(1f - (0.25f - 0.05f) / 0.95f, input.GetAxisRaw("Throttle"), 4);
        Assert.Equal(1f, input.GetAxisRaw("Yaw"));
        Assert.True(input.GetButtonDown("Gear"));
        Assert.False(input.GetButton("Brakes"));
    }

    [Fact]
    public void StrongerOfKeysAndStickWinsAndInvertFlipsBoth()
    {
        var dev = new FakeInputSource { Gamepad = true };
        dev.PadAxes[GamepadAxis.LeftStickX] = -1f;
        dev.Held.Add(Key.D);
        using var t = new TestHost(dev);
        t.Frame(Dt);
        Assert.Equal(-1f, t.Host.Input.GetAxis("Roll"), 3); // key still at 0.3, stick at -1
        t.Host.Input.FindAxis("Roll")!.Invert = true;
        t.Frame(Dt);
        Assert.Equal(1f, t.Host.Input.GetAxis("Roll"), 3);
    }

    [Fact]
    public void MouseAxesReadPixelsMovedTimesSensitivity()
    {
        var dev = new FakeInputSource { Mouse = new Vector2(100, 100) };
        using var t = new TestHost(dev);
        t.Frame();
        dev.Mouse = new Vector2(130, 80);
        dev.Scroll = new Vector2(0, 2);
        t.Frame();
        Assert.Equal(3f, t.Host.Input.GetAxis("Mouse X"), 4);   // not clamped to 1: mouse movement is unbounded
        Assert.Equal(-2f, t.Host.Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, t.Host.Input.GetAxis("Mouse ScrollWheel"), 4);
        t.Frame();
        Assert.Equal(0f, t.Host.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void ButtonEdgesByAxisName()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        dev.Held.Add(Key.LeftControl);
        t.Frame();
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
    public void NegativeKeysAreNotTheAxisButton()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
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
        Assert.Single(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Rol\""));
        Assert.Single(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Fier1\""));
    }

    [Fact]
    public void AddingAnAxisWithAKnownNameReplacesIt()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        int before = t.Host.Input.Axes.Count;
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
