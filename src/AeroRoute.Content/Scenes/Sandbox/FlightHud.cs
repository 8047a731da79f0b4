/*
 * Builds the whole display in the constructor and afterwards only hands out references to it. The
 * labels and the needle go into a FlightParamsIndicators component on the canvas root, while the
 * message, hint, help panel and speed readout are exposed as properties for other code to drive;
 * nothing in this class updates them later. Two placement rules run through the helpers: Panel
 * offsets a box from a corner or edge of its parent, and Label offsets it from the parent's
 * centre.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Scenes.Sandbox;

/// <summary>
/// The in-flight display: throttle, altitude and ground distance readouts, gear and air-brake state, a stall
/// warning, the speed dial, the centre message (crash, pause) and the key help (from the host's key bindings). Built
/// once per scene.
/// </summary>
public sealed class FlightHud
{
    private static readonly Color Caption = new(0.72f, 0.80f, 0.90f, 0.9f);
    private static readonly Color Reading = new(1f, 1f, 1f, 1f);
    private static readonly Color PanelTint = new(0.05f, 0.08f, 0.13f, 0.55f);

    /// <summary>
    /// The indicators component has to exist before the readouts are built, because the labels are
    /// stored in it as they are made.
    /// </summary>
    public FlightHud(GameHost host)
    {
        Canvas = UiFactory.Canvas(host, "HUD", sortOrder: 10);
        var root = Canvas.SceneObject;
        Indicators = root.AddComponent<FlightParamsIndicators>();

        // Readouts, bottom left.
        var readouts = Panel(root, "Readouts", UiAlignment.BottomLeft, new Vector2(24f, 24f), new Vector2(250f, 132f));
        Indicators.ThrottleLabel_Text = Row(readouts, "THROTTLE", 0);
        Indicators.AltitudeLabel_Text = Row(readouts, "ALTITUDE", 1);
        Indicators.GroundDistLabel_Text = Row(readouts, "GROUND", 2);

        // Gear and brakes, bottom centre.
        var state = Panel(root, "State", UiAlignment.BottomCenter, new Vector2(0f, 24f), new Vector2(460f, 48f));
        // The two boxes are offset from the middle of the 460-unit panel: gear spans -213 to -3
        // and brakes 8 to 208, so the texts cannot meet while they fit their boxes.
        Indicators.GearLabel_Text = Label(state, "Gear", "LANDING GEAR DOWN", 17f, UiAlignment.MiddleLeft,
            new Vector2(-108f, 0f), new Vector2(210f, 40f));
        Indicators.BrakesLabel_Text = Label(state, "Brakes", "AIR BRAKES OFF", 17f, UiAlignment.MiddleRight,
            new Vector2(108f, 0f), new Vector2(200f, 40f));
        Indicators.GearLabel_Text.Bold = Indicators.BrakesLabel_Text.Bold = true;

        // Stall warning, top centre.
        Indicators.StallLabel_Text = Label(root, "Stall", "STALL", 44f, UiAlignment.Center, new Vector2(0f, 220f), new Vector2(400f, 70f));
        Indicators.StallLabel_Text.Bold = true;
        Indicators.StallLabel_Text.Effect = UiTextEffect.Outline;
        // The warning starts switched off, so it stays unseen until something enables the label.
        Indicators.StallLabel_Text.Enabled = false;

        Indicators.SpeedIndicator = BuildDial(root);

        Message = Label(root, "Message", "", 30f, UiAlignment.Center, new Vector2(0f, 60f), new Vector2(900f, 140f));
        Message.Bold = true;
        Message.Effect = UiTextEffect.Outline;
        Message.Wrap = true;

        // Key help, top left under its hint: keys and what they do in two columns, on a panel like the readouts.
        Hint = Label(root, "Hint", "F1  controls", 15f, UiAlignment.TopLeft, Vector2.Zero, new Vector2(300f, 30f));
        // Label has just placed the hint relative to the centre; this second Place moves it to the
        // corner, to line up with the help panel's left edge at 24.
        Hint.UiRect!.Place(UiAlignment.TopLeft, new Vector2(24f, -20f), new Vector2(300f, 30f));
        Hint.Color = new Color(1f, 1f, 1f, 0.7f);
        var help = Panel(root, "Help", UiAlignment.TopLeft, new Vector2(24f, -52f), new Vector2(430f, 272f));
        var title = Label(help, "Title", "[FFD27F]Controls[-]", 17f, UiAlignment.TopLeft, new Vector2(0f, 110f), new Vector2(390f, 26f));
        title.Bold = true;
        // The bindings are read once, here. The key column stays reachable through HelpKeys, so
        // its text can be replaced later; the action column is kept local.
        var bindings = KeyBindings.For(host);
        HelpKeys = Label(help, "Keys", bindings.KeyColumn(), 15f, UiAlignment.TopLeft, new Vector2(-80f, -16f), new Vector2(230f, 216f));
        HelpKeys.Color = Caption;
        HelpKeys.LineSpacing = 1.2f;
        // Keys and actions are two separate labels whose lines must pair up, so font size, height,
        // vertical offset and line spacing have to stay the same in both.
        var actions = Label(help, "Actions", bindings.ActionColumn(), 15f, UiAlignment.TopLeft, new Vector2(120f, -16f), new Vector2(150f, 216f));
        actions.Color = Reading;
        actions.LineSpacing = 1.2f;
        Help = help;
        help.SetActive(false);
    }

    public Canvas Canvas { get; }
    public FlightParamsIndicators Indicators { get; }
    public UiLabel Message { get; }
    /// <summary>The key help panel (F1 shows and hides it).</summary>
    public SceneObject Help { get; }
    public UiLabel HelpKeys { get; }
    public UiLabel Hint { get; }
    /// <summary>
    /// This has a private setter because BuildDial fills it, and a get-only property can be
    /// assigned only in the constructor itself. It is null until BuildDial has run.
    /// </summary>
    public UiLabel SpeedReadout { get; private set; } = null!;

    private static SceneObject Panel(SceneObject parent, string name, UiAlignment anchor, Vector2 offset, Vector2 size)
    {
        var panel = UiFactory.Panel(parent, name, size);
        panel.UiRect!.Place(anchor, offset, size);
        panel.Color = PanelTint;
        return panel.SceneObject;
    }

    private static UiLabel Row(SceneObject panel, string caption, int row)
    {
        // The rows are 38 units apart around the panel's centre: 40, 2 and -36 for rows 0, 1 and
        // 2. With 32-unit boxes they span 56 down to -52, inside the panel's 66 either way; a
        // fourth row at -74 would fall outside.
        float y = 40f - row * 38f;
        var c = Label(panel, caption, caption, 14f, UiAlignment.MiddleLeft, new Vector2(-50f, y), new Vector2(120f, 32f));
        c.Color = Caption;
        var value = Label(panel, caption + " value", "0", 24f, UiAlignment.MiddleRight, new Vector2(45f, y), new Vector2(130f, 32f));
        value.Bold = true;
        value.Color = Reading;
        return value;
    }

    /// <summary>
    /// The align argument only sets how the text sits inside its box. The box itself is placed from
    /// the parent's centre whatever the alignment.
    /// </summary>
    private static UiLabel Label(SceneObject parent, string name, string text, float size, UiAlignment align, Vector2 position, Vector2 box)
    {
        var label = UiFactory.Label(parent, name, text, size, align, box);
        label.UiRect!.Place(UiAlignment.Center, position, box);
        return label;
    }

    /// <summary>A round dial, 0 to 1,000 km/h, with a needle the indicators turn about its local z axis.</summary>
    private Transform BuildDial(SceneObject root)
    {
        const float size = 190f;
        var dial = UiFactory.Group(root, "Speed dial", new Vector2(size, size));
        dial.Place(UiAlignment.BottomRight, new Vector2(-28f, 28f), new Vector2(size, size));
        var face = UiFactory.Image(dial.SceneObject, "Face", "Circle", new Vector2(size, size), PanelTint);
        face.UiRect!.Stretch();
        var rim = UiFactory.Image(dial.SceneObject, "Rim", "Ring", new Vector2(size, size), new Color(0.8f, 0.88f, 1f, 0.8f));
        rim.UiRect!.Stretch();
        float radius = size * 0.5f - 26f;
        for (int kmh = 0; kmh <= 1000; kmh += 200)
        {
            // The scale sweeps 240 degrees, measured anticlockwise from straight up: 0 km/h is at
            // 120 (lower left), 500 at 0 (top) and 1,000 at -120 (lower right), so marks are 48
            // degrees apart. The minus on the sine puts positive angles on the left: 0 km/h lands
            // at about (-60, -35) for the radius of 69. A needle driven by another mapping would
            // disagree with the marks.
            float angle = (120f - 240f * kmh / 1000f) * Mathf.Deg2Rad;
            var at = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * radius;
            var mark = Label(dial.SceneObject, "Mark " + kmh, (kmh / 100).ToString(), 14f, UiAlignment.Center, at, new Vector2(40f, 24f));
            mark.Color = Caption;
        }
        var unit = Label(dial.SceneObject, "Unit", "x100 km/h", 11f, UiAlignment.Center, new Vector2(0f, -34f), new Vector2(120f, 20f));
        unit.Color = Caption;
        SpeedReadout = Label(dial.SceneObject, "Speed", "0", 20f, UiAlignment.Center, new Vector2(0f, -56f), new Vector2(120f, 28f));
        SpeedReadout.Bold = true;

        var needle = UiFactory.Image(dial.SceneObject, "Needle", "Pill", new Vector2(8f, radius), new Color(1f, 0.55f, 0.15f, 1f));
        needle.PreserveAspect = false;
        var rect = needle.UiRect!;
        rect.Place(UiAlignment.Center, Vector2.Zero, new Vector2(8f, radius - 6f));
        // With the pivot near the lower end, the needle turns about the hub and not about its own
        // middle. Of its 63 units, 0.08 or about 5 stick out behind the hub as a tail.
        rect.Pivot = new Vector2(0.5f, 0.08f);
        // The hub is created after the needle so that it covers the point the needle turns on.
        var hub = UiFactory.Image(dial.SceneObject, "Hub", "Circle", new Vector2(18f, 18f), new Color(0.9f, 0.92f, 0.95f, 1f));
        hub.UiRect!.Place(UiAlignment.Center, Vector2.Zero, new Vector2(18f, 18f));
        return needle.Transform;
    }
}
