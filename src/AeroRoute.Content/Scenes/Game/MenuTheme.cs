using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Content.Scenes.Game;

/// <summary>
/// The look of the game's menus, in one place: deep-blue glass panels over the island, a sky-blue accent, gold for
/// stars and coins, white bold titles. Every piece is drawn with the interface kit's sprites (one atlas), so the
/// whole menu draws in a few batches.
/// </summary>
internal static class MenuTheme
{
    public static readonly Color Ink = new(0.05f, 0.07f, 0.12f, 0.95f);
    public static readonly Color InkSoft = new(0.05f, 0.07f, 0.12f, 0.72f);
    public static readonly Color Card = new(0.13f, 0.17f, 0.25f, 0.95f);
    public static readonly Color CardLocked = new(0.10f, 0.12f, 0.17f, 0.9f);
    public static readonly Color Accent = new(0.16f, 0.58f, 1f);
    public static readonly Color AccentDeep = new(0.09f, 0.36f, 0.72f);
    public static readonly Color Secondary = new(0.19f, 0.24f, 0.34f);
    public static readonly Color Danger = new(0.78f, 0.27f, 0.25f);
    public static readonly Color Gold = new(1f, 0.8f, 0.24f);
    public static readonly Color Good = new(0.3f, 0.82f, 0.45f);
    public static readonly Color Text = new(0.96f, 0.97f, 1f);
    public static readonly Color Muted = new(0.66f, 0.72f, 0.82f);
    public static readonly Color Dim = new(0.01f, 0.02f, 0.05f, 0.5f);
    public static readonly Color Focus = new(1f, 0.86f, 0.36f);

    public enum Kind { Primary, Secondary, Danger }

