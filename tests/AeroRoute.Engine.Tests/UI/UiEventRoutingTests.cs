/*
 * Checks which widget receives pointer events, in what order, and what becomes of presses, drags,
 * clicks and button messages. Most tests place PointerRecorder targets that write into one shared
 * journal, inject pointer positions through the fixture, run a frame so the event system handles
 * them, and compare the journal. Id -1 is the mouse and leaves no suffix, while other ids appear
 * as "#id". The last tests replace injection with a FakeDevice, whose state is read frame by
 * frame. Placements are screen pixels from the bottom left, so the coordinates can be checked by
 * hand.
 */
using System.Numerics;
using AeroRoute.Engine.UI;

namespace AeroRoute.Engine.Tests.UI;

public class UiEventRoutingTests
{
    /// <summary>
    /// Back (0..400), its child (50..150), Front over Back's upper right (200..600), and a box on a second canvas
    /// with a higher sort order over Front (500..600). Later siblings and higher canvases are on top.
    /// </summary>
    private static (UiFixture ui, List<string> journal) Stack()
    {
        // The caller owns the fixture and has to dispose it, which is why the tests open a using
        // block after taking the tuple apart.
        var ui = new UiFixture();
        var journal = new List<string>();
        var back = ui.Target(ui.Root, "Back", 0, 0, 400, 400, journal);
        ui.Target(back.SceneObject, "Child", 50, 50, 100, 100, journal);
        ui.Target(ui.Root, "Front", 200, 200, 400, 400, journal);
        var top = UiFactory.Canvas(ui.Host, "Top", sortOrder: 5);
        top.ScaleMode = UiScaleMode.ConstantPixelSize;
        ui.Target(top.SceneObject, "Overlay", 500, 500, 100, 100, journal);
        ui.Frame();
        return (ui, journal);
    }

    /// <summary>
    /// Overlaps decide the cases: (300, 300) and (390, 390) lie in both Back and Front, and Front
    /// is the later sibling. (550, 550) lies in Front and Overlay, where the higher canvas wins.
    /// (900, 100) misses everything and gives null.
    /// </summary>
    [Theory]
    [InlineData(100, 100, "Child")]
    [InlineData(10, 10, "Back")]
    [InlineData(300, 300, "Front")]
    [InlineData(390, 390, "Front")]
    [InlineData(550, 550, "Overlay")]
    [InlineData(900, 100, null)]
    public void TheTopmostTargetUnderThePointerIsHit(float x, float y, string? expected)
    {
        var (ui, _) = Stack();
        using (ui)
        {
            Assert.Equal(expected, ui.Events.RaycastAt(new Vector2(x, y))?.Name);
        }
    }

    [Fact]
    public void ATapGoesOnlyToTheTopmostWidget()
    {
        var (ui, journal) = Stack();
        using (ui)
        {
            // Press and release are both injected before one frame, and neither may be lost. Enter
            // comes first because the pointer has to arrive before it can press. Back lies under
            // the same point and stays silent.
            ui.Tap(300, 300);
            Assert.Equal(new[] { "Front:Enter", "Front:Down", "Front:Up", "Front:Click" }, journal);
        }
    }

    /// <summary>
    /// Three ways to take a widget out of hit testing: its own object, just its image, or an
    /// ancestor.
    /// </summary>
    public enum Blocker { InactiveObject, DisabledImage, InactiveParent }

