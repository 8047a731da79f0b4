using System.Numerics;

namespace AeroRoute.Content.World;

/// <summary>
/// Where an aircraft can start: a point on the surface it stands on (or in the air) and the way it faces. Place an
/// aircraft so its lowest wheel touches <see cref="Position"/>: its own origin goes that wheel's depth above it.
/// </summary>
public readonly record struct SpawnPoint(string Name, Vector3 Position, Quaternion Rotation)
{
    /// <summary>The position raised by an aircraft's height of its origin above its wheels' contact points.</summary>
    public Vector3 Above(float originAboveWheels) => Position + new Vector3(0f, originAboveWheels, 0f);
}
