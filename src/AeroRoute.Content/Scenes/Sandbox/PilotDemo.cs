using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;

namespace AeroRoute.Content.Scenes.Sandbox;

/// <summary>
/// The automatic pilot's demo flight in the sandbox: off runway 36L, round the island through six rings (over the
/// airport, down the valley between the northern mountains, low over the sea off the north coast, a tight turn
/// back, over the western hills and along the south-west shore) and back to land on 36L. The rings are shown as
/// orange hoops.
/// </summary>
public static class PilotDemo
{
    public const float RingRadius = 70f;
    public const float ZoneLength = 1500f;

    /// <summary>Centres and directions of the rings, in the order flown.</summary>
    public static readonly (Vector3 Centre, Vector3 Direction)[] Rings =
    {
        (new Vector3(0f, 350f, 500f), new Vector3(0f, 0f, 1f)),
        (new Vector3(-700f, 380f, 3500f), new Vector3(0f, 0f, 1f)),
        (new Vector3(1000f, 45f, 7000f), new Vector3(1f, 0f, 0f)),
        (new Vector3(2300f, 120f, 7500f), new Vector3(-0.92f, 0f, 0.39f)),
        (new Vector3(-5500f, 250f, -2000f), new Vector3(0f, 0f, -1f)),
        (new Vector3(-3600f, 150f, -5300f), new Vector3(0.8f, 0f, -0.6f)),
    };

    /// <summary>Runway 36L from its threshold, the first 1500 m.</summary>
    public static LandingZone Zone
    {
        get
        {
            var runway = AirportLayout.MainRunway;
            var entry = new Vector3(runway.StartEnd.X, AirportLayout.SurfaceHeight, runway.StartEnd.Y);
            return LandingZone.Along(entry, Vector3.UnitZ, ZoneLength, runway.Strip.Width);
        }
    }

    public static FlightCourse CreateCourse()
    {
        var targets = new CourseTarget[Rings.Length];
        for (int i = 0; i < Rings.Length; i++) targets[i] = new CourseTarget(Rings[i].Centre, Rings[i].Direction, RingRadius);
        return new FlightCourse(targets, Zone);
    }

    /// <summary>
    /// Starts the demo: from the first frame with an aircraft on, the automatic pilot flies it (any flight key takes
    /// over), and the rings appear in the scene.
    /// </summary>
    public static void Start(GameHost host)
    {
        var obj = new SceneObject(host, "Automatic Pilot Demo");
        obj.DontDestroyOnLoad();
        var starter = obj.AddComponent<AutomaticPilotStarter>();
        starter.CourseFactory = CreateCourse;
        SceneObject? markers = null;
        UiLabel? status = null;
        starter.Engaged += pilot =>
        {
            if (!markers.Alive() && pilot.Course != null) markers = BuildMarkers(host, pilot.Course);
            if (!status.Alive()) status = BuildStatus(host);
            if (status == null) return;
            ShowPhase(status, pilot.Phase);
            pilot.PhaseChanged += phase => ShowPhase(status, phase);
        };
    }

    /// <summary>What the status line says in each phase of the pilot (none once the player has the controls).</summary>
    private static readonly string[] PhaseTexts =
    {
        "",
        "AUTOPILOT  [FFD27F]take-off roll[-]",
        "AUTOPILOT  [FFD27F]climbing out[-]",
        "AUTOPILOT  [FFD27F]flying the rings[-]",
        "AUTOPILOT  [FFD27F]circling[-]",
        "AUTOPILOT  [FFD27F]approach to runway 36L[-]",
        "AUTOPILOT  [FFD27F]final approach[-]",
        "AUTOPILOT  [FFD27F]flare[-]",
        "AUTOPILOT  [FFD27F]braking[-]",
        "AUTOPILOT  [FFD27F]going around[-]",
        "AUTOPILOT  [FFD27F]landed[-]",
    };

    private static void ShowPhase(UiLabel status, PilotPhase phase)
    {
        if (!status.Alive()) return;
        int i = (int)phase;
        status.Text = (uint)i < (uint)PhaseTexts.Length ? PhaseTexts[i] : "";
        status.SceneObject.Parent?.SetActive(status.Text.Length > 0);
    }

    /// <summary>A line at the top of the flight display saying what the pilot does and how to take over.</summary>
    private static UiLabel? BuildStatus(GameHost host)
    {
        var hud = host.Scenes.FindObject("HUD");
        if (hud == null) return null;
        var size = new Vector2(460f, 58f);
        var panel = UiFactory.Panel(hud, "Autopilot", size);
        panel.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -18f), size);
        panel.Color = new Color(0.05f, 0.08f, 0.13f, 0.55f);
        var line = UiFactory.Label(panel.SceneObject, "Phase", "", 19f, UiAlignment.Center, new Vector2(440f, 28f));
        line.UiRect!.Place(UiAlignment.Center, new Vector2(0f, 9f), new Vector2(440f, 28f));
        line.Bold = true;
        var hint = UiFactory.Label(panel.SceneObject, "Hint", "any flight key takes over", 14f, UiAlignment.Center, new Vector2(440f, 20f));
        hint.UiRect!.Place(UiAlignment.Center, new Vector2(0f, -14f), new Vector2(440f, 20f));
        hint.Color = new Color(0.72f, 0.80f, 0.90f, 0.9f);
        return line;
    }

    /// <summary>An orange hoop for each target, facing the way it is to be flown.</summary>
    public static SceneObject BuildMarkers(GameHost host, IFlightCourse course)
    {
        var root = new SceneObject(host, "Course Markers");
        var material = new Material(ShaderCatalog.Standard, "Course ring");
        var hoop = Hoop(RingRadius, 2.6f).ToMesh("Course ring", withUv: false);
        for (int i = 0; i < course.TargetCount; i++)
        {
            var target = course.GetTarget(i);
            var ring = new SceneObject(host, "Ring " + (i + 1), root);
            ring.Transform.Position = target.Position;
            ring.Transform.Rotation = Mathf.LookRotation(target.Normal);
            var r = ring.AddComponent<MeshRenderer>();
            r.Mesh = hoop;
            r.SharedMaterial = material;
        }
        return root;
    }

    /// <summary>A torus round the local z axis: a tube of the given radius bent into a ring, in two tones.</summary>
    private static MeshData Hoop(float radius, float tube, int segments = 64, int sides = 10)
    {
        var m = new MeshData();
        var orange = new Color32(255, 128, 24);
        var yellow = new Color32(255, 214, 70);
        for (int i = 0; i <= segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            var centre = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * radius;
            Vector3 outward = Vector3.Normalize(centre);
            // Stripes round the hoop, so its turning shows.
            var colour = (i / 4) % 2 == 0 ? orange : yellow;
            for (int j = 0; j <= sides; j++)
            {
                float b = j * 2f * MathF.PI / sides;
                Vector3 normal = outward * MathF.Cos(b) + Vector3.UnitZ * MathF.Sin(b);
                m.AddVertex(centre + normal * tube, normal, Vector2.Zero, colour);
            }
        }
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j, b = a + sides + 1;
                m.AddQuadIndices(a, b, b + 1, a + 1);
            }
        }
        return m;
    }
}
