using System.Numerics;

namespace AeroRoute.Content.World.Airport;

/// <summary>A runway strip with the designators painted at its two ends.</summary>
public sealed record Runway(Strip Strip, string StartDesignator, string EndDesignator)
{
    /// <summary>Middle of the runway end a landing towards the heading starts from.</summary>
    public Vector2 StartEnd => Strip.At(-Strip.Length * 0.5f, 0f);

    public Vector2 FarEnd => Strip.At(Strip.Length * 0.5f, 0f);
}
