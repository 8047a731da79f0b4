using System.Numerics;
using AeroRoute.Content.Meshes;

namespace AeroRoute.Content.Aircraft;

/// <summary>How a part's mesh is drawn.</summary>
public enum PartShading
{
    /// <summary>Lit, opaque, vertex colours.</summary>
    Opaque,
    /// <summary>Alpha-blended (propeller blur discs).</summary>
    Transparent,
    /// <summary>Full brightness regardless of light (navigation lights).</summary>
    Glowing,
}

/// <summary>
/// One part of a model before it becomes scene objects: a name, a pose relative to its parent, an optional mesh in
/// its own space and its children. Built once per model and shared by every aircraft made from it.
/// </summary>
public sealed class ModelNode
{
    private readonly List<ModelNode> children = new();

    public ModelNode(string name, Vector3 localPosition, Quaternion localRotation)
    {
        Name = name;
        LocalPosition = localPosition;
        LocalRotation = localRotation;
    }

    public ModelNode(string name) : this(name, Vector3.Zero, Quaternion.Identity) { }

    public string Name { get; }
    public Vector3 LocalPosition { get; }
    public Quaternion LocalRotation { get; }
    public ModelNode? Parent { get; private set; }
    public IReadOnlyList<ModelNode> Children => children;

    /// <summary>The part's meshes in its own space, by shading (null when it has none of that kind).</summary>
    public MeshData? Mesh { get; private set; }
    public MeshData? TransparentMesh { get; private set; }
    public MeshData? GlowMesh { get; private set; }

    /// <summary>True for airframe parts that carry a paint skin; false for fittings (propellers, gear).</summary>
    public bool Skinned { get; set; } = true;

    /// <summary>False for parts that start hidden (broken stubs shown by a crash).</summary>
    public bool ActiveAtStart { get; set; } = true;

    /// <summary>The node's pose in model space (row-vector convention: local * parent).</summary>
    public Matrix4x4 ModelMatrix
    {
        get
        {
            var local = Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent == null ? local : local * Parent.ModelMatrix;
        }
    }

    /// <summary>Path of child names from the root ("" for the root itself), as animation curves address parts.</summary>
    public string Path => Parent == null ? "" : (Parent.Parent == null ? Name : Parent.Path + "/" + Name);

    public ModelNode Add(ModelNode child)
    {
        if (child.Parent != null) throw new InvalidOperationException($"'{child.Name}' already has a parent.");
        child.Parent = this;
        children.Add(child);
        return child;
    }

    /// <summary>
    /// The part's mesh of a shading, made on first use. With modelSpace its placement maps geometry authored in model
    /// space into the part's own space (attach the node to its parent first); otherwise geometry is authored in the
    /// part's own space.
    /// </summary>
    public MeshData MeshFor(PartShading shading = PartShading.Opaque, bool modelSpace = true)
    {
        var existing = shading switch
        {
            PartShading.Transparent => TransparentMesh,
            PartShading.Glowing => GlowMesh,
            _ => Mesh,
        };
        if (existing != null) return existing;
        var toLocal = Matrix4x4.Identity;
        if (modelSpace) Matrix4x4.Invert(ModelMatrix, out toLocal);
        var mesh = new MeshData { Placement = toLocal };
        switch (shading)
        {
            case PartShading.Transparent: TransparentMesh = mesh; break;
            case PartShading.Glowing: GlowMesh = mesh; break;
            default: Mesh = mesh; break;
        }
        return mesh;
    }

    public ModelNode? Find(string name)
    {
        if (Name == name) return this;
        foreach (var c in children)
        {
            var f = c.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    public ModelNode Get(string name) => Find(name) ?? throw new KeyNotFoundException($"No part named '{name}'.");

    /// <summary>Every node of the subtree, parents first.</summary>
    public IEnumerable<ModelNode> All()
    {
        yield return this;
        foreach (var c in children)
            foreach (var n in c.All())
                yield return n;
    }

    public int TriangleCount()
    {
        int n = 0;
        foreach (var node in All()) n += (node.Mesh?.TriangleCount ?? 0) + (node.TransparentMesh?.TriangleCount ?? 0) + (node.GlowMesh?.TriangleCount ?? 0);
        return n;
    }
}
