using System.Numerics;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft;

/// <summary>
/// A part tree with its engine meshes, converted once and shared: <see cref="Instantiate"/> makes the scene objects of
/// one aircraft (names, poses, renderers) under a root, reusing the same meshes and materials every time.
/// </summary>
public sealed class ModelMeshes
{
    private readonly Dictionary<ModelNode, (Mesh Mesh, Material[] Materials, bool CastsShadows)> meshes = new();

    private ModelMeshes(ModelNode root) => Root = root;

    public ModelNode Root { get; }

    public int TriangleCount { get; private set; }

    /// <summary>Converts every part with the content's shared materials; skin lays the paint-skin coordinates out (null keeps the built ones).</summary>
    public static ModelMeshes Build(ModelNode root, AircraftAssets assets, SkinLayout? skin = null) => Build(root, assets.MaterialFor, skin);

    /// <param name="materialFor">The material of a part's mesh by its shading and whether the part carries the skin.</param>
    /// <param name="skin">Lays the skin's texture coordinates over the skinned parts; null keeps the built ones.</param>
    public static ModelMeshes Build(ModelNode root, Func<PartShading, bool, Material> materialFor, SkinLayout? skin)
    {
        var built = new ModelMeshes(root);
        foreach (var node in root.All())
        {
            var parts = new List<MeshData>();
            var materials = new List<Material>();
            bool shadows = false;
            foreach (var (data, shading) in new[] { (node.Mesh, PartShading.Opaque), (node.GlowMesh, PartShading.Glowing), (node.TransparentMesh, PartShading.Transparent) })
            {
                if (data == null || data.TriangleCount == 0) continue;
                if (shading == PartShading.Opaque && node.Skinned && skin != null) skin.LayOut(data, node.ModelMatrix);
                parts.Add(data);
                materials.Add(materialFor(shading, node.Skinned));
                shadows |= shading == PartShading.Opaque;
            }
            if (parts.Count == 0) continue;
            var mesh = MeshConversion.ToMesh(node.Name, parts.ToArray());
            built.TriangleCount += mesh.TriangleCount;
            built.meshes[node] = (mesh, materials.ToArray(), shadows);
        }
        return built;
    }

    public Mesh? MeshOf(ModelNode node) => meshes.TryGetValue(node, out var m) ? m.Mesh : null;

    /// <summary>
    /// Makes the part objects below root (the root node's own mesh, if any, goes on root itself) and returns them by
    /// part name.
    /// </summary>
    public Dictionary<string, SceneObject> Instantiate(SceneObject root, int layer)
    {
        var byName = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        Make(Root, root, null, layer, byName);
        return byName;
    }

    private void Make(ModelNode node, SceneObject? existing, SceneObject? parent, int layer, Dictionary<string, SceneObject> byName)
    {
        var obj = existing ?? new SceneObject(parent!.Host, node.Name, parent);
        if (existing == null)
        {
            obj.Transform.LocalPosition = node.LocalPosition;
            obj.Transform.LocalRotation = node.LocalRotation;
        }
        obj.Layer = layer;
        byName[node.Name] = obj;
        if (meshes.TryGetValue(node, out var m))
        {
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = m.Mesh;
            renderer.SharedMaterials = m.Materials;
            renderer.CastShadows = m.CastsShadows;
        }
        foreach (var child in node.Children) Make(child, null, obj, layer, byName);
        if (!node.ActiveAtStart) obj.SetActive(false);
    }
}
