using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

public sealed partial class TimeWeatherManager
{
    /// <summary>The component's own defaults: what a broken value of a look falls back to.</summary>
    private static readonly DomeShape DefaultShape = new(16000f, 12000f, 12000f, 2000f, 4000f, 6, true,
        new Color(0f, 0f, 1f, 1f), new Color(0f, 0f, 1f, 1f), new Color(0f, 1f, 1f, 1f));

    private DomeShape builtShape;
    private Mesh? ownDomeMesh;
    private Mesh?[] ownFogMeshes = Array.Empty<Mesh?>();

    /// <summary>The dome numbers of the last rebuild, after broken values were replaced.</summary>
    public DomeShape BuiltShape => builtShape;

    /// <summary>The working dome fields as one shape, every value that would break the mesh replaced.</summary>
    public DomeShape CheckedShape() =>
        new DomeShape(DomeBottomRadius, DomeTopRadius, DomeHeight, DomeFogHeight, DomeFogWidth, DomeSegmentsPerSide,
            DomeRoundedCap, DomeTopCenterColor, DomeCylTopColor, DomeCylBottomColor).Checked(DefaultShape);

    /// <summary>Rebuilds the sky dome and the fog layers, or only the fog layers.</summary>
    private void Reset(bool skyDome, bool skyDomeFogs)
    {
        if (!skyDome && !skyDomeFogs) return;
        builtShape = CheckedShape();
        domesBuilt = true;
        int n = builtShape.Segments;
        if (skyDome) ConstructSkyDome(n);

        int layers = SkyDomeFogs.Length;
        float exp = float.IsFinite(FogExp) && FogExp >= 0f ? FogExp : 1f;
        float topClose = Alpha(FogAlphaTopClose, 0.5f), topFar = Alpha(FogAlphaTopFar, 1f);
        float bottomClose = Alpha(FogAlphaBottomClose, 0.1f), bottomFar = Alpha(FogAlphaBottomFar, 0.5f);
        float width = builtShape.FogWidth;
        for (int i = 0; i < layers; i++)
        {
            float f = i / (float)layers;
            float e = MathF.Pow(f, exp);
            ConstructSkyDomeFog(n, i, (1f - f) * width, Mathf.Lerp(topClose, topFar, e), Mathf.Lerp(bottomClose, bottomFar, e));
        }
        f1 = FogExp;
        f2 = FogAlphaTopClose;
        f3 = FogAlphaTopFar;
        f4 = FogAlphaBottomClose;
        f5 = FogAlphaBottomFar;
    }

    private static float Alpha(float v, float fallback) => float.IsFinite(v) ? Mathf.Clamp01(v) : fallback;

    /// <summary>The sky dome mesh: 2N + 5 vertices, 3N triangles.</summary>
    private void ConstructSkyDome(int domeSegments)
    {
        if (!SkyDome.Alive()) return;
        int s = domeSegments / 4;
        var mesh = OwnMesh(SkyDome, ref ownDomeMesh, "Sky dome", -1);
        Buffers(mesh, DomeGeometry.DomeVertexCount(s), DomeGeometry.DomeIndexCount(s), out var pos, out var uv, out var col, out var tris);
        DomeGeometry.BuildDome(builtShape, pos, uv, col, tris);
        Upload(mesh, pos, uv, col, tris, DomeGeometry.DomeBounds(builtShape));
        SkyDome.Material.RenderQueue = ShaderCatalog.QueueSky;
    }

    /// <summary>One fog layer's mesh: 2N + 8 vertices, 2N triangles.</summary>
    private void ConstructSkyDomeFog(int domeSegments, int layer, float fogWidth, float fogAlphaTop, float fogAlphaBottom)
    {
        var renderer = SkyDomeFogs[layer];
        if (!renderer.Alive()) return;
        if (ownFogMeshes.Length != SkyDomeFogs.Length) Array.Resize(ref ownFogMeshes, SkyDomeFogs.Length);
        int s = domeSegments / 4;
        var mesh = OwnMesh(renderer, ref ownFogMeshes[layer], "Sky dome fog", layer);
        Buffers(mesh, DomeGeometry.FogVertexCount(s), DomeGeometry.FogIndexCount(s), out var pos, out var uv, out var col, out var tris);
        DomeGeometry.BuildFog(builtShape, fogWidth, fogAlphaTop, fogAlphaBottom, pos, uv, col, tris);
        Upload(mesh, pos, uv, col, tris, DomeGeometry.FogBounds(builtShape, fogWidth));
    }

    /// <summary>
    /// A mesh of this manager's own on the renderer, so layers that came with one shared mesh never overwrite each
    /// other.
    /// </summary>
    private static Mesh OwnMesh(MeshRenderer renderer, ref Mesh? own, string name, int layer)
    {
        if (own == null || !ReferenceEquals(renderer.Mesh, own))
        {
            own = new Mesh(layer < 0 ? name : name + " " + layer);
            renderer.Mesh = own;
        }
        return own;
    }

    /// <summary>The mesh's arrays when their sizes fit (a rebuild then allocates nothing), else new ones.</summary>
    private static void Buffers(Mesh mesh, int vertices, int indices, out Vector3[] pos, out Vector2[] uv, out Color32[] col, out int[] tris)
    {
        pos = mesh.Vertices.Length == vertices ? mesh.Vertices : new Vector3[vertices];
        uv = mesh.Uv is { } u && u.Length == vertices ? u : new Vector2[vertices];
        col = mesh.Colors is { } c && c.Length == vertices ? c : new Color32[vertices];
        tris = mesh.Triangles.Length == indices ? mesh.Triangles : new int[indices];
    }

    private static void Upload(Mesh mesh, Vector3[] pos, Vector2[] uv, Color32[] col, int[] tris, Bounds bounds)
    {
        mesh.Clear();
        mesh.Vertices = pos;
        mesh.Uv = uv;
        mesh.Colors = col;
        mesh.Triangles = tris;
        mesh.Bounds = bounds;
    }

    /// <summary>Developer tuning: the fog layers follow their five values as they are changed in play.</summary>
    private void CheckLiveFogTuning()
    {
        if (!LiveFogTuning || !domesBuilt) return;
        if (!Same(f1, FogExp) || !Same(f2, FogAlphaTopClose) || !Same(f3, FogAlphaTopFar) || !Same(f4, FogAlphaBottomClose) || !Same(f5, FogAlphaBottomFar))
            Reset(false, true);
    }

    // A value that is not a number stays the same value, so it never rebuilds every frame.
    private static bool Same(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));
}
