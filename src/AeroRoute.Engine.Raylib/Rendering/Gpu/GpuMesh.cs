using System.Numerics;
using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>: one vertex array per chunk (16-bit indices), all sub-meshes' indices in the
/// chunk's one index buffer. Vertex data goes up straight from the mesh's arrays; no CPU copy is kept on the native
/// side. A changed mesh with the same layout is updated in place; anything else is uploaded again.
/// </summary>
internal sealed unsafe class GpuMesh
{
    public sealed class Chunk
    {
        public RL.Mesh Native;
        public MeshChunk Layout = null!;
    }

    private sealed class NativeSet
    {
        public RL.Mesh[] Meshes = Array.Empty<RL.Mesh>();
    }

    /// <summary>Frees the native meshes if the owner is dropped without Release.</summary>
    private sealed class Finalizer
    {
        public NativeSet Set = new();
        ~Finalizer()
        {
            if (Set.Meshes.Length > 0) GpuReleaseQueue.Enqueue(GpuReleaseQueue.Kind.Mesh, Set.Meshes);
        }
    }

    private Finalizer guard = new();
    private Chunk[] chunks = Array.Empty<Chunk>();
    private int version = -1;
    private int topologyVersion = -1;
    private int vertexCount = -1;
    private int layout = -1;
    private bool dynamic;
    private bool broken;

    // Scratch for gathering chunk vertices on updates of split meshes.
    private Vector3[]? scratch3;
    private Vector2[]? scratch2;
    private Color32[]? scratchC;
    private Vector4[]? scratch4;

    public Chunk[] Chunks => chunks;

    /// <summary>Which vertex arrays a mesh has (texture coordinates, normals, colours, tangents, second UVs) as bits.</summary>
    public static int LayoutOf(Mesh mesh) =>
        (mesh.Uv != null ? 1 : 0) | (mesh.Normals != null ? 2 : 0) | (mesh.Colors != null ? 4 : 0)
        | (mesh.Tangents != null ? 8 : 0) | (mesh.Uv2 != null ? 16 : 0);

    /// <summary>The vertex arrays of the GPU copy, as <see cref="LayoutOf"/> gives them.</summary>
    public int Layout => layout;

    public bool HasColors { get; private set; }
    public bool HasNormals { get; private set; }
    public bool HasTangents { get; private set; }

