using System.Numerics;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// Everything of the island that is pure data (height map, meshes, textures, the terrain's collision mesh), made
/// off the main thread: nothing here touches a scene. Each piece is converted to an engine mesh as soon as it is
/// built, so the build's own working copies never pile up.
/// </summary>
public sealed class IslandGeometry
{
    public sealed record Chunk(int I, int J, Mesh?[] Levels);

    public sealed record TreePatch(AreaRect Cell, Mesh Near, Mesh Far);

    public IslandMap Map { get; private set; } = null!;
    public TerrainPalette Palette { get; private set; } = null!;
    public List<Chunk> Chunks { get; } = new();
    public CollisionMesh? TerrainCollision { get; private set; }
    /// <summary>The ground's colours (<see cref="TerrainColourMap"/>) and the grain tiled over them close up.</summary>
    public Texture2D? GroundColours { get; private set; }
    public Texture2D? GroundDetail { get; private set; }

    public PavementAtlas? Atlas { get; private set; }
    public Mesh? Pavement { get; private set; }
    public Mesh? AirportGrass { get; private set; }
    public Mesh? Buildings { get; private set; }
    public List<ObstacleBox> Obstacles { get; } = new();
    public Mesh? AirfieldLights { get; private set; }
    public Mesh? ApproachLights { get; private set; }

    public List<TreePatch> Trees { get; } = new();
    public int TreeCount { get; private set; }

    public Mesh? Sea { get; private set; }
    public Texture2D? WaterTexture { get; private set; }

    /// <summary>Builds what the options ask for. Safe on a worker thread.</summary>
    public static IslandGeometry Generate(IslandWorldOptions options)
    {
        var g = new IslandGeometry { Map = new IslandMap(), Palette = new TerrainPalette() };
        var tasks = new List<Task>();
        if (options.Terrain) tasks.Add(Task.Run(g.BuildTerrain));
        if (options.Terrain || options.Airport) g.GroundColours = TerrainColourMap.Build(g.Map, g.Palette);
        if (options.GroundDetail) g.GroundDetail = TerrainTextures.Detail();
        if (options.Airport) tasks.Add(Task.Run(g.BuildAirport));
        if (options.Forest) tasks.Add(Task.Run(g.BuildForest));
        if (options.Sea)
        {
            g.Sea = SeaBuilder.Build().ToMesh("Sea");
            g.WaterTexture = SeaBuilder.WaterTexture();
        }
        Task.WaitAll(tasks.ToArray());
        return g;
    }

    private void BuildTerrain()
    {
        var builder = new TerrainChunkBuilder(Map);
        int n = builder.ChunksPerSide;
        var chunks = new Chunk?[n * n];
        Parallel.For(0, n * n, k =>
        {
            int i = k % n, j = k / n;
            var levels = new Mesh?[TerrainChunkBuilder.LevelSteps.Length];
            bool any = false;
            for (int l = 0; l < levels.Length; l++)
            {
                var data = builder.Build(i, j, l);
                if (data == null) continue;
                levels[l] = data.ToMesh($"Terrain {i},{j} level {l}");
                any = true;
            }
            if (any) chunks[k] = new Chunk(i, j, levels);
        });
        foreach (var c in chunks) if (c != null) Chunks.Add(c);
        TerrainCollision = TerrainCollisionMesh(Map);
    }

    /// <summary>The whole height grid as triangles, cut along the same diagonal as the drawn terrain.</summary>
    public static CollisionMesh TerrainCollisionMesh(IslandMap map)
    {
        int n = map.Cells + 1;
        var vertices = new Vector3[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                vertices[j * n + i] = new Vector3(map.GridToWorld(i), map.Heights[j * n + i], map.GridToWorld(j));
        var indices = new int[map.Cells * map.Cells * 6];
        int t = 0;
        for (int j = 0; j < map.Cells; j++)
            for (int i = 0; i < map.Cells; i++)
            {
                int v00 = j * n + i, v10 = v00 + 1, v01 = v00 + n, v11 = v01 + 1;
                indices[t++] = v00; indices[t++] = v01; indices[t++] = v11;
                indices[t++] = v00; indices[t++] = v11; indices[t++] = v10;
            }
        return CollisionMesh.Create(vertices, indices);
    }

    private void BuildAirport()
    {
        Atlas = new PavementAtlas(AirportLayout.Runways);
        Pavement = PavementMeshBuilder.Build(AirportLayout.Strips, Atlas, AirportLayout.Runways).ToMesh("Pavement");
        AirportGrass = AirportGroundBuilder.Build(AirportLayout.Area, AirportLayout.Strips).ToMesh("Airport grass");
        var buildings = AirportBuildings.Build();
        Buildings = buildings.Mesh.ToMesh("Airport buildings", withUv: false);
        Obstacles.AddRange(buildings.Obstacles);
        AirfieldLights = World.Airport.AirfieldLights.BuildAirfield(AirportLayout.Runways, AirportLayout.Strips).ToMesh("Airfield lights", withUv: false);
        ApproachLights = World.Airport.AirfieldLights.BuildApproach(AirportLayout.Runways, Map.HeightAt).ToMesh("Approach lights", withUv: false);
    }

    private void BuildForest()
    {
        var forest = new Forest(Map, Palette);
        TreeCount = forest.Trees.Count;
        foreach (var b in forest.BuildBatches())
            Trees.Add(new TreePatch(b.Cell, b.Near.ToMesh("Trees near", withUv: false), b.Far.ToMesh("Trees far", withUv: false)));
    }
}
