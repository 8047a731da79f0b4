using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// Flies its object (a camera) round a loop over the island at a steady speed, looking along the way: off runway 36L,
/// over the airport, the farmland and woods, the two massifs and the coast, and back on the approach. For looking
/// at the world and timing its frames without an aircraft.
/// </summary>
public sealed class IslandFlyby : Component
{
    public float Speed = 140f;
    /// <summary>Seconds before the flight starts (the island may still be loading).</summary>
    public float Delay = 0f;
    /// <summary>Height kept above the ground ahead, once the ground is known.</summary>
    public float MinClearance = 150f;

    /// <summary>The ground's height at a point; until it is set the flight keeps to its waypoints' heights.</summary>
    public Func<float, float, float>? Ground { get; set; }

    private static readonly Vector3[] Waypoints =
    {
        new(0f, 16f, -4090f), new(0f, 120f, -3000f), new(250f, 300f, -1600f), new(1400f, 250f, -100f),
        new(2300f, 700f, 1500f), new(900f, 800f, 3600f), new(-2400f, 650f, 2600f), new(-4600f, 300f, 300f),
        new(-3600f, 200f, -3000f), new(-900f, 300f, -5200f), new(0f, 120f, -5400f),
    };

    private float distance;

    protected override void LateStep()
    {
        float dt = Host.Time.FrameDeltaTime;
        if (Delay > 0f)
        {
            Delay -= dt;
            Place(0f);
            return;
        }
        distance += Speed * dt;
        Place(distance);
    }

    private void Place(float d)
    {
        Vector3 p = Clear(PointAt(d), d), ahead = Clear(PointAt(d + 120f), d + 120f);
        Transform.Position = p;
        Vector3 look = ahead - p + new Vector3(0f, -0.08f * (ahead - p).Length(), 0f);
        if (look.LengthSquared() > 1e-6f) Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }

    /// <summary>Raised over the highest ground of the next 600 m of the loop (looking ahead keeps the climb smooth).</summary>
    private Vector3 Clear(Vector3 p, float d)
    {
        if (Ground == null || d < 400f) return p;
        float floor = float.MinValue;
        for (float s = 0f; s <= 600f; s += 50f)
        {
            Vector3 q = PointAt(d + s);
            floor = MathF.Max(floor, Ground(q.X, q.Z) + MinClearance * (1f - s / 1200f));
        }
        return p with { Y = MathF.Max(p.Y, floor) };
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point d metres along the closed loop (Catmull-Rom through the waypoints, roughly by length).</summary>
    public static Vector3 PointAt(float d)
    {
        int n = Waypoints.Length;
        float loop = 0f;
        for (int i = 0; i < n; i++) loop += Vector3.Distance(Waypoints[i], Waypoints[(i + 1) % n]);
        d %= loop;
        for (int i = 0; ; i = (i + 1) % n)
        {
            float seg = Vector3.Distance(Waypoints[i], Waypoints[(i + 1) % n]);
            if (d <= seg)
            {
                float t = d / seg;
                return CatmullRom(Waypoints[(i + n - 1) % n], Waypoints[i], Waypoints[(i + 1) % n], Waypoints[(i + 2) % n], t);
            }
            d -= seg;
        }
    }
}