    /// <summary>A full-screen menu root under the canvas, hidden until the flow shows it, navigable by keys.</summary>
    public static SceneObject Layer(SceneObject canvas, string name, out UiFocusScope scope)
    {
        var rect = UiFactory.Group(canvas, name);
        rect.Stretch();
        var obj = rect.SceneObject;
        scope = obj.AddComponent<UiFocusScope>();
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A full-screen veil that darkens the world behind a menu and takes the pointer.</summary>
    public static UiPanel Veil(SceneObject parent, float alpha = 0.5f)
    {
        var veil = UiFactory.Panel(parent, "Veil", Vector2.Zero);
        veil.UiRect!.Stretch();
        veil.SpriteName = UiSprites.White;
        veil.Type = UiImageType.Simple;
        veil.Color = Dim.WithAlpha(alpha);
        veil.DropShadow = false;
        return veil;
    }

    /// <summary>A rounded glass panel placed at an anchor.</summary>
    public static UiPanel Panel(SceneObject parent, string name, UiAlignment anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var panel = UiFactory.Panel(parent, name, size);
        panel.UiRect!.Place(anchor, position, size);
        panel.Color = color ?? Ink;
        panel.ShadowSpread = 18f;
        return panel;
    }

    /// <summary>A label placed by its anchor in the parent.</summary>
    public static UiLabel Label(SceneObject parent, string name, string text, float size, UiAlignment anchor, Vector2 position,
        Vector2 box, Color? color = null, bool bold = false, UiAlignment? align = null)
    {
        var label = UiFactory.Label(parent, name, text, size, align ?? anchor, box);
        label.UiRect!.Place(anchor, position, box);
        label.Color = color ?? Text;
        label.Bold = bold;
        return label;
    }

    /// <summary>A window title with a short accent bar under it.</summary>
    public static UiLabel Title(SceneObject window, string text, float y = -26f, float size = 34f)
    {
        var title = Label(window, "Title", text, size, UiAlignment.TopCenter, new Vector2(0f, y), new Vector2(640f, size * 1.5f), bold: true,
            align: UiAlignment.Center);
        title.Effect = UiTextEffect.Shadow;
        var bar = UiFactory.Image(window, "Title bar", UiSprites.Pill, new Vector2(64f, 5f), Accent);
        bar.PreserveAspect = false;
        bar.Type = UiImageType.Sliced;
        bar.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, y - size * 1.5f - 2f), new Vector2(64f, 5f));
        return title;
    }

    /// <summary>
    /// A menu button: a rounded face in the kind's colour, an icon on the left, a bold label, and a gold frame that
    /// shows while the keys or the gamepad have it focused. Clicking sends the flow the handler's name.
    /// </summary>
    public static UiButton Button(SceneObject parent, string name, string text, string? icon, Kind kind, UiAlignment anchor,
        Vector2 position, Vector2 size, SceneObject? target = null, string handler = "")
    {
        var button = UiFactory.Button(parent, name, text, size);
        button.UiRect!.Place(anchor, position, size);
        var face = (UiImage)button.TargetGraphic!;
        face.Color = kind switch
        {
            Kind.Primary => Accent,
            Kind.Danger => Danger,
            _ => Secondary,
        };
        var label = button.SceneObject.Find("Label")!.GetComponent<UiLabel>()!;
        label.FontSize = size.Y >= 56f ? 22f : size.Y >= 44f ? 19f : 16f;
        if (icon != null)
        {
            float s = MathF.Min(30f, size.Y * 0.5f);
            var image = UiFactory.Image(button.SceneObject, "Icon", icon, new Vector2(s, s), Text);
            image.RaycastTarget = false;
            image.UiRect!.Place(UiAlignment.MiddleLeft, new Vector2(18f + s * 0.5f - s * 0.5f, 0f), new Vector2(s, s));
            label.UiRect!.Stretch(22f + s, 4f, 14f, 4f);
        }
        var frame = UiFactory.Image(button.SceneObject, "Focus", UiSprites.RoundedOutline, size, Focus);
        frame.Type = UiImageType.Sliced;
        frame.PreserveAspect = false;
        frame.RaycastTarget = false;
        frame.PixelsPerUnitMultiplier = 1.4f;
        frame.UiRect!.Stretch(-5f, -5f, -5f, -5f);
        frame.SceneObject.SetActive(false);
        button.FocusMark = frame.SceneObject;
        if (target != null && handler.Length > 0)
        {
            button.MessageTarget = target;
            button.MessageName = handler;
        }
        return button;
    }

    /// <summary>A round button with only an icon (pause, paging).</summary>
    public static UiButton IconButton(SceneObject parent, string name, string icon, UiAlignment anchor, Vector2 position, float size,
        SceneObject? target = null, string handler = "")
    {
        var button = Button(parent, name, "", null, Kind.Secondary, anchor, position, new Vector2(size, size), target, handler);
        ((UiImage)button.TargetGraphic!).SpriteName = UiSprites.Circle;
        ((UiImage)button.TargetGraphic!).Type = UiImageType.Simple;
        var frame = button.FocusMark!.GetComponent<UiImage>()!;
        frame.SpriteName = UiSprites.Ring;
        frame.Type = UiImageType.Simple;
        var image = UiFactory.Image(button.SceneObject, "Icon", icon, new Vector2(size * 0.5f, size * 0.5f), Text);
        image.RaycastTarget = false;
        image.UiRect!.Place(UiAlignment.Center, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        return button;
    }

    /// <summary>Three stars side by side, full or empty by their sprite names.</summary>
    public static UiImage[] Stars(SceneObject parent, string name, UiAlignment anchor, Vector2 position, float size, float gap)
    {
        var row = UiFactory.Group(parent, name, new Vector2(3f * size + 2f * gap, size));
        row.Place(anchor, position, new Vector2(3f * size + 2f * gap, size));
        var stars = new UiImage[3];
        for (int i = 0; i < 3; i++)
        {
            stars[i] = UiFactory.Image(row.SceneObject, "Star" + (i + 1), UiSprites.StarOutline, new Vector2(size, size), Gold);
            stars[i].RaycastTarget = false;
            stars[i].UiRect!.Place(UiAlignment.MiddleLeft, new Vector2(i * (size + gap), 0f), new Vector2(size, size));
        }
        return stars;
    }

    /// <summary>A pill with an icon and a bold number (the coin balance, the stars earned).</summary>
    public static UiLabel Badge(SceneObject parent, string name, string icon, Color iconColor, UiAlignment anchor, Vector2 position, float width)
    {
        var pill = Panel(parent, name, anchor, position, new Vector2(width, 48f), InkSoft);
        pill.SpriteName = UiSprites.Pill;
        pill.DropShadow = false;
        var image = UiFactory.Image(pill.SceneObject, "Icon", icon, new Vector2(34f, 34f), iconColor);
        image.RaycastTarget = false;
        image.UiRect!.Place(UiAlignment.MiddleLeft, new Vector2(8f, 0f), new Vector2(34f, 34f));
        var label = Label(pill.SceneObject, "Value", "0", 22f, UiAlignment.MiddleLeft, new Vector2(50f, 0f), new Vector2(width - 62f, 40f),
            bold: true);
        label.Wrap = false;
        label.Overflow = UiTextOverflow.Shrink;
        return label;
    }

    /// <summary>A thin horizontal rule.</summary>
    public static void Rule(SceneObject parent, UiAlignment anchor, Vector2 position, float width)
    {
        var line = UiFactory.Image(parent, "Rule", UiSprites.White, new Vector2(width, 2f), new Color(1f, 1f, 1f, 0.12f));
        line.PreserveAspect = false;
        line.RaycastTarget = false;
        line.UiRect!.Place(anchor, position, new Vector2(width, 2f));
    }
}
