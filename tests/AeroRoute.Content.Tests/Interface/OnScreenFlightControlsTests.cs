/*
 * Drives the touch controls with injected fingers and checks what reaches the aircraft's input.
 * Rig puts a test aircraft in the air, builds the display and the controls on a headless screen of
 * a chosen size and binds them to the pilot input; two tests later bind them to something else. A
 * test places a finger by a widget's screen rectangle, steps the fixture and reads the input or
 * the widgets. The touch-in-use flag is static, so Rig clears it at both ends and the class runs
 * in the StaticGameState collection.
 */
using System.Numerics;
using AeroRoute.Content.Interface;
using AeroRoute.Content.Scenes.Sandbox;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Tests.Aircraft;

namespace AeroRoute.Content.Tests.Interface;

/// <summary>The on-screen controls as a player uses them: fingers on the screen, the aircraft answering.</summary>
[Collection(nameof(StaticGameState))]
public class OnScreenFlightControlsTests
{
    /// <summary>The test aircraft in the air with the controls bound straight to its pilot input and showing.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The screen gets its size before the canvases are built on it, and ShowOnDesktop is set
        /// before the first step, so that the step already runs with the wanted layout and
        /// visibility.
        /// </summary>
        public Rig(int width = 1280, int height = 720, bool show = true)
        {
            // A value left over from another test would make controls show that were meant to
            // start hidden.
            Useful.UseTouchControls = false;
            F = new AircraftFixture(height: 300f);
            var screen = (HeadlessRenderServer)F.Host.Renderer;
            screen.ScreenWidth = width;
            screen.ScreenHeight = height;
            Hud = new FlightHud(F.Host);
            var canvas = OnScreenFlightControls.Canvas(F.Host);
            Controls = OnScreenFlightControls.Build(canvas.SceneObject, FlightControlsBinding.PilotInput(F.Root));
            Controls.ShowOnDesktop = show;
            GearAnimation = F.Root.AddComponent<Engine.Animation>();
            // With automatic play off, a playing clip proves that a control started it.
            GearAnimation.PlayAutomatically = false;
            GearAnimation.Clip = new AnimationClip("Gear", WrapMode.Once) { Length = 3f };
            F.Step();
        }

        public AircraftFixture F { get; }
        public FlightHud Hud { get; }
        public TouchFlightControls Controls { get; }
        public Engine.Animation GearAnimation { get; }
        public UiEventSystem Events => UiEventSystem.For(F.Host)!;

        public Vector2 Centre(Component widget) => widget.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;

        /// <summary>A point on a widget: fractions from its centre to its right and top edges.</summary>
        public Vector2 On(Component widget, float fx, float fy)
        {
            // A fraction of -0.9 upwards lies 5% of the height above the bottom edge, since it is
            // taken of the half height. Fractions beyond 1 either way fall outside the widget.
            var r = widget.SceneObject.GetComponent<UiRect>()!.ScreenRect;
            return r.Center + new Vector2(fx * r.Width * 0.5f, fy * r.Height * 0.5f);
        }

        /// <summary>
        /// Each call takes a step of its own. Tests that need two fingers to move in the same step
        /// inject both pointers themselves and then step once.
        /// </summary>
        public void Finger(int id, Vector2 at, bool down = true)
        {
            Events.InjectPointer(id, at, down);
            F.Step();
        }

