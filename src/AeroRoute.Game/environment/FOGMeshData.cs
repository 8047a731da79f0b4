using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

/// <summary>
/// The water grid's arrays: W x H vertices spaced by a scale with heights from a height map, two triangles per
/// cell and texture coordinates over the grid. Grid point (i, j) (row i along x, column j along z) is vertex
/// i x H + j. The arrays are made once and refilled, so a wave update allocates nothing.
/// </summary>
public sealed class FOGMeshData
{
    private readonly int m_meshWidth;
    private readonly int m_meshHeight;
    private Vector3[] m_vertices;
    private int[] m_triangles;
    private Vector2[] m_uvs;
    private bool m_initialised;
    private Mesh? uploadedTo;

    public FOGMeshData(int meshWidth, int meshHeight)
    {
        m_meshWidth = Math.Max(0, meshWidth);
        m_meshHeight = Math.Max(0, meshHeight);
        m_vertices = new Vector3[m_meshWidth * m_meshHeight];
        m_triangles = Array.Empty<int>();
        m_uvs = Array.Empty<Vector2>();
    }

    public int Width => m_meshWidth;
    public int Height => m_meshHeight;
    public Vector3[] Vertices => m_vertices;
    public int[] Triangles => m_triangles;
    public Vector2[] Uvs => m_uvs;
    public bool Initialised => m_initialised;

    public void InitializeComponents(float[,] heightData, float scale)
    {
        LoadVertices(heightData, scale);
        LoadTriangles();
        LoadUVs();
    }

    /// <summary>Positions (i x scale, height(i, j), j x scale).</summary>
    public void LoadVertices(float[,] heightData, float scale)
    {
        int w = m_meshWidth, h = m_meshHeight;
        if (m_vertices.Length != w * h) m_vertices = new Vector3[w * h];
        int rows = Math.Min(w, heightData.GetLength(0)), cols = Math.Min(h, heightData.GetLength(1));
        for (int i = 0; i < w; i++)
        {
            for (int j = 0; j < h; j++)
            {
                float y = i < rows && j < cols ? heightData[i, j] : 0f;
                m_vertices[i * h + j] = new Vector3(i * scale, y, j * scale);
            }
        }
    }

    private void LoadTriangles()
    {
        int w = m_meshWidth, h = m_meshHeight;
        int cells = Math.Max(0, w - 1) * Math.Max(0, h - 1);
        m_triangles = new int[6 * cells];
        int t = 0;
        for (int a = 0; a < w - 1; a++)
        {
            for (int j = 0; j < h - 1; j++)
            {
                int c = a * h + j, d = (a + 1) * h + j;
                m_triangles[t++] = c + 1; m_triangles[t++] = d; m_triangles[t++] = c;
                m_triangles[t++] = c + 1; m_triangles[t++] = d + 1; m_triangles[t++] = d;
            }
        }
    }

    private void LoadUVs()
    {
        int w = m_meshWidth, h = m_meshHeight;
        m_uvs = new Vector2[w * h];
        for (int i = 0; i < w; i++)
            for (int j = 0; j < h; j++)
                m_uvs[i * h + j] = new Vector2(i / (float)w, j / (float)h);
        m_initialised = true;
    }

    /// <summary>
    /// Writes the arrays into the mesh and recomputes its normals. The first time the whole mesh is set; afterwards
    /// only the positions change, so the triangles stay on the GPU and nothing is allocated.
    /// </summary>
    public void UpdateMesh(Mesh mesh, Log? log = null)
    {
        if (!m_initialised) log?.Warning("Mesh not initiliased");
        if (!ReferenceEquals(uploadedTo, mesh) || mesh.Triangles != m_triangles || mesh.VertexCount != m_vertices.Length)
        {
            mesh.Clear();
            mesh.Vertices = m_vertices;
            mesh.Triangles = m_triangles;
            mesh.Uv = m_uvs.Length == m_vertices.Length ? m_uvs : null;
            uploadedTo = mesh;
        }
        else
        {
            mesh.Vertices = m_vertices;
        }
        mesh.RecalculateNormals();
    }
}
