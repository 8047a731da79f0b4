namespace AeroRoute.Engine;

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A directional light shining along its object's forward axis. The first enabled light is the main light (it can
/// cast shadows), the second the auxiliary one; others are ignored.
/// </summary>
public sealed class Light : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>How dark shadows are, 0 (none) to 1 (only ambient light left).</summary>
    public float ShadowStrength = 1f;
    public LightShadows Shadows = LightShadows.None;

    internal int worldIndex = -1;

    /// <summary>The direction the light shines in.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    internal RenderWorld? World { get; private set; }

    protected internal override void OnEnable()
    {
        World = Host.Renderer.World;
        World.Add(this);
    }

    protected internal override void OnDisable() => World?.Remove(this);
}
