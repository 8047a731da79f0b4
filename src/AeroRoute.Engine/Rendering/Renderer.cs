namespace AeroRoute.Engine;

/// <summary>
/// Something drawn in the 3D scene with one material per sub-mesh. Registered with the render world while enabled on
/// an active object; the world culls it by its world bounds.
/// </summary>
public abstract class Renderer : Component
{
    [SceneSet] private Material?[] sharedMaterials = new Material?[1];
    private Material? instance;
    private int boundsTransformVersion = -1;
    private int boundsSourceVersion = -1;
    private Bounds worldBounds;

    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    internal LodGroup? lodGroup;
    internal uint lodMask;
    internal int worldIndex = -1;
    internal int lastDrawnFrame = -1;

    /// <summary>The material of sub-mesh 0, shared with every renderer that uses it.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            if (!ReferenceEquals(value, instance)) instance = null;
        }
    }

    /// <summary>
    /// This renderer's own material: on first use a copy of the shared one replaces it, so changes touch only this
    /// renderer.
    /// </summary>
    public Material Material
    {
        get
        {
            if (instance == null)
            {
                var source = SharedMaterial;
                var copy = source != null ? new Material(source) { Name = source.Name + " (Instance)" } : new Material();
                if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
                sharedMaterials[0] = copy;
                instance = copy;
            }
            return instance;
        }
        set => SharedMaterial = value;
    }

    /// <summary>One material per sub-mesh (the array itself; assign a new array to change the count).</summary>
    public Material?[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value ?? new Material?[1];
            instance = null;
        }
    }

    /// <summary>Drawn by some camera in the last rendered frame.</summary>
    public bool IsVisible => World != null && lastDrawnFrame >= 0 && lastDrawnFrame == World.FrameIndex;

    /// <summary>The box around the drawn geometry in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            int tv = Transform.Version;
            int sv = SourceBoundsVersion;
            if (tv != boundsTransformVersion || sv != boundsSourceVersion)
            {
                worldBounds = ComputeWorldBounds();
                boundsTransformVersion = tv;
                boundsSourceVersion = SourceBoundsVersion;
            }
            return worldBounds;
        }
    }

    /// <summary>Changes whenever the local bounds of what is drawn may have changed.</summary>
    protected abstract int SourceBoundsVersion { get; }

    protected abstract Bounds ComputeWorldBounds();

    /// <summary>Number of sub-meshes drawn.</summary>
    internal abstract int DrawCount { get; }

    internal Material? MaterialFor(int subMesh)
    {
        if (sharedMaterials.Length == 0) return null;
        return subMesh < sharedMaterials.Length ? sharedMaterials[subMesh] : sharedMaterials[^1];
    }

    internal RenderWorld? World { get; private set; }

    protected internal override void OnEnable()
    {
        World = Host.Renderer.World;
        World.Add(this);
    }

    protected internal override void OnDisable() => World?.Remove(this);
}
