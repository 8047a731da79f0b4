using System.Globalization;
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Presentation;

/// <summary>
/// The instruments beside the flight display's readouts: an attitude indicator (a horizon that banks and climbs
/// behind a fixed aircraft symbol, with a pitch ladder and a pointer over a bank scale), a heading tape with the
/// cardinal points and a bug on the bearing to the current target, and the vertical speed. It shows the aircraft of
/// <see cref="Indicators"/>; the target is the route manager's ring or landing zone (or <see cref="BearingTarget"/>).
/// The player switches it in the options (<see cref="Shown"/>). Nothing is allocated per frame: the widgets are
/// moved, and texts are written into the labels' own buffers.
/// </summary>
public sealed class FlightInstruments : Component
{
    /// <summary>Heading labels every this many degrees; ticks every half of it.</summary>
    public const int LabelStep = 10;

    /// <summary>"N", "1", "2", … "E", …: the compass card's names of every tenth degree, by heading / 10.</summary>
    public static readonly string[] CardNames = BuildCardNames();

    public FlightParamsIndicators? Indicators;
    /// <summary>Where the bearing bug points; found in the scene at start when not set.</summary>
    public FlightRoutesManager? Routes;
    /// <summary>A target of its own (a demo course's ring); the route manager's when not set.</summary>
    public Transform? BearingTarget;
    /// <summary>What <see cref="Shown"/> switches on and off.</summary>
    public SceneObject? Root;

    // ---- the attitude indicator ----
    /// <summary>Turned by the bank; carries the pitch ladder and the bank pointer.</summary>
    public Transform? HorizonRoll;
    /// <summary>Inside <see cref="HorizonRoll"/>: the sky, the ground and the ladder, moved down as the nose rises.</summary>
    public UiRect? HorizonPitch;
    public float PitchUnitsPerDegree = 2f;

    // ---- the heading tape ----
    /// <summary>Ticks every five degrees, laid along the tape each frame.</summary>
    public UiRect[] HeadingTicks = Array.Empty<UiRect>();
    /// <summary>Taller ticks every ten degrees, with their labels.</summary>
    public UiRect[] HeadingMarks = Array.Empty<UiRect>();
    public UiLabel[] HeadingLabels = Array.Empty<UiLabel>();
    public float HeadingUnitsPerDegree = 4f;
    /// <summary>Half the tape's visible width, canvas units.</summary>
    public float HeadingHalfWidth = 170f;
    public UiLabel? HeadingReadout;
    public UiImage? BearingBug;
    public UiLabel? TargetReadout;

    // ---- the vertical speed ----
    public UiLabel? VerticalSpeedLabel;
    public UiImage? VerticalSpeedArrow;
    /// <summary>Seconds over which the reading settles (a raw climb rate jitters with every bump).</summary>
    public float VerticalSpeedSmoothing = 0.35f;
    public static readonly Color ClimbColor = new(0.45f, 0.95f, 0.55f, 1f);
    public static readonly Color SinkColor = new(1f, 0.7f, 0f, 1f);
    public static readonly Color LevelColor = new(0.85f, 0.9f, 1f, 0.9f);

    private bool shown = true;
    private float verticalSpeed;
    private AircraftController? measured;
    private float lastAltitude;
    private bool bugShown = true;
    private int lastReadout = int.MinValue;
    private int lastTarget = int.MinValue;
    private int lastVs = int.MinValue;
    private string lastBugSprite = "";

    /// <summary>The instruments are on the display (the player's option).</summary>
    public bool Shown
    {
        get => shown;
        set
        {
            shown = value;
            if (Root != null && Root.ActiveSelf != value) Root.SetActive(value);
        }
    }

    public float Heading { get; private set; }
    public float Pitch { get; private set; }
    public float Bank { get; private set; }
    public float VerticalSpeed => verticalSpeed;

    /// <summary>Degrees from the nose to the target, −180 to 180 (right positive); NaN without a target.</summary>
    public float TargetBearing { get; private set; } = float.NaN;

    protected override void Start()
    {
        Routes ??= Host.FindObjectOfType<FlightRoutesManager>();
        Shown = PersistentKeys.InstrumentsShown(Host.Prefs);
    }

    protected override void FrameStep()
    {
        if (!shown) return;
        var a = Indicators?.Aircraft;
        if (!a.Alive()) return;
        var t = a.Transform;
        Vector3 forward = t.Forward, right = t.Right, up = t.Up;
        Pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
        Bank = MathF.Atan2(-right.Y, up.Y) * Mathf.Rad2Deg;
        float heading = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        Heading = heading < 0f ? heading + 360f : heading;

        UpdateAttitude();
        UpdateHeadingTape();
        UpdateBearing(t.Position);
        UpdateVerticalSpeed(a);
    }

    private void UpdateAttitude()
    {
        if (HorizonRoll != null) HorizonRoll.LocalEulerAngles = new Vector3(0f, 0f, Bank);
        if (HorizonPitch != null) HorizonPitch.AnchoredPosition = new Vector2(0f, -Pitch * PitchUnitsPerDegree);
    }

