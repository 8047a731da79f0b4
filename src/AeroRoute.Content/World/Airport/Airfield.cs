namespace AeroRoute.Content.World.Airport;

/// <summary>
/// A place to land: a patch of flat ground at its elevation (its edges on grid lines of every terrain level, blended
/// into the ground around), its strips (runways first: where two overlap, the earlier one is drawn) and the ends of
/// its runways with what each allows.
/// </summary>
public sealed class Airfield
{
    public Airfield(string name, float elevation, AreaRect area, float blend, Runway[] runways, Strip[] strips, RunwayEnd[] ends)
    {
        Name = name;
        Elevation = elevation;
        Area = area;
        Blend = blend;
        Runways = runways;
        Strips = strips;
        Ends = ends;
    }

    public string Name { get; }
    public float Elevation { get; }

    /// <summary>Height of the top of every pavement of the field.</summary>
    public float SurfaceHeight => Elevation + AirportLayout.PavementLift;

    /// <summary>The flat ground the field owns.</summary>
    public AreaRect Area { get; }

    /// <summary>Width of the band around the area in which the ground blends from flat to natural.</summary>
    public float Blend { get; }

    public IReadOnlyList<Runway> Runways { get; }
    public IReadOnlyList<Strip> Strips { get; }
    public IReadOnlyList<RunwayEnd> Ends { get; }
}
