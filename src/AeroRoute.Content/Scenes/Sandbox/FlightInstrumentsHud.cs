/*
 * Builds the attitude indicator, heading tape and vertical speed box, and wires their moving
 * pieces into a FlightInstruments component. Build registers the bezel sprite first, because
 * BuildAttitude asks for it by name, then creates the component and lets the three builders fill
 * its fields. Nothing moves here: the code draws the pieces at rest and passes on the scales they
 * were drawn with. Sibling order matters, since later pieces cover earlier ones, and so does the
 * choice of parent, which decides what is clipped and what turns with the horizon.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Scenes.Sandbox;

/// <summary>
/// The instruments of the flight display, laid out round its readouts (1280 x 720 canvas units): the attitude
/// indicator left of the speed dial with the heading tape above it, and the vertical speed beside the altitude
/// readouts, all clear of the gear and brake line, the on-screen stick, rudder, throttle and buttons, and the game's
/// flight buttons. Flat widgets and a few generated sprites: the indicator's picture is clipped to its box, and its
/// bezel (a plate with a round window) hides the corners.
/// </summary>
public static class FlightInstrumentsHud
{
    public const string BezelSprite = "AttitudeBezel";

    public const float AttitudeSize = 150f;
    /// <summary>
    /// The corner offsets are worked out from the FlightHud layout, so they must follow it. Here
    /// 234 is the dial's margin of 28 plus its 190 width plus a gap of 16.
    /// </summary>
    public static readonly Vector2 AttitudeCorner = new(-234f, 28f);
    public static readonly Vector2 HeadingSize = new(260f, 36f);
    /// <summary>
    /// The tape sits 8 units above the attitude box: 28 + 150 + 8 = 186.
    /// </summary>
    public static readonly Vector2 HeadingCorner = new(-234f, 186f);
    public static readonly Vector2 VerticalSpeedSize = new(110f, 76f);
    /// <summary>
    /// Right of the readouts (24 + 250 + 10 = 284) and above the gear and brake line (24 + 48 + 8 =
    /// 80).
    /// </summary>
    public static readonly Vector2 VerticalSpeedCorner = new(284f, 80f);

    /// <summary>
    /// Canvas units per degree, used both to draw the pitch ladder and to tell the component how
    /// far to slide it; one shared value keeps the two in step. At 2, the window's radius of about
    /// 68 units shows some 34 degrees up and down.
    /// </summary>
    private const float PitchScale = 2f;
    private const float HeadingScale = 3.5f;

    private static readonly Color Plate = new(0.05f, 0.08f, 0.13f, 0.55f);
    private static readonly Color Caption = new(0.72f, 0.80f, 0.90f, 0.9f);
    private static readonly Color Ink = new(1f, 1f, 1f, 0.95f);
    private static readonly Color Sky = new(0.16f, 0.42f, 0.78f, 1f);
    private static readonly Color Ground = new(0.46f, 0.30f, 0.15f, 1f);
    private static readonly Color Symbol = new(1f, 0.62f, 0.12f, 1f);
    private static readonly Color Bug = new(1f, 0.35f, 0.85f, 1f);

    /// <summary>Builds the instruments under the display's root; they show the aircraft the indicators show.</summary>
    public static FlightInstruments Build(SceneObject hudRoot, FlightParamsIndicators indicators)
    {
        EnsureSprites();
        var group = UiFactory.Group(hudRoot, "Instruments");
        group.Stretch();
        // The component sits on the display's root, outside the group it receives as Root, so
        // hiding that group would not switch the component off with it.
        var instruments = hudRoot.AddComponent<FlightInstruments>();
        instruments.Indicators = indicators;
        instruments.Root = group.SceneObject;
        instruments.PitchUnitsPerDegree = PitchScale;
        instruments.HeadingUnitsPerDegree = HeadingScale;
        BuildAttitude(group.SceneObject, instruments);
        BuildHeading(group.SceneObject, instruments);
        BuildVerticalSpeed(group.SceneObject, instruments);
        return instruments;
    }

    // ---- attitude ----
    private static void BuildAttitude(SceneObject parent, FlightInstruments instruments)
    {
        var size = new Vector2(AttitudeSize, AttitudeSize);
        var box = UiFactory.Group(parent, "Attitude", size);
        box.Place(UiAlignment.BottomRight, AttitudeCorner, size);
        var glass = UiFactory.Panel(box.SceneObject, "Glass", size);
        // Inset so the bezel's rounded corners cover the picture's.
        glass.UiRect!.Stretch(5f, 5f, 5f, 5f);
        glass.Color = Sky;
        glass.SpriteName = UiSprites.White;
        glass.Type = UiImageType.Simple;
        glass.DropShadow = false;
        // Clipping keeps the oversized sky, ground and ladder inside the 140-unit square left by
        // the inset.
        glass.ClipChildren = true;
        glass.BlocksRaycasts = false;

        // Pitch is nested in roll, so the ladder slides along the tilted vertical of the horizon.
        // With the nesting reversed, it would slide straight up and down the screen at any bank.
        var roll = UiFactory.Group(glass.SceneObject, "Roll", size);
        roll.Place(UiAlignment.Center, Vector2.Zero, size);
        var pitch = UiFactory.Group(roll.SceneObject, "Pitch", size);
        pitch.Place(UiAlignment.Center, Vector2.Zero, size);
        // Sky and ground meet at 0 and reach 520 units each way. At 90 degrees the ladder is 180
        // units from the centre and the square's corner another 99, so a slide that far still
        // shows no edge.
        Rect(pitch.SceneObject, "Sky", new Vector2(0f, 260f), new Vector2(760f, 520f), Sky);
        Rect(pitch.SceneObject, "Ground", new Vector2(0f, -260f), new Vector2(760f, 520f), Ground);
        Rect(pitch.SceneObject, "Horizon line", Vector2.Zero, new Vector2(760f, 2f), Ink);
        for (int degrees = -90; degrees <= 90; degrees += 5)
        {
            // Zero has the horizon line in place of a ladder bar. Multiples of ten get a wide bar
            // and a label without sign, so -20 reads 20; the fives between get a short bar only.
            if (degrees == 0) continue;
            bool ten = degrees % 10 == 0;
            float y = degrees * PitchScale;
            Rect(pitch.SceneObject, "Pitch " + degrees, new Vector2(0f, y), new Vector2(ten ? 40f : 18f, 1.5f), Ink);
            if (!ten) continue;
            var mark = Text(pitch.SceneObject, "Pitch label " + degrees, Math.Abs(degrees).ToString(System.Globalization.CultureInfo.InvariantCulture),
                10f, new Vector2(30f, y), new Vector2(22f, 14f), Ink, UiAlignment.MiddleLeft);
            mark.Effect = UiTextEffect.None;
        }
        // The pointer turns with the horizon over the fixed scale: it shows the bank.
        var pointer = UiFactory.Image(roll.SceneObject, "Bank pointer", UiSprites.Triangle, new Vector2(12f, 10f), Ink);
        pointer.UiRect!.Place(UiAlignment.Center, new Vector2(0f, 55f), new Vector2(12f, 10f));
        instruments.HorizonRoll = roll.Transform;
        instruments.HorizonPitch = pitch;

        // Parented to the box and not to the glass, so it is neither clipped nor turned, and
        // created after the glass so that it covers the picture outside the round window.
        var bezel = UiFactory.Image(box.SceneObject, "Bezel", BezelSprite, size, Color.White);
        bezel.UiRect!.Stretch();
        foreach (int degrees in new[] { -60, -45, -30, -20, -10, 10, 20, 30, 45, 60 })
        {
            bool big = Math.Abs(degrees) == 30 || Math.Abs(degrees) == 60;
            // The radius is that of the tick's middle, chosen so that both lengths end at 64: a
            // long tick spans 55 to 64, a short one 59 to 64.
            float length = big ? 9f : 5f, radius = 64f - length * 0.5f;
            float a = degrees * Mathf.Deg2Rad;
            var tick = Rect(box.SceneObject, "Bank " + degrees, new Vector2(radius * MathF.Sin(a), radius * MathF.Cos(a)), new Vector2(2f, length), Ink);
            // Positive degrees lie to the right of the top, while a positive z rotation turns
            // anticlockwise, so the sign is flipped to make the tick point at the centre.
            tick.Transform.LocalEulerAngles = new Vector3(0f, 0f, -degrees);
        }
        var zero = UiFactory.Image(box.SceneObject, "Bank zero", UiSprites.Triangle, new Vector2(12f, 9f), Ink);
        zero.UiRect!.Place(UiAlignment.Center, new Vector2(0f, 65f), new Vector2(12f, 9f));
        zero.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);

        // The aircraft: two wing bars and the nose dot, fixed at the centre.
        Rect(box.SceneObject, "Wing left", new Vector2(-27f, 0f), new Vector2(26f, 4f), Symbol);
        Rect(box.SceneObject, "Wing right", new Vector2(27f, 0f), new Vector2(26f, 4f), Symbol);
        var dot = UiFactory.Image(box.SceneObject, "Nose", UiSprites.Circle, new Vector2(7f, 7f), Symbol);
        dot.UiRect!.Place(UiAlignment.Center, Vector2.Zero, new Vector2(7f, 7f));
        var rim = UiFactory.Image(box.SceneObject, "Rim", UiSprites.Ring, size, new Color(0.8f, 0.88f, 1f, 0.8f));
        // At 141 units across, the ring is slightly wider than the 136.5-unit window, so its outer
        // edge lies on the bezel.
        rim.UiRect!.Place(UiAlignment.Center, Vector2.Zero, size * 0.94f);
    }

    // ---- heading ----
    private static void BuildHeading(SceneObject parent, FlightInstruments instruments)
    {
        var size = HeadingSize;
        var box = UiFactory.Group(parent, "Heading", size);
        box.Place(UiAlignment.BottomRight, HeadingCorner, size);
        var tape = UiFactory.Panel(box.SceneObject, "Tape", size);
        tape.UiRect!.Stretch();
        tape.Color = Plate;
        tape.DropShadow = false;
        tape.ClipChildren = true;
        tape.BlocksRaycasts = false;

        float half = size.X * 0.5f;
        // Enough ticks to fill the tape at one per 5 degrees, plus two spare for the ends: 260 /
        // 17.5 rounds up to 15, giving 17. The marks, one per 10 degrees, come to 8 + 2 = 10.
        int ticks = (int)MathF.Ceiling(size.X / (5f * HeadingScale)) + 2;
        int marks = (int)MathF.Ceiling(size.X / (10f * HeadingScale)) + 2;
        instruments.HeadingHalfWidth = half;
        instruments.HeadingTicks = new UiRect[ticks];
        for (int i = 0; i < ticks; i++)
            instruments.HeadingTicks[i] = Rect(tape.SceneObject, "Tick " + i, new Vector2(0f, -size.Y * 0.5f + 3f), new Vector2(1.5f, 6f), Caption).UiRect!;
        // Marks and labels are parallel arrays: index i is one line and its number. All are built
        // on top of each other at x 0, and their places along the tape have to be set through
        // these arrays.
        instruments.HeadingMarks = new UiRect[marks];
        instruments.HeadingLabels = new UiLabel[marks];
        for (int i = 0; i < marks; i++)
        {
            instruments.HeadingMarks[i] = Rect(tape.SceneObject, "Mark " + i, new Vector2(0f, -size.Y * 0.5f + 5f), new Vector2(2f, 10f), Ink).UiRect!;
            var label = Text(tape.SceneObject, "Label " + i, "", 15f, new Vector2(0f, 5f), new Vector2(40f, 20f), Ink, UiAlignment.Center);
            label.Bold = true;
            label.Effect = UiTextEffect.None;
            instruments.HeadingLabels[i] = label;
        }
        // A child of the tape, so the bug is cut off at the tape's ends when it is moved past
        // them.
        var bug = UiFactory.Image(tape.SceneObject, "Bearing bug", UiSprites.Triangle, new Vector2(14f, 10f), Bug);
        bug.UiRect!.Place(UiAlignment.Center, new Vector2(0f, size.Y * 0.5f - 5f), new Vector2(14f, 10f));
        bug.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        instruments.BearingBug = bug;

        // The heading itself in a box at the centre, over the tape's labels.
        var readout = UiFactory.Panel(box.SceneObject, "Readout", new Vector2(50f, 24f));
        readout.UiRect!.Place(UiAlignment.Center, new Vector2(0f, 4f), new Vector2(50f, 24f));
        readout.Color = new Color(0.02f, 0.03f, 0.06f, 0.95f);
        readout.SpriteName = UiSprites.RoundedRectSmall;
        readout.DropShadow = false;
        readout.BlocksRaycasts = false;
        var heading = Text(readout.SceneObject, "Value", "360", 17f, Vector2.Zero, new Vector2(50f, 24f), Symbol, UiAlignment.Center);
        heading.Bold = true;
        heading.Effect = UiTextEffect.None;
        instruments.HeadingReadout = heading;
        Rect(box.SceneObject, "Index", new Vector2(0f, -size.Y * 0.5f + 4f), new Vector2(2f, 8f), Symbol);

        // Sits just above the tape with its left edge on the tape's (-130), and belongs to the box
        // because the tape would clip it.
        var target = Text(box.SceneObject, "Target", "", 14f, new Vector2(-half + 80f, size.Y * 0.5f + 11f), new Vector2(160f, 20f), Bug,
            UiAlignment.MiddleLeft);
        target.Bold = true;
        target.Effect = UiTextEffect.Outline;
        instruments.TargetReadout = target;
    }

    // ---- vertical speed ----
    private static void BuildVerticalSpeed(SceneObject parent, FlightInstruments instruments)
    {
        var size = VerticalSpeedSize;
        var panel = UiFactory.Panel(parent, "Vertical speed", size);
        panel.UiRect!.Place(UiAlignment.BottomLeft, VerticalSpeedCorner, size);
        panel.Color = Plate;
        panel.BlocksRaycasts = false;
        Text(panel.SceneObject, "Caption", "CLIMB", 14f, new Vector2(-12f, 24f), new Vector2(80f, 20f), Caption, UiAlignment.MiddleLeft);
        var arrow = UiFactory.Image(panel.SceneObject, "Arrow", UiSprites.Arrow, new Vector2(18f, 18f), FlightInstruments.LevelColor);
        arrow.UiRect!.Place(UiAlignment.Center, new Vector2(-38f, -4f), new Vector2(18f, 18f));
        instruments.VerticalSpeedArrow = arrow;
        // The value's box starts at -26 and the arrow ends at -29, so a long reading grows
        // leftwards up to the arrow without touching it.
        var value = Text(panel.SceneObject, "Value", "0.0", 24f, new Vector2(12f, -4f), new Vector2(76f, 30f), Ink, UiAlignment.MiddleRight);
        value.Bold = true;
        instruments.VerticalSpeedLabel = value;
        Text(panel.SceneObject, "Unit", "m/s", 12f, new Vector2(32f, -27f), new Vector2(40f, 16f), Caption, UiAlignment.MiddleRight);
    }

    // ---- pieces ----
    private static UiImage Rect(SceneObject parent, string name, Vector2 centre, Vector2 size, Color color)
    {
        var image = UiFactory.Image(parent, name, UiSprites.White, size, color);
        // The white sprite must stretch to any shape, such as the 760 by 2 horizon line, so its
        // own proportions are ignored.
        image.PreserveAspect = false;
        image.RaycastTarget = false;
        image.UiRect!.Place(UiAlignment.Center, centre, size);
        return image;
    }

    private static UiLabel Text(SceneObject parent, string name, string text, float fontSize, Vector2 centre, Vector2 box, Color color,
        UiAlignment alignment)
    {
        var label = UiFactory.Label(parent, name, text, fontSize, alignment, box);
        label.UiRect!.Place(UiAlignment.Center, centre, box);
        label.Color = color;
        label.Wrap = false;
        return label;
    }

    /// <summary>The bezel: a dark plate with rounded corners and a round window, painted once per process.</summary>
    public static void EnsureSprites()
    {
        // The sprite's registration doubles as the flag that the painting is done, so repeated
        // calls return here.
        if (UiSprites.Get(BezelSprite) != null) return;
        const int n = 192;
        var texture = new Texture2D(n, n, BezelSprite) { MipMaps = false, Wrap = TextureWrap.Clamp };
        var pixels = texture.Pixels;
        var plate = new Color(0.05f, 0.08f, 0.13f, 1f).ToColor32();
        float px = 1f / n;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Takes the middle of the pixel and scales it to -0.5 to 0.5 about the centre, so
                // the shapes below do not depend on the texture's size.
                var p = new Vector2((x + 0.5f) * px - 0.5f, (y + 0.5f) * px - 0.5f);
                // Inside the rounded plate and outside the window, with a pixel and a half of soft edge on both.
                var q = Vector2.Abs(p) - new Vector2(0.5f - 0.1f);
                // Signed distance to a square of half-width 0.5 with corners of radius 0.1,
                // negative inside: -0.5 at the centre, 0 at the middle of an edge, about 0.04 at
                // the square's very corner.
                float plateDistance = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 0.1f;
                // Positive inside the round window. Its radius of 0.455 is about 68 units in the
                // 150-unit box.
                float windowDistance = 0.455f - p.Length();
                // The product is opaque only where both parts are: the centre gives 0 and the
                // point (0.48, 0) gives 1. The plate fades wholly inside its edge, so nothing is
                // cut off at the texture's border, while the window's fade is centred on its rim,
                // where cover is 0.5.
                float cover = Mathf.Clamp01(-plateDistance / (1.5f * px)) * Mathf.Clamp01(-windowDistance / (1.5f * px) + 0.5f);
                // Only alpha varies, so the soft edges keep the plate's colour; adding 0.5 rounds
                // to the nearest byte, and full cover still gives 255.
                pixels[y * n + x] = new Color32(plate.R, plate.G, plate.B, (byte)(cover * 255f + 0.5f));
            }
        texture.Apply();
        UiSprites.Register(BezelSprite, UiSprite.FromTexture(texture, BezelSprite));
    }
}
