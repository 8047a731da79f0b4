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
    /// <summary>
    /// When above 0 the plane snaps to whole multiples of this away from where it started (metres), so a texture
    /// repeating that often stays put on the water; 0 snaps right under the camera.
    /// </summary>
    public float SnapStep;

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
            if (dx * dx + dz * dz > distanceSnapSq) Transform.Position = new Vector3(Snap(c.X, initialPosition.X), own.Y, Snap(c.Z, initialPosition.Z));
        }
        timeUntilNextUpdate = UpdateInterval;
    }

    private float Snap(float to, float origin) => SnapStep > 0f ? origin + MathF.Round((to - origin) / SnapStep) * SnapStep : to;

    /// <summary>Puts the plane back where the scene placed it (the game flow calls this after a route).</summary>
    public void Reset() => Transform.Position = initialPosition;
}
