namespace AeroRoute.Engine;

/// <summary>
/// A piece of a mesh small enough for 16-bit GPU indices: its own vertex list (indices into the mesh) and index list,
/// with one index range per sub-mesh.
/// </summary>
internal sealed class MeshChunk
{
    public const int MaxVertices = 65535;

    /// <summary>Mesh vertex of each chunk vertex; null when the chunk is the whole mesh in order.</summary>
    public int[]? VertexMap;
    public int VertexCount;
    public ushort[] Indices = Array.Empty<ushort>();
    public int[] SubMeshStart = Array.Empty<int>();
    public int[] SubMeshCount = Array.Empty<int>();

    /// <summary>
    /// Splits a mesh into chunks. A mesh within the vertex limit becomes one chunk that keeps its vertex order;
    /// a larger one is cut between triangles, in triangle order, each chunk taking only the vertices it uses.
    /// </summary>
    public static List<MeshChunk> Build(Mesh mesh, int maxVertices = MaxVertices)
    {
        var chunks = new List<MeshChunk>();
        int subCount = mesh.SubMeshCount;
        int vertexCount = mesh.VertexCount;
        if (vertexCount <= maxVertices)
        {
            int total = 0;
            for (int s = 0; s < subCount; s++) total += mesh.GetTriangles(s).Length;
            var whole = new MeshChunk
            {
                VertexCount = vertexCount,
                Indices = new ushort[total],
                SubMeshStart = new int[subCount],
                SubMeshCount = new int[subCount],
            };
            int at = 0;
            for (int s = 0; s < subCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                whole.SubMeshStart[s] = at;
                whole.SubMeshCount[s] = tris.Length;
                for (int i = 0; i < tris.Length; i++) whole.Indices[at++] = (ushort)tris[i];
            }
            chunks.Add(whole);
            return chunks;
        }

        var remap = new int[vertexCount];
        Array.Fill(remap, -1);
        var map = new List<int>(maxVertices);
        var indices = new List<ushort>();
        var starts = new int[subCount];
        var counts = new int[subCount];

        void Close()
        {
            if (indices.Count == 0) return;
            chunks.Add(new MeshChunk
            {
                VertexMap = map.ToArray(),
                VertexCount = map.Count,
                Indices = indices.ToArray(),
                SubMeshStart = (int[])starts.Clone(),
                SubMeshCount = (int[])counts.Clone(),
            });
            for (int i = 0; i < map.Count; i++) remap[map[i]] = -1;
            map.Clear();
            indices.Clear();
            Array.Clear(starts);
            Array.Clear(counts);
        }

        for (int s = 0; s < subCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            starts[s] = indices.Count;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                int needed = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 && b != a ? 1 : 0) + (remap[c] < 0 && c != a && c != b ? 1 : 0);
                if (map.Count + needed > maxVertices)
                {
                    Close();
                    starts[s] = 0;
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = tris[t + k];
                    if (remap[v] < 0)
                    {
                        remap[v] = map.Count;
                        map.Add(v);
                    }
                    indices.Add((ushort)remap[v]);
                }
                counts[s] += 3;
            }
        }
        Close();
        return chunks;
    }
}
