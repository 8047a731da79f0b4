/*
 * Joins the vertex data of several MeshData end to end in shared arrays, then gives each its own
 * triangle list. Sub-mesh s is the s-th argument, empty ones included, so a material array must
 * follow the same order.
 */
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft;

/// <summary>Turns built geometry into engine meshes: one sub-mesh per piece of geometry, so each can have its own material.</summary>
public static class MeshConversion
{
    public static Mesh ToMesh(string name, params MeshData[] subMeshes)
    {
        int vertexCount = 0;
        foreach (var m in subMeshes) vertexCount += m.VertexCount;
        var vertices = new System.Numerics.Vector3[vertexCount];
        var normals = new System.Numerics.Vector3[vertexCount];
        var uvs = new System.Numerics.Vector2[vertexCount];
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
        // Restarts the running offset; this pass must visit the meshes in the order they were
        // copied, or triangles would pick up another mesh's vertices.
        offset = 0;
        for (int s = 0; s < subMeshes.Length; s++)
        {
            var indices = subMeshes[s].Indices;
            var triangles = new int[indices.Count];
            // Each MeshData counts its vertices from 0: after a first mesh of 4 vertices, index 0
            // of the second becomes 4.
            for (int i = 0; i < triangles.Length; i++) triangles[i] = indices[i] + offset;
            mesh.SetTriangles(triangles, s);
            offset += subMeshes[s].VertexCount;
        }
        return mesh;
    }
}
