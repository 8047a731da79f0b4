using AeroRoute.Content.World;
using AeroRoute.Content.World.Airport;

namespace AeroRoute.Content.Tests.World;

/// <summary>The island's generated data, built once for all world tests (it takes a fraction of a second).</summary>
internal static class WorldData
{
    private static readonly Lazy<IslandMap> map = new(() => new IslandMap());
    private static readonly Lazy<TerrainPalette> palette = new(() => new TerrainPalette());
    private static readonly Lazy<TerrainChunkBuilder> chunks = new(() => new TerrainChunkBuilder(Map));
    private static readonly Lazy<PavementAtlas> atlas = new(() => new PavementAtlas(AirportLayout.Runways));

    public static IslandMap Map => map.Value;
    public static TerrainPalette Palette => palette.Value;
    public static TerrainChunkBuilder Chunks => chunks.Value;
    public static PavementAtlas Atlas => atlas.Value;
}
