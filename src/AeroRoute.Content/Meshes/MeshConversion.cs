using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.Meshes;

/// <summary>Turns built geometry into engine meshes (plain arrays: safe off the main thread).</summary>
public static class MeshConversion
{
    /// <summary>
    /// An engine mesh with the geometry's arrays; texture coordinates only when the material samples them. Scenery
    /// is only ever drawn, so the window server may free the arrays once they are on the GPU.
    /// </summary>
    public static Mesh ToMesh(this MeshData data, string name, bool withUv = true)
    {
        var mesh = new Mesh(name)
        {
            Vertices = data.Positions.ToArray(),
            Normals = data.Normals.ToArray(),
            Colors = data.Colors.ToArray(),
            Triangles = data.Indices.ToArray(),
        };
        if (withUv) mesh.Uv = data.Uvs.ToArray();
        mesh.UploadMeshData(markNoLongerReadable: true);
        return mesh;
    }

    /// <summary>
    /// One mesh with a sub-mesh per piece of geometry, so each can have its own material. It stays readable: an
    /// aircraft's parts are read again for collision hulls and wreck pieces.
    /// </summary>
    public static Mesh ToMesh(string name, params MeshData[] subMeshes)
    {
        int vertexCount = 0;
        foreach (var m in subMeshes) vertexCount += m.VertexCount;
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colours = new Color32[vertexCount];
        int offset = 0;
        foreach (var m in subMeshes)
        {
            m.Positions.CopyTo(vertices, offset);
            m.Normals.CopyTo(normals, offset);
            m.Uvs.CopyTo(uvs, offset);
            m.Colors.CopyTo(colours, offset);
            offset += m.VertexCount;
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uvs, Colors = colours };
        mesh.SubMeshCount = subMeshes.Length;
        offset = 0;
        for (int s = 0; s < subMeshes.Length; s++)
        {
            var indices = subMeshes[s].Indices;
            var triangles = new int[indices.Count];
            for (int i = 0; i < triangles.Length; i++) triangles[i] = indices[i] + offset;
            mesh.SetTriangles(triangles, s);
            offset += subMeshes[s].VertexCount;
        }
        return mesh;
    }
}
