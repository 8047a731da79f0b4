namespace AeroRoute.Engine;

/// <summary>Draws a mesh with the object's transform, one material per sub-mesh.</summary>
public class MeshRenderer : Renderer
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

    internal override int DrawCount => mesh == null ? 0 : mesh.SubMeshCount;
}