    [Theory]
    [InlineData(Blocker.InactiveObject)]
    [InlineData(Blocker.DisabledImage)]
    [InlineData(Blocker.InactiveParent)]
    public void WidgetsThatAreOffLetThePointerThrough(Blocker blocker)
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        ui.Target(ui.Root, "Back", 0, 0, 400, 400, journal);
        // The group has no image, so it cannot be hit itself. Stretched over the canvas it leaves
        // Front at 100..300, and the tap at (200, 200) would land there if Front were on.
        var group = UiFactory.Group(ui.Root, "Group");
        group.Stretch();
        var front = ui.Target(group.SceneObject, "Front", 100, 100, 200, 200, journal);
        switch (blocker)
        {
            case Blocker.InactiveObject: front.SceneObject.SetActive(false); break;
            // The recorder stays enabled here; without an active image there is nothing to hit, so
            // it gets no events either.
            case Blocker.DisabledImage: front.SceneObject.GetComponent<UiImage>()!.Enabled = false; break;
            case Blocker.InactiveParent: group.SceneObject.SetActive(false); break;
        }
        ui.Frame();
        ui.Tap(200, 200);
        Assert.Equal(new[] { "Back:Enter", "Back:Down", "Back:Up", "Back:Click" }, journal);
    }

    [Fact]
    public void ADisabledCanvasTakesNothing()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        ui.Target(ui.Root, "A", 0, 0, 400, 400, journal);
        // Disabling the canvas component is enough, although its object and the target remain
        // active.
        ui.Canvas.Enabled = false;
        ui.Frame();
        ui.Tap(200, 200);
        Assert.Empty(journal);
        Assert.False(ui.Events.IsPointerOverUi());
    }

    [Fact]
    public void ADisabledHandlerGetsNothingButItsImageStillBlocks()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        ui.Target(ui.Root, "Back", 0, 0, 400, 400, journal);
        var front = ui.Target(ui.Root, "Front", 100, 100, 200, 200, journal);
        // This turns off the recorder and not the image, so Front is still hit. Back is a sibling
        // and not a parent, so the event does not pass on to it.
        front.Enabled = false;
        ui.Frame();
        ui.Tap(200, 200);
        Assert.Empty(journal);
        Assert.True(ui.Events.IsPointerOverUi());
    }

    [Fact]
    public void AButtonThatIsNotInteractableTakesNothingAndStillBlocks()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        ui.Target(ui.Root, "Back", 0, 0, 400, 400, journal);
        var button = UiFactory.Button(ui.Root, "Button", "Go");
        button.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(100, 100), new Vector2(200, 60));
        // Sits on the same object as the button, so the empty journal shows that other handlers
        // there are cut off too, besides Back getting nothing.
        var onButton = button.SceneObject.AddComponent<PointerRecorder>();
        onButton.Journal = journal;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        ui.Frame();

        ui.Tap(150, 120);
        Assert.Equal(0, clicks);
        Assert.Empty(journal);
        Assert.Equal(UiSelectionState.Disabled, button.State);

        // No extra frame is needed, since Tap runs one itself; the same tap now counts.
        button.Interactable = true;
        ui.Tap(150, 120);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AClickNeedsTheReleaseOnTheWidgetThatTookThePress()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        ui.Target(ui.Root, "A", 0, 0, 100, 100, journal);
        ui.Target(ui.Root, "B", 200, 0, 100, 100, journal);
        ui.Frame();

        ui.Pointer(-1, 50, 50, true);
        ui.Frame();
        // The release arrives together with a move of 200 pixels. Hover is brought up to date
        // first, hence A:Exit and B:Enter before A:Up. The press belongs to A and the release
        // point to B, so neither is clicked. Drag entries are left out because such a move also
        // starts a drag.
        ui.Pointer(-1, 250, 50, false);
        ui.Frame();
        Assert.Equal(new[] { "A:Enter", "A:Down", "A:Exit", "B:Enter", "A:Up" }, journal.Where(j => !j.Contains("Drag")).ToArray());

        journal.Clear();
        ui.Pointer(-1, 50, 50, true);
        ui.Frame();
        ui.Pointer(-1, 250, 50, true); // out and back in while held
        ui.Frame();
        ui.Pointer(-1, 50, 50, false);
        ui.Frame();
        // What counts is where the release happens and not the path to it: the excursion over B
        // and the drag do not cost A its click.
        Assert.Contains("A:Click", journal);
        Assert.DoesNotContain("B:Click", journal);
    }

    [Fact]
    public void DragEventsFollowThePressedWidgetWhereverThePointerGoes()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        var a = ui.Target(ui.Root, "A", 0, 0, 100, 100, journal);
        ui.Target(ui.Root, "B", 200, 0, 100, 100, journal);
        ui.Frame();

        ui.Pointer(-1, 50, 50, true);
        ui.Frame();
        ui.Pointer(-1, 53, 50, true); // below the drag threshold
        ui.Frame();
        Assert.DoesNotContain("A:BeginDrag", journal);

        ui.Pointer(-1, 150, 50, true);
        ui.Frame();
        ui.Pointer(-1, 250, 60, true);
        ui.Frame();
        ui.Pointer(-1, 250, 60, false);
        ui.Frame();

        // Releasing at the position of the last move adds no further Drag, so two moves past the
        // threshold give exactly two.
        var drags = journal.Where(j => j.Contains("Drag")).ToArray();
        Assert.Equal(new[] { "A:BeginDrag", "A:Drag", "A:Drag", "A:EndDrag" }, drags);
        // Deltas run from frame to frame and not from the press: 150 - 53 = 97, then 250 - 150 =
        // 100 and 60 - 50 = 10. The first 3 pixels, moved below the threshold, are never reported.
        Assert.Equal(new[] { new Vector2(97, 0), new Vector2(100, 10) }, a.DragDeltas);
        // B may notice the pointer passing over it, but the press and the drag stay with A.
        Assert.DoesNotContain(journal, j => j.StartsWith("B:") && !j.EndsWith("Enter") && !j.EndsWith("Exit"));
        Assert.DoesNotContain("A:Click", journal); // released elsewhere
    }

    [Fact]
    public void APressHandlerCanWaiveTheDragThreshold()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        var a = ui.Target(ui.Root, "A", 0, 0, 100, 100, journal);
        // Makes the recorder clear UseDragThreshold on the event data in its OnPointerDown, so a
        // move of a single pixel already begins a drag.
        a.WaiveDragThreshold = true;
        ui.Frame();
        ui.Pointer(-1, 50, 50, true);
        ui.Frame();
        ui.Pointer(-1, 51, 50, true);
        ui.Frame();
        Assert.Contains("A:BeginDrag", journal);
        Assert.Equal(new[] { new Vector2(1, 0) }, a.DragDeltas);
    }

    [Fact]
    public void ADragThatTakesOverReleasesThePressedButton()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        // List handles drags and the button inside it does not, so a press on the button can turn
        // into a drag of the list.
        var list = ui.Target(ui.Root, "List", 0, 0, 400, 400, journal);
        var button = UiFactory.Button(list.SceneObject, "Item", "Item");
        button.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(50, 50), new Vector2(200, 60));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Frame();

        ui.Pointer(-1, 100, 80, true);
        ui.Frame();
        Assert.True(button.IsPressed);
        // The button covers y 50..110, so 180 is off the button but still inside List. The 100
        // pixels exceed the drag threshold.
        ui.Pointer(-1, 100, 180, true);
        ui.Frame();
        Assert.False(button.IsPressed);
        // The release is back over the button, yet it must not click, because List took over the
        // press when the drag began. This differs from a widget that drags itself, which keeps its
        // click.
        ui.Pointer(-1, 100, 80, false);
        ui.Frame();

        Assert.Equal(0, clicks);
        // The second Drag comes from the release frame, which also moves the pointer back by 100
        // pixels.
        Assert.Equal(new[] { "List:BeginDrag", "List:Drag", "List:Drag", "List:EndDrag" }, journal.Where(j => j.Contains("Drag")).ToArray());
    }

    [Fact]
    public void TouchesAndTheMouseArePointersOfTheirOwn()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        ui.Target(ui.Root, "A", 0, 0, 100, 100, journal);
        ui.Target(ui.Root, "B", 200, 0, 100, 100, journal);
        ui.Target(ui.Root, "C", 400, 0, 100, 100, journal);
        ui.Frame();

        ui.Pointer(-1, 50, 50, true);  // mouse on A
        ui.Pointer(0, 250, 50, true);  // finger 0 on B
        ui.Pointer(1, 450, 50, true);  // finger 1 on C
        ui.Frame();
        Assert.True(ui.Events.IsPointerOverUi(0));
        ui.Pointer(0, 250, 50, false); // B released first
        ui.Frame();
        ui.Pointer(1, 250, 50, false); // finger 1 released over B: no click for anyone
        ui.Pointer(-1, 50, 50, false);
        ui.Frame();

        // No A:Exit at the end: a mouse goes on hovering after its button is released, which the
        // last assertion confirms.
        Assert.Equal(new[] { "A:Enter", "A:Down", "A:Up", "A:Click" }, journal.Where(j => j.StartsWith("A:")).ToArray());
        // A finger stops hovering once lifted, so finger 0 exits B right after its click. Finger 1
        // only passes through on its release, entering and leaving without a click.
        Assert.Equal(new[] { "B:Enter#0", "B:Down#0", "B:Up#0", "B:Click#0", "B:Exit#0", "B:Enter#1", "B:Exit#1" },
            journal.Where(j => j.StartsWith("B:")).ToArray());
        // Finger 1 moves and lifts in the same frame, so a whole drag is squeezed in: the move
        // begins and reports it, then Up and EndDrag close it. There is no click, as it was lifted
        // over B.
        Assert.Equal(new[] { "C:Enter#1", "C:Down#1", "C:Exit#1", "C:BeginDrag#1", "C:Drag#1", "C:Up#1", "C:EndDrag#1" },
            journal.Where(j => j.StartsWith("C:")).ToArray());
        Assert.True(ui.Events.IsPointerOverUi(-1));
    }

    [Fact]
    public void QuickSecondPressesOnOneWidgetCountAsDoubleClicks()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        ui.Target(ui.Root, "A", 0, 0, 100, 100, journal);
        ui.Frame();
        // There is no half-second pause between the two ids, so the count of 2 for finger 2 also
        // shows that the mouse's last press is not counted in.
        foreach (int id in new[] { -1, 2 })
        {
            ui.Tap(50, 50, id);
            ui.Frame(6);                  // 0.1 s later
            ui.Pointer(id, 50, 50, true);
            ui.Frame();
            // Read while the pointer is still held, since the record of a finger need not outlive
            // its release.
            Assert.Equal(2, ui.Events.GetPointer(id)!.ClickCount);
            ui.Pointer(id, 50, 50, false);
            ui.Frame(30);                 // half a second later it starts again
            ui.Pointer(id, 50, 50, true);
            ui.Frame();
            Assert.Equal(1, ui.Events.GetPointer(id)!.ClickCount);
            ui.Pointer(id, 50, 50, false);
            ui.Frame();
        }
    }

    [Fact]
    public void EventsOnAChildWithoutHandlersGoToTheParentThatHasThem()
    {
        using var ui = new UiFixture();
        var button = UiFactory.Button(ui.Root, "Button", "Press me");
        button.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(100, 100), new Vector2(300, 80));
        var label = button.SceneObject.Find("Label")!.GetComponent<UiLabel>()!;
        label.RaycastTarget = true; // the label is now what the pointer hits
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Frame();

        ui.Pointer(-1, 105, 105, false); // the button's own edge
        ui.Frame();
        Assert.True(button.IsHovered);
        ui.Pointer(-1, 250, 140, false); // over the label
        ui.Frame();
        // CurrentTarget is the object actually hit, the label, and not the button that handles the
        // event on its behalf.
        Assert.Equal(label.SceneObject, ui.Events.GetPointer(-1)!.CurrentTarget);
        Assert.True(button.IsHovered); // moving onto a child does not leave the button
        ui.Tap(250, 140);
        Assert.Equal(1, clicks);
        // Clear of the button, which spans 100..400 by 100..180, so hover has to end.
        ui.Pointer(-1, 900, 600, false);
        ui.Frame();
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void PanelsCanLetThePointerThroughClipTheirChildrenOrTurnTheirControlsOff()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        // Fills the screen, so whatever the panel lets through lands on Back and can be told from
        // a miss.
        ui.Target(ui.Root, "Back", 0, 0, 1280, 720, journal);
        var panel = UiFactory.Panel(ui.Root, "Panel", new Vector2(200, 200));
        panel.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(100, 100), new Vector2(200, 200));
        // On screen this is x 250..450 and y 250..290, while the panel ends at x 300. So x 320
        // tests the overhang and x 270 the part within the panel.
        ui.Target(panel.SceneObject, "Inside", 150, 150, 200, 40, journal); // half outside the panel
        var button = UiFactory.Button(panel.SceneObject, "Button", "Go");
        button.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(10, 10), new Vector2(100, 40));
        ui.Frame();

        Assert.Equal("Inside", ui.Events.RaycastAt(new Vector2(320, 270))?.Name); // outside the panel: drawn anyway
        panel.ClipChildren = true;
        // Clipping applies to hit testing as well as drawing, and from the next raycast on,
        // without a frame.
        Assert.Equal("Back", ui.Events.RaycastAt(new Vector2(320, 270))?.Name);
        Assert.Equal("Inside", ui.Events.RaycastAt(new Vector2(270, 270))?.Name);

        panel.Interactable = false;
        // The button's own Interactable was not touched; IsInteractable also takes the panel above
        // it into account.
        Assert.False(button.IsInteractable());
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Tap(150, 125);
        Assert.Equal(0, clicks);

        // This covers the panel's children too: (150, 125) lies on the button at 110..210 by
        // 110..150, yet Back is hit.
        panel.BlocksRaycasts = false;
        Assert.Equal("Back", ui.Events.RaycastAt(new Vector2(150, 125))?.Name);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        using var ui = new UiFixture();
        var button = UiFactory.Button(ui.Root, "Button", "Go");
        button.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(0, 0), new Vector2(100, 100));
        int clicks = 0;
        // The failing listener is added first, so the count of 1 can come only from carrying on
        // after the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken"));
        button.OnClick.AddListener(() => clicks++);
        ui.Frame();
        ui.Tap(50, 50);
        Assert.Equal(1, clicks);
        Assert.Contains(ui.Test.Errors, e => e.Contains("broken"));
    }

    [Fact]
    public void ButtonMessagesReachTheirTargetWithTheButtonAsSender()
    {
        using var ui = new UiFixture();
        // Lives outside the canvas, so messages reach it through the given target and not through
        // the hierarchy.
        var receiver = new SceneObject(ui.Host, "Receiver").AddComponent<MessageReceiver>();
        var button = UiFactory.Button(ui.Root, "Level 3", "3");
        button.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(0, 0), new Vector2(100, 100));
        button.MessageTarget = receiver.SceneObject;
        button.MessageName = "OnLevelSelected";
        button.OnClick.AddMessage(receiver.SceneObject, "OnPlain");
        var own = button.SceneObject.AddComponent<MessageReceiver>();
        button.OnClick.AddMessage(null, "OnPlain"); // no target: the button's own object
        ui.Frame();

        ui.Tap(50, 50);
        // Messages added to OnClick go out before the button's own MessageName message, which
        // passes the button's object as sender, hence the name "Level 3".
        Assert.Equal(new[] { "OnPlain", "OnLevelSelected:Level 3" }, receiver.Got);
        Assert.Equal(new[] { "OnPlain" }, own.Got);
    }

    [Fact]
    public void AClonedMenuKeepsItsMessagesPointedIntoTheCloneAndDropsCodeListeners()
    {
        using var ui = new UiFixture();
        var menu = UiFactory.Group(ui.Root, "Menu").Stretch();
        var handler = menu.SceneObject.AddComponent<MessageReceiver>();
        var button = UiFactory.Button(menu.SceneObject, "Item", "Go");
        button.UiRect!.Place(UiAlignment.BottomLeft, Vector2.Zero, new Vector2(100, 100));
        // The target lies inside the tree about to be cloned, so the copy has to send to its own
        // menu and not to the original.
        button.OnClick.AddMessage(menu.SceneObject, "OnPlain");
        int codeClicks = 0;
        button.OnClick.AddListener(() => codeClicks++);
        // Switched off before cloning so that the tap can hit just the copy. The copy starts
        // inactive as well and has to be activated.
        menu.SceneObject.SetActive(false);

        var copy = ui.Host.Instantiate(menu.SceneObject, ui.Root.Transform);
        copy.SetActive(true);
        ui.Frame();
        ui.Tap(50, 50);

        Assert.Equal(new[] { "OnPlain" }, copy.GetComponent<MessageReceiver>()!.Got);
        Assert.Empty(handler.Got);
        // The lambda was registered on the original's OnClick and is not carried over to the copy.
        Assert.Equal(0, codeClicks);
        Assert.Equal("Go", copy.Find("Item/Label")!.GetComponent<UiLabel>()!.Text);
    }

    /// <summary>
    /// Its handlers are private and are reached by the names given as strings, so renaming a method
    /// means changing those strings too.
    /// </summary>
    private sealed class MessageReceiver : Component
    {
        public List<string> Got = new();
        private void OnLevelSelected(SceneObject sender) => Got.Add("OnLevelSelected:" + sender.Name);
        private void OnPlain() => Got.Add("OnPlain");
    }

    // ---- reading the devices ----

    private sealed class FakeDevice : IUiPointerDevice
    {
        public Vector2 MousePosition { get; set; }
        /// <summary>
        /// Nothing resets these between frames. A test has to clear Down and Up itself, or the same
        /// press or release is reported again in the next frame.
        /// </summary>
        public bool Held, Down, Up;
        public List<Touch> Touches = new();
        public bool GetMouseButton(int b) => b == 0 && Held;
        public bool GetMouseButtonDown(int b) => b == 0 && Down;
        public bool GetMouseButtonUp(int b) => b == 0 && Up;
        public int TouchCount => Touches.Count;
        public Touch GetTouch(int i) => Touches[i];
        /// <summary>
        /// Keeps the mouse a pointer of its own, so it appears in the journal without a suffix.
        /// </summary>
        public bool MouseActsAsTouch => false;
    }

    private static (UiFixture, List<string>, FakeDevice) WithDevice()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        ui.Target(ui.Root, "A", 0, 0, 100, 100, journal);
        ui.Target(ui.Root, "B", 200, 0, 100, 100, journal);
        var device = new FakeDevice();
        // Attached before the frame runs, so that frame sees the mouse at its default (0, 0),
        // which is inside A. The caller disposes the fixture.
        ui.Events.Device = device;
        ui.Frame();
        return (ui, journal, device);
    }

    [Fact]
    public void TouchesFromTheDeviceAreTrackedByFingerId()
    {
        var (ui, journal, device) = WithDevice();
        using (ui)
        {
            // The list is replaced for each frame, as a device reports just the current touches.
            // The arguments are finger id, position, movement and phase.
            device.Touches = new() { new Touch(7, new(50, 50), default, TouchPhase.Began) };
            ui.Frame();
            device.Touches = new() { new Touch(7, new(60, 50), new(10, 0), TouchPhase.Moved) };
            ui.Frame();
            device.Touches = new() { new Touch(7, new(60, 50), default, TouchPhase.Ended) };
            ui.Frame();
            // The move of 10 pixels passes the drag threshold, and the finger still clicks because
            // it ends over A, where it began. Exit comes last, once the finger is gone.
            Assert.Equal(new[] { "A:Enter#7", "A:Down#7", "A:BeginDrag#7", "A:Drag#7", "A:Up#7", "A:Click#7", "A:EndDrag#7", "A:Exit#7" }, journal);

            // A finger the device stops reporting without an end is lifted, without a click elsewhere.
            journal.Clear();
            device.Touches = new() { new Touch(3, new(250, 50), default, TouchPhase.Began) };
            ui.Frame();
            device.Touches = new();
            ui.Frame();
            // The last known position counts as the place of release, so B, where the finger went
            // down, still gets its click.
            Assert.Equal(new[] { "B:Enter#3", "B:Down#3", "B:Up#3", "B:Click#3", "B:Exit#3" }, journal);
        }
    }

    [Fact]
    public void TheDeviceMouseHoversClicksAndClicksWithinOneFrame()
    {
        var (ui, journal, device) = WithDevice();
        using (ui)
        {
            ui.Frame(3); // the mouse at rest where it started is not live
            Assert.Empty(journal);

            // The first movement makes the mouse live, and from then on it hovers.
            device.MousePosition = new(250, 50);
            ui.Frame();
            // Held stays false, so only the Down signal tells of this press. Down, Up and Click on
            // B must all come out of this one frame.
            device.Down = true; // pressed and released between two frames
            ui.Frame();
            device.Down = false;
            // Movement and press arrive in the same frame. Hover must be updated before the press,
            // or it would go to B instead of A.
            device.MousePosition = new(50, 50);
            device.Held = true;
            device.Down = true;
            ui.Frame();
            // Held alone must keep the press going without producing a second Down.
            device.Down = false;
            ui.Frame();
            device.Held = false;
            device.Up = true;
            ui.Frame();
            Assert.Equal(new[] { "B:Enter", "B:Down", "B:Up", "B:Click", "B:Exit", "A:Enter", "A:Down", "A:Up", "A:Click" }, journal);
        }
    }
}
