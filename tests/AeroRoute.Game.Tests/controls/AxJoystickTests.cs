/*
 * Exercises the on-screen joystick by moving simulated fingers or a mouse over it and reading what
 * it reports. JoystickRig builds the ring and knob, and its Finger, Lift and DragTo calls inject a
 * pointer event and run a frame. Reports arrive by message at a DeflectionRecorder, or at the
 * pilot input in the tests that swap the receiver. Offsets are canvas units from the knob's rest,
 * and full travel is 100, so 50 units mean a deflection of 0.5 at exponent 1. A drag must begin
 * with a press on the joystick, and the finger id ties later moves and the lift to that press.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;

namespace AeroRoute.Game.Tests.Controls;

public class AxJoystickTests
{
    /// <summary>
    /// Compares by distance, so one tolerance covers both components. Knob offsets are checked with
    /// 0.05 canvas units instead of the finer default used for deflections.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each component is divided by the travel of 100, raised to the exponent by its size and given
    /// its sign back: -50 at exponent 2 gives -(0.5 x 0.5) = -0.25, and -25 at exponent 0.5 gives
    /// -0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 0f, 1f, 0f)]
    [InlineData(1f, -50f, 0f, -0.5f, 0f)]
    [InlineData(2f, -50f, 0f, -0.25f, 0f)]
    [InlineData(3f, -50f, 0f, -0.125f, 0f)]
    [InlineData(1f, 50f, 50f, 0.5f, 0.5f)]
    [InlineData(2f, 50f, -50f, 0.25f, -0.25f)]
    [InlineData(0.5f, -25f, 0f, -0.5f, 0f)]
    [InlineData(1f, 0f, -100f, 0f, -1f)]
    public void TheDeflectionIsTheTravelFromRestShapedByTheExponent(float exponent, float dx, float dy, float ex, float ey)
    {
        using var rig = new JoystickRig();
        rig.Joystick.exponentialCoef = exponent;
        rig.DragTo(0, dx, dy);
        Near(new Vector2(ex, ey), rig.Receiver.Last);
        // The exponent shapes only the reported value; the knob itself stays under the finger at
        // the unshaped offset.
        Near(new Vector2(dx, dy), rig.KnobOffset, 0.05f);
    }

    /// <summary>
    /// The expected pair is the clamped travel before shaping. The axes are limited separately, so
    /// (-900, 20) becomes (-1, 0.2) and the small sideways part survives.
    /// </summary>
    [Theory]
    [InlineData(5000f, -3000f, 1f, -1f)]
    [InlineData(-900f, 20f, -1f, 0.2f)]
    [InlineData(70f, 70f, 0.7f, 0.7f)] // outside the round ring but inside its square box: the box is the limit
    public void AFingerFarOutsideTheRingKeepsTheKnobInsideAndTheDeflectionInRange(float dx, float dy, float ex, float ey)
    {
        using var rig = new JoystickRig();
        rig.Joystick.exponentialCoef = 3f;
        rig.DragTo(0, dx, dy, steps: 8);
        // Checks the reports from the steps along the way too, since a value out of range there
        // would reach the receiver just like the last one.
        foreach (var d in rig.Receiver.Seen)
        {
            Assert.InRange(d.X, -1f, 1f);
            Assert.InRange(d.Y, -1f, 1f);
        }
        // Applies the exponent of 3 to the size and restores the sign: 0.7 becomes 0.343 and 0.2
        // becomes 0.008.
        var shaped = new Vector2(MathF.Sign(ex) * MathF.Pow(MathF.Abs(ex), 3f), MathF.Sign(ey) * MathF.Pow(MathF.Abs(ey), 3f));
        Near(shaped, rig.Receiver.Last);
        // The knob is 40 units wide in a ring of 240, so at full travel its edge lies at 100 + 20
        // = 120, exactly on the ring's edge. The 0.01 allows for rounding.
        var ring = rig.Ring.CanvasBounds;
        var knob = rig.Knob.CanvasBounds;
        Assert.True(knob.Min.X >= ring.Min.X - 0.01f && knob.Max.X <= ring.Max.X + 0.01f);
        Assert.True(knob.Min.Y >= ring.Min.Y - 0.01f && knob.Max.Y <= ring.Max.Y + 0.01f);

        // Let go out there: the knob springs home and the last word is (0, 0); nothing sticks.
        rig.Lift(0, dx, dy);
        Assert.Equal(Vector2.Zero, rig.Receiver.Last);
        Near(Vector2.Zero, rig.KnobOffset, 0.05f);
        Assert.False(rig.Joystick.isPressed);
    }

    [Fact]
    public void ReleasingSendsOneFinalZeroAndWithoutResetTheKnobStays()
    {
        using var rig = new JoystickRig();
        rig.DragTo(0, 60f, 0f);
        int before = rig.Receiver.Seen.Count;
        rig.Lift(0, 60f, 0f);
        Assert.Equal(before + 1, rig.Receiver.Seen.Count);
        Assert.Equal(Vector2.Zero, rig.Receiver.Last);
        // Idle frames after the release must not repeat the zero.
        rig.Test.Frames(3);
        Assert.Equal(before + 1, rig.Receiver.Seen.Count);

        // With the reset off, a lift sends no report and the knob stays where it was left, so the
        // receiver keeps the last deflection.
        rig.Joystick.resetOnUnpress = false;
        rig.DragTo(1, 0f, 80f);
        before = rig.Receiver.Seen.Count;
        rig.Lift(1, 0f, 80f);
        Assert.Equal(before, rig.Receiver.Seen.Count);
        Near(new Vector2(0f, 80f), rig.KnobOffset, 0.05f);
    }

    [Fact]
    public void WithTheVerticalAxisOffTheKnobOnlyMovesSideways()
    {
        using var rig = new JoystickRig();
        rig.Joystick.yAxis = false;
        rig.DragTo(0, 40f, 90f);
        Near(new Vector2(0.4f, 0f), rig.Receiver.Last);
        Near(new Vector2(40f, 0f), rig.KnobOffset, 0.05f);
        // Holds for the intermediate steps as well, so the vertical part of the drag does not leak
        // out on the way.
        Assert.All(rig.Receiver.Seen, d => Assert.Equal(0f, d.Y));
    }

    [Fact]
    public void ASecondFingerChangesNothingAndTheFirstFingersReleaseWorks()
    {
        using var rig = new JoystickRig();
        // Finger 3 presses first and owns the joystick until it lifts; touchID records that owner.
        // Finger 8 presses, moves and lifts inside that time without a report or a knob movement.
        rig.DragTo(3, -50f, 0f);
        int heard = rig.Receiver.Seen.Count;

        rig.Finger(8, 30f, 30f);          // lands on the held joystick
        rig.Finger(8, 90f, -90f);
        rig.Lift(8, 90f, -90f);
        Assert.Equal(heard, rig.Receiver.Seen.Count);
        Assert.Equal(3, rig.Joystick.touchID);
        Near(new Vector2(-50f, 0f), rig.KnobOffset, 0.05f);

        rig.Finger(3, -100f, 0f);
        Near(new Vector2(-1f, 0f), rig.Receiver.Last);
        rig.Lift(3, -100f, 0f);
        Assert.Equal(Vector2.Zero, rig.Receiver.Last);
        Assert.False(rig.Joystick.isPressed);
    }

    [Fact]
    public void ATouchThatStartsOffTheJoystickDoesNotTakeIt()
    {
        using var rig = new JoystickRig();
        // The ring reaches 120 units from its centre, so 400 is clearly outside. What counts is
        // where the finger went down; sliding onto the ring later does not claim the joystick, and
        // touchID keeps its idle value.
        rig.Finger(2, 400f, 0f);           // beside the ring
        rig.Finger(2, 50f, 0f);            // slides onto it
        rig.Lift(2, 50f, 0f);
        Assert.Empty(rig.Receiver.Seen);
        Assert.Equal(AxJoystick.InitialFlag, rig.Joystick.touchID);
    }

    /// <summary>Counts clicks on the joystick's own widget.</summary>
    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    [Fact]
    public void ADragIsNoClickButATapStillIs()
    {
        using var rig = new JoystickRig();
        // Sits on the same object as the joystick, so it sees the click events of the very widget
        // being dragged.
        var counter = rig.Ring.SceneObject.AddComponent<ClickCounter>();
        rig.DragTo(0, 30f, 0f);
        rig.Lift(0, 30f, 0f);
        Assert.Equal(0, counter.Clicks);
        // Pressing and lifting at one point is a click. The count of 1 also confirms that the
        // earlier drag added none.
        rig.Finger(1, 0f, 0f);
        rig.Lift(1, 0f, 0f);
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void HidingTheControlsWhileHeldLetsGoAndItWorksAgainWhenShown()
    {
        using var rig = new JoystickRig();
        rig.DragTo(0, 70f, 70f);
        // No frame runs between hiding the panel and the checks, so the release and its final zero
        // must happen during deactivation itself.
        rig.Panel.SetActive(false);
        Assert.False(rig.Joystick.isPressed);
        Assert.Equal(Vector2.Zero, rig.Receiver.Last);
        rig.Lift(0, 70f, 70f);               // the finger lifts over nothing

        rig.Panel.SetActive(true);
        rig.Test.Frame();
        // A new finger id shows that the interrupted touch left no owner behind to block the next
        // press.
        rig.DragTo(5, 0f, 100f);
        Near(new Vector2(0f, 1f), rig.Receiver.Last);
        Assert.Equal(5, rig.Joystick.touchID);
    }

    [Fact]
    public void ResetPutsAPressedOnceKnobBackAndReports()
    {
        using var rig = new JoystickRig();
        rig.Joystick.ResetThumbPos();      // never pressed: nothing to do
        Assert.Empty(rig.Receiver.Seen);

        // Turning the reset off leaves the knob at -80 after the lift, so the explicit reset has
        // something to undo and report.
        rig.Joystick.resetOnUnpress = false;
        rig.DragTo(0, -80f, 0f);
        rig.Lift(0, -80f, 0f);
        Near(new Vector2(-0.8f, 0f), rig.Receiver.Last);
        rig.Joystick.ResetThumbPos();
        Assert.Equal(Vector2.Zero, rig.Receiver.Last);
        Near(Vector2.Zero, rig.KnobOffset, 0.05f);
    }

    [Fact]
    public void AWindowOfAnotherShapeMovesTheJoystickAndItsTravelWithIt()
    {
        using var rig = new JoystickRig(anchor: UiAlignment.BottomLeft, at: new Vector2(180f, 160f));
        rig.DragTo(0, 100f, 0f);
        rig.Lift(0, 100f, 0f);
        var before = rig.Ring.CanvasPosition;

        // The canvas scales by height, so it stays at 1.5 pixels per unit while its width grows
        // from 1280 to about 1707 units. The ring, anchored bottom left, moves, and the rest
        // position must follow or the same 100-unit drag would no longer read as 1.
        rig.Renderer.ScreenWidth = 2560; // 21:9: the canvas gets wider and the corner moves away from the centre
        rig.Test.Frame();
        Assert.NotEqual(before.X, rig.Ring.CanvasPosition.X);
        rig.DragTo(1, 100f, 0f);
        Near(new Vector2(1f, 0f), rig.Receiver.Last);
        Near(new Vector2(100f, 0f), rig.KnobOffset, 0.05f);
        rig.Lift(1, 100f, 0f);
        Near(Vector2.Zero, rig.KnobOffset, 0.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void AnExponentThatIsNoPositiveNumberActsAsOne(float exponent)
    {
        using var rig = new JoystickRig();
        rig.Joystick.exponentialCoef = exponent;
        // A press at rest is the delicate case: a plain power would give 1 for exponent 0 and
        // infinity for -2, even with no travel.
        rig.Finger(0, 0f, 0f);
        Assert.Equal(Vector2.Zero, rig.Receiver.Last);
        rig.Finger(0, 50f, 0f);
        Near(new Vector2(0.5f, 0f), rig.Receiver.Last);
        // Two finger events were handled, yet the log mentions the exponent once, so the message
        // is not repeated per report.
        Assert.Single(rig.Test.Lines, l => l.Text.Contains("exponentialCoef"));
    }

    [Fact]
    public void ADisabledJoystickOrOneWithoutAKnobIgnoresTouches()
    {
        using var rig = new JoystickRig();
        rig.Joystick.Enabled = false;
        rig.DragTo(0, 50f, 0f);
        rig.Lift(0, 50f, 0f);
        rig.Joystick.Enabled = true;
        // The joystick is enabled again first, so the missing knob is the only reason left for
        // ignoring the second drag.
        rig.Joystick.thumb = null;
        rig.DragTo(1, 50f, 0f);
        rig.Lift(1, 50f, 0f);
        Assert.Empty(rig.Receiver.Seen);
        Assert.Equal(AxJoystick.InitialFlag, rig.Joystick.touchID);
    }

    /// <summary>
    /// The same drag goes to three messages: roll and pitch take both components, yaw takes only
    /// the horizontal one and throttle only the vertical one. The fields a message does not concern
    /// must stay at 0.
    /// </summary>
    [Theory]
    [InlineData("ReceiveRollPitchInput", 0.6f, -0.4f, 0.6f, -0.4f, 0f, 0f)]
    [InlineData("ReceiveYawInput", 0.6f, -0.4f, 0f, 0f, 0.6f, 0f)]
    [InlineData("ReceiveThrottleInput", 0.6f, -0.4f, 0f, 0f, 0f, -0.4f)]
    public void ThePilotInputAnswersTheJoysticksMessage(string message, float dx, float dy, float roll, float pitch, float yaw, float throttle)
    {
        using var rig = new JoystickRig();
        var pilot = rig.Host.CreateObject("Aircraft").AddComponent<AircraftUserInput>();
        rig.Joystick.eventReceiver = pilot.SceneObject;
        rig.Joystick.functionName = message;
        rig.Joystick.resetOnUnpress = false;
        // Multiplying by the travel turns the wanted deflection into canvas units, so 0.6 becomes
        // a drag of 60.
        rig.DragTo(0, dx * JoystickRig.Travel, dy * JoystickRig.Travel);
        Assert.Equal(roll, pilot.roll, 3);
        Assert.Equal(pitch, pilot.pitch, 3);
        Assert.Equal(yaw, pilot.yaw, 3);
        Assert.Equal(throttle, pilot.throttle, 3);
    }

    [Fact]
    public void TheMouseDragsItAsTheLeftButtonOrAsAFinger()
    {
        foreach (bool mouseAsTouch in new[] { false, true })
        {
            var device = new MouseDevice();
            using var rig = new JoystickRig(device);
            rig.Host.Input.MouseAsTouch = mouseAsTouch;
            // The pointer is moved to the knob with the button still up, so the press in the next
            // frame starts on the joystick.
            device.Position = rig.ScreenAt(0f, 0f);
            rig.Test.Frame();
            device.Left = true;
            rig.Test.Frame();
            device.Position = rig.ScreenAt(0f, 50f);
            rig.Test.Frame();
            Near(new Vector2(0f, 0.5f), rig.Receiver.Last);
            // The same drag carries finger id 0 when the mouse acts as a touch and the left-button
            // id otherwise.
            Assert.Equal(mouseAsTouch ? 0 : PointerEventData.MouseLeftId, rig.Joystick.touchID);
            device.Left = false;
            rig.Test.Frame();
            Assert.Equal(Vector2.Zero, rig.Receiver.Last);
        }
    }

    private sealed class MouseDevice : IInputSource
    {
        public Vector2 Position;
        public bool Left;

        /// <summary>
        /// Copies the fields into the input state at each poll, so a change made by the test shows
        /// up in the next frame.
        /// </summary>
        public void Poll(InputState state, double gameTime)
        {
            state.MousePosition = Position;
            state.SetKey(Key.MouseLeft, Left);
        }
    }

    [Fact]
    public void DraggingMakesNoGarbage()
    {
        using var rig = new JoystickRig();
        var pilot = rig.Host.CreateObject("Aircraft").AddComponent<AircraftUserInput>();
        rig.Joystick.eventReceiver = pilot.SceneObject;
        rig.Joystick.functionName = "ReceiveRollPitchInput";
        // Press, first drag and a few idle frames come before the measurement, so one-time
        // allocations are not counted. Finger 0 stays down, which makes the measured loop pure
        // dragging.
        rig.DragTo(0, 10f, 0f);
        var points = new Vector2[64];
        // Screen points are worked out beforehand, and the loop injects them directly, to keep the
        // rig's own calculations out of the measurement. Offsets stay within 80 and 60 units,
        // inside the travel.
        for (int i = 0; i < points.Length; i++) points[i] = rig.ScreenAt(80f * MathF.Sin(i * 0.3f), 60f * MathF.Cos(i * 0.2f));
        rig.Test.Frames(5);
        long bytes = AllocationMeter.BytesDuring(() =>
        {
            for (int i = 0; i < points.Length; i++)
            {
                rig.Events.InjectPointer(0, points[i], true);
                rig.Test.Frame();
            }
        });
        Assert.Equal(0, bytes);
    }
}
