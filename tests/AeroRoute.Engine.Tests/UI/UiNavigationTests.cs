/*
 * Checks keyboard and gamepad focus: which control gets it, how arrows, Tab, the stick and the
 * pointer move it, and what a press does to the focused control. The Menu helper joins a fake
 * input source to a UiFixture and a root with a UiFocusScope, and its buttons write their names to
 * Clicks. A test queues input, runs frames so that the navigator can act on it, then reads
 * Focused, Clicks or the control's state. Changes to the tree also need a frame before the focus
 * follows them.
 */
using System.Numerics;
using AeroRoute.Engine.Tests.Input;
using AeroRoute.Engine.UI;

namespace AeroRoute.Engine.Tests.UI;

public class UiNavigationTests
{
    /// <summary>A menu with a focus scope; its buttons are placed by their bottom-left corners in screen pixels.</summary>
    private sealed class Menu : IDisposable
    {
        public readonly FakeInputSource Keys = new() { Gamepad = true };
        public readonly UiFixture Ui;
        public readonly List<string> Clicks = new();

        public Menu()
        {
            Ui = new UiFixture(input: Keys);
            Root = UiFixture.Box(Ui.Root, "Menu", 0, 0, 1280, 720).SceneObject;
            Scope = Root.AddComponent<UiFocusScope>();
        }

        public SceneObject Root { get; }
        public UiFocusScope Scope { get; }
        /// <summary>
        /// Looked up from the host at each use; the null-forgiving mark means a host without a
        /// navigator fails the test here.
        /// </summary>
        public UiNavigator Nav => UiNavigator.For(Ui.Host)!;
        public string? Focused => Nav.Focused?.Name;

