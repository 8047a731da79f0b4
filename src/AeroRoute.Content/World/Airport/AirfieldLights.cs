using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Airport;

/// <summary>A lamp of the airfield: where its light sits, its colour and its size.</summary>
public readonly record struct Lamp(Vector3 Position, Color32 Colour, float Size);

/// <summary>
/// Runway edge, threshold and taxiway edge lights, approach lights on poles and the glide-path indicators: small
/// unlit pyramids in vertex colours, batched into two meshes (lights on the airfield, approach lights beyond it).
/// The builders can list the lamps too, for the glows that show them from afar at night.
/// </summary>
public static class AirfieldLights
{
    public static readonly Color32 EdgeWhite = new(255, 250, 230);
    public static readonly Color32 ThresholdGreen = new(60, 255, 110);
    public static readonly Color32 TaxiBlue = new(70, 120, 255);
    public static readonly Color32 PapiRed = new(255, 40, 30);
    public static readonly Color32 PoleGrey = new(70, 70, 72);

    public const float EdgeSpacing = 60f;
    public const float ApproachLength = 900f, ApproachSpacing = 30f;
    private const float LightSize = 0.7f;

    /// <summary>Edge, threshold, taxiway and indicator lights: all on the airport's flat ground.</summary>
    public static MeshData BuildAirfield(IReadOnlyList<Runway> runways, IReadOnlyList<Strip> strips, List<Lamp>? lamps = null) =>
        BuildAirfield(runways, strips, AirportLayout.Elevation, lamps);

    /// <summary>The same lights on a field's flat ground at its elevation.</summary>
    public static MeshData BuildAirfield(IReadOnlyList<Runway> runways, IReadOnlyList<Strip> strips, float elevation, List<Lamp>? lamps = null)
    {
        var m = new MeshData();
        float y = elevation;
        foreach (var r in runways)
        {
            var s = r.Strip;
            float half = s.Width * 0.5f + 1.5f;
            for (float a = 0f; a <= s.Length + 0.01f; a += EdgeSpacing)
            {
                Light(m, lamps, Ground(s, a, -half, y), EdgeWhite);
                Light(m, lamps, Ground(s, a, half, y), EdgeWhite);
            }
            // A green bar just outside each end.
            for (float c = -s.Width * 0.5f; c <= s.Width * 0.5f + 0.01f; c += 3f)
            {
                Light(m, lamps, Ground(s, -1.5f, c, y), ThresholdGreen);
                Light(m, lamps, Ground(s, s.Length + 1.5f, c, y), ThresholdGreen);
            }
            // Glide-path indicators left of each touchdown zone: two white and two red units when on the path.
            for (int i = 0; i < 4; i++)
            {
                float c = -(s.Width * 0.5f + 15f + i * 9f);
                Color32 col = i < 2 ? PapiRed : EdgeWhite;
                Light(m, lamps, Ground(s, 300f, c, y), col, 1.2f);
                Light(m, lamps, Ground(s, s.Length - 300f, -c, y), col, 1.2f);
            }
        }
        foreach (var s in strips)
        {
            if (s.Kind != StripKind.Taxiway || s.Length < 1000f) continue;
            float half = s.Width * 0.5f + 1f;
            for (float a = 30f; a < s.Length; a += EdgeSpacing)
            {
                Light(m, lamps, Ground(s, a, -half, y), TaxiBlue);
                Light(m, lamps, Ground(s, a, half, y), TaxiBlue);
            }
        }
        return m;
    }

    /// <summary>
    /// Approach lights before the start end of each runway (and the far end of the first): a bar of five on a pole
    /// every 30 m, and a wide crossbar 300 m out, standing on the ground the map gives.
    /// </summary>
    public static MeshData BuildApproach(IReadOnlyList<Runway> runways, Func<float, float, float> groundHeight, List<Lamp>? lamps = null)
    {
        var m = new MeshData();
        for (int i = 0; i < runways.Count; i++)
        {
            var s = runways[i].Strip;
            Approach(m, lamps, s, 0f, -1f, groundHeight);
            if (i == 0) Approach(m, lamps, s, s.Length, 1f, groundHeight);
        }
        return m;
    }

