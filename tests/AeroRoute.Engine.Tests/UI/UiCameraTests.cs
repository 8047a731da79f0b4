/*
 * Checks how screen pixels, the canvas world and widget rectangles map to each other, and what
 * pointer handlers can read or change while they run. The geometry tests use Scaled, whose world
 * has its origin at the middle of the screen and y pointing up. The pointer tests set a pointer's
 * state with ui.Pointer, step a frame with ui.Frame, and then look at what a component on the
 * widget has recorded. The comparers at the end give the vector checks a tolerance.
 */
using System.Numerics;
using AeroRoute.Engine.UI;

namespace AeroRoute.Engine.Tests.UI;

/// <summary>The canvas seen as a world through its camera, and what handlers learn about the pointer they serve.</summary>
public class UiCameraTests
{
    /// <summary>A 1280 x 720 reference canvas on a 1920 x 1080 screen: 1.5 pixels per canvas unit.</summary>
    private static UiFixture Scaled()
    {
        var ui = new UiFixture(1920, 1080);
        ui.Canvas.ScaleMode = UiScaleMode.ScaleWithScreenSize;
        // Width and height give the same scale, 1920 / 1280 = 1080 / 720 = 1.5, so the numbers
        // here do not depend on this setting.
        ui.Canvas.MatchWidthOrHeight = 1f;
        return ui;
    }

    /// <summary>
    /// World is the screen point less (960, 540), divided by 1.5: (1110, 390) gives (150, -150) /
    /// 1.5 = (100, -100).
    /// </summary>
    [Theory]
    [InlineData(960, 540, 0, 0)]
    [InlineData(1920, 1080, 640, 360)]
    [InlineData(0, 0, -640, -360)]
    [InlineData(1110, 390, 100, -100)]
    public void ScreenPointsMapToTheCanvasWorldAndBack(float sx, float sy, float wx, float wy)
    {
        using var ui = Scaled();
        var cam = ui.Canvas.UiCamera;
        var world = cam.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        Assert.Equal(0f, world.Z);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);

