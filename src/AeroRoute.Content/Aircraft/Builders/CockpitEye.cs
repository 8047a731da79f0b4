using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Aircraft.Builders;

/// <summary>
/// The pilot's eye point of an aircraft, looking ahead and a little down over the nose, with the glare shield and
/// the windscreen posts that the cockpit view shows (hidden from outside: the camera shows them from the seat only).
/// </summary>
public static class CockpitEye
{
    /// <summary>How far the eye looks below the nose line, so the nose and the panel both come into view.</summary>
    public const float LookDownDegrees = 6f;

    private static readonly Color32 Shield = new(34, 36, 40, 255), Face = new(52, 55, 60, 255), Post = new(44, 46, 50, 255);
    private static readonly Color32 Gauge = new(18, 20, 22, 255), Bezel = new(150, 152, 150, 255);

    private static readonly Lazy<Mesh> panelMesh = new(() => BuildPanel().ToMesh("Cockpit panel", withUv: false));

    /// <summary>Adds the eye (and its hidden panel) to an aircraft's root at the pilot's seat, in model space.</summary>
    public static SceneObject Add(SceneObject root, int layer, Vector3 at, Material material)
    {
        var eye = new SceneObject(root.Host, CameraViews.EyeName, root) { Layer = layer };
        eye.Transform.LocalPosition = at;
        eye.Transform.LocalRotation = Mathf.Euler(LookDownDegrees, 0f, 0f);
        var panel = new SceneObject(root.Host, CameraViews.PanelName, eye) { Layer = layer };
        var renderer = panel.AddComponent<MeshRenderer>();
        renderer.Mesh = panelMesh.Value;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        panel.SetActive(false);
        return eye;
    }

    /// <summary>The glare shield across the lower edge of the view, the panel face under it and two posts.</summary>
    public static MeshData BuildPanel()
    {
        var m = new MeshData();
        Shapes.Box(m, new Vector3(0f, -0.33f, 0.58f), new Vector3(1.9f, 0.07f, 0.34f), Shield);
        Shapes.Box(m, new Vector3(0f, -0.5f, 0.44f), new Vector3(1.9f, 0.3f, 0.04f), Face);
        // A row of gauges with light bezels, just under the shield's edge.
        for (int i = -3; i <= 3; i++)
        {
            Shapes.Box(m, new Vector3(i * 0.12f, -0.43f, 0.415f), new Vector3(0.1f, 0.1f, 0.01f), Bezel);
            Shapes.Box(m, new Vector3(i * 0.12f, -0.43f, 0.405f), new Vector3(0.085f, 0.085f, 0.01f), Gauge);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            // Leaning back from the shield's corners towards the roof.
            m.Placement = Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateRotationZ(side * 0.25f) * Matrix4x4.CreateTranslation(side * 0.62f, 0.05f, 0.62f);
            Shapes.Box(m, Vector3.Zero, new Vector3(0.05f, 0.85f, 0.05f), Post);
        }
        m.Placement = Matrix4x4.Identity;
        return m;
    }
}
