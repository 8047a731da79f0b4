using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

/// <summary>
/// Keeps the water plane under the camera: every few seconds, when the camera has gone far enough sideways, the
/// plane jumps under it at its own height. The waves are a pattern that repeats, so the jump does not show.
/// </summary>
public sealed class WaterplaneFollow : Component
{
    /// <summary>Horizontal distance from the camera beyond which the plane snaps under it.</summary>
    public float DistanceSnap = 1000f;
    /// <summary>Seconds between checks.</summary>
    public float UpdateInterval = 2f;

    private Vector3 initialPosition;
    private float distanceSnapSq;
    private float timeUntilNextUpdate;

    protected override void Start()
    {
        initialPosition = Transform.Position;
        distanceSnapSq = DistanceSnap * DistanceSnap;
    }

    protected override void FrameStep()
    {
        timeUntilNextUpdate -= Time.DeltaTime;
        if (timeUntilNextUpdate > 0f) return;
        var camera = Camera.Main;
        if (camera != null)
        {
            Vector3 c = camera.Transform.Position, own = Transform.Position;
            float dx = c.X - own.X, dz = c.Z - own.Z;
            if (dx * dx + dz * dz > distanceSnapSq) Transform.Position = new Vector3(c.X, own.Y, c.Z);
        }
        timeUntilNextUpdate = UpdateInterval;
    }

    /// <summary>Puts the plane back where the scene placed it (the game flow calls this after a route).</summary>
    public void Reset() => Transform.Position = initialPosition;
}
