using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Airport;

/// <summary>
/// One end of a runway as a pilot uses it: the threshold to start from or to land at, the direction down the runway
/// from there, and whether the ground around allows a landing from this side (a clear approach) or a take-off this
/// way (a clear climb-out).
/// </summary>
public sealed record RunwayEnd(string Id, string FieldName, Strip Strip, bool AtStart, float SurfaceHeight, bool Landings, bool TakeOffs)
{
    /// <summary>
    /// The ground under the approach to this end is held below a gentle slope up from the threshold (the approach
    /// funnel of <see cref="IslandMap"/>). Only ends whose approach the hills would otherwise block need one.
    /// </summary>
    public bool Funnel { get; init; }

    /// <summary>Approach lights on poles run out from this end along the extended centre line.</summary>
    public bool ApproachLights { get; init; }

    /// <summary>The middle of the threshold on the ground plane.</summary>
    public Vector2 Threshold => Strip.At((AtStart ? -0.5f : 0.5f) * Strip.Length, 0f);

    /// <summary>Unit vector down the runway from this end.</summary>
    public Vector2 Direction => AtStart ? Strip.Along : -Strip.Along;

    /// <summary>Heading down the runway, degrees clockwise from north (+z).</summary>
    public float HeadingDegrees => AtStart ? Strip.HeadingDegrees : (Strip.HeadingDegrees + 180f) % 360f;

    public float Length => Strip.Length;
    public float Width => Strip.Width;

    /// <summary>The middle of the threshold on the runway's surface.</summary>
    public Vector3 ThresholdPoint => new(Threshold.X, SurfaceHeight, Threshold.Y);

    /// <summary>A point on the centre line, along metres from the threshold, on the surface.</summary>
    public Vector3 OnCentreLine(float along)
    {
        Vector2 p = Threshold + Direction * along;
        return new Vector3(p.X, SurfaceHeight, p.Y);
    }

    /// <summary>Facing down the runway from this end.</summary>
    public Quaternion Facing => Mathf.Euler(0f, HeadingDegrees, 0f);
}
