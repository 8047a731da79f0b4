/*
 * Checks how the UI turns reference units, anchors and transforms into screen pixels. The canvas
 * tests and the top-right anchor test start from a bare TestHost and set the scale mode or the
 * headless renderer's screen size themselves. The other rect tests take a UiFixture, and their
 * expected numbers rest on a 1280 x 720 screen at one pixel per unit. A test builds a small tree
 * and reads back a rect or a point; some then change the tree and read again, so a stale layout
 * would show. Y grows upwards from the bottom of the screen.
 */
using System.Numerics;
using AeroRoute.Engine.UI;

namespace AeroRoute.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The expected values follow from a 1280 x 720 reference. A 1280 x 1440 screen gives a width
    /// ratio of 1 and a height ratio of 2: Fit takes the smaller, Fill the larger, and a blend of
    /// 0.5 gives 2^0.5 = 1.4142, a geometric mean and not the arithmetic 1.5.
    /// </summary>
    [Theory]
    [InlineData(UiScreenMatch.MatchWidthOrHeight, 0.5f, 1920, 1080, 1.5f)]
    [InlineData(UiScreenMatch.MatchWidthOrHeight, 0f, 1280, 1440, 1f)]
    [InlineData(UiScreenMatch.MatchWidthOrHeight, 1f, 1280, 1440, 2f)]
    [InlineData(UiScreenMatch.MatchWidthOrHeight, 0.5f, 1280, 1440, 1.41421354f)]
    [InlineData(UiScreenMatch.Fit, 0.5f, 1280, 1440, 1f)]
    [InlineData(UiScreenMatch.Fill, 0.5f, 1280, 1440, 2f)]
    [InlineData(UiScreenMatch.Fit, 0.5f, 640, 720, 0.5f)]
    public void TheReferenceResolutionScalesToTheScreen(UiScreenMatch match, float blend, int w, int h, float expected)
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas(t.Host);
        canvas.ScreenMatch = match;
        canvas.MatchWidthOrHeight = blend;
        Assert.Equal(expected, canvas.ComputeScale(w, h), 4);
    }

    [Fact]
    public void AConstantPixelSizeIgnoresTheScreen()
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas(t.Host);
        canvas.ScaleMode = UiScaleMode.ConstantPixelSize;
        canvas.ScaleFactor = 2f;
        Assert.Equal(2f, canvas.ComputeScale(300, 9000));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void ARectAnchoredTopRightStaysTopRight(int w, int h)
    {
        using var t = new TestHost();
        var renderer = (HeadlessRenderServer)t.Host.Renderer;
        renderer.ScreenWidth = w;
        renderer.ScreenHeight = h;
        var canvas = UiFactory.Canvas(t.Host);
        var badge = UiFactory.Group(canvas.SceneObject, "Badge");
        badge.Place(UiAlignment.TopRight, new Vector2(-20, -10), new Vector2(200, 50));

        // The offset and size are in canvas units, so they are multiplied by the scale before
        // being compared with pixels. On 1920 x 1080 the scale is 1.5, which puts the right edge
        // at 1920 - 30 = 1890 and the top at 1080 - 15 = 1065.
        float s = canvas.Scale;
        var r = badge.ScreenRect;
        Assert.Equal(w - 20 * s, r.XMax, 2);
        Assert.Equal(h - 10 * s, r.YMax, 2);
        Assert.Equal(200 * s, r.Width, 2);
        Assert.Equal(50 * s, r.Height, 2);
    }

    [Fact]
    public void StretchedRectsFollowTheirParentWithTheirMargins()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.Box(ui.Root, "Panel", 100, 100, 400, 300);
        // The margins run left, bottom, right, top: x = 100 + 10, y = 100 + 20, width = 400 - 10 -
        // 30 = 360 and height = 300 - 20 - 40 = 240.
        var inner = UiFactory.Group(panel.SceneObject, "Inner").Stretch(10, 20, 30, 40);
        Assert.Equal(new Rect2(110, 120, 360, 240), inner.ScreenRect);
        // Growing the panel by 200 x 200 leaves its bottom-left corner in place, so the inner rect
        // gains 200 each way without moving.
        panel.SizeDelta = new Vector2(600, 500);
        Assert.Equal(new Rect2(110, 120, 560, 440), inner.ScreenRect);
    }

    [Fact]
    public void AnchorsPivotAndPositionPlaceTheRect()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Box(ui.Root, "Parent", 0, 0, 400, 200);
        var r = UiFactory.Group(parent.SceneObject, "R");
        r.AnchorMin = new Vector2(0.25f, 0.5f);
        r.AnchorMax = new Vector2(0.75f, 0.5f);
        r.Pivot = new Vector2(0f, 1f);
        r.SizeDelta = new Vector2(-20, 30);
        r.AnchoredPosition = new Vector2(5, 7);
        // Anchor box x 100..300 (width 200) at y 100; size 180 x 30; pivot (top-left) at (100 + 5, 100 + 7).
        Assert.Equal(new Rect2(105, 77, 180, 30), r.ScreenRect);
        // ScreenPosition reports the pivot, here the top-left corner at y = 107, while ScreenRect
        // starts at the bottom, 107 - 30 = 77.
        Assert.Equal(new Vector2(105, 107), r.ScreenPosition);
    }

    [Fact]
    public void RotationAndScaleTurnTheRectAboutItsPivot()
    {
        using var ui = new UiFixture();
        var needle = UiFixture.Box(ui.Root, "Needle", 0, 0, 100, 10);
        needle.Place(UiAlignment.Center, Vector2.Zero, new Vector2(100, 10));
        // Moving the pivot to the middle of the left edge keeps the pivot itself at the screen
        // centre (640, 360), so the bar now reaches right from there and turns about that end.
        needle.Pivot = new Vector2(0f, 0.5f);
        needle.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // counter-clockwise: now points up
        var r = needle.ScreenRect;
        Assert.Equal(635f, r.X, 3);
        Assert.Equal(360f, r.Y, 3);
        Assert.Equal(10f, r.Width, 3);
        Assert.Equal(100f, r.Height, 3);
        // The first point lies on the upright bar (x 635 to 645, y 360 to 460). The second would
        // be inside the unturned bar, so it fails if the hit test ignores rotation.
        Assert.True(needle.ContainsScreenPoint(new Vector2(640, 450)));
        Assert.False(needle.ContainsScreenPoint(new Vector2(700, 362)));

        needle.Transform.LocalEulerAngles = Vector3.Zero;
        needle.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.Equal(new Rect2(640, 355, 200, 10), needle.ScreenRect);
    }

    [Fact]
    public void AWidgetCanBePutOnAScreenPointUnderAnyParent()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Box(ui.Root, "Parent", 300, 200, 400, 300);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        parent.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var arrow = UiFactory.Group(parent.SceneObject, "Arrow");
        arrow.Place(UiAlignment.Center, Vector2.Zero, new Vector2(40, 40));
        // The target has to be taken back through the parent's 30 degree turn and 1.5 scale to
        // give a local position; reading it again in screen space proves the round trip, within
        // rounding.
        arrow.SetScreenPosition(new Vector2(900, 100));
        var p = arrow.ScreenPosition;
        Assert.Equal(900f, p.X, 2);
        Assert.Equal(100f, p.Y, 2);
    }

    [Fact]
    public void ScreenAndCanvasPointsConvertBothWays()
    {
        using var t = new TestHost();
        var renderer = (HeadlessRenderServer)t.Host.Renderer;
        renderer.ScreenWidth = 1920;
        renderer.ScreenHeight = 1080;
        var canvas = UiFactory.Canvas(t.Host);
        // 1.5 pixels per unit, origin at the screen centre: the canvas is 1280 x 720 units.
        Assert.Equal(new Vector2(1280, 720), canvas.Size);
        // The top-left pixel becomes ((0 - 960) / 1.5, (1080 - 540) / 1.5); the other way, 100
        // units become 150 pixels added to the centre (960, 540).
        Assert.Equal(new Vector2(-640, 360), canvas.ScreenToCanvas(new Vector2(0, 1080)));
        Assert.Equal(new Vector2(1110, 690), canvas.CanvasToScreen(new Vector2(100, 100)));
    }

    [Fact]
    public void AnObjectWithoutARectFillsItsParent()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.Box(ui.Root, "Panel", 100, 100, 300, 200);
        // The object has no UiRect of its own, so its layout is asked for through the static
        // LayoutOf, which must hand back the panel's bounds.
        var bare = new SceneObject(ui.Host, "Bare", panel.SceneObject);
        Assert.Equal(new Rect2(100, 100, 300, 200), UiRect.LayoutOf(bare).ScreenBounds);
    }
}
