using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Game.Presentation;

/// <summary>
/// The look of a jet's exhaust: the heat plume behind each nozzle grows with the throttle and shimmers, and the
/// glow inside the nozzles brightens from a dull red at idle to orange at full power. The engines spool, so the
/// heat follows the throttle with a lag; a crash lets it die away.
/// </summary>
public sealed class JetExhaust : Component
{
    /// <summary>The heat plumes, each stretched along its own z axis.</summary>
    public Transform[] Plumes = Array.Empty<Transform>();
    /// <summary>The glowing nozzle discs; they share one glow material of this aircraft's own.</summary>
    public MeshRenderer[] Glows = Array.Empty<MeshRenderer>();
    public float IdleLength = 0.35f;
    public float FullLength = 1f;
    public Color IdleGlow = new(0.32f, 0.1f, 0.05f);
    public Color FullGlow = new(1f, 0.6f, 0.28f);
    /// <summary>How far the plumes waver, as a share of their size.</summary>
    public float ShimmerAmount = 0.06f;
    /// <summary>Wavering rate, radians per second.</summary>
    public float ShimmerRate = 14f;
    /// <summary>How fast the heat follows the throttle, per second (the engines' spool).</summary>
    public float SpoolRate = 1.5f;

    private AircraftController? aircraft;
    private Material? glow;
    private Vector3[] restScales = Array.Empty<Vector3>();
    private float heat;
    private float phase;

    /// <summary>0 cold … 1 full power.</summary>
    public float Heat => heat;

    /// <summary>The glow material this aircraft's nozzles draw with (its own copy).</summary>
    public Material? GlowMaterial => glow;

    protected override void Start()
    {
        aircraft = GetComponentInParent<AircraftController>();
        restScales = new Vector3[Plumes.Length];
        for (int i = 0; i < Plumes.Length; i++) restScales[i] = Plumes[i] != null ? Plumes[i].LocalScale : Vector3.One;
        for (int i = 0; i < Glows.Length; i++)
        {
            var renderer = Glows[i];
            if (renderer == null || renderer.SharedMaterials.Length == 0 || renderer.SharedMaterials[0] is not Material shared) continue;
            // One copy for this aircraft, so its glow leaves the other aircraft (and the hangar's) alone; the
            // renderer's material array is shared by every aircraft made from the same meshes, so it is copied too.
            glow ??= new Material(shared) { Name = "Jet glow" };
            var materials = (Material?[])renderer.SharedMaterials.Clone();
            materials[0] = glow;
            renderer.SharedMaterials = materials;
        }
        Apply(0f);
    }

    protected override void FrameStep()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float target = aircraft == null || aircraft.Crashed != null ? 0f : Mathf.Clamp01(aircraft.Throttle);
        heat = Mathf.MoveTowards(heat, target, SpoolRate * dt);
        phase = (phase + ShimmerRate * dt) % 6283.1855f;
        Apply(dt);
    }

    private void Apply(float dt)
    {
        float wobbleA = MathF.Sin(phase) * 0.6f + MathF.Sin(phase * 2.3f + 1f) * 0.4f;
        float wobbleB = MathF.Sin(phase * 1.7f + 2f) * 0.6f + MathF.Sin(phase * 3.1f) * 0.4f;
        float length = IdleLength + (FullLength - IdleLength) * heat;
        float shimmer = ShimmerAmount * (0.4f + 0.6f * heat);
        for (int i = 0; i < Plumes.Length; i++)
        {
            var plume = Plumes[i];
            if (plume == null) continue;
            Vector3 rest = restScales[i];
            // Neighbouring plumes waver out of step.
            float a = (i & 1) == 0 ? wobbleA : wobbleB, b = (i & 1) == 0 ? wobbleB : wobbleA;
            plume.LocalScale = new Vector3(rest.X * (1f + a * shimmer), rest.Y * (1f + b * shimmer), rest.Z * length * (1f + 0.5f * a * shimmer));
        }
        if (glow != null)
        {
            float flicker = 1f + 0.05f * wobbleA * heat;
            glow.Color = new Color(
                Mathf.Clamp01((IdleGlow.R + (FullGlow.R - IdleGlow.R) * heat) * flicker),
                Mathf.Clamp01((IdleGlow.G + (FullGlow.G - IdleGlow.G) * heat) * flicker),
                Mathf.Clamp01((IdleGlow.B + (FullGlow.B - IdleGlow.B) * heat) * flicker), 1f);
        }
    }
}
