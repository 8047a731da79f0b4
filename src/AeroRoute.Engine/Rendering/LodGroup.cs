using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>One detail level: its renderers are drawn while the camera is nearer than MaxDistance (times the LOD bias).</summary>
public struct LodLevel
{
    public float MaxDistance;
    public Renderer[] Renderers;

    public LodLevel(float maxDistance, params Renderer[] renderers)
    {
        MaxDistance = maxDistance;
        Renderers = renderers;
    }
}

/// <summary>
/// Switches between detail levels of its renderers by the distance from the camera to the group's centre. Level 0 is
/// the nearest; beyond the last level nothing of the group is drawn.
/// </summary>
public sealed class LodGroup : Component
{
    [SceneSet] private LodLevel[] levels = Array.Empty<LodLevel>();

    /// <summary>A level to use whatever the distance, or −1.</summary>
    public int ForcedLevel = -1;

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
    public Vector3 ReferencePoint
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
            return any ? b.Center : Transform.Position;
        }
    }

    /// <summary>The level for a camera at this position, with this bias.</summary>
    public int LevelFor(Vector3 cameraPosition, float lodBias)
    {
        if (ForcedLevel >= 0) return Math.Min(ForcedLevel, levels.Length - 1);
        float d = Vector3.Distance(cameraPosition, ReferencePoint);
        float bias = lodBias > 0f ? lodBias : 1f;
        for (int i = 0; i < levels.Length; i++)
            if (d <= levels[i].MaxDistance * bias) return i;
        return -1;
    }

    /// <summary>Whether a renderer of this group is on the level chosen for this camera (evaluated once per camera and frame).</summary>
    internal bool Shows(Renderer r, int frame, int cameraId, Vector3 cameraPosition, float lodBias)
    {
        if (evaluatedFrame != frame || evaluatedCamera != cameraId)
        {
            currentLevel = LevelFor(cameraPosition, lodBias);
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
