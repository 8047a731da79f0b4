using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

/// <summary>
/// The animated sea: a square grid whose heights come from a height map. Every few frames a new row of Perlin
/// noise enters at the first row and every other row moves one step towards the row before it, so waves travel
/// along +x across the grid. The sea starts flat.
/// </summary>
public sealed class FOGWater : Component
{
    /// <summary>Grid size along x (rows), in vertices.</summary>
    public int m_worldWidth;
    /// <summary>Grid size along z (columns), in vertices; the grid is square.</summary>
    public int m_worldHeight;
    /// <summary>Spacing between neighbouring vertices.</summary>
    public float m_scale;
    /// <summary>Height of the noise row.</summary>
    public float m_waveHeight;
    /// <summary>The noise offsets restart from 0 when they reach this.</summary>
    public float m_patternRepeatTime;
    /// <summary>Noise offset advance per update, and half the range of the random jitter.</summary>
    public float m_patternAggresivness;
    /// <summary>Frames skipped between updates.</summary>
    public int m_FPS;
    public float xOrg;
    public float yOrg;
    /// <summary>Current heights, row i and column j; built when the component is created.</summary>
    [NotSceneSet] public float[,] m_heightMap = new float[0, 0];
    /// <summary>Drift weight: 0 takes the previous row's height, 1 keeps a row's own.</summary>
    public float m_lerpValue;

    private int m_currentFPS;
    private Mesh? m_mesh;
    private FOGMeshData? m_meshData;
    // The next grid is written here and then swapped in, so an update allocates nothing.
    private float[,] spareHeightMap = new float[0, 0];

    public Mesh? WaterMesh => m_mesh;
    public FOGMeshData? MeshData => m_meshData;

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>();
        m_mesh = new Mesh("Water");
        m_mesh.MarkDynamic();
        if (renderer != null) renderer.Mesh = m_mesh;
        if (m_worldWidth != m_worldHeight)
            Log.Warning($"Water '{Name}': the grid is {m_worldWidth} x {m_worldHeight}; it is meant to be square.");

        m_heightMap = GenerateHeightMap(m_worldWidth, m_worldHeight, m_scale);
        spareHeightMap = GenerateHeightMap(m_worldWidth, m_worldHeight, m_scale);
        m_meshData = new FOGMeshData(m_worldWidth, m_worldHeight);
        m_meshData.InitializeComponents(m_heightMap, m_scale);
        m_meshData.UpdateMesh(m_mesh, Log);
        TangentSolver(m_mesh);
    }

    protected override void FrameStep()
    {
        if (m_currentFPS > m_FPS && m_meshData != null && m_mesh != null)
        {
            m_heightMap = FlowHeightMap(m_heightMap, m_worldWidth, m_worldHeight, m_scale);
            m_meshData.LoadVertices(m_heightMap, m_scale);
            m_meshData.UpdateMesh(m_mesh, Log);
            m_currentFPS = 0;
        }
        m_currentFPS++;
    }

    private static float[,] GenerateHeightMap(int width, int height, float scale) =>
        new float[Math.Max(0, width), Math.Max(0, height)];

    /// <summary>
    /// The next grid: row 0 fresh noise around the current offsets, each later row between the old row before it
    /// and its own old value; then the offsets advance (and wrap). Written into the spare grid, which is returned.
    /// </summary>
    private float[,] FlowHeightMap(float[,] old, int width, int height, float scale)
    {
        var next = spareHeightMap;
        if (next.GetLength(0) != old.GetLength(0) || next.GetLength(1) != old.GetLength(1))
            next = new float[old.GetLength(0), old.GetLength(1)];
        int rows = next.GetLength(0), cols = next.GetLength(1);
        float jitter = 2f * m_patternAggresivness;
        for (int j = 0; j < cols && rows > 0; j++)
        {
            float r1 = Host.Random.Range(0f, jitter);
            float r2 = Host.Random.Range(0f, jitter);
            // Row 0 sits at 0 along the first noise axis; the columns spread over one unit of the second.
            next[0, j] = Noise.Perlin(xOrg + r1, j / (float)height + (yOrg + r2)) * m_waveHeight;
        }
        for (int i = 1; i < rows; i++)
            for (int j = 0; j < cols; j++)
                next[i, j] = Mathf.Lerp(old[i - 1, j], old[i, j], m_lerpValue);

        xOrg = xOrg >= m_patternRepeatTime ? 0f : xOrg + m_patternAggresivness;
        yOrg = yOrg >= m_patternRepeatTime ? 0f : yOrg + m_patternAggresivness;
        spareHeightMap = old;
        return next;
    }

    /// <summary>Per-vertex tangents for the water's bump map, with the bitangent's handedness in w.</summary>
    private static void TangentSolver(Mesh theMesh) => theMesh.RecalculateTangents();
}