        // The ray through the point meets the canvas plane at the same place.
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.True(ray.Origin.Z < 0f);
        var plane = new Plane(-Vector3.UnitZ, 0f);
        // Solves the plane equation for the distance along the ray. With this normal and D = 0 it
        // comes down to -Origin.Z / Direction.Z.
        float t = -(Vector3.Dot(plane.Normal, ray.Origin) + plane.D) / Vector3.Dot(plane.Normal, ray.Direction);
        var met = ray.GetPoint(t);
        Assert.Equal(wx, met.X, 3);
        Assert.Equal(wy, met.Y, 3);
    }

    [Fact]
    public void TheCameraIsAsHighAsTheCanvasAndNestedCanvasesShareTheOutersCamera()
    {
        using var ui = Scaled();
        // The orthographic size is half the visible height: 720 / 2 = 360 canvas units, not
        // pixels.
        Assert.Equal(360f, ui.Canvas.UiCamera.OrthographicSize, 3);
        Assert.Equal(16f / 9f, ui.Canvas.UiCamera.Aspect, 4);
        Assert.Same(ui.Canvas.SceneObject, ui.Canvas.UiCamera.SceneObject);
        var inner = UiFactory.Group(ui.Root, "Inner").SceneObject.AddComponent<Canvas>();
        Assert.Same(ui.Canvas.UiCamera, inner.UiCamera);
    }

    [Fact]
    public void AWidgetsCanvasPositionAndBoundsAreInTheCameraWorldAndMoveIt()
    {
        using var ui = Scaled();
        var group = UiFactory.Group(ui.Root, "Group");
        group.Place(UiAlignment.BottomLeft, new Vector2(40f, 30f), new Vector2(400f, 300f));
        group.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var box = UiFactory.Group(group.SceneObject, "Box");
        box.Place(UiAlignment.Center, new Vector2(10f, 0f), new Vector2(60f, 20f));

        // Group's pivot (its bottom-left) at (-600, -330); its centre 200 x 150 units further, doubled.
        var p = box.CanvasPosition;
        // The box's own offset of 10 is doubled by the group's scale too: x = -600 + 400 + 20 =
        // -180, y = -330 + 300 = -30.
        Assert.Equal(-600f + 400f + 20f, p.X, 3);
        Assert.Equal(-330f + 300f, p.Y, 3);
        var b = box.CanvasBounds;
        // The bounds include the parent's scale: 60 x 20 becomes 120 x 40.
        Assert.Equal(new Vector3(120f, 40f, 0f), b.Size);
        Assert.Equal(p.X, b.Center.X, 3);

        // The setter has to allow for the group's offset and scale, or the position read back
        // would not be the origin, which is the screen's centre.
        box.CanvasPosition = new Vector3(0f, 0f, 0f);
        Assert.Equal(Vector3.Zero, box.CanvasPosition, new Vector3Near(1e-3f));
        Assert.Equal(new Vector2(960f, 540f), box.ScreenPosition, new Vector2Near(1e-2f));
        Assert.Same(ui.Canvas, box.RootCanvas);
    }

    /// <summary>Writes what the event system says about the pointer while each handler runs.</summary>
    private sealed class Probe : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<(string Event, int Id, Vector2 Position, UiCamera? Camera, Vector3 Hit)> Seen = new();

        /// <summary>
        /// Takes the values during the handler call, since the test looks at them only after later
        /// frames. Both the event system and its current pointer must exist at that moment.
        /// </summary>
        private void Note(string what)
        {
            var es = UiEventSystem.For(Host)!;
            var p = es.CurrentPointer!;
            Seen.Add((what, p.PointerId, p.Position, es.CurrentCamera, es.LastHitPoint));
        }

        public void OnPointerDown(PointerEventData e)
        {
            // Without the threshold, the drag does not depend on how far the pointer has moved.
            e.UseDragThreshold = false;
            Note("down");
        }

        public void OnDrag(PointerEventData e) => Note("drag");
        public void OnPointerUp(PointerEventData e) => Note("up");
    }

    [Fact]
    public void HandlersSeeTheirOwnPointerItsCameraAndWhereThePressMetTheCanvas()
    {
        using var ui = Scaled();
        var pad = UiFactory.Image(ui.Root, "Pad", UiSprites.Circle, new Vector2(200f, 200f));
        // The pad spans -100 to 100 on both axes, so the presses at (100, 0) and (0, 100) land
        // right on its edge and must still count as hits.
        pad.UiRect!.Place(UiAlignment.Center, Vector2.Zero, new Vector2(200f, 200f));
        var probe = pad.SceneObject.AddComponent<Probe>();
        ui.Frame();

        ui.Pointer(3, 1110f, 540f, true);    // world (100, 0)
        ui.Pointer(7, 960f, 690f, true);     // world (0, 100), a second finger
        // Both presses are handled in this one frame, and the checks below expect them in the
        // order they were set: 3, then 7.
        ui.Frame();
        ui.Pointer(3, 1910f, 20f, true);     // dragged off every widget, near the screen corner
        ui.Frame();
        // The release is at about world (633, -347), far outside the pad, yet it must go to the
        // widget that took the press.
        ui.Pointer(3, 1910f, 20f, false);
        ui.Frame();

        var cam = ui.Canvas.UiCamera;
        Assert.Equal(("down", 3), (probe.Seen[0].Event, probe.Seen[0].Id));
        Assert.Equal(new Vector3(100f, 0f, 0f), probe.Seen[0].Hit, new Vector3Near(1e-3f));
        Assert.Same(cam, probe.Seen[0].Camera);
        Assert.Equal(("down", 7), (probe.Seen[1].Event, probe.Seen[1].Id));
        Assert.Equal(new Vector3(0f, 100f, 0f), probe.Seen[1].Hit, new Vector3Near(1e-3f));

        // Find gives a default tuple with Id 0 when nothing matches, so the check for 3 also
        // catches a drag that never came.
        var drag = probe.Seen.Find(s => s.Event == "drag");
        Assert.Equal(3, drag.Id);
        Assert.Equal(new Vector2(1910f, 20f), drag.Position);
        Assert.Same(cam, drag.Camera); // off the canvas's widgets, the press keeps its camera
        var up = probe.Seen.Find(s => s.Event == "up");
        Assert.Equal(3, up.Id);
        Assert.Same(cam, up.Camera);
    }

    [Fact]
    public void ADragHandlerCanKeepItsReleaseFromBeingAClick()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        var button = UiFactory.Button(ui.Root, "Button", "Go", onClick: () => clicks++);
        button.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(100f, 100f), new Vector2(200f, 60f));
        var marker = button.SceneObject.AddComponent<NoClickDrag>();
        ui.Frame();
        ui.Pointer(0, 150f, 120f, true);
        ui.Frame();
        // The threshold stays on here, so this move of 20 pixels must be long enough to count as a
        // drag.
        ui.Pointer(0, 170f, 120f, true);
        ui.Frame();
        ui.Pointer(0, 170f, 120f, false);
        ui.Frame();
        // Without this, zero clicks could also mean that the press had missed the button.
        Assert.True(marker.Dragged);
        Assert.Equal(0, clicks);
    }

    private sealed class NoClickDrag : Component, IDragHandler
    {
        public bool Dragged;

        public void OnDrag(PointerEventData e)
        {
            Dragged = true;
            // Set during the drag, before the release comes, so the click is dropped when the
            // pointer goes up.
            e.EligibleForClick = false;
        }
    }
}

/// <summary>
/// Equality within a distance is not transitive, so this suits comparing two values in an assertion
/// but not keys in a set.
/// </summary>
internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance may differ in their bits, so only a constant hash is sure to
    /// agree with Equals.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>
/// The same rule in two dimensions, used for screen positions, where the tolerance is in pixels.
/// </summary>
internal sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
