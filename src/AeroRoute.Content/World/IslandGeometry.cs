using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// Everything of the island that is pure data (height map, meshes, textures, the terrain's collision mesh), made
/// off the main thread: nothing here touches a scene. Each piece is converted to an engine mesh as soon as it is
/// built, so the build's own working copies never pile up. The two finest terrain levels and the trees are not
/// built here but cell by cell near the camera (<see cref="BuildLevel"/>, <see cref="BuildTrees"/>).
/// </summary>
public sealed class IslandGeometry
{
    /// <summary>A terrain chunk: its coarse levels (the streamed ones stay empty here) and its centre.</summary>
    public sealed record Chunk(int I, int J, Mesh?[] Levels, Vector3 Centre);

    public sealed record TreeCell(AreaRect Cell, List<TreeInstance> Trees, Vector3 Centre);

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

    /// <summary>One outlying field's pavements, lights and buildings (its buildings' colliders with its own obstacles).</summary>
    public sealed record FieldMeshes(Airfield Field, Mesh Pavement, Mesh Lights, Mesh? ApproachLights, Mesh Buildings, List<ObstacleBox> Obstacles);

    /// <summary>The outlying fields, in the order of <see cref="Airfields.Outlying"/>.</summary>
    public List<FieldMeshes> Fields { get; } = new();

    /// <summary>One mesh per village; the houses' colliders go with the airport's obstacles.</summary>
    public List<Mesh> VillageMeshes { get; } = new();
    public List<ObstacleBox> VillageHouses { get; } = new();

