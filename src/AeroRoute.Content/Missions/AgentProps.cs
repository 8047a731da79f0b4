/*
 * Builds two props for an agent drop: a parachutist who sways as he hangs, and the cross and ring
 * laid at his landing point. The agent is wrapped as a template whose callback assembles a root, a
 * swinging rig and two renderers, then attaches a looping clip that turns the rig. Geometry is
 * generated on first use and kept, per instance for the agent and statically for the mark. Canopy,
 * figure and clip share one layout, with the rig at canopy height and the feet at the root's
 * origin, so their dimensions must change together.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Missions;

/// <summary>
/// The agent of an agent drop under a striped round canopy, swinging gently below it. Its origin is at the feet,
/// so that it stands on the landing point when it is down.
/// </summary>
public sealed class AgentProps
{
    /// <summary>
    /// Names both the child object made in Build and the target of the sway curves; the two must
    /// match for the swing to move anything.
    /// </summary>
    public const string RigName = "Rig";
    public const string SwayClipName = "Sway";
    /// <summary>Height of the canopy's centre above the feet (m); the swing turns about it.</summary>
    public const float CanopyHeight = 8f;
    /// <summary>
    /// Radius the dome would reach at a full quarter turn. The hem stops at 75.6 degrees, so it
    /// lies about 4.2 * 0.969 = 4.07 m out.
    /// </summary>
    public const float CanopyRadius = 4.2f;

    private readonly MissionMaterials materials;
    /// <summary>
    /// Filled by the first Build and shared by later agents from this instance; another AgentProps
    /// makes its own set.
    /// </summary>
    private Mesh? canopyMesh, figureMesh;
    private AnimationClip? sway;

    public AgentProps(MissionMaterials materials) => this.materials = materials;

    public ObjectTemplate Agent() => ObjectTemplate.FromBuilder("Agent", Build);

    private void Build(SceneObject root)
    {
        var host = root.Host;
        var rig = new SceneObject(host, RigName, root);
        rig.Transform.LocalPosition = new Vector3(0f, CanopyHeight, 0f);
        var canopy = new SceneObject(host, "Canopy", rig).AddComponent<MeshRenderer>();
        canopy.Mesh = canopyMesh ??= CanopyMesh();
        canopy.SharedMaterial = materials.Canopy;
        var figure = new SceneObject(host, "Figure", rig);
        // Cancels the rig's height, so at rest the feet sit on the root's origin. At 5 degrees of
        // swing they move about 8 * sin 5 = 0.7 m sideways.
        figure.Transform.LocalPosition = new Vector3(0f, -CanopyHeight, 0f);
        var body = figure.AddComponent<MeshRenderer>();
        body.Mesh = figureMesh ??= FigureMesh();
        body.SharedMaterial = materials.Body;
        var animation = root.AddComponent<Animation>();
        animation.Clip = sway ??= SwayClip();
        animation.PlayAutomatically = true;
    }

    private static Mesh? markMesh;

    /// <summary>The agent's landing point: a white cross in an orange ring laid on the ground, seen from the air.</summary>
    public static void LandingMark(SceneObject point, MissionMaterials materials)
    {
        var obj = new SceneObject(point.Host, "Mark", point) { Layer = Layers.IgnoreRaycast };
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = markMesh ??= MarkMesh();
        r.SharedMaterial = materials.Body;
        r.CastShadows = false;
    }

    private static Mesh MarkMesh()
    {
        var orange = new Color32(240, 110, 30);
        var white = new Color32(245, 245, 240);
        var m = new MeshData();
        const int segments = 32;
        const float inner = 11f, outer = 14f, lift = 0.4f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 P(float r, float a) => new(MathF.Cos(a) * r, lift, MathF.Sin(a) * r);
            // Inner edge first, then outer, with the angle increasing: this order makes the quad's
            // normal point up.
            m.AddQuad(P(inner, a0), P(inner, a1), P(outer, a1), P(outer, a0), orange);
        }
        // The arms reach 8 m from the centre, leaving a 3 m gap before the ring's inner edge.
        Shapes.Box(m, new Vector3(0f, lift, 0f), new Vector3(16f, 0.1f, 2.4f), white);
        Shapes.Box(m, new Vector3(0f, lift, 0f), new Vector3(2.4f, 0.1f, 16f), white);
        return m.ToMesh("Landing mark");
    }

    // A shallow dome of alternating panels with its lines gathered at the harness.
    private static Mesh CanopyMesh()
    {
        var orange = new Color32(236, 112, 28);
        var white = new Color32(240, 238, 230);
        var line = new Color32(40, 40, 40);
        var m = new MeshData();
        const int panels = 16, rings = 5;
        for (int p = 0; p < panels; p++)
        {
            var colour = p % 2 == 0 ? orange : white;
            float a0 = p * MathF.Tau / panels, a1 = (p + 1) * MathF.Tau / panels;
            for (int r = 0; r < rings; r++)
            {
                float t0 = r / (float)rings, t1 = (r + 1) / (float)rings;
                Vector3 P(float t, float a)
                {
                    // The crown (t = 0) is at y = 1.0 and the hem (t = 1) at about -0.65, relative
                    // to the rig's pivot.
                    float phi = t * MathF.PI * 0.42f;
                    return new Vector3(MathF.Sin(phi) * MathF.Cos(a) * CanopyRadius, MathF.Cos(phi) * 2.2f - 1.2f,
                        MathF.Sin(phi) * MathF.Sin(a) * CanopyRadius);
                }
                m.AddQuad(P(t0, a0), P(t0, a1), P(t1, a1), P(t1, a0), colour);
            }
        }
        // In the rig's frame this is y = -6.4, which is 1.6 m above the figure's feet.
        Vector3 harness = new(0f, -CanopyHeight + 1.6f, 0f);
        for (int p = 0; p < panels; p += 2)
        {
            float a = p * MathF.Tau / panels;
            float phi = MathF.PI * 0.42f;
            // Repeats P at t = 1, so a change to the dome's formula must be made here too or the
            // lines leave the hem.
            var edge = new Vector3(MathF.Sin(phi) * MathF.Cos(a) * CanopyRadius, MathF.Cos(phi) * 2.2f - 1.2f,
                MathF.Sin(phi) * MathF.Sin(a) * CanopyRadius);
            Solids.Rod(m, edge, harness, 0.025f, 3, line);
        }
        return m.ToMesh("Parachute");
    }

    // A figure in a dark jumpsuit, 1.8 m tall, arms up to the risers.
    private static Mesh FigureMesh()
    {
        var suit = new Color32(38, 44, 52);
        var skin = new Color32(214, 170, 140);
        var pack = new Color32(70, 80, 60);
        var m = new MeshData();
        Shapes.Box(m, new Vector3(-0.12f, 0.45f, 0f), new Vector3(0.16f, 0.9f, 0.2f), suit);
        Shapes.Box(m, new Vector3(0.12f, 0.45f, 0f), new Vector3(0.16f, 0.9f, 0.2f), suit);
        Shapes.Box(m, new Vector3(0f, 1.2f, 0f), new Vector3(0.46f, 0.62f, 0.26f), suit);
        // The pack overlaps the torso's back by 1 cm and sits on the -Z side, so the figure faces
        // +Z.
        Shapes.Box(m, new Vector3(0f, 1.2f, -0.2f), new Vector3(0.36f, 0.5f, 0.16f), pack);
        Shapes.Ellipsoid(m, new Vector3(0f, 1.66f, 0f), new Vector3(0.12f, 0.14f, 0.13f), 6, 8, skin);
        Solids.Rod(m, new Vector3(-0.26f, 1.45f, 0f), new Vector3(-0.3f, 1.95f, 0f), 0.06f, 5, suit);
        Solids.Rod(m, new Vector3(0.26f, 1.45f, 0f), new Vector3(0.3f, 1.95f, 0f), 0.06f, 5, suit);
        return m.ToMesh("Agent");
    }

    // A slow swing under the canopy, a little out of step between the two axes.
    private static AnimationClip SwayClip()
    {
        var clip = new AnimationClip(SwayClipName, WrapMode.Loop);
        clip.SetCurve(RigName, AnimatedProperty.EulerZ, new AnimationCurve(
            new Keyframe(0f, -5f, 0f, 0f), new Keyframe(2f, 5f, 0f, 0f), new Keyframe(4f, -5f, 0f, 0f)));
        // First and last keys are equal on both axes and fall at 0 and 4 s, the clip's length, so
        // the loop closes without a jump.
        clip.SetCurve(RigName, AnimatedProperty.EulerX, new AnimationCurve(
            new Keyframe(0f, 2f, 0f, 0f), new Keyframe(1.3f, -3f, 0f, 0f), new Keyframe(2.7f, 3f, 0f, 0f), new Keyframe(4f, 2f, 0f, 0f)));
        clip.Length = 4f;
        return clip;
    }
}
