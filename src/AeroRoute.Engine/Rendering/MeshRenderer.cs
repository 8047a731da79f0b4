namespace AeroRoute.Engine;

/// <summary>
/// Draws a mesh with the object's transform, one material per sub-mesh. Its vertices can also shape a convex
/// collider fitted to what is drawn (a piece breaking off something).
/// </summary>
public class MeshRenderer : Renderer, IMeshPointSource
{
    [SceneSet] private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    protected override int SourceBoundsVersion => mesh == null ? 0 : mesh.BoundsVersion * 31 + mesh.GetHashCode();

    protected override Bounds ComputeWorldBounds()
    {
        if (mesh == null) return new Bounds { Center = Transform.Position };
        return mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
    }

    public void GetLocalPoints(List<System.Numerics.Vector3> into)
    {
        if (mesh != null) into.AddRange(mesh.Vertices);
    }

    internal override int DrawCount => mesh == null ? 0 : mesh.SubMeshCount;
}
