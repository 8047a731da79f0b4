/*
 * Runs pointer input through the host's own input system instead of injecting it into the event
 * system. Tests change the fields of a Device, the host polls it during a frame, and the event
 * system acts on the resulting state, so a change shows only after Frame. Make builds the shared
 * setup of one button at 100..300 by 100..160 with a click list, and its caller disposes the
 * fixture.
 */
using System.Numerics;
using AeroRoute.Engine.UI;

namespace AeroRoute.Engine.Tests.UI;

/// <summary>The event system reading the host's real input system, fed by a device the test drives.</summary>
public class UiHostInputTests
{
    private sealed class Device : IInputSource
    {
        public Vector2 Mouse;
        public bool Left;
        public readonly List<(int Id, Vector2 Position)> Fingers = new();

        /// <summary>
        /// Writes the complete current state at each poll. A finger is down for as long as it is in
        /// the list, so removing it is what lifts it.
        /// </summary>
        public void Poll(InputState state, double gameTime)
        {
            state.MousePosition = Mouse;
            state.SetKey(Key.MouseLeft, Left);
            foreach (var (id, p) in Fingers) state.AddTouchPoint(id, p);
        }
    }

    private static (UiFixture ui, Device device, UiButton button, List<string> clicks) Make()
    {
        var device = new Device();
        // The device has to go in through the constructor, which creates the host and already runs
        // a frame.
        var ui = new UiFixture(input: device);
        var button = UiFactory.Button(ui.Root, "Button", "Go");
        button.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(100, 100), new Vector2(200, 60));
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("click"));
        ui.Frame();
        return (ui, device, button, clicks);
    }

    [Fact]
    public void TheMouseHoversAndClicksThroughTheHostsInput()
    {
        var (ui, device, button, clicks) = Make();
        using (ui)
        {
            device.Mouse = new Vector2(150, 120);
            ui.Frame();
            Assert.True(button.IsHovered);
            Assert.True(ui.Events.IsPointerOverUi());
            device.Left = true;
            ui.Frame();
            Assert.True(button.IsPressed);
            device.Left = false;
            ui.Frame();
            Assert.Equal(new[] { "click" }, clicks);
        }
    }

    [Fact]
    public void AMousePressOnAButtonDrivesNoAxisUntilReleasedAndOneBesideItDoes()
    {
        var (ui, device, _, clicks) = Make();
        using (ui)
        {
            var input = ui.Host.Input;
            // Bound to the same mouse button the interface uses. Instant smoothing lets the axis
            // reach its full value within one frame, so 0 and 1 can be compared exactly.
            input.AddAxis(new InputAxis("Push").Keys(Key.MouseLeft).Smoothing(InputAxis.Instant, InputAxis.Instant));
            device.Mouse = new Vector2(150, 120);
            ui.Frame();
            device.Left = true;
            ui.Frame();
            // Dragged off the button while held: still the interface's press.
            device.Mouse = new Vector2(600, 500);
            ui.Frame();
            // The key itself still reads as held; only the axis and button built on it are held
            // back.
            Assert.True(input.GetKey(Key.MouseLeft));
            Assert.Equal(0f, input.GetAxisRaw("Push"));
            Assert.False(input.GetButton("Push"));
            device.Left = false;
            ui.Frame();
            // A new press at (600, 500), beside the button, belongs to the game and drives the
            // axis.
            device.Left = true;
            ui.Frame();
            Assert.Equal(1f, input.GetAxisRaw("Push"));
            Assert.Empty(clicks);
        }
    }

    [Fact]
    public void FingersThroughTheHostsInputPressAndClick()
    {
        var (ui, device, button, clicks) = Make();
        using (ui)
        {
            device.Fingers.Add((4, new Vector2(150, 120)));
            ui.Frame();
            Assert.True(ui.Events.IsPointerOverUi(4));
            // Lifting the finger over the button clicks it and also ends the hover, unlike a
            // mouse, which stays in place.
            device.Fingers.Clear();
            ui.Frame();
            Assert.Equal(new[] { "click" }, clicks);
            Assert.False(button.IsHovered);
        }
    }

    [Fact]
    public void AMouseThatStandsInForAFingerClicksOnce()
    {
        var (ui, device, _, clicks) = Make();
        using (ui)
        {
            // The mouse now appears as pointer 0. Being handled both as mouse and as finger would
            // put two clicks in the list.
            ui.Host.Input.MouseAsTouch = true;
            device.Mouse = new Vector2(150, 120);
            ui.Frame();
            device.Left = true;
            ui.Frame();
            Assert.NotNull(ui.Events.GetPointer(0));
            device.Left = false;
            ui.Frame();
            Assert.Equal(new[] { "click" }, clicks);
        }
    }
}
