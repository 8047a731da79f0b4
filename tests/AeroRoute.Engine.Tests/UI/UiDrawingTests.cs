/*
 * Checks what the interface hands to a recording painter, in which order and with which colours,
 * on a headless host. Tests build widgets under a UiFixture canvas, call Draw directly or through
 * Order, and read Painter.Records. Those records must hold just the latest draw, because several
 * tests draw repeatedly and compare against one pass. Frame steps the host and is separate from
 * Draw, so state that develops over time, such as button tints, needs frames before it is painted.
 */
using System.Numerics;
using AeroRoute.Engine.UI;

namespace AeroRoute.Engine.Tests.UI;

public class UiDrawingTests
{
    /// <summary>
    /// Gives an image whose x and y count from the parent's bottom-left corner, so nested offsets
    /// add up. Order identifies a graphic by its screen x alone, so images compared in one test
    /// need different x values.
    /// </summary>
    private static UiImage Flat(SceneObject parent, string name, float x = 0, float y = 0, float w = 10, float h = 10)
    {
        var img = UiFixture.Box(parent, name, x, y, w, h).SceneObject.AddComponent<UiImage>();
        img.Color = new Color(0.5f, 0.5f, 0.5f);
        return img;
    }

    /// <summary>The order graphics were drawn in, told apart by their x position.</summary>
    private static float[] Order(UiFixture ui)
    {
        // Draws afresh on each call, so a changed hierarchy shows up without running a frame. The
        // filter below drops clip and text records, which would otherwise mix into the positions.
        ui.Draw();
        return ui.Painter.Records.Where(r => r.Kind is UiDrawKind.Rect or UiDrawKind.Sprite).Select(r => r.Bounds.X).ToArray();
    }

    [Fact]
    public void DrawOrderFollowsTheHierarchyAndSkipsWhatIsOff()
    {
        using var ui = new UiFixture();
        var a = Flat(ui.Root, "A", 0);
        Flat(a.SceneObject, "A1", 10 - 0);
        Flat(a.SceneObject, "A2", 20);
        var b = Flat(ui.Root, "B", 30);
        var hidden = Flat(ui.Root, "Hidden", 40);
        var off = Flat(ui.Root, "Off", 50);
        hidden.SceneObject.SetActive(false);
        off.Enabled = false;
        Assert.Equal(new[] { 0f, 10f, 20f, 30f }, Order(ui));

        // A's corner coincides with the canvas corner, so B keeps x 30 under its new parent and
        // the same array is expected.
        b.Transform.SetParent(a.Transform, false); // now last child of A: still after A2
        Assert.Equal(new[] { 0f, 10f, 20f, 30f }, Order(ui));
        // B went dark too because it is now A's child; with Hidden and Off already out, nothing is
        // left to draw.
        a.SceneObject.SetActive(false);
        Assert.Empty(Order(ui));
    }

    [Fact]
    public void CanvasesDrawInAscendingSortOrder()
    {
        using var ui = new UiFixture();
        // Created after the fixture's canvas but sorted at -1, so creation order and sort order
        // disagree and only the latter can give 200 before 100.
        var late = UiFactory.Canvas(ui.Host, "Late", sortOrder: -1);
        late.ScaleMode = UiScaleMode.ConstantPixelSize;
        Flat(ui.Root, "Zero", 100);
        Flat(late.SceneObject, "MinusOne", 200);
        Assert.Equal(new[] { 200f, 100f }, Order(ui));
        // The new order has to count at the very next draw, with no frame in between.
        late.SortOrder = 3;
        Assert.Equal(new[] { 100f, 200f }, Order(ui));
    }

    [Fact]
    public void PanelAlphaMultipliesIntoEverythingBelow()
    {
        using var ui = new UiFixture();
        var outer = UiFactory.Panel(ui.Root, "Outer", new Vector2(400, 400));
        outer.Alpha = 0.5f;
        outer.Color = new Color(0, 0, 0, 0.8f);
        // Dropping the shadow here and the inner background below leaves exactly two records: the
        // outer background and the label's text.
        outer.DropShadow = false;
        var inner = UiFactory.Panel(outer.SceneObject, "Inner", new Vector2(200, 200));
        inner.Alpha = 0.5f;
        inner.ShowBackground = false;
        var label = UiFactory.Label(inner.SceneObject, "Label", "x");
        label.Effect = UiTextEffect.None;
        label.Color = new Color(1, 1, 1, 0.8f);
        ui.Draw();
        var records = ui.Painter.Records;
        Assert.Equal(2, records.Count);
        Assert.Equal(0.4f, records[0].Color.A, 5);  // 0.8 × 0.5
        Assert.Equal(0.2f, records[1].Color.A, 5);  // 0.8 × 0.5 × 0.5

        // At zero alpha the whole subtree yields no records at all, rather than records with a
        // transparent colour.
        outer.Alpha = 0f;
        ui.Draw();
        Assert.Empty(ui.Painter.Records);
    }

