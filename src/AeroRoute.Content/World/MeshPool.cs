using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// Meshes of streamed scenery, kept for reuse when their cell leaves: a cell coming in takes one and gets the new
/// cell's arrays, so its GPU buffers are replaced at once instead of waiting for the garbage collector to find the
/// old mesh. The pool never holds more meshes than were ever in use at the same time.
/// </summary>
public sealed class MeshPool
{
    private readonly Stack<Mesh> free = new();

    public int FreeCount => free.Count;

    /// <summary>A mesh showing fresh's geometry: a pooled one given fresh's arrays, or fresh itself.</summary>
    public Mesh Take(Mesh fresh)
    {
        if (free.Count == 0) return fresh;
        var mesh = free.Pop();
        mesh.Name = fresh.Name;
        mesh.UploadMeshData(markNoLongerReadable: true);
        mesh.Vertices = fresh.Vertices;
        mesh.Normals = fresh.Normals;
        mesh.Uv = fresh.Uv;
        mesh.Colors = fresh.Colors;
        mesh.Triangles = fresh.Triangles;
        return mesh;
    }

    /// <summary>Gives a mesh back; its arrays are dropped now, its GPU buffers when it is next taken.</summary>
    public void Return(Mesh mesh)
    {
        mesh.Clear();
        free.Push(mesh);
    }
}
