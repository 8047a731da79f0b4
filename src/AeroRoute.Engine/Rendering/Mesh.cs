using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// Triangle geometry built at run time: positions with optional texture coordinates, vertex colours, normals and
/// tangents, and one triangle list per sub-mesh (32-bit indices; the GPU side splits meshes over 65,535 vertices into
/// chunks). Front faces are clockwise seen from the front; the outward normal is cross(b − a, c − a). A texture
/// coordinate of (0, 0) samples the top-left pixel of a texture (its row 0).
/// Assigning an array, or <see cref="MarkChanged"/> after editing one in place, bumps <see cref="Version"/> so the
/// renderer uploads the mesh again.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    private static readonly int[] NoTriangles = Array.Empty<int>();

    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[]? uv;
    private Vector2[]? uv2;
    private Color32[]? colors;
    private Vector3[]? normals;
    private Vector4[]? tangents;
    private int[][] subMeshes = { NoTriangles };
    private Bounds bounds;
    private bool boundsDirty;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped by every change; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped whenever <see cref="Bounds"/> may have changed.</summary>
    public int BoundsVersion { get; private set; }

    /// <summary>Bumped when a triangle list changes (the index buffer must be rebuilt, not only the vertex data).</summary>
    internal int TopologyVersion { get; private set; }

    /// <summary>Changed often (every frame or so): the GPU buffers are made for updates.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>The CPU arrays are there (false once a window server uploaded a mesh marked no longer readable).</summary>
    public bool IsReadable { get; private set; } = true;

    internal bool ReleaseAfterUpload { get; private set; }

    /// <summary>
    /// With markNoLongerReadable, the window server frees the CPU arrays once the mesh is on the GPU (bounds and
    /// sub-mesh count stay): for big static meshes nothing else reads, like terrain drawn only. Assigning arrays
    /// later makes it readable again and uploads it anew.
    /// </summary>
    public void UploadMeshData(bool markNoLongerReadable) => ReleaseAfterUpload = markNoLongerReadable;

    /// <summary>
    /// Drops the arrays after an upload, keeping what culling needs; the version stays, so no re-upload. Returns the
    /// bytes the arrays held.
    /// </summary>
    internal long ReleaseCpuArrays()
    {
        _ = Bounds; // settle a pending bounds computation while the vertices are still here
        long bytes = vertices.Length * 12L + (uv?.Length ?? 0) * 8L + (uv2?.Length ?? 0) * 8L + (colors?.Length ?? 0) * 4L
            + (normals?.Length ?? 0) * 12L + (tangents?.Length ?? 0) * 16L;
        for (int i = 0; i < subMeshes.Length; i++) bytes += subMeshes[i].Length * 4L;
        vertices = Array.Empty<Vector3>();
        uv = uv2 = null;
        colors = null;
        normals = null;
        tangents = null;
        for (int i = 0; i < subMeshes.Length; i++) subMeshes[i] = NoTriangles;
        IsReadable = false;
        return bytes;
    }

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); MarkBoundsDirty(); Changed(); }
    }

    public Vector2[]? Uv { get => uv; set { uv = value; Changed(); } }
    public Vector2[]? Uv2 { get => uv2; set { uv2 = value; Changed(); } }
    public Color32[]? Colors { get => colors; set { colors = value; Changed(); } }
    public Vector3[]? Normals { get => normals; set { normals = value; Changed(); } }
    public Vector4[]? Tangents { get => tangents; set { tangents = value; Changed(); } }

    /// <summary>The triangles of sub-mesh 0 (three indices per triangle).</summary>
    public int[] Triangles
    {
        get => subMeshes[0];
        set => SetTriangles(value, 0);
    }

    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == subMeshes.Length) return;
            var next = new int[n][];
            for (int i = 0; i < n; i++) next[i] = i < subMeshes.Length ? subMeshes[i] : NoTriangles;
            subMeshes = next;
            TopologyVersion++;
            Changed();
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshes.Length) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = triangles ?? NoTriangles;
        MarkBoundsDirty();
        TopologyVersion++;
        Changed();
    }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < subMeshes.Length; i++) n += subMeshes[i].Length / 3;
            return n;
        }
    }

    /// <summary>
    /// The box around the vertices, computed when first read after the geometry changed, or the box last set here.
    /// A box set explicitly is kept until the vertices or triangles are assigned again or <see cref="RecalculateBounds"/> runs.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            if (boundsDirty) RecalculateBounds();
            return bounds;
        }
        set
        {
            bounds = value;
            boundsDirty = false;
            BoundsVersion++;
        }
    }

    /// <summary>Makes the GPU buffers suited to frequent updates.</summary>
    public void MarkDynamic()
    {
        if (IsDynamic) return;
        IsDynamic = true;
        Changed();
    }

    /// <summary>Tells the renderer that arrays were edited in place.</summary>
    public void MarkChanged() => Changed();

    /// <summary>Removes all geometry (the dynamic flag stays).</summary>
    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        uv = uv2 = null;
        colors = null;
        normals = null;
        tangents = null;
        subMeshes = new[] { NoTriangles };
        bounds = default;
        boundsDirty = false;
        BoundsVersion++;
        TopologyVersion++;
        Changed();
    }

    public void RecalculateBounds()
    {
        boundsDirty = false;
        BoundsVersion++;
        if (vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Smooth normals from the triangles: at each vertex, the faces around it weighted by their corner angle there,
    /// so the result does not depend on how a surface was cut into triangles.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = normals != null && normals.Length == vertices.Length ? normals : new Vector3[vertices.Length];
        Array.Clear(n);
        for (int s = 0; s < subMeshes.Length; s++)
        {
            var tris = subMeshes[s];
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
                Vector3 pa = vertices[a], pb = vertices[b], pc = vertices[c];
                Vector3 face = Mathf.SafeNormalize(Vector3.Cross(pb - pa, pc - pa));
                n[a] += face * Corner(pb - pa, pc - pa);
                n[b] += face * Corner(pc - pb, pa - pb);
                n[c] += face * Corner(pa - pc, pb - pc);
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = Mathf.SafeNormalize(n[i]);
        Normals = n;
    }

    /// <summary>
    /// Tangents along the first texture axis for normal mapping (per-triangle accumulation, orthonormalised against
    /// the normals; w is the handedness of the bitangent). Needs normals and texture coordinates.
    /// </summary>
    public void RecalculateTangents()
    {
        if (uv == null || uv.Length != vertices.Length) return;
        if (normals == null || normals.Length != vertices.Length) RecalculateNormals();
        var nrm = normals!;
        var tan1 = new Vector3[vertices.Length];
        var tan2 = new Vector3[vertices.Length];
        for (int s = 0; s < subMeshes.Length; s++)
        {
            var tris = subMeshes[s];
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int i1 = tris[t], i2 = tris[t + 1], i3 = tris[t + 2];
                if ((uint)i1 >= (uint)tan1.Length || (uint)i2 >= (uint)tan1.Length || (uint)i3 >= (uint)tan1.Length) continue;
                Vector3 e1 = vertices[i2] - vertices[i1], e2 = vertices[i3] - vertices[i1];
                Vector2 w1 = uv[i2] - uv[i1], w2 = uv[i3] - uv[i1];
                float det = w1.X * w2.Y - w2.X * w1.Y;
                if (MathF.Abs(det) < 1e-12f) continue;
                float r = 1f / det;
                Vector3 sdir = (e1 * w2.Y - e2 * w1.Y) * r;
                Vector3 tdir = (e2 * w1.X - e1 * w2.X) * r;
                tan1[i1] += sdir; tan1[i2] += sdir; tan1[i3] += sdir;
                tan2[i1] += tdir; tan2[i2] += tdir; tan2[i3] += tdir;
            }
        }
        var result = new Vector4[vertices.Length];
        for (int i = 0; i < result.Length; i++)
        {
            Vector3 n = nrm[i], t = tan1[i];
            Vector3 ortho = Mathf.SafeNormalize(t - n * Vector3.Dot(n, t));
            if (ortho == Vector3.Zero) ortho = Mathf.SafeNormalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            float w = Vector3.Dot(Vector3.Cross(n, t), tan2[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(ortho, w);
        }
        Tangents = result;
    }

    /// <summary>Checks the arrays against each other; returns null when the mesh can be drawn, else what is wrong.</summary>
    public string? Validate()
    {
        int n = vertices.Length;
        if (uv != null && uv.Length != n) return $"mesh '{Name}': {uv.Length} texture coordinates for {n} vertices";
        if (uv2 != null && uv2.Length != n) return $"mesh '{Name}': {uv2.Length} second texture coordinates for {n} vertices";
        if (colors != null && colors.Length != n) return $"mesh '{Name}': {colors.Length} colours for {n} vertices";
        if (normals != null && normals.Length != n) return $"mesh '{Name}': {normals.Length} normals for {n} vertices";
        if (tangents != null && tangents.Length != n) return $"mesh '{Name}': {tangents.Length} tangents for {n} vertices";
        for (int s = 0; s < subMeshes.Length; s++)
        {
            var tris = subMeshes[s];
            if (tris.Length % 3 != 0) return $"mesh '{Name}': sub-mesh {s} has {tris.Length} indices, not a multiple of 3";
            for (int i = 0; i < tris.Length; i++)
                if ((uint)tris[i] >= (uint)n) return $"mesh '{Name}': sub-mesh {s} index {tris[i]} is outside 0..{n - 1}";
        }
        return null;
    }

    private static float Corner(Vector3 u, Vector3 v)
    {
        float d = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        return d < 1e-20f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / d, -1f, 1f));
    }

    private void Changed()
    {
        Version++;
        IsReadable = true;
    }

    private void MarkBoundsDirty()
    {
        boundsDirty = true;
        BoundsVersion++;
    }

    /// <summary>GPU-side state of the render server that uploaded this mesh.</summary>
    internal object? GpuHandle;

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