    [Fact]
    public void APanelDrawsItsShadowThenItsBackgroundAndClipsItsChildren()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.Panel(ui.Root, "Panel", new Vector2(200, 100));
        panel.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(100, 100), new Vector2(200, 100));
        panel.ClipChildren = true;
        Flat(panel.SceneObject, "Child", 150, 10);
        ui.Draw();
        // Expected sequence: shadow, background, PushClip, child, PopClip. The child therefore
        // sits at index 3, and its clip is the panel's own rectangle in screen pixels.
        var r = ui.Painter.Records;
        Assert.Equal(new[] { UiSprites.Shadow, UiSprites.RoundedRect }, r.Take(2).Select(x => x.Sprite));
        // The shadow must reach beyond the panel: wider than its 200, and starting below its
        // bottom edge at y 100, as y grows upwards.
        Assert.True(r[0].Bounds.Width > 200 && r[0].Bounds.Y < 100);
        Assert.Equal(UiDrawKind.PushClip, r[2].Kind);
        Assert.Equal(new Rect2(100, 100, 200, 100), r[3].Clip);
        Assert.Equal(UiDrawKind.PopClip, r[4].Kind);
    }

    [Fact]
    public void AnUnknownSpriteNameIsLoggedOnceAndDrawsFlat()
    {
        using var ui = new UiFixture();
        var img = Flat(ui.Root, "Star");
        img.SpriteName = "Reskin 1_1";
        // Two draws with the same unknown name: each falls back to a plain rectangle, but only one
        // log line may mention it.
        ui.Draw();
        ui.Draw();
        Assert.Equal(UiDrawKind.Rect, Assert.Single(ui.Painter.Records).Kind);
        Assert.Single(ui.Test.Lines, l => l.Text.Contains("Reskin 1_1"));

        // The alias lives in the static UiSprites and not in the fixture, so the finally block has
        // to remove it or it would outlast this test.
        UiSprites.Alias("Reskin 1_1", UiSprites.Star);
        try
        {
            img.SpriteName = "Reskin 1_1";
            ui.Draw();
            Assert.Equal("Star", Assert.Single(ui.Painter.Records).Sprite);
        }
        finally
        {
            UiSprites.Unregister("Reskin 1_1");
        }
    }

    private sealed class Broken : UiGraphic
    {
        /// <summary>
        /// Fails on each draw, so a second error would be logged if the graphic were not switched
        /// off after the first.
        /// </summary>
        protected override void OnDraw(in UiDrawContext ctx) => throw new InvalidOperationException("no paint");
    }

    [Fact]
    public void AGraphicThatFailsIsDisabledAndTheRestStillDraws()
    {
        using var ui = new UiFixture();
        var broken = UiFixture.Box(ui.Root, "Broken", 0, 0, 10, 10).SceneObject.AddComponent<Broken>();
        Flat(ui.Root, "Fine", 50);
        Assert.Equal(new[] { 50f }, Order(ui));
        Assert.False(broken.Enabled);
        Assert.Single(ui.Test.Errors, e => e.Contains("no paint"));
        // The second draw proves that the failure is not repeated: the error count stays at one.
        Assert.Equal(new[] { 50f }, Order(ui));
        Assert.Single(ui.Test.Errors);
    }

    [Fact]
    public void ButtonStatesTintTheirGraphic()
    {
        using var ui = new UiFixture();
        var button = UiFactory.Button(ui.Root, "Button", "Go");
        button.UiRect!.Place(UiAlignment.BottomLeft, Vector2.Zero, new Vector2(100, 50));
        var bg = (UiImage)button.TargetGraphic!;
        // Each later state gets ten frames, about 0.17 s at the fixture's 60 frames per second,
        // before the tint is compared exactly.
        ui.Frame();
        Assert.Equal(button.Colors.Normal, bg.Tint);
        ui.Pointer(-1, 50, 25, false);
        ui.Frame(10);
        Assert.Equal(button.Colors.Highlighted, bg.Tint);
        ui.Pointer(-1, 50, 25, true);
        ui.Frame(10);
        Assert.Equal(button.Colors.Pressed, bg.Tint);
        // The pointer is still held on the button here, so Disabled has to win over Pressed.
        button.Interactable = false;
        ui.Frame(10);
        Assert.Equal(button.Colors.Disabled, bg.Tint);
        ui.Draw();
        // The first record is the button's background, painted with its own colour multiplied by
        // the tint.
        Assert.Equal(bg.Color * button.Colors.Disabled, ui.Painter.Records[0].Color);
        // Its label fades with it.
        var label = ui.Painter.Records.Last(r => r.Kind == UiDrawKind.Text);
        Assert.Equal(UiTheme.TextColor.A * button.DisabledContentAlpha, label.Color.A, 5);
    }

    [Fact]
    public void EachHostHasItsOwnInterface()
    {
        // Two hosts live side by side, so any interface state shared between hosts would show up
        // as A's image in B's records or as a common event system.
        using var a = new UiFixture();
        using var b = new UiFixture();
        Flat(a.Root, "OnlyInA", 10);
        Assert.Equal(new[] { 10f }, Order(a));
        Assert.Empty(Order(b));
        Assert.NotSame(a.Events, b.Events);
        Assert.Contains(a.Ui, a.Renderer.Overlays);
    }

    [Fact]
    public void TheEventSystemSurvivesSceneLoadsAndStaysAlone()
    {
        using var ui = new UiFixture();
        var first = ui.Events;
        // The loaded scene brings a canvas of its own, which must neither replace nor duplicate
        // the running event system.
        ui.Host.Scenes.Register(1, "Next", scene => UiFactory.Canvas(ui.Host, "NextCanvas"));
        ui.Host.Scenes.LoadScene(1);
        ui.Frame(2);
        Assert.Same(first, ui.Events);
        Assert.False(first.IsDestroyed);

        var second = new SceneObject(ui.Host, "Extra").AddComponent<UiEventSystem>();
        // Checked without running a frame: the extra system has to be disabled as it is added.
        Assert.False(second.Enabled);
        Assert.Contains(ui.Test.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("second UiEventSystem"));
    }
}
