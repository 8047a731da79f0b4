/*
 * Checks three small components that sit on on-screen buttons: one that acts on press, one that
 * marks a control as touched, and one that listens for Enter and re-enables its button. Pointer
 * tests inject a position and run a frame, after which the handlers have reacted. Two of the tests
 * change static game state, the touch-controls switch and the tutorial callback, and put it back
 * in a finally block so that later tests do not inherit it.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Tests.Aircraft;

namespace AeroRoute.Game.Tests.Controls;

/// <summary>The small pieces on the on-screen buttons: press-on-down, the touch marker and the Enter key of tutorials.</summary>
[Collection(nameof(Common.StaticGameState))]
public class ButtonHelpersTests
{
    /// <summary>A headless host with a pixel-for-unit canvas and a button at (100..300, 100..160).</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(IInputSource? input = null)
        {
            Test = new TestHost(input);
            var canvas = UiFactory.Canvas(Test.Host, "Canvas");
            // One canvas unit is one screen pixel here, so pointer positions can be read straight
            // from the button's rectangle: (150, 120) lies inside it and (600, 500) outside.
            canvas.ScaleMode = UiScaleMode.ConstantPixelSize;
            Button = UiFactory.Button(canvas.SceneObject, "Gear", "GEAR");
            Button.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(100f, 100f), new Vector2(200f, 60f));
            Test.Frame();
        }

        public TestHost Test { get; }
        public UiButton Button { get; }
        public UiEventSystem Events => UiEventSystem.For(Test.Host)!;

        /// <summary>
        /// Repeating an id with down still true moves that finger; false lifts it. The frame that
        /// follows lets the event system handle the change before the caller asserts.
        /// </summary>
        public void Pointer(int id, float x, float y, bool down)
        {
            Events.InjectPointer(id, new Vector2(x, y), down);
            Test.Frame();
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void APressHandlerActsWhenTheFingerGoesDownNotWhenItLifts()
    {
        using var rig = new Rig();
        var press = rig.Button.SceneObject.AddComponent<PressHandler>();
        // Both listeners write to one list, so the order of press and click is checked along with
        // their number.
        var log = new List<string>();
        press.OnPress.AddListener(() => log.Add("press"));
        rig.Button.OnClick.AddListener(() => log.Add("click"));

        rig.Pointer(0, 150f, 120f, true);
        Assert.Equal(new[] { "press" }, log);
        rig.Pointer(0, 150f, 120f, false);
        Assert.Equal(new[] { "press", "click" }, log);

        // A finger that goes down and slides off still pressed once, and the slide-off is no click.
        rig.Pointer(1, 150f, 120f, true);
        rig.Pointer(1, 600f, 500f, true);
        rig.Pointer(1, 600f, 500f, false);
        Assert.Equal(new[] { "press", "click", "press" }, log);
    }

    [Fact]
    public void APressHandlersMessageReachesThePilotAndAGreyedButtonSendsNothing()
    {
        // The message needs a real pilot input to land on, so the button is built on the aircraft
        // fixture's own host.
        using var f = new AircraftFixture();
        var canvas = UiFactory.Canvas(f.Host, "Canvas");
        canvas.ScaleMode = UiScaleMode.ConstantPixelSize;
        var button = UiFactory.Button(canvas.SceneObject, "Gear", "GEAR");
        button.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(100f, 100f), new Vector2(200f, 60f));
        var press = button.SceneObject.AddComponent<PressHandler>();
        // The target method is found by name; nameof makes a rename show up at compile time.
        press.OnPress.AddMessage(f.Root, nameof(AircraftUserInput.ReceiveBrakeInput));
        f.Test.Frame();
        var events = UiEventSystem.For(f.Host)!;

        events.InjectPointer(0, new Vector2(150f, 120f), true);
        f.Test.Frame();
        Assert.True(f.Input.airBrakes);
        events.InjectPointer(0, new Vector2(150f, 120f), false);
        f.Test.Frame();

        button.Interactable = false;
        events.InjectPointer(0, new Vector2(150f, 120f), true);
        f.Test.Frame();
        // A brake request toggles the state, so a second one would have turned it to false. Still
        // being true shows that the greyed button sent nothing.
        Assert.True(f.Input.airBrakes);
    }

    [Fact]
    public void APressHandlersMessagesSurviveCloning()
    {
        using var t = new TestHost();
        // One receiver lies outside the prototype and one is its child, because cloning treats
        // them differently: the outside reference is kept, while the child reference is redirected
        // to the clone's own child.
        var receiver = t.Host.CreateObject("Receiver").AddComponent<CallCounter>();
        var proto = t.Host.CreateObject("Button");
        var child = t.Host.CreateObject("Inner", proto);
        child.AddComponent<CallCounter>();
        var press = proto.AddComponent<PressHandler>();
        press.OnPress.AddMessage(receiver.SceneObject, nameof(CallCounter.Hit));
        press.OnPress.AddMessage(child, nameof(CallCounter.Hit));
        var template = ObjectTemplate.FromPrototype(proto);
        var clone = template.Instantiate();
        var clonePress = clone.GetComponent<PressHandler>()!;
        // The clone must own its event; with a shared one, a listener added to one button would
        // also fire from the other.
        Assert.NotSame(press.OnPress, clonePress.OnPress);
        Assert.IsType<PressHandler.ButtonPressEvent>(clonePress.OnPress);
        clonePress.OnPress.Invoke(clone);
        Assert.Equal(1, receiver.Count);                                   // outside the copy: the same receiver
        Assert.Equal(1, clone.Find("Inner")!.GetComponent<CallCounter>()!.Count); // inside: the copy's own child
        // The prototype's child stays at zero, which rules out that the clone still points at it.
        Assert.Equal(0, child.GetComponent<CallCounter>()!.Count);
    }

    private sealed class CallCounter : Component
    {
        /// <summary>
        /// Hit raises this when it is invoked by name, so the number equals the messages that
        /// arrived.
        /// </summary>
        public int Count;
        public void Hit() => Count++;
    }

    [Fact]
    public void TouchingTheMarkedControlSwitchesTheTouchControlsOn()
    {
        // The switch is static and outlives the test, so its value is saved here and restored even
        // if an assertion fails.
        bool before = Useful.UseTouchControls;
        try
        {
            using var rig = new Rig();
            var marker = rig.Button.SceneObject.AddComponent<PointerEventsController>();
            Useful.UseTouchControls = false;
            rig.Pointer(0, 150f, 120f, true);
            Assert.True(marker.pressed);
            Assert.True(Useful.UseTouchControls);
            // Cleared again so that the lift has to switch it on by itself; otherwise the value
            // left by the press would hide a lift that does nothing.
            Useful.UseTouchControls = false;
            rig.Pointer(0, 150f, 120f, false);
            Assert.False(marker.pressed);
            Assert.True(Useful.UseTouchControls);
        }
        finally
        {
            Useful.UseTouchControls = before;
        }
    }

    [Fact]
    public void HoldingEnterEndsTheTutorialEveryFrameItIsHeld()
    {
        var keys = new PilotInputSource();
        using var t = new TestHost(keys);
        int calls = 0;
        // The static callback is replaced by a counter that captures a local variable, so the
        // finally block must detach it.
        GameFlowLinks.TutorialEnded = () => calls++;
        try
        {
            t.Host.CreateObject("Ok").AddComponent<OnEnable_btn>();
            t.Frames(3);
            Assert.Equal(0, calls);
            keys.Held.Add(Key.Enter);
            t.Frames(4);
            // One call comes per held frame, not per key press: four frames with Enter give 4, and
            // two with the keypad key bring the total to 6.
            Assert.Equal(4, calls);
            keys.Held.Clear();
            keys.Held.Add(Key.KeypadEnter);
            t.Frames(2);
            Assert.Equal(6, calls);
            keys.Held.Clear();
            t.Frames(2);
            Assert.Equal(6, calls);

            GameFlowLinks.TutorialEnded = null; // no game flow yet: Enter does nothing
            keys.Held.Add(Key.Enter);
            t.Frames(2);
        }
        finally
        {
            GameFlowLinks.TutorialEnded = null;
        }
        // An exception from the frames without a callback would show up here as a logged error.
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void ShowingItsPanelEnablesTheButtonAgain()
    {
        using var rig = new Rig();
        rig.Button.SceneObject.AddComponent<OnEnable_btn>();
        // The button is disabled separately from its object, so toggling the object alone would
        // leave it disabled; the helper turns it back on when the object becomes active, without a
        // frame in between.
        rig.Button.Enabled = false;
        rig.Button.SceneObject.SetActive(false);
        rig.Button.SceneObject.SetActive(true);
        Assert.True(rig.Button.Enabled);
    }
}
