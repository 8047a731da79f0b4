using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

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
}
