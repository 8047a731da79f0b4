/*
 * Drives the aircraft's input component through an aircraft fixture and checks what reaches the
 * controller. A test sets state on the component, or puts held keys, taps and axis values into a
 * pilot input source, advances the simulation with Step or Host.Frame, and then reads the input
 * fields or the controller. Requests take effect when time advances, so the order of setting,
 * stepping and asserting matters. Step counts stand for time: 40 steps are 0.8 s, so one step is
 * 0.02 s.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Tests.Aircraft;

namespace AeroRoute.Game.Tests.Controls;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps tests that
/// touch the shared static game state apart.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class AircraftUserInputTests
{
    [Fact]
    public void WhileSuspendedStepsAreCountedButTheAircraftIsNotMoved()
    {
        using var f = new AircraftFixture(height: 500f);
        f.Input.Suspended = true;
        f.Step(10);
        Assert.Equal(10, f.Input.FixedUpdatesCount);
        Assert.Equal(0f, f.Controller.GFactor);
        Assert.Empty(f.Warnings.Received);
        f.Input.Suspended = false;
        // One step after resuming is enough for a positive G factor, which shows that suspension
        // alone held it at zero during the first ten.
        f.Step();
        Assert.Equal(11, f.Input.FixedUpdatesCount);
        Assert.True(f.Controller.GFactor > 0f);
    }

    [Fact]
    public void AGearRequestBetweenStepsMovesTheGearOnceAndFalseCancelsIt()
    {
        var keys = new PilotInputSource();
        using var f = new AircraftFixture(height: 300f, input: keys);
        var anim = f.Root.AddComponent<Engine.Animation>();
        anim.PlayAutomatically = false;
        anim.Clip = new AnimationClip("Gear", WrapMode.Once) { Length = 3f };
        f.Step();
        f.Input.UseMobileInputs = true; // the touch path takes the gear only from buttons
        f.Input.SetGear(true);
        // Withdrawn before a step has consumed it, the request must leave no trace, so the
        // animation stays still.
        f.Input.SetGear(false);
        f.Step();
        Assert.False(anim.IsPlaying());
        f.Input.ReceiveGearInput();
        f.Step();
        Assert.True(anim.IsPlaying());
        // The step that starts the gear also clears the flag, so one request cannot move the gear
        // again on the next step.
        Assert.False(f.Input.gear);
    }

    [Fact]
    public void ZeroThrottleCommandsMinusOneWhateverTheSlider()
    {
        using var f = new AircraftFixture(height: 300f);
        f.Input.UseMobileInputs = true;
        f.Step();
        // Controller and slider both start well above zero, so the zero read after the step can
        // only come from ZeroThrottle overriding them.
        f.Controller.Throttle = 0.8f;
        f.Input.throttle = 0.9f;
        f.Input.ZeroThrottle = true;
        f.Step();
        Assert.Equal(0f, f.Controller.Throttle);
    }

    [Fact]
    public void TwoBrakeRequestsRestoreTheFirstState()
    {
        using var f = new AircraftFixture();
        f.Step();
        bool before = f.Input.airBrakes;
        f.Input.ReceiveBrakeInput();
        Assert.NotEqual(before, f.Input.airBrakes);
        f.Input.ReceiveBrakeInput();
        Assert.Equal(before, f.Input.airBrakes);
    }

    [Fact]
    public void HoldingTheBrakeKeyTogglesOncePerSecond()
    {
        var keys = new PilotInputSource();
        using var f = new AircraftFixture(input: keys);
        f.Step();
        // Held keeps the key down until it is removed, so the later steps see one long press. The
        // toggle at the first step starts the latch: 40 steps later 0.8 s have passed, and 55
        // steps later 1.1 s, enough for a second toggle but not a third.
        keys.Held.Add(Key.B);
        f.Step();
        Assert.True(f.Input.airBrakes);
        Assert.True(f.Input.AirbreakOn);
        f.Step(40); // 0.8 s: still latched
        Assert.True(f.Input.airBrakes);
        f.Step(15); // past 1 s the latch lets go and the held key toggles again
        Assert.False(f.Input.airBrakes);
    }

    /// <summary>Taps of the brake key as xdotool sends them, at the frame rates a window runs at.</summary>
    [Theory]
    [InlineData(85f, 0.6f, 0)]      // press and release between two frames
    [InlineData(85f, 1.3f, 0)]
    [InlineData(144f, 0.6f, 0)]
    [InlineData(60f, 0.4f, 1)]      // held for one frame
    [InlineData(240f, 0.6f, 3)]
    public void EveryTapOfTheBrakeKeyTogglesTheAirBrakes(float fps, float apart, int heldFrames)
    {
        var keys = new PilotInputSource();
        using var f = new AircraftFixture(input: keys);
        f.Step();
        float dt = 1f / fps;
        // Frames from one tap to the next, for example 85 x 0.6 = 51. At 0.6 s apart the taps come
        // faster than the one-second latch of a held key, so releasing the key has to end that
        // latch.
        int between = (int)MathF.Round(apart * fps);
        var seen = new List<bool>();
        for (int tap = 0; tap < 6; tap++)
        {
            if (heldFrames == 0) keys.Taps.Add(Key.B);
            else keys.Held.Add(Key.B);
            for (int i = 0; i < between; i++)
            {
                // Releasing before frame number heldFrames runs leaves the key down for exactly
                // that many frames. Three frames at 240 fps last 12.5 ms, less than one 0.02 s
                // step, so a press can begin and end between two steps.
                if (i == heldFrames) keys.Held.Remove(Key.B);
                f.Host.Frame(dt);
            }
            seen.Add(f.Input.airBrakes);
        }
        Assert.Equal(new[] { true, false, true, false, true, false }, seen);
    }

    [Theory]
    [InlineData(Key.Q, 0.6f, -0.6f)]
    [InlineData(Key.E, 0.6f, 0.6f)]
    [InlineData(Key.E, -0.6f, 0.6f)]
    public void QAndEFlipTheYawTowardsTheirSide(Key key, float axis, float expected)
    {
        var keys = new PilotInputSource();
        using var f = new AircraftFixture(input: keys);
        f.Step();
        // The key decides the sign and the axis the size: Q turns 0.6 into -0.6, while E leaves
        // 0.6 alone and turns -0.6 into 0.6.
        keys.Axes["Yaw"] = axis;
        keys.Taps.Add(key);
        f.Step();
        Assert.Equal(expected, f.Input.yaw, 3);
    }

    [Fact]
    public void TheKeyboardThrottleDownKeyLowersTheThrottle()
    {
        var keys = new PilotInputSource();
        using var f = new AircraftFixture(input: keys);
        f.Step();
        keys.Held.Add(Key.Space);
        f.Step(50);
        float up = f.Controller.Throttle;
        Assert.InRange(up, 0.3f, 0.55f);
        // Space must be released first, or it would work against the lowering key. Both keys are
        // held for 50 steps, one second each.
        keys.Held.Clear();
        keys.Held.Add(Key.LeftShift);
        f.Step(50);
        Assert.True(f.Controller.Throttle < up - 0.2f, $"{up} -> {f.Controller.Throttle}");
    }

    [Fact]
    public void AutoModeRequestsTheGearAndFullThrottleWithoutThePilot()
    {
        using var f = new AircraftFixture(height: 300f);
        f.Step();
        // No key source is given and nothing is pressed, so the full throttle input can only come
        // from auto mode.
        f.Input.InAutoMode = true;
        f.Step();
        Assert.Equal(1f, f.Controller.ThrottleInput);
        Assert.Equal(0f, f.Controller.YawInput);
    }

    [Fact]
    public void TouchAxesComeFromTheVirtualLayer()
    {
        using var f = new AircraftFixture(height: 300f);
        f.Input.UseMobileInputs = true;
        f.Step();
        // Three different values make a swapped axis visible. They are exact in binary floating
        // point, so the vectors can be compared without a tolerance.
        f.Host.Input.SetVirtualAxis("Horizontal", 0.5f);
        f.Host.Input.SetVirtualAxis("Vertical", -0.25f);
        f.Host.Input.SetVirtualAxis("Horizontal1", 0.75f);
        f.Step();
        Assert.Equal(new Vector3(0.5f, -0.25f, 0.75f), new Vector3(f.Input.roll, f.Input.pitch, f.Input.yaw));
    }
}