    public List<TreeCell> TreeCells { get; } = new();
    public int TreeCount { get; private set; }
    private TerrainChunkBuilder? chunkBuilder;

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
        if (options.Villages) tasks.Add(Task.Run(g.BuildVillages));
        if (options.Sea)
        {
            g.Sea = Flat(SeaBuilder.Build().ToMesh("Sea"));
            g.WaterTexture = SeaBuilder.WaterTexture();
        }
        Task.WaitAll(tasks.ToArray());
        return g;
    }

    private void BuildTerrain()
    {
        var builder = chunkBuilder = new TerrainChunkBuilder(Map);
        int n = builder.ChunksPerSide;
        var chunks = new Chunk?[n * n];
        Parallel.For(0, n * n, k =>
        {
            int i = k % n, j = k / n;
            var levels = new Mesh?[TerrainChunkBuilder.LevelSteps.Length];
            bool any = false;
            for (int l = StreamedLevels; l < levels.Length; l++)
            {
                var data = builder.Build(i, j, l);
                if (data == null) continue;
                levels[l] = ToTerrainMesh(data, $"Terrain {i},{j} level {l}");
                any = true;
            }
            if (any) chunks[k] = new Chunk(i, j, levels, ChunkCentre(i, j));
        });
        foreach (var c in chunks) if (c != null) Chunks.Add(c);
        TerrainCollision = TerrainCollisionMesh(Map);
    }

    private Vector3 ChunkCentre(int i, int j)
    {
        float half = TerrainChunkBuilder.ChunkCells * Map.CellSize * 0.5f;
        float x = Map.GridToWorld(i * TerrainChunkBuilder.ChunkCells) + half, z = Map.GridToWorld(j * TerrainChunkBuilder.ChunkCells) + half;
        return new Vector3(x, MathF.Max(0f, Map.HeightAt(x, z)), z);
    }

    /// <summary>Levels below this (the finest) are built near the camera only.</summary>
    public const int StreamedLevels = 2;

    /// <summary>One level of a chunk (null when none of its cells is drawn). Safe on a worker thread.</summary>
    public Mesh? BuildLevel(Chunk chunk, int level)
    {
        var data = chunkBuilder?.Build(chunk.I, chunk.J, level);
        return data == null ? null : ToTerrainMesh(data, $"Terrain {chunk.I},{chunk.J} level {level}");
    }

    /// <summary>Terrain vertices are white (colours come from the colour map): the renderer's default stands in for them.</summary>
    private static Mesh ToTerrainMesh(Meshes.MeshData data, string name)
    {
        var mesh = data.ToMesh(name);
        mesh.Colors = null;
        return mesh;
    }

    /// <summary>
    /// The height grid itself as the collider (no copy of the heights), cut along the same diagonal as the drawn
    /// terrain. Cells wholly under the sea are left out: the sea's own collider is a solid surface above them, so
    /// nothing ever reaches them.
    /// </summary>
    public static CollisionMesh TerrainCollisionMesh(IslandMap map) =>
        CollisionMesh.FromHeightGrid(map.Heights, map.Cells + 1, map.Cells + 1, map.CellSize, map.CellSize,
            new Vector3(-IslandMap.HalfSize, 0f, -IslandMap.HalfSize), GridDiagonal.Rising, CollisionDepth);

    /// <summary>Collision cells whose corners all lie deeper than this are left out.</summary>
    public const float CollisionDepth = -2f;

    private static Mesh Flat(Mesh mesh)
    {
        mesh.Normals = null;
        mesh.Colors = null;
        return mesh;
    }

    private void BuildAirport()
    {
        var outlying = new List<Runway>();
        foreach (var field in Airfields.Outlying) outlying.AddRange(field.Runways);
        Atlas = new PavementAtlas(AirportLayout.Runways, outlying);
        // Flat and white: the renderer's default normal (up) and colour (white) stand in for the arrays.
        Pavement = Flat(PavementMeshBuilder.Build(AirportLayout.Strips, Atlas, AirportLayout.Runways).ToMesh("Pavement"));
        AirportGrass = Flat(AirportGroundBuilder.Build(AirportLayout.Area, AirportLayout.Strips).ToMesh("Airport grass"));
        var buildings = AirportBuildings.Build();
        Buildings = buildings.Mesh.ToMesh("Airport buildings", withUv: false);
        Obstacles.AddRange(buildings.Obstacles);
        AirfieldLights = World.Airport.AirfieldLights.BuildAirfield(AirportLayout.Runways, AirportLayout.Strips).ToMesh("Airfield lights", withUv: false);
        ApproachLights = World.Airport.AirfieldLights.BuildApproach(AirportLayout.Runways, Map.HeightAt).ToMesh("Approach lights", withUv: false);
        foreach (var field in Airfields.Outlying)
        {
            // The airport's own pieces, on the field's ground: one atlas, the same lights and building shapes.
            var pavement = Flat(PavementMeshBuilder.Build(field.Strips, Atlas, field.Runways, field.Elevation).ToMesh("Pavement " + field.Name));
            var lights = World.Airport.AirfieldLights.BuildAirfield(field.Runways, field.Strips, field.Elevation).ToMesh("Lights " + field.Name, withUv: false);
            var approach = World.Airport.AirfieldLights.BuildApproach(field.Ends, Map.HeightAt, field.Elevation);
            var fieldBuildings = AirportBuildings.BuildOutlying(field);
            Fields.Add(new FieldMeshes(field, pavement, lights,
                approach.VertexCount > 0 ? approach.ToMesh("Approach lights " + field.Name, withUv: false) : null,
                fieldBuildings.Mesh.ToMesh("Buildings " + field.Name, withUv: false), fieldBuildings.Obstacles));
        }
    }

    private void BuildVillages()
    {
        foreach (var site in Villages.Sites)
        {
            var (mesh, houses) = Villages.Build(site, Map);
            VillageMeshes.Add(mesh.ToMesh(site.Name, withUv: false));
            VillageHouses.AddRange(houses);
        }
    }

    private void BuildForest()
    {
        var forest = new Forest(Map, Palette);
        TreeCount = forest.Trees.Count;
        foreach (var (cell, trees) in forest.Cells())
        {
            var c = cell.Centre;
            TreeCells.Add(new TreeCell(cell, trees, new Vector3(c.X, MathF.Max(0f, Map.HeightAt(c.X, c.Y)), c.Y)));
        }
    }

    /// <summary>A cell's trees as a near and a far mesh. Safe on a worker thread.</summary>
    public static (Mesh Near, Mesh Far) BuildTrees(TreeCell cell)
    {
        var batch = Forest.BuildBatch(cell.Cell, cell.Trees);
        return (batch.Near.ToMesh("Trees near", withUv: false), batch.Far.ToMesh("Trees far", withUv: false));
    }
}