    private void UpdateHeadingTape()
    {
        float h = Heading, ppd = HeadingUnitsPerDegree;
        // The first tick left of the tape's edge; the others follow every five degrees.
        int half = LabelStep / 2;
        int first = (int)MathF.Floor((h - HeadingHalfWidth / ppd) / half) * half;
        for (int i = 0; i < HeadingTicks.Length; i++)
            if (HeadingTicks[i] != null) HeadingTicks[i].AnchoredPosition = new Vector2((first + i * half - h) * ppd, HeadingTicks[i].AnchoredPosition.Y);
        int firstMark = (int)MathF.Floor((h - HeadingHalfWidth / ppd) / LabelStep) * LabelStep;
        for (int i = 0; i < HeadingMarks.Length; i++)
        {
            int degrees = firstMark + i * LabelStep;
            float x = (degrees - h) * ppd;
            if (HeadingMarks[i] != null) HeadingMarks[i].AnchoredPosition = new Vector2(x, HeadingMarks[i].AnchoredPosition.Y);
            if (i >= HeadingLabels.Length || HeadingLabels[i] == null) continue;
            var label = HeadingLabels[i];
            var rect = label.UiRect;
            if (rect != null) rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
            label.Text = CardNames[Wrap360(degrees) / LabelStep];
        }
        if (HeadingReadout != null)
        {
            // Aviation reads north as 360, never 000.
            int shownHeading = (int)MathF.Round(h) % 360;
            if (shownHeading == 0) shownHeading = 360;
            if (shownHeading != lastReadout)
            {
                lastReadout = shownHeading;
                HeadingReadout.SetNumber(shownHeading, "000");
            }
        }
    }

    private void UpdateBearing(Vector3 from)
    {
        var target = BearingTarget.Alive() ? BearingTarget : Routes.Alive() ? Routes.CrtTrackingPosition : null;
        if (!target.Alive())
        {
            TargetBearing = float.NaN;
            ShowBug(false);
            return;
        }
        Vector3 to = target.Position - from;
        float bearing = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        float relative = Mathf.DeltaAngle(Heading, bearing);
        TargetBearing = relative;
        ShowBug(true);
        if (BearingBug != null)
        {
            // Past the tape's ends the bug waits at the edge as an arrow towards the target.
            float edge = HeadingHalfWidth - 8f;
            float x = relative * HeadingUnitsPerDegree;
            string sprite = x > edge ? UiSprites.ChevronRight : x < -edge ? UiSprites.ChevronLeft : UiSprites.Triangle;
            if (!ReferenceEquals(sprite, lastBugSprite))
            {
                lastBugSprite = sprite;
                BearingBug.SpriteName = sprite;
            }
            var rect = BearingBug.UiRect;
            if (rect != null) rect.AnchoredPosition = new Vector2(Math.Clamp(x, -edge, edge), rect.AnchoredPosition.Y);
        }
        if (TargetReadout != null)
        {
            bool ring = Routes.Alive() && !BearingTarget.Alive() && Routes.CrtCheckpoint >= 0;
            float km = new Vector2(to.X, to.Z).Length() / 1000f;
            int tenths = (int)MathF.Min(MathF.Round(km * 10f), 99999f);
            int key = tenths * 2 + (ring ? 1 : 0);
            if (key != lastTarget)
            {
                lastTarget = key;
                Span<char> text = stackalloc char[24];
                ReadOnlySpan<char> kind = BearingTarget.Alive() ? "TARGET " : ring ? "RING " : "ZONE ";
                kind.CopyTo(text);
                int n = kind.Length;
                (tenths / 10f).TryFormat(text[n..], out int written, "0.0", CultureInfo.InvariantCulture);
                n += written;
                " km".AsSpan().CopyTo(text[n..]);
                TargetReadout.SetText(text[..(n + 3)]);
            }
        }
    }

    private void ShowBug(bool show)
    {
        if (show == bugShown) return;
        bugShown = show;
        if (BearingBug != null) BearingBug.SceneObject.SetActive(show);
        if (TargetReadout != null) TargetReadout.SceneObject.SetActive(show);
    }

    private void UpdateVerticalSpeed(AircraftController a)
    {
        float dt = Time.DeltaTime;
        var body = a.Body;
        float raw;
        if (body != null) raw = body.Velocity.Y;
        else
        {
            // Without a body (a display model, a test), from the altitude between frames.
            raw = measured == a && dt > 0f ? (a.Altitude - lastAltitude) / dt : 0f;
            lastAltitude = a.Altitude;
        }
        if (measured != a)
        {
            measured = a;
            verticalSpeed = raw;
            lastAltitude = a.Altitude;
        }
        else if (dt > 0f)
        {
            verticalSpeed += (raw - verticalSpeed) * (1f - MathF.Exp(-dt / MathF.Max(0.01f, VerticalSpeedSmoothing)));
        }

        // Tenths of a metre per second below 10 m/s, whole ones above: the figure changes no faster than it is read.
        int shownTenths = MathF.Abs(verticalSpeed) < 10f ? (int)MathF.Round(verticalSpeed * 10f) : (int)MathF.Round(verticalSpeed) * 10;
        if (shownTenths == lastVs) return;
        lastVs = shownTenths;
        if (VerticalSpeedLabel != null)
        {
            float v = shownTenths / 10f;
            if (shownTenths == 0) VerticalSpeedLabel.Text = "0.0";
            else VerticalSpeedLabel.SetNumber(v, MathF.Abs(v) < 10f ? "+0.0;-0.0" : "+0;-0");
        }
        if (VerticalSpeedArrow != null)
        {
            bool level = Math.Abs(shownTenths) < 5;
            VerticalSpeedArrow.Color = level ? LevelColor : shownTenths > 0 ? ClimbColor : SinkColor;
            // The arrow points the way the aircraft goes; level flight turns it on its side.
            VerticalSpeedArrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, level ? -90f : shownTenths > 0 ? 0f : 180f);
        }
    }

    private static int Wrap360(int degrees)
    {
        int d = degrees % 360;
        return d < 0 ? d + 360 : d;
    }

    private static string[] BuildCardNames()
    {
        var names = new string[36];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = i switch
            {
                0 => "N",
                9 => "E",
                18 => "S",
                27 => "W",
                _ => i.ToString(CultureInfo.InvariantCulture),
            };
        }
        return names;
    }
}
