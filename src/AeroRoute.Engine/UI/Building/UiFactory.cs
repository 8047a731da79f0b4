/*
 * Builds ready-made widget trees in code and keeps no state of its own. Canvas starts a tree from
 * a host; everything else hangs below a parent object through Group, which creates the object and
 * its UiRect. Panel, Label and Image add one graphic to such a group, while Button, Slider and
 * Toggle assemble several of these and then wire the parts into a control component on the group's
 * own object. New rectangles sit centred in their parent until the caller places them, and colours
 * come from UiTheme.
 */
using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>
/// Builds widgets with the default look, as objects on the "UI" layer under a parent: a canvas, panels, labels,
/// images, buttons, sliders and check boxes. Each method returns the widget's main component; place it with its
/// <see cref="UiRect"/> (<see cref="UiRect.Place"/>, <see cref="UiRect.Stretch"/>).
/// </summary>
public static class UiFactory
{
    public static Canvas Canvas(GameHost host, string name = "Canvas", int sortOrder = 0)
    {
        // Created without a parent, so this is a root canvas: its layout comes from the screen
        // size and the canvas scale, and the anchors and size of its UiRect don't affect it.
        var obj = new SceneObject(host, name) { Layer = Layers.UI };
        obj.AddComponent<UiRect>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle to group and place widgets.</summary>
    public static UiRect Group(SceneObject parent, string name, Vector2? size = null)
    {
        var obj = new SceneObject(parent.Host, name, parent) { Layer = Layers.UI };
        var rect = obj.AddComponent<UiRect>();
        // Without a size the UiRect keeps its default 100 x 100, which is fine for callers that
        // overwrite it by stretching.
        if (size.HasValue) rect.SizeDelta = size.Value;
        return rect;
    }

    public static UiPanel Panel(SceneObject parent, string name, Vector2 size)
    {
        var panel = Group(parent, name, size).SceneObject.AddComponent<UiPanel>();
        return panel;
    }

    public static UiLabel Label(SceneObject parent, string name, string text, float fontSize = 24f,
        UiAlignment alignment = UiAlignment.MiddleLeft, Vector2? size = null)
    {
        // The default height follows the font: 24 gives a box 38.4 units high.
        var label = Group(parent, name, size ?? new Vector2(300f, fontSize * 1.6f)).SceneObject.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = UiTheme.TextColor;
        return label;
    }

    public static UiImage Image(SceneObject parent, string name, string spriteName, Vector2? size = null, Color? color = null)
    {
        var image = Group(parent, name, size ?? new Vector2(48f, 48f)).SceneObject.AddComponent<UiImage>();
        image.SpriteName = spriteName;
        // Colour multiplies the sprite, so white leaves its own colours unchanged.
        image.Color = color ?? Color.White;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A rounded accent button with a centred bold label child named "Label".</summary>
    public static UiButton Button(SceneObject parent, string name, string text, Vector2? size = null, Action? onClick = null)
    {
        var rect = Group(parent, name, size ?? new Vector2(200f, 54f));
        // The background is added to the button's own object rather than as a child, so the label,
        // being a child, draws on top of it.
        var bg = rect.SceneObject.AddComponent<UiImage>();
        bg.SpriteName = UiSprites.RoundedRect;
        bg.Type = UiImageType.Sliced;
        bg.PixelsPerUnitMultiplier = 1.4f;
        bg.Color = UiTheme.AccentColor;
        var button = rect.SceneObject.AddComponent<UiButton>();
        button.TargetGraphic = bg;
        var label = Label(rect.SceneObject, "Label", text, 22f, UiAlignment.Center);
        label.Bold = true;
        label.Wrap = false;
        label.Overflow = UiTextOverflow.Shrink;
        // Replaces the label's default size with margins: a 200 x 54 button leaves 180 x 46 for
        // text, and the label follows later resizes.
        label.UiRect!.Stretch(10f, 4f, 10f, 4f);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A slider: a rounded track ("Background"), the accent fill ("Fill Area/Fill") and a round handle
    /// ("Handle Slide Area/Handle") that stays inside the track's ends. Vertical directions build a standing one.
    /// </summary>
    public static UiSlider Slider(SceneObject parent, string name, float min = 0f, float max = 1f, float value = 0f, Vector2? size = null,
        UiSliderDirection direction = UiSliderDirection.LeftToRight)
    {
        bool vertical = direction is UiSliderDirection.BottomToTop or UiSliderDirection.TopToBottom;
        var root = Group(parent, name, size ?? (vertical ? new Vector2(36f, 320f) : new Vector2(320f, 36f)));
        // SizeDelta equals the real size only because Group leaves both anchors at one point. The
        // default 320 x 36 gives thickness 36, knob 30 and inset 15. These are computed once, so
        // resizing the slider later doesn't recompute them.
        float thickness = vertical ? root.SizeDelta.X : root.SizeDelta.Y;
        float knob = MathF.Max(8f, thickness - 6f);
        float inset = knob * 0.5f;

        var track = Image(root.SceneObject, "Background", UiSprites.Pill, null, UiTheme.TrackColor);
        track.PreserveAspect = false;
        track.Type = UiImageType.Sliced;
        ThinBar(track.UiRect!, thickness * 0.3f, 0f, vertical);

        var fillArea = Group(root.SceneObject, "Fill Area");
        // Shortened by half a knob at each end, 320 to 290, to match the handle's travel; the
        // fill's extra 30 units make up the difference.
        ThinBar(fillArea, thickness * 0.3f, inset, vertical);
        var fill = Image(fillArea.SceneObject, "Fill", UiSprites.Pill, null, UiTheme.AccentColor);
        fill.PreserveAspect = false;
        fill.Type = UiImageType.Sliced;
        fill.RaycastTarget = false;
        // Reaches under the handle at both ends.
        fill.UiRect!.SizeDelta = vertical ? new Vector2(0f, 2f * inset) : new Vector2(2f * inset, 0f);

        var slideArea = Group(root.SceneObject, "Handle Slide Area");
        // Insets only the long axis, so a handle centred on either end of this area still lies
        // within the slider.
        if (vertical) slideArea.Stretch(0f, inset, 0f, inset);
        else slideArea.Stretch(inset, 0f, inset, 0f);
        var handle = Image(slideArea.SceneObject, "Handle", UiSprites.Knob, null, Color.White);
        // The negative cross size assumes anchors that span the slide area: 36 - 6 gives 30, equal
        // to the knob's length, so the handle is square.
        handle.UiRect!.SizeDelta = vertical ? new Vector2(knob - thickness, knob) : new Vector2(knob, knob - thickness);

        var slider = root.SceneObject.AddComponent<UiSlider>();
        slider.Direction = direction;
        slider.FillRect = fill.UiRect;
        slider.HandleRect = handle.UiRect;
        slider.TargetGraphic = handle;
        // The parts, direction and range are assigned before the value, so that the value is set
        // on a fully wired slider with the caller's limits.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A check box: a rounded box ("Box") with a check mark ("Box/Checkmark") and a label ("Label").</summary>
    public static UiToggle Toggle(SceneObject parent, string name, string text, bool isOn = true, Vector2? size = null)
    {
        var root = Group(parent, name, size ?? new Vector2(260f, 40f));
        // The box is square and never taller than the row: a 40-high row gives 34, a 20-high one
        // gives 20.
        float box = MathF.Min(root.SizeDelta.Y, 34f);
        var boxImage = Image(root.SceneObject, "Box", UiSprites.RoundedRectSmall, new Vector2(box, box), UiTheme.PanelLightColor);
        boxImage.Type = UiImageType.Sliced;
        boxImage.PreserveAspect = false;
        boxImage.UiRect!.Place(UiAlignment.MiddleLeft, Vector2.Zero, new Vector2(box, box));
        var check = Image(boxImage.SceneObject, "Checkmark", UiSprites.Check, null, UiTheme.AccentColor);
        // Lets the pointer pass through the mark to the box beneath it.
        check.RaycastTarget = false;
        check.UiRect!.Stretch(3f, 3f, 3f, 3f);
        var label = Label(root.SceneObject, "Label", text, 22f);
        // Starts the text 12 units right of the box: with a 34 box in a 260-wide row, the label
        // runs from 46 to the right edge, 214 wide.
        label.UiRect!.Stretch(box + 12f, 0f, 0f, 0f);

        var toggle = root.SceneObject.AddComponent<UiToggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// Lays a bar along the parent's centre line. Anchors span the long axis, so SizeDelta there is
    /// a reduction (inset 15 turns 320 into 290), while across they meet at one point, so SizeDelta
    /// is the thickness itself. The centred pivot splits the reduction evenly between both ends.
    /// </summary>
    private static void ThinBar(UiRect rect, float thickness, float inset, bool vertical)
    {
        rect.AnchorMin = vertical ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);
        rect.AnchorMax = vertical ? new Vector2(0.5f, 1f) : new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = vertical ? new Vector2(thickness, -2f * inset) : new Vector2(-2f * inset, thickness);
        rect.AnchoredPosition = Vector2.Zero;
    }
}
