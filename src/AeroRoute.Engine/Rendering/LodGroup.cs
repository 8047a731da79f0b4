using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// One detail level: its renderers are drawn while the camera is nearer than MaxDistance (times the LOD bias). With
/// selection by screen error, GeometricError is how far (metres) the level's shape strays from the true one.
/// </summary>
public struct LodLevel
{
    public float MaxDistance;
    public float GeometricError;
    public Renderer[] Renderers;

    public LodLevel(float maxDistance, params Renderer[] renderers)
    {
        MaxDistance = maxDistance;
        GeometricError = 0f;
        Renderers = renderers;
    }

    public LodLevel(float maxDistance, float geometricError, params Renderer[] renderers)
    {
        MaxDistance = maxDistance;
        GeometricError = geometricError;
        Renderers = renderers;
    }
}

/// <summary>How a detail group picks its level.</summary>
public enum LodSelection
{
    /// <summary>The first level whose distance band holds the camera.</summary>
    Distance,

    /// <summary>
    /// The coarsest level whose geometric error, seen from the camera, spans no more pixels than the quality allows
    /// (<see cref="QualitySettings.LodScreenError"/>): flat ground goes coarse close by, rugged ground stays fine far
    /// out. Levels beyond their MaxDistance are never chosen.
    /// </summary>
    ScreenError,
}

/// <summary>What a detail group needs to know of the camera it is drawn for.</summary>
public readonly struct LodView
{
    public LodView(Vector3 position, float lodBias, float pixelsPerRadian, float pixelsPerMetre = 0f, float errorPixels = 2f)
    {
        Position = position;
        LodBias = lodBias > 0f ? lodBias : 1f;
        PixelsPerRadian = pixelsPerRadian;
        PixelsPerMetre = pixelsPerMetre;
        ErrorPixels = errorPixels > 0f ? errorPixels : 2f;
    }

    /// <summary>A view for this camera with the quality's bias and error limit.</summary>
    public static LodView For(Camera camera, Vector3 position, QualitySettings quality)
    {
        float height = camera.PixelHeight;
        return camera.Orthographic
            ? new LodView(position, quality.LodBias, 0f, height / (2f * MathF.Max(1e-3f, camera.OrthographicSize)), quality.LodScreenError)
            : new LodView(position, quality.LodBias, height / (2f * MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f)), 0f, quality.LodScreenError);
    }

    public Vector3 Position { get; }
    public float LodBias { get; }
    /// <summary>Perspective: pixels a thing one metre across spans one metre away (0 when orthographic).</summary>
    public float PixelsPerRadian { get; }
    /// <summary>Orthographic: pixels per metre at any distance.</summary>
    public float PixelsPerMetre { get; }
    /// <summary>The most pixels a level's error may span.</summary>
    public float ErrorPixels { get; }

    /// <summary>Pixels an error of this many metres spans at this distance.</summary>
    public float Pixels(float error, float distance) =>
        PixelsPerRadian > 0f ? error * PixelsPerRadian / MathF.Max(distance, 1e-3f) : error * PixelsPerMetre;
}

/// <summary>
/// Switches between detail levels of its renderers by the distance from the camera to the group (its centre, or
/// the nearest point of its bounds when chosen by screen error). Level 0 is the nearest; beyond the last level
/// nothing of the group is drawn.
/// </summary>
public sealed class LodGroup : Component
{
    [SceneSet] private LodLevel[] levels = Array.Empty<LodLevel>();

    /// <summary>A level to use whatever the distance, or −1.</summary>
    public int ForcedLevel = -1;

    public LodSelection Selection = LodSelection.Distance;

    private int evaluatedFrame = -1;
    private int evaluatedCamera = -1;
    private int currentLevel = -1;
    internal int worldIndex = -1;

    public IReadOnlyList<LodLevel> Levels => levels;

    /// <summary>The level chosen for the last camera that drew the group (−1: none, culled by distance).</summary>
    public int CurrentLevel => currentLevel;