    /// <summary>
    /// Approach lights before the runway ends that have them, for a field at its elevation. Where the ground falls
    /// away more than a pole's height below the runway (a strip at the head of a valley) the line stops.
    /// </summary>
    public static MeshData BuildApproach(IEnumerable<RunwayEnd> ends, Func<float, float, float> groundHeight, float elevation, List<Lamp>? lamps = null)
    {
        var m = new MeshData();
        foreach (var end in ends)
        {
            if (!end.ApproachLights) continue;
            Approach(m, lamps, end.Strip, end.AtStart ? 0f : end.Strip.Length, end.AtStart ? -1f : 1f, groundHeight, elevation, MaxPole);
        }
        return m;
    }

    /// <summary>Tallest pole an outlying field's approach lights stand on.</summary>
    public const float MaxPole = 30f;

    private static void Approach(MeshData m, List<Lamp>? lamps, Strip s, float endAlong, float outward, Func<float, float, float> groundHeight) =>
        Approach(m, lamps, s, endAlong, outward, groundHeight, AirportLayout.Elevation, float.MaxValue);

    private static void Approach(MeshData m, List<Lamp>? lamps, Strip s, float endAlong, float outward, Func<float, float, float> groundHeight, float elevation, float maxPole)
    {
        for (float d = ApproachSpacing; d <= ApproachLength + 0.01f; d += ApproachSpacing)
        {
            float a = endAlong + outward * d;
            Vector2 centre = StripPoint(s, a, 0f);
            float foot = groundHeight(centre.X, centre.Y);
            // Lights never drop below the runway's level by much, so the line reads as a path to it.
            float top = MathF.Max(foot + 1.5f, elevation + 0.5f);
            if (top - foot > maxPole) break;
            Pole(m, new Vector3(centre.X, foot - 0.3f, centre.Y), top);
            bool cross = MathF.Abs(d - 300f) < 1f;
            int count = cross ? 11 : 5;
            float spacing = cross ? 3f : 1.1f;
            for (int k = 0; k < count; k++)
            {
                Vector2 p = StripPoint(s, a, (k - (count - 1) * 0.5f) * spacing);
                Light(m, lamps, new Vector3(p.X, top, p.Y), EdgeWhite);
            }
        }
    }

    private static Vector2 StripPoint(Strip s, float along, float across) => s.At(along - s.Length * 0.5f, across);

    private static Vector3 Ground(Strip s, float along, float across, float y)
    {
        Vector2 p = StripPoint(s, along, across);
        return new Vector3(p.X, y, p.Y);
    }

    /// <summary>A small four-sided pyramid; unlit, so one normal (up) serves every vertex.</summary>
    private static void Light(MeshData m, List<Lamp>? lamps, Vector3 foot, Color32 colour, float scale = 1f)
    {
        float h = LightSize * 0.5f * scale;
        lamps?.Add(new Lamp(foot + new Vector3(0f, LightSize * scale * 0.5f, 0f), colour, scale));
        int apex = m.AddVertex(foot + new Vector3(0f, LightSize * scale, 0f), Vector3.UnitY, Vector2.Zero, colour);
        int first = m.VertexCount;
        m.AddVertex(foot + new Vector3(-h, 0f, -h), Vector3.UnitY, Vector2.Zero, colour);
        m.AddVertex(foot + new Vector3(-h, 0f, h), Vector3.UnitY, Vector2.Zero, colour);
        m.AddVertex(foot + new Vector3(h, 0f, h), Vector3.UnitY, Vector2.Zero, colour);
        m.AddVertex(foot + new Vector3(h, 0f, -h), Vector3.UnitY, Vector2.Zero, colour);
        for (int i = 0; i < 4; i++)
        {
            int a = first + i, b = first + (i + 1) % 4;
            Vector3 side = (m.Positions[a] + m.Positions[b]) * 0.5f - foot;
            Shapes.AddTriangleFacing(m, apex, a, b, side);
        }
    }

    /// <summary>A thin square pole from the foot up to a height, open at both ends.</summary>
    private static void Pole(MeshData m, Vector3 foot, float top)
    {
        const float r = 0.12f;
        Vector3[] corners = { new(-r, 0f, -r), new(-r, 0f, r), new(r, 0f, r), new(r, 0f, -r) };
        for (int i = 0; i < 4; i++)
        {
            Vector3 a = foot + corners[i], b = foot + corners[(i + 1) % 4];
            Vector3 outward = (corners[i] + corners[(i + 1) % 4]) * 0.5f;
            Shapes.QuadFacing(m, a, b, b with { Y = top }, a with { Y = top }, outward, PoleGrey);
        }
    }
}