    public static GpuMesh For(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh g) return g;
        g = new GpuMesh();
        mesh.GpuHandle = g;
        return g;
    }

    /// <summary>Brings the GPU copy up to date; false (with a log line once) when the mesh cannot be drawn.</summary>
    public bool Sync(Mesh mesh, RenderWorld world)
    {
        if (mesh.Version == version) return !broken && chunks.Length > 0;
        if (!mesh.IsReadable)
        {
            // Its arrays were dropped after an earlier upload by another server: nothing to send.
            version = mesh.Version;
            return chunks.Length > 0;
        }
        version = mesh.Version;
        string? problem = mesh.Validate();
        if (problem != null)
        {
            world.WarnOnce("mesh:" + problem, "Mesh not drawn: " + problem + ".");
            Release();
            broken = true;
            return false;
        }
        broken = false;
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0)
        {
            Release();
            return false;
        }
        int newLayout = LayoutOf(mesh);
        bool sameShape = chunks.Length > 0 && newLayout == layout && mesh.VertexCount == vertexCount
            && mesh.TopologyVersion == topologyVersion && mesh.IsDynamic == dynamic;
        if (sameShape) UpdateVertices(mesh);
        else Upload(mesh, newLayout);
        if (mesh.ReleaseAfterUpload && !mesh.IsDynamic) world.ReleasedBytes += mesh.ReleaseCpuArrays();
        return true;
    }

    private void Upload(Mesh mesh, int newLayout)
    {
        Release();
        var layouts = MeshChunk.Build(mesh);
        chunks = new Chunk[layouts.Count];
        var natives = new RL.Mesh[layouts.Count];
        for (int i = 0; i < layouts.Count; i++)
        {
            var c = layouts[i];
            var native = new RL.Mesh { VertexCount = c.VertexCount, TriangleCount = c.Indices.Length / 3 };
            var pos = Gather(mesh.Vertices, c.VertexMap);
            var uv = mesh.Uv != null ? Gather(mesh.Uv, c.VertexMap) : null;
            var uv2 = mesh.Uv2 != null ? Gather(mesh.Uv2, c.VertexMap) : null;
            var nrm = mesh.Normals != null ? Gather(mesh.Normals, c.VertexMap) : null;
            var col = mesh.Colors != null ? Gather(mesh.Colors, c.VertexMap) : null;
            var tan = mesh.Tangents != null ? Gather(mesh.Tangents, c.VertexMap) : null;
            fixed (Vector3* pPos = pos)
            fixed (Vector2* pUv = uv)
            fixed (Vector2* pUv2 = uv2)
            fixed (Vector3* pNrm = nrm)
            fixed (Color32* pCol = col)
            fixed (Vector4* pTan = tan)
            fixed (ushort* pIdx = c.Indices)
            {
                native.Vertices = (float*)pPos;
                native.TexCoords = (float*)pUv;
                native.TexCoords2 = (float*)pUv2;
                native.Normals = (float*)pNrm;
                native.Colors = (byte*)pCol;
                native.Tangents = (float*)pTan;
                native.Indices = pIdx;
                RL.Raylib.UploadMesh(ref native, mesh.IsDynamic);
                // The arrays are ours (pinned only for the upload): the native side must never free them.
                native.Vertices = null;
                native.TexCoords = null;
                native.TexCoords2 = null;
                native.Normals = null;
                native.Colors = null;
                native.Tangents = null;
                native.Indices = null;
            }
            // Only the index ranges are needed from here on.
            c.Indices = Array.Empty<ushort>();
            chunks[i] = new Chunk { Native = native, Layout = c };
            natives[i] = native;
        }
        guard.Set.Meshes = natives;
        layout = newLayout;
        vertexCount = mesh.VertexCount;
        topologyVersion = mesh.TopologyVersion;
        dynamic = mesh.IsDynamic;
        HasColors = mesh.Colors != null;
        HasNormals = mesh.Normals != null;
        HasTangents = mesh.Tangents != null;
    }

    private void UpdateVertices(Mesh mesh)
    {
        for (int i = 0; i < chunks.Length; i++)
        {
            var c = chunks[i];
            var map = c.Layout.VertexMap;
            int n = c.Layout.VertexCount;
            Update(c.Native, RL.Mesh.VboIdIndexVertices, map == null ? mesh.Vertices : GatherInto(mesh.Vertices, map, ref scratch3), n);
            if (mesh.Uv != null) Update(c.Native, RL.Mesh.VboIdIndexTexCoords, map == null ? mesh.Uv : GatherInto(mesh.Uv, map, ref scratch2), n);
            if (mesh.Normals != null) Update(c.Native, RL.Mesh.VboIdIndexNormals, map == null ? mesh.Normals : GatherInto(mesh.Normals, map, ref scratch3), n);
            if (mesh.Colors != null) Update(c.Native, RL.Mesh.VboIdIndexColors, map == null ? mesh.Colors : GatherInto(mesh.Colors, map, ref scratchC), n);
            if (mesh.Tangents != null) Update(c.Native, RL.Mesh.VboIdIndexTangents, map == null ? mesh.Tangents : GatherInto(mesh.Tangents, map, ref scratch4), n);
            if (mesh.Uv2 != null) Update(c.Native, RL.Mesh.VboIdIndexTexCoords2, map == null ? mesh.Uv2 : GatherInto(mesh.Uv2, map, ref scratch2), n);
        }
    }

    private static void Update<T>(RL.Mesh native, int buffer, T[] data, int count) where T : unmanaged
    {
        fixed (T* p = data) RL.Raylib.UpdateMeshBuffer(native, buffer, p, count * sizeof(T), 0);
    }

    private static T[] Gather<T>(T[] source, int[]? map)
    {
        if (map == null) return source;
        var result = new T[map.Length];
        for (int i = 0; i < map.Length; i++) result[i] = source[map[i]];
        return result;
    }

    private static T[] GatherInto<T>(T[] source, int[] map, ref T[]? scratch)
    {
        if (scratch == null || scratch.Length < map.Length) scratch = new T[map.Length];
        for (int i = 0; i < map.Length; i++) scratch[i] = source[map[i]];
        return scratch;
    }

    /// <summary>Frees the GPU buffers now (render thread only).</summary>
    public void Release()
    {
        for (int i = 0; i < chunks.Length; i++) RL.Raylib.UnloadMesh(chunks[i].Native);
        chunks = Array.Empty<Chunk>();
        guard.Set.Meshes = Array.Empty<RL.Mesh>();
        layout = -1;
        vertexCount = -1;
    }

    public static void FreeQueued(object payload)
    {
        foreach (var m in (RL.Mesh[])payload) RL.Raylib.UnloadMesh(m);
    }
}