    /// <summary>Sets the levels, nearest first; each renderer belongs to the levels that list it.</summary>
    public void SetLevels(LodLevel[] newLevels)
    {
        Detach();
        levels = newLevels ?? Array.Empty<LodLevel>();
        if (levels.Length > 32)
        {
            Host.Log.Error($"LodGroup '{Name}' has {levels.Length} levels; only the first 32 are used.");
            Array.Resize(ref levels, 32);
        }
        Attach();
        evaluatedFrame = -1;
    }

    /// <summary>The world point distances are measured from: the centre of all the group's renderers.</summary>
    public Vector3 ReferencePoint => ReferenceBounds.Center;

    /// <summary>The box round all the group's renderers (at the object when it has none).</summary>
    public Bounds ReferenceBounds
    {
        get
        {
            bool any = false;
            Bounds b = default;
            for (int l = 0; l < levels.Length; l++)
            {
                var rs = levels[l].Renderers;
                if (rs == null) continue;
                for (int i = 0; i < rs.Length; i++)
                {
                    if (rs[i] == null || rs[i].IsDestroyed) continue;
                    if (!any) { b = rs[i].Bounds; any = true; }
                    else b.Encapsulate(rs[i].Bounds);
                }
            }
            return any ? b : new Bounds { Center = Transform.Position };
        }
    }

    /// <summary>The level for a camera at this position, with this bias, chosen by distance bands.</summary>
    public int LevelFor(Vector3 cameraPosition, float lodBias) => LevelFor(new LodView(cameraPosition, lodBias, 0f));

    /// <summary>The level for this view, by the group's way of selecting.</summary>
    public int LevelFor(in LodView view)
    {
        if (ForcedLevel >= 0) return Math.Min(ForcedLevel, levels.Length - 1);
        float bias = view.LodBias;
        if (Selection == LodSelection.Distance)
        {
            float d = Vector3.Distance(view.Position, ReferencePoint);
            for (int i = 0; i < levels.Length; i++)
                if (d <= levels[i].MaxDistance * bias) return i;
            return -1;
        }
        float near = MathF.Sqrt(ReferenceBounds.SqrDistance(view.Position));
        // From the coarsest down: the first level good enough, else the finest the distance allows.
        int chosen = -1;
        for (int i = levels.Length - 1; i >= 0; i--)
        {
            if (near > levels[i].MaxDistance * bias) continue;
            chosen = i;
            if (view.Pixels(levels[i].GeometricError, near) <= view.ErrorPixels) break;
        }
        return chosen;
    }

    /// <summary>Whether a renderer of this group is on the level chosen for this camera (evaluated once per camera and frame).</summary>
    internal bool Shows(Renderer r, int frame, int cameraId, in LodView view)
    {
        if (evaluatedFrame != frame || evaluatedCamera != cameraId)
        {
            currentLevel = LevelFor(view);
            evaluatedFrame = frame;
            evaluatedCamera = cameraId;
        }
        return currentLevel >= 0 && (r.lodMask & (1u << currentLevel)) != 0;
    }

    private void Attach()
    {
        for (int l = 0; l < levels.Length; l++)
        {
            var rs = levels[l].Renderers;
            if (rs == null) continue;
            for (int i = 0; i < rs.Length; i++)
            {
                if (rs[i] == null) continue;
                rs[i].lodGroup = this;
                rs[i].lodMask |= 1u << l;
            }
        }
    }

    private void Detach()
    {
        for (int l = 0; l < levels.Length; l++)
        {
            var rs = levels[l].Renderers;
            if (rs == null) continue;
            for (int i = 0; i < rs.Length; i++)
            {
                if (rs[i] == null || rs[i].lodGroup != this) continue;
                rs[i].lodGroup = null;
                rs[i].lodMask = 0;
            }
        }
    }

    protected internal override void OnEnable() => Attach();

    protected internal override void OnDisable() => Detach();
}
