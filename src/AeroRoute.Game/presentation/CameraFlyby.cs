using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Presentation;

/// <summary>
/// Flies its object (a camera) round a closed loop of waypoints at a steady speed, looking along the way, and
/// keeps clear of the ground once it knows the ground's height. For looking at a world and timing its frames
/// without an aircraft.
/// </summary>
public sealed class CameraFlyby : Component
{
    /// <summary>The loop, flown in order and back to the first.</summary>
    public Vector3[] Waypoints = Array.Empty<Vector3>();
    public float Speed = 140f;
    /// <summary>Seconds before the flight starts (the world may still be loading).</summary>
    public float Delay = 0f;
    /// <summary>Height kept above the ground ahead, once the ground is known.</summary>
    public float MinClearance = 150f;

    /// <summary>The ground's height at a point; until it is set the flight keeps to its waypoints' heights.</summary>
    public Func<float, float, float>? Ground { get; set; }

    private float distance;

    protected override void LateStep()
    {
        if (Waypoints.Length < 2) return;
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
        Vector3 p = Clear(PointAt(Waypoints, d), d), ahead = Clear(PointAt(Waypoints, d + 120f), d + 120f);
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
            Vector3 q = PointAt(Waypoints, d + s);
            floor = MathF.Max(floor, Ground(q.X, q.Z) + MinClearance * (1f - s / 1200f));
        }
        return p with { Y = MathF.Max(p.Y, floor) };
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point d metres along a closed loop (Catmull-Rom through the waypoints, roughly by length).</summary>
    public static Vector3 PointAt(Vector3[] waypoints, float d)
    {
        int n = waypoints.Length;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return waypoints[0];
        float loop = 0f;
        for (int i = 0; i < n; i++) loop += Vector3.Distance(waypoints[i], waypoints[(i + 1) % n]);
        if (loop <= 0f) return waypoints[0];
        d %= loop;
        if (d < 0f) d += loop;
        for (int i = 0; ; i = (i + 1) % n)
        {
            float seg = Vector3.Distance(waypoints[i], waypoints[(i + 1) % n]);
            if (d <= seg && seg > 0f)
            {
                float t = d / seg;
                return CatmullRom(waypoints[(i + n - 1) % n], waypoints[i], waypoints[(i + 1) % n], waypoints[(i + 2) % n], t);
            }
            d -= seg;
        }
    }
}
