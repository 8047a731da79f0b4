namespace AeroRoute.Content.World;

/// <summary>What to build of the island (tests leave out what they do not look at, to build faster).</summary>
public sealed class IslandWorldOptions
{
    public bool Terrain { get; set; } = true;
    public bool Airport { get; set; } = true;
    public bool Forest { get; set; } = true;
    public bool Sea { get; set; } = true;
    public bool Villages { get; set; } = true;

    /// <summary>Villages are drawn up to this distance.</summary>
    public float VillageDistance { get; set; } = 6000f;

    /// <summary>The tiling grain over close ground (one more texture read per pixel of ground).</summary>
    public bool GroundDetail { get; set; } = true;

    /// <summary>
    /// How far from the camera the streamed fine terrain levels are kept, finest first: a chunk shows the coarsest
    /// level whose error stays under the quality's screen error, and where that level is not loaded the next
    /// coarser one that is.
    /// </summary>
    public float[] TerrainStreamDistances { get; set; } = { 2200f, 3500f };

    /// <summary>Distances up to which tree batches show their near and their far meshes.</summary>
    public float TreeNearDistance { get; set; } = 750f;
    public float TreeFarDistance { get; set; } = 1900f;

    /// <summary>Scene objects made per build step when the world is built over frames.</summary>
    public int ObjectsPerStep { get; set; } = 60;
}
