using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Missions;

/// <summary>
/// The marked zone on a runway where a route ends. Its own position is the middle of the zone's entry edge and its
/// forward direction runs down the runway; two corner markers (children) give its length and width.
/// </summary>
public sealed class LandingArea : Component
{
    /// <summary>Corner marker on the near edge, on the other side from <see cref="CornerBR"/>.</summary>
    public Transform? CornerFL;

    /// <summary>Corner marker on the far edge.</summary>
    public Transform? CornerBR;

    private float length;
    private float widthOver2;
    private float extentSq;
    private Vector3 center;
    private bool measured;
    private readonly List<MeshRenderer> renderers = new();

    public float Length { get { Measure(); return length; } }

    public float WidthOver2 { get { Measure(); return widthOver2; } }

    /// <summary>Square of the radius of the coarse horizontal test around <see cref="Center"/>.</summary>
    public float ExtentSq { get { Measure(); return extentSq; } }

    /// <summary>World position of the middle of the zone.</summary>
    public Vector3 Center { get { Measure(); return center; } }

    protected override void Start() => Measure();

    // Measured once, when first needed: the zone does not move, and the route manager may ask before Start has run.
    private void Measure()
    {
        if (measured) return;
        measured = true;
        length = CornerBR != null ? CornerBR.LocalPosition.Z : 0f;
        float flX = CornerFL != null ? CornerFL.LocalPosition.X : 0f;
        float brX = CornerBR != null ? CornerBR.LocalPosition.X : 0f;
        widthOver2 = MathF.Abs(flX - brX) * 0.5f;
        extentSq = length * length + 4f * widthOver2 * widthOver2;
        center = Transform.Position + Transform.Forward * (length * 0.5f);
        if (CornerBR == null || CornerFL == null)
            Log.Warning($"Landing zone '{Name}' is missing a corner marker; nothing can land in it.");
    }

    /// <summary>Whether a world point lies strictly inside the zone, height ignored.</summary>
    public bool Contains(Vector3 p)
    {
        Measure();
        float dx = p.X - center.X, dz = p.Z - center.Z;
        if (dx * dx + dz * dz >= extentSq) return false;
        Vector3 local = Transform.InverseTransformPoint(new Vector3(p.X, center.Y, p.Z));
        return local.Z > 0f && local.Z < length && local.X > -widthOver2 && local.X < widthOver2;
    }

    /// <summary>Switches the zone's markings (every mesh renderer of it and its active descendants) on or off.</summary>
    public void ShowHide(bool show)
    {
        SceneObject.GetComponentsInChildren(renderers);
        for (int i = 0; i < renderers.Count; i++) renderers[i].Enabled = show;
        renderers.Clear();
    }
}