        /// <summary>
        /// The position counts from the parent's bottom-left corner, which equals screen pixels
        /// only under Root, as that sits at (0, 0). A button at (10, 10) in a dialog at (400, 200)
        /// appears at (410, 210).
        /// </summary>
        public UiButton Button(string name, float x, float y, SceneObject? parent = null, float w = 200, float h = 50)
        {
            var b = UiFactory.Button(parent ?? Root, name, name);
            b.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(x, y), new Vector2(w, h));
            b.OnClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        /// <summary>Taps a key for one frame (pressed and released between two frames), then one more frame.</summary>
        public void Tap(Key key, params Key[] held)
        {
            // Modifiers go down before the frame that sees the tap, so both are read together.
            // They come up before the second frame, which leaves no held key behind for the next
            // tap.
            foreach (var k in held) Keys.Held.Add(k);
            Keys.Taps.Add(key);
            Ui.Frame();
            foreach (var k in held) Keys.Held.Remove(k);
            Ui.Frame();
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>A column of three (A over B over C) and, beside B, a fourth (D).</summary>
    private static Menu Column()
    {
        // The buttons are 200 x 50, so D spans y 390 to 440 against B's 400 to 450: nearly level
        // with B, well below A. Creation order A, B, C, D is also the Tab order the tests expect.
        var m = new Menu();
        m.Button("A", 100, 500);
        m.Button("B", 100, 400);
        m.Button("C", 100, 300);
        m.Button("D", 500, 390);
        // Without this frame nothing would be focused yet; it lets the scope give the focus to A,
        // where the tests start.
        m.Ui.Frame();
        return m;
    }

    [Theory]
    [InlineData(new[] { Key.Down }, "B")]
    [InlineData(new[] { Key.Down, Key.Down }, "C")]
    [InlineData(new[] { Key.Down, Key.Right }, "D")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Left }, "B")]
    [InlineData(new[] { Key.Up }, "C")] // round to the bottom of the column
    [InlineData(new[] { Key.Down, Key.Down, Key.Down }, "A")]
    [InlineData(new[] { Key.Right }, "D")] // the nearest way right, though not level with it
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "D")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "A")]
    public void ArrowsGoToTheNearestControlThatWayAndTabGoesInOrder(Key[] keys, string expected)
    {
        using var m = Column();
        Assert.Equal("A", m.Focused);
        foreach (var k in keys) m.Tap(k);
        Assert.Equal(expected, m.Focused);
    }

    [Fact]
    public void ShiftTabGoesBackAndAColumnDoesNotWrapWhenTheScopeSaysNot()
    {
        using var m = Column();
        // Going back from A, the first in Tab order, wraps round to D while Wrap is still on.
        m.Tap(Key.Tab, Key.LeftShift);
        Assert.Equal("D", m.Focused);
        m.Scope.Wrap = false;
        // Focus is set straight to A, the top of the column, so the next Up has nowhere to go
        // except round to C, which Wrap = false forbids.
        m.Nav.Select(m.Root.Find("A")!.GetComponent<UiButton>()!);
        m.Tap(Key.Up);
        Assert.Equal("A", m.Focused);
    }

    [Fact]
    public void EnterAndTheGamepadsAPressTheFocusedButtonButAltEnterIsTheWindows()
    {
        using var m = Column();
        m.Tap(Key.Down);
        m.Tap(Key.Enter);
        m.Tap(Key.Enter, Key.LeftAlt);
        m.Keys.PadTaps.Add(GamepadButton.A);
        m.Ui.Frame();
        // Two clicks come from three presses: plain Enter and the pad's A count, while Enter with
        // Alt held must leave the button alone.
        Assert.Equal(new[] { "B", "B" }, m.Clicks);
    }

    [Fact]
    public void TheDpadAndTheStickMoveAndAHeldDirectionRepeatsAfterADelay()
    {
        using var m = Column();
        m.Keys.PadTaps.Add(GamepadButton.DPadDown);
        m.Ui.Frame();
        Assert.Equal("B", m.Focused);
        // A frame with no direction pressed separates the D-pad step from the stick step, so the
        // stick's push counts as a new one.
        m.Ui.Frame();
        m.Keys.PadAxes[GamepadAxis.LeftStickX] = 0.9f;
        m.Ui.Frame();
        Assert.Equal("D", m.Focused);
        m.Keys.PadAxes.Clear();
        m.Ui.Frame();

        m.Nav.Select(m.Root.Find("A")!.GetComponent<UiButton>()!);
        m.Keys.Held.Add(Key.Down);
        m.Ui.Frame(); // A to B at once
        m.Ui.Frame(20); // a third of a second: not yet repeating
        Assert.Equal("B", m.Focused);
        // Down has now been held for 26 frames since the first step, about 0.43 seconds at 60
        // frames a second. With the check at 20 frames, this pins the repeat delay between roughly
        // 0.33 and 0.43 seconds.
        m.Ui.Frame(6); // past the delay: one more step
        Assert.Equal("C", m.Focused);
    }

    [Fact]
    public void ControlsThatAreHiddenLockedOrNotNavigableAreSkipped()
    {
        using var m = Column();
        // B is locked but still on screen, so Down from A must pass over it to C.
        m.Root.Find("B")!.GetComponent<UiButton>()!.Interactable = false;
        m.Tap(Key.Down);
        Assert.Equal("C", m.Focused);
        m.Root.Find("A")!.SetActive(false);
        m.Root.Find("D")!.GetComponent<UiButton>()!.Navigable = false;
        // With A hidden, B locked and D not navigable, neither Up, even wrapping round, nor Right
        // finds a target, and C keeps the focus.
        m.Tap(Key.Up);
        m.Tap(Key.Right);
        Assert.Equal("C", m.Focused);
        // The focused control going away hands the focus on.
        m.Root.Find("C")!.SetActive(false);
        m.Ui.Frame();
        // No candidate is left in the scope, so the focus becomes null instead of staying on a
        // hidden control; it returns by itself once A is shown again.
        Assert.Null(m.Focused);
        m.Root.Find("A")!.SetActive(true);
        m.Ui.Frame();
        Assert.Equal("A", m.Focused);
    }

    [Fact]
    public void OnlyTheTopmostScopeIsNavigatedAndTheOneBelowGetsItsFocusBack()
    {
        using var m = Column();
        m.Tap(Key.Down);
        var dialog = UiFixture.Box(m.Ui.Root, "Dialog", 400, 200, 400, 300).SceneObject;
        var scope = dialog.AddComponent<UiFocusScope>();
        m.Button("Yes", 10, 10, dialog, 150, 50);
        var no = m.Button("No", 200, 10, dialog, 150, 50);
        // No is created after Yes, so finding it focused proves that FirstSelected outranks
        // creation order.
        scope.FirstSelected = no;
        m.Ui.Frame();
        Assert.Equal("No", m.Focused);
        m.Tap(Key.Left);
        m.Tap(Key.Down); // nothing below in the dialog; the menu's buttons are out of reach
        Assert.Equal("Yes", m.Focused);
        m.Tap(Key.Enter);
        // Hiding the dialog takes its scope off the screen. The menu's scope must remember B,
        // which had the focus before the dialog opened, and not start again at A.
        dialog.SetActive(false);
        m.Ui.Frame();
        Assert.Equal("B", m.Focused);
        Assert.Equal(new[] { "Yes" }, m.Clicks);
    }

    [Fact]
    public void WithoutAScopeOnScreenNothingIsFocusedAndTheKeysPressNothing()
    {
        using var m = Column();
        // This panel gets no UiFocusScope, so its Gear button, though visible, must not be reached
        // by keys once the menu is hidden.
        var flight = UiFixture.Box(m.Ui.Root, "Flight display", 0, 0, 1280, 720).SceneObject;
        m.Button("Gear", 20, 20, flight);
        m.Root.SetActive(false);
        m.Ui.Frame();
        m.Tap(Key.Down);
        m.Tap(Key.Enter);
        Assert.Null(m.Focused);
        Assert.Empty(m.Clicks);
    }

    [Fact]
    public void TheFocusIsHighlightedShowsItsMarkAndFollowsThePointer()
    {
        using var m = Column();
        var a = m.Root.Find("A")!.GetComponent<UiButton>()!;
        var b = m.Root.Find("B")!.GetComponent<UiButton>()!;
        // The mark is attached after A already has the focus, so a further frame is needed before
        // it is switched on.
        a.FocusMark = UiFactory.Image(a.SceneObject, "Focus", UiSprites.RoundedOutline).SceneObject;
        m.Ui.Frame();
        Assert.Equal(UiSelectionState.Highlighted, a.State);
        Assert.True(a.FocusMark.ActiveSelf);
        // The pointer only hovers, with no press, and that alone moves the focus. B covers x 100
        // to 300 and y 400 to 450.
        m.Ui.Pointer(-1, 150, 420, false); // over B
        m.Ui.Frame();
        Assert.Equal("B", m.Focused);
        Assert.False(a.FocusMark.ActiveSelf);
        Assert.Equal(UiSelectionState.Normal, a.State);
        Assert.Equal(UiSelectionState.Highlighted, b.State);
    }

    [Fact]
    public void ASliderTakesTheStepsAlongItsTrackAndPassesTheOthersOn()
    {
        using var m = new Menu();
        var slider = UiFactory.Slider(m.Root, "Volume", 0f, 1f, 0.5f);
        slider.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(100, 500), new Vector2(300, 40));
        m.Button("Back", 100, 300);
        // Starts outside the slider's 0 to 1 range, so a listener that was never called could not
        // pass for a real value.
        float changed = -1f;
        slider.OnValueChanged.AddListener(v => changed = v);
        m.Ui.Frame();
        Assert.Equal("Volume", m.Focused);
        // Each tap moves the value by 0.05, so two go from 0.5 to 0.6. Left and Right lie along
        // the track and are used up by the slider; Down lies across it and moves the focus to
        // Back.
        m.Tap(Key.Right);
        m.Tap(Key.Right);
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Equal(0.6f, changed, 4);
        m.Tap(Key.Left);
        Assert.Equal(0.55f, slider.Value, 4);
        m.Tap(Key.Down);
        Assert.Equal("Back", m.Focused);
    }

    [Fact]
    public void EnterFlipsAFocusedCheckBox()
    {
        using var m = new Menu();
        var toggle = UiFactory.Toggle(m.Root, "Shadows", "Shadows", isOn: false);
        toggle.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(100, 500), new Vector2(260, 40));
        m.Ui.Frame();
        m.Tap(Key.KeypadEnter);
        Assert.True(toggle.IsOn);
    }
}