        public void Dispose()
        {
            F.Dispose();
            Useful.UseTouchControls = false;
        }
    }

    /// <summary>
    /// Only the On button of each pair is listed, because its Off button lies in the same rectangle
    /// and would be reported as an overlap.
    /// </summary>
    private static IEnumerable<UiRect> VisibleControls(TouchFlightControls c) => new Component?[]
        { c.Stick, c.Rudder, c.ThrottleSlider, c.GearOnButton, c.AirBrakeOnButton }.Select(x => x!.SceneObject.GetComponent<UiRect>()!);

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1024, 768, true)]
    [InlineData(1280, 800, true)]
    [InlineData(2560, 1080, false)] // too low for the key help as well: shown on F1, it lies under the stick
    public void TheControlsFitTheScreenAndKeepClearOfEachOtherAndTheDisplay(int width, int height, bool clearOfKeyHelp)
    {
        using var rig = new Rig(width, height);
        var screen = new Rect2(0f, 0f, width, height);
        var controls = VisibleControls(rig.Controls).ToList();
        // These are looked up by object name, so renaming a part of the display breaks the test.
        // On the low, wide screen the short hint takes the place of the full key help.
        var display = new[] { "Readouts", "State", "Speed dial", clearOfKeyHelp ? "Help" : "Hint" }
            .Select(n => rig.Hud.Canvas.SceneObject.Find(n)!.GetComponent<UiRect>()!).ToList();
        for (int i = 0; i < controls.Count; i++)
        {
            var a = controls[i].ScreenRect;
            // The intersection equals the control's own rectangle only when no part of it lies off
            // the screen.
            Assert.True(screen.Intersect(a) == a, $"{controls[i].SceneObject.Name} {a} leaves the {width} x {height} screen");
            for (int j = i + 1; j < controls.Count; j++)
                Assert.True(a.Intersect(controls[j].ScreenRect).IsEmpty, $"{controls[i].SceneObject.Name} overlaps {controls[j].SceneObject.Name}");
            foreach (var d in display)
                Assert.True(a.Intersect(d.ScreenRect).IsEmpty, $"{controls[i].SceneObject.Name} covers the display's {d.SceneObject.Name}");
        }
        // Each pair shares one place.
        Assert.Equal(rig.Controls.GearOnButton!.UiRect!.ScreenRect, rig.Controls.GearOffButton!.UiRect!.ScreenRect);
        Assert.Equal(rig.Controls.AirBrakeOnButton!.UiRect!.ScreenRect, rig.Controls.AirBrakeOffButton!.UiRect!.ScreenRect);
    }

    [Fact]
    public void TheStickAndTheThrottleFlyTheAircraftTogether()
    {
        using var rig = new Rig();
        var input = rig.F.Input;
        Assert.True(input.UseMobileInputs);

        // Thumb on the stick, a second finger on the throttle, both moving at once.
        rig.Events.InjectPointer(0, rig.Centre(rig.Controls.Stick!), true);
        rig.Events.InjectPointer(1, rig.On(rig.Controls.ThrottleSlider!, 0f, -0.9f), true);
        rig.F.Step();
        // The fifth pass leaves the stick finger at (1, 0.5) and the throttle finger at -0.9 + 1.5
        // = 0.6, which are the positions the checks below rest on.
        for (int i = 1; i <= 5; i++)
        {
            rig.Events.InjectPointer(0, rig.On(rig.Controls.Stick!, 0.2f * i, 0.1f * i), true);
            rig.Events.InjectPointer(1, rig.On(rig.Controls.ThrottleSlider!, 0f, -0.9f + 0.3f * i), true);
            rig.F.Step();
        }
        rig.F.Step();
        Assert.Equal(1f, input.roll, 2);          // dragged past the ring's edge: full deflection
        Assert.Equal(57.5f / 70f, input.pitch, 2);  // half-way up the ring's 115-unit radius, of 70 units of travel
        Assert.True(input.throttle > 0.9f);
        // The slider's value must reach the input unscaled.
        Assert.Equal(rig.Controls.ThrottleSlider!.Value, input.throttle);
        Assert.True(rig.F.Controller.Throttle > 0f);

        // Let go of the stick only: it centres at once; the throttle stays where it was set.
        rig.Finger(0, rig.On(rig.Controls.Stick!, 1f, 0.5f), false);
        rig.F.Step();
        Assert.Equal(0f, input.roll);
        Assert.Equal(0f, input.pitch);
        Assert.True(input.throttle > 0.9f);
        // Lifted at the place where it last was, so the release itself does not move the slider.
        rig.Finger(1, rig.On(rig.Controls.ThrottleSlider!, 0f, 0.6f), false);

        // A tap half-way up the slider sets half throttle.
        rig.Finger(1, rig.On(rig.Controls.ThrottleSlider!, 0f, 0f));
        rig.Finger(1, rig.On(rig.Controls.ThrottleSlider!, 0f, 0f), false);
        Assert.Equal(0.5f, input.throttle, 2);
    }

    [Fact]
    public void FlyingOnTheControlsMakesNoGarbage()
    {
        using var rig = new Rig();
        rig.F.Fly(600f, 90f); // in steady flight, where nothing else has cause to allocate
        var c = rig.Controls;
        var stick = new Vector2[48];
        var throttle = new Vector2[48];
        // The finger paths are worked out beforehand, which leaves only the injecting and the
        // stepping inside the measured part. Amplitudes below 1 keep both fingers within their
        // widgets.
        for (int i = 0; i < stick.Length; i++)
        {
            stick[i] = rig.On(c.Stick!, 0.8f * MathF.Sin(i * 0.4f), 0.6f * MathF.Cos(i * 0.3f));
            throttle[i] = rig.On(c.ThrottleSlider!, 0f, 0.9f * MathF.Sin(i * 0.2f));
        }
        // Both fingers go down and a few steps pass before measuring, so that the cost of a first
        // touch is not counted. Only the steady dragging has to be free of allocation.
        rig.Events.InjectPointer(0, rig.Centre(c.Stick!), true);
        rig.Events.InjectPointer(1, rig.Centre(c.ThrottleSlider!), true);
        rig.F.Step(5);
        // Covers 48 steps with both fingers moving, and a single byte is enough to fail.
        long bytes = Engine.Tests.AllocationMeter.BytesDuring(() =>
        {
            for (int i = 0; i < stick.Length; i++)
            {
                rig.Events.InjectPointer(0, stick[i], true);
                rig.Events.InjectPointer(1, throttle[i], true);
                rig.F.Step();
            }
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void TheRudderYawsAndCentresWhenLetGo()
    {
        using var rig = new Rig();
        var rudder = rig.Controls.Rudder!;
        rig.Finger(4, rig.Centre(rudder));
        // The drag goes well upwards as well as left, to show that the vertical part does not leak
        // into the pitch.
        rig.Finger(4, rig.On(rudder, -0.5f, 0.8f));
        rig.F.Step();
        Assert.InRange(rig.F.Input.yaw, -0.7f, -0.5f);
        Assert.Equal(0f, rig.F.Input.pitch);
        rig.Finger(4, rig.On(rudder, -0.5f, 0.8f), false);
        rig.F.Step();
        Assert.Equal(0f, rig.F.Input.yaw);
    }

    [Fact]
    public void TheButtonsActOnTheFingersPressAndShowTheOtherOfTheirPair()
    {
        using var rig = new Rig();
        var c = rig.Controls;
        rig.Finger(2, rig.Centre(c.AirBrakeOnButton!));
        Assert.True(rig.F.Input.airBrakes);      // on the press, before the finger lifts
        // The two buttons share one place, so the finger lifts where the Off button shows next.
        // That lift must not press it and undo the braking.
        rig.Finger(2, rig.Centre(c.AirBrakeOnButton!), false);
        Assert.False(c.AirBrakeOnButton!.SceneObject.ActiveSelf);
        Assert.True(c.AirBrakeOffButton!.SceneObject.ActiveSelf);
        rig.Finger(2, rig.Centre(c.AirBrakeOffButton!));
        rig.Finger(2, rig.Centre(c.AirBrakeOffButton!), false);
        Assert.False(rig.F.Input.airBrakes);
        Assert.True(c.AirBrakeOnButton.SceneObject.ActiveSelf);

        rig.Finger(3, rig.Centre(c.GearOnButton!));
        rig.Finger(3, rig.Centre(c.GearOnButton!), false);
        Assert.True(rig.GearAnimation.IsPlaying());  // one gear movement asked for, and only one
        Assert.False(rig.F.Input.gear);
    }

    [Fact]
    public void AFingerThatSlidesOffAButtonOntoTheStickTakesNeither()
    {
        using var rig = new Rig();
        var c = rig.Controls;
        c.GearOnButton!.Interactable = false; // greyed out, as during the game flow's lock-out
        // The touch begins on a button that cannot respond and then crosses the stick. A finger
        // belongs to the place where it went down, so the stick must not pick it up on the way.
        rig.Finger(5, rig.Centre(c.GearOnButton));
        rig.Finger(5, rig.Centre(c.Stick!));
        rig.Finger(5, rig.On(c.Stick!, 0.8f, 0f));
        rig.Finger(5, rig.On(c.Stick!, 0.8f, 0f), false);
        Assert.False(rig.GearAnimation.IsPlaying());
        Assert.Equal(0f, rig.F.Input.roll);
        // The stick's touchID still holds its initial flag, so no finger was taken; a zero roll
        // alone could also mean a captured finger at rest.
        Assert.Equal(AxJoystick.InitialFlag, c.Stick!.touchID);
    }

    [Fact]
    public void HiddenControlsLetGoOfEverythingAndHandTheAircraftBackToTheKeys()
    {
        using var rig = new Rig();
        var c = rig.Controls;
        rig.Finger(0, rig.Centre(c.Stick!));
        rig.Finger(0, rig.On(c.Stick!, 0f, 1f));
        rig.F.Step();
        Assert.True(rig.F.Input.pitch > 0.9f);

        // The player switches them off in the options while holding the stick (using them had marked touch in use).
        Assert.True(Useful.UseTouchControls);
        c.ShowOnDesktop = false;
        // Touch in use would be enough to show the controls even with ShowOnDesktop off, so both
        // are cleared before the step.
        Useful.UseTouchControls = false;
        rig.F.Step();
        Assert.False(c.Panel!.ActiveSelf);
        Assert.False(rig.F.Input.UseMobileInputs);
        // The finger is still down here. Hiding the stick must clear its axis by itself, or the
        // last pull would stay on the aircraft.
        Assert.Equal(0f, rig.F.Host.Input.GetVirtualAxis("Vertical"));
        // Lifts the finger while the stick is hidden, so that no held touch is left when the
        // controls come back.
        rig.Finger(0, rig.On(c.Stick!, 0f, 1f), false);

        Useful.UseTouchControls = true;           // touch is in use: they show again, the stick at rest
        rig.F.Step();
        Assert.True(c.Panel.ActiveSelf);
        Assert.True(rig.F.Input.UseMobileInputs);
        rig.F.Step();
        Assert.Equal(0f, rig.F.Input.pitch);
    }

    [Fact]
    public void BuiltHiddenTheyShowOnlyWhenTouchIsInUse()
    {
        using var rig = new Rig(show: false);
        Assert.False(rig.Controls.Panel!.ActiveSelf);
        Assert.False(rig.F.Input.UseMobileInputs);
        rig.Finger(0, rig.Centre(rig.Controls.Stick!)); // nothing there to touch
        // Touching the place of a hidden control must not mark touch as in use, or the controls
        // would bring themselves up.
        Assert.False(Useful.UseTouchControls);
        Useful.UseTouchControls = true;
        rig.F.Step();
        Assert.True(rig.Controls.Panel.ActiveSelf);
    }

    /// <summary>The game flow's in-flight handlers, as the controller names them.</summary>
    private sealed class FlowStandIn : Component
    {
        /// <summary>
        /// Keeps the calls in order, because the test compares the first five as a sequence. The
        /// method names are part of what is tested, since the binding finds its handlers by name.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Air_brake_ON() => Calls.Add("Air_brake_ON");
        public void Air_brake_OFF() => Calls.Add("Air_brake_OFF");
        public void Landing_Gear_ON() => Calls.Add("Landing_Gear_ON");
        public void Landing_Gear_OFF() => Calls.Add("Landing_Gear_OFF");
        /// <summary>
        /// One decimal is enough to match "0.5" even if the tap lands a hair off the middle of the
        /// slider.
        /// </summary>
        public void Slider_input_New(float val) => Calls.Add($"Slider_input_New {val:0.0}");
        public void Yaw_input() => Calls.Add("Yaw_input");
    }

    [Fact]
    public void BoundToTheGameFlowEachControlCallsItsHandlerByName()
    {
        using var rig = new Rig();
        var flow = rig.F.Host.CreateObject("GarageManager").AddComponent<FlowStandIn>();
        // Binding again replaces the pilot input that Rig connected. The last two checks of the
        // test would fail if the old binding were still live.
        OnScreenFlightControls.Bind(rig.Controls, FlightControlsBinding.GameFlow(flow.SceneObject));
        var c = rig.Controls;
        // The flow shows and hides the pairs itself: show each in turn.
        foreach (var button in new[] { c.AirBrakeOnButton!, c.AirBrakeOffButton!, c.GearOnButton!, c.GearOffButton! })
        {
            foreach (var other in new[] { c.AirBrakeOnButton!, c.AirBrakeOffButton!, c.GearOnButton!, c.GearOffButton! })
                other.SceneObject.SetActive(other == button);
            rig.Finger(6, rig.Centre(button));
            rig.Finger(6, rig.Centre(button), false);
        }
        rig.Finger(7, rig.On(c.ThrottleSlider!, 0f, 0f));
        rig.Finger(7, rig.On(c.ThrottleSlider!, 0f, 0f), false);
        rig.Finger(7, rig.Centre(c.Rudder!));
        rig.Finger(7, rig.On(c.Rudder!, 0.3f, 0f));
        rig.Finger(7, rig.On(c.Rudder!, 0.3f, 0f), false);

        Assert.Equal(new[] { "Air_brake_ON", "Air_brake_OFF", "Landing_Gear_ON", "Landing_Gear_OFF", "Slider_input_New 0.5" },
            flow.Calls.Take(5));
        // The yaw handler may be called any number of times during the drag, so only its presence
        // is checked, not its count.
        Assert.Contains("Yaw_input", flow.Calls);
        Assert.False(rig.F.Input.airBrakes);      // the aircraft itself was not touched
        Assert.Equal(0f, rig.F.Input.throttle);
    }

    [Fact]
    public void AFreshAircraftGetsTheControlsWithTheThrottleAtItsOwnSetting()
    {
        using var rig = new Rig();
        rig.Finger(1, rig.On(rig.Controls.ThrottleSlider!, 0f, 0.6f));
        rig.Finger(1, rig.On(rig.Controls.ThrottleSlider!, 0f, 0.6f), false);
        // Makes sure the slider has really left zero, or the reset checked below would prove
        // nothing.
        Assert.True(rig.Controls.ThrottleSlider!.Value > 0.7f);

        var next = rig.F.Host.CreateObject("Next aircraft").AddComponent<AircraftUserInput>();
        OnScreenFlightControls.Bind(rig.Controls, FlightControlsBinding.PilotInput(next.SceneObject));
        // The new input has not been given any throttle, so the slider must drop to 0 and not
        // carry the previous aircraft's setting over.
        Assert.Equal(0f, rig.Controls.ThrottleSlider.Value);
        Assert.True(next.UseMobileInputs);
        // A touch after the change shows that the slider now drives the new aircraft, and not only
        // that it was reset.
        rig.Finger(1, rig.On(rig.Controls.ThrottleSlider, 0f, 0f));
        Assert.Equal(0.5f, next.throttle, 1);
    }
}
