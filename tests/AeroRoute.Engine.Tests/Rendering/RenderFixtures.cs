using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Rendering;

/// <summary>Small scenes for the rendering tests.</summary>
internal static class RenderFixtures
{
    /// <summary>A 1 × 1 × 1 box centred on the origin: 24 vertices (4 per face, so faces keep their own normals).</summary>
    public static Mesh Cube()
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // Each face: an outward normal n and two in-plane axes a, b with cross(a, b) = n.
        (Vector3 n, Vector3 a, Vector3 b)[] faces =
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };
        foreach (var (n, a, b) in faces)
        {
            int i = verts.Count;
            Vector3 c = n * 0.5f;
            verts.Add(c - a * 0.5f - b * 0.5f);
            verts.Add(c + a * 0.5f - b * 0.5f);
            verts.Add(c + a * 0.5f + b * 0.5f);
            verts.Add(c - a * 0.5f + b * 0.5f);
            // cross(v1 − v0, v2 − v0) = cross(a, a + b) = cross(a, b) = n: the engine's front-face rule.
            tris.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }
        return new Mesh("cube") { Vertices = verts.ToArray(), Triangles = tris.ToArray() };
    }

    /// <summary>A flat grid of cols × rows quads in the xz plane, facing up.</summary>
    public static Mesh Grid(int cols, int rows, float cell = 1f)
    {
        var verts = new Vector3[(cols + 1) * (rows + 1)];
        for (int z = 0; z <= rows; z++)
            for (int x = 0; x <= cols; x++)
                verts[z * (cols + 1) + x] = new Vector3(x * cell, 0f, z * cell);
        var tris = new int[cols * rows * 6];
        int t = 0;
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < cols; x++)
            {
                int a = z * (cols + 1) + x, b = a + cols + 1;
                // a → b (+z) → b + 1 (+x): cross(+z, +x) = +y, facing up.
                tris[t++] = a; tris[t++] = b; tris[t++] = b + 1;
                tris[t++] = a; tris[t++] = b + 1; tris[t++] = a + 1;
            }
        return new Mesh("grid") { Vertices = verts, Triangles = tris };
    }

    public static Camera MainCamera(GameHost host, Vector3 position, Vector3 lookAt)
    {
        var obj = new SceneObject(host, "Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        return obj.AddComponent<Camera>();
    }

    public static MeshRenderer Box(GameHost host, string name, Vector3 position, Material material, Mesh? mesh = null)
    {
        var obj = new SceneObject(host, name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Cube();
        r.SharedMaterial = material;
        return r;
    }

    public static RenderList Cull(GameHost host, Camera camera)
    {
        var list = new RenderList();
        host.Renderer.World.BeginFrame();
        host.Renderer.World.Cull(camera, 16f / 9f, list);
        return list;
    }
}
