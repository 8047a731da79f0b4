/*
 * Chooses and binds what one draw needs: ShaderFor finds the shader's description, FeaturesFor the
 * variant bits, Program the compiled variant, then ApplyState, Use and ApplyMaterial send it to
 * the GPU. That order matters: a blend change in ApplyState forgets the bound program, and a
 * program change in Use forgets the current material. The current* fields mirror the last values
 * sent and let repeated calls return early, so they hold only while this state is changed through
 * these methods.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// Material binding: the program for a material and mesh, the uniforms set once a pass, the material's values and
/// textures, and the blend, depth and cull state.
/// </summary>
public sealed unsafe partial class RaylibRenderServer
{
    // Current GPU state, to skip calls that change nothing.
    private ShaderProgram? currentProgram;
    /// <summary>
    /// Set to null on a program switch, which forces the next ApplyMaterial to send its values.
    /// </summary>
    private Material? currentMaterial;
    /// <summary>
    /// Compared with the material's Version, so the same object is sent again once its version
    /// differs.
    /// </summary>
    private int currentMaterialVersion;
    private ShaderFeatures currentFeatures;
    private BlendMode currentBlend;
    private bool currentDepthWrite;
    private CullMode currentCull;

    /// <summary>
    /// Falls back to the standard shader for an unknown name, so the object is still drawn; the
    /// warning is keyed by shader name, not by material.
    /// </summary>
    private ShaderInfo ShaderFor(Material material)
    {
        if (ShaderCatalog.TryGet(material.Shader, out var info)) return info;
        World.WarnOnce("shader:" + material.Shader, $"Material '{material.Name}' asks for unknown shader '{material.Shader}'; drawn with {ShaderCatalog.Standard}.");
        return ShaderCatalog.Get(ShaderCatalog.Standard);
    }

    /// <summary>
    /// Builds the variant bits from the material, the shader's description, the mesh and the
    /// quality settings. Families other than Unlit and Lit get at most MainTexture. An Unlit shader
    /// with Fog and TextureOverColor set yields MainTexture, Fog and TextureOverColor when a main
    /// texture exists, but only Fog without one.
    /// </summary>
    private ShaderFeatures FeaturesFor(Material m, ShaderInfo info, Renderer r, GpuMesh gpu)
    {
        var f = ShaderFeatures.None;
        if (m.GetTexture(ShaderProperty.MainTex) != null) f |= ShaderFeatures.MainTexture;
        if (info.Family == ShaderFamily.Unlit)
        {
            if (info.Fog) f |= ShaderFeatures.Fog;
            if (info.TextureOverColor && (f & ShaderFeatures.MainTexture) != 0) f |= ShaderFeatures.TextureOverColor;
            return f;
        }
        if (info.Family != ShaderFamily.Lit) return f;
        // An overlay at zero intensity selects the variant without it, so its texture is not bound
        // either.
        if (m.GetTexture(ShaderProperty.OverlayTex) != null && m.GetFloat(ShaderProperty.Intensity) > 0f) f |= ShaderFeatures.Overlay;
        if (m.GetTexture(ShaderProperty.DetailTex) != null) f |= ShaderFeatures.Detail;
        if (m.GetTexture(ShaderProperty.BumpMap) != null && World.Quality.BumpMapping)
        {
            // The mesh decides here, so one material can use the bump variant on one mesh and the
            // plain one on another.
            if (gpu.HasTangents) f |= ShaderFeatures.Bump;
            else World.WarnOnce("tangents:" + m.Name, $"Material '{m.Name}' has a bump map but a mesh it draws has no tangents; drawn without it.");
        }
        if (info.Specular) f |= ShaderFeatures.Specular;
        Vector4 e = m.Get(ShaderProperty.EmissionColor);
        // Only the colour sum counts: (0, 0, 0, 1) leaves emission off, because W is not looked
        // at.
        if (e.X + e.Y + e.Z > 0f) f |= ShaderFeatures.Emission;
        // SoftShadows is only ever added on top of Shadows, and blended shaders receive neither.
        if (shadowsThisPass && r.ReceiveShadows && info.Blend == BlendMode.Opaque)
        {
            f |= ShaderFeatures.Shadows;
            if (shadowLight?.Shadows == LightShadows.Soft) f |= ShaderFeatures.SoftShadows;
        }
        return f;
    }

    /// <summary>
    /// Returns null when the variant did not build, and the caller must then skip the draw. Family
    /// and features are both in the warning key, so each failing variant is reported under its own
    /// name.
    /// </summary>
    private ShaderProgram? Program(ShaderFamily family, ShaderFeatures features)
    {
        var p = shaders!.Get(family, features);
        if (p.Valid) return p;
        World.WarnOnce("program:" + family + features, $"No working program for {family} ({features}); those objects are not drawn.");
        return null;
    }

    /// <summary>
    /// Binds the program if it is not bound already, then sends camera, light, fog and shadow
    /// values once a pass. The list supplies only the camera position.
    /// </summary>
    private void Use(ShaderProgram program, RenderList list)
    {
        if (currentProgram != program)
        {
            RL.Rlgl.EnableShader(program.Native.Id);
            programChanges++;
            currentProgram = program;
            // Uniform values belong to a program, so the same material must be sent again to the
            // new one.
            currentMaterial = null;
        }
        // A program left and taken up again within a pass is bound again but keeps its pass
        // values, so they are not sent twice.
        if (program.PassStamp == pass) return;
        program.PassStamp = pass;
        var w = World;
        var s = w.Settings;
        ShaderProgram.Set(program.CameraPos, list.CameraPosition);
        SetLight(program.LightDir0, program.LightColor0, w.MainLight);
        SetLight(program.LightDir1, program.LightColor1, w.AuxLight);
        var a = s.AmbientLight;
        ShaderProgram.Set(program.Ambient, new Vector3(a.R, a.G, a.B));
        // Mode 0 turns fog off, 1 is linear, 2 exponential, and 3 stands for the remaining fog
        // modes.
        float mode = !s.Fog ? 0f : s.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        ShaderProgram.Set(program.FogParams, new Vector4(mode, s.FogDensity, s.FogStart, s.FogEnd));
        var fc = s.FogColor;
        ShaderProgram.Set(program.FogColor, new Vector3(fc.R, fc.G, fc.B));
        if ((program.Features & ShaderFeatures.Shadows) != 0)
        {
            ShaderProgram.Set(program.ShadowMatrix, shadowMap.TextureMatrix);
            float strength = Mathf.Clamp01(shadowLight?.ShadowStrength ?? 1f);
            // The second value is one texel in texture space, 1/2048 for a 2048 map; the Max
            // avoids dividing by zero while the map has no size.
            ShaderProgram.Set(program.ShadowParams, new Vector2(strength, 1f / Math.Max(1, shadowMap.Size)));
        }
    }

    /// <summary>
    /// A missing light is sent as black with a unit direction, overwriting what an earlier pass
    /// left in the program.
    /// </summary>
    private static void SetLight(int dirLoc, int colorLoc, Light? light)
    {
        if (light == null)
        {
            ShaderProgram.Set(dirLoc, new Vector3(0, -1, 0));
            ShaderProgram.Set(colorLoc, Vector3.Zero);
            return;
        }
        ShaderProgram.Set(dirLoc, Mathf.SafeNormalize(light.Direction));
        var c = light.Color;
        // Negative intensity becomes zero, but there is no upper limit: colour (1, 0.5, 0) at
        // intensity 2 is sent as (2, 1, 0).
        float k = MathF.Max(0f, light.Intensity);
        ShaderProgram.Set(colorLoc, new Vector3(c.R * k, c.G * k, c.B * k));
    }

    /// <summary>
    /// Needs p bound by Use, since the uniforms go to the bound program. Returns early only if
    /// material, version and features all match the last call.
    /// </summary>
    private void ApplyMaterial(Material m, ShaderProgram p, ShaderFeatures features)
    {
        if (currentMaterial == m && currentMaterialVersion == m.Version && currentFeatures == features) return;
        currentMaterial = m;
        currentMaterialVersion = m.Version;
        currentFeatures = features;
        ShaderProgram.Set(p.Color, m.Get(ShaderProperty.Color));
        ShaderProgram.Set(p.SpecColor, m.Get(ShaderProperty.SpecColor));
        ShaderProgram.Set(p.Shininess, m.GetFloat(ShaderProperty.Shininess));
        ShaderProgram.Set(p.Intensity, m.GetFloat(ShaderProperty.Intensity));
        ShaderProgram.Set(p.BumpScale, m.GetFloat(ShaderProperty.BumpScale));
        ShaderProgram.Set(p.EmissionColor, m.Get(ShaderProperty.EmissionColor));
        ShaderProgram.Set(p.Lumps, m.GetFloat(ShaderProperty.Lumps));
        m.TryGetScaleOffset(ShaderProperty.MainTex, out var st);
        ShaderProgram.Set(p.MainST, st);
        // Bound whatever the features are, with white standing in for a missing texture; the other
        // units are bound only when their feature is on.
        Bind(ShaderProgram.UnitMain, m.GetTexture(ShaderProperty.MainTex));
        if ((features & ShaderFeatures.Overlay) != 0)
        {
            m.TryGetScaleOffset(ShaderProperty.OverlayTex, out st);
            ShaderProgram.Set(p.OverlayST, st);
            Bind(ShaderProgram.UnitOverlay, m.GetTexture(ShaderProperty.OverlayTex));
        }
        if ((features & ShaderFeatures.Detail) != 0)
        {
            m.TryGetScaleOffset(ShaderProperty.DetailTex, out st);
            ShaderProgram.Set(p.DetailST, st);
            Bind(ShaderProgram.UnitDetail, m.GetTexture(ShaderProperty.DetailTex));
        }
        if ((features & ShaderFeatures.Bump) != 0) Bind(ShaderProgram.UnitBump, m.GetTexture(ShaderProperty.BumpMap));
    }

    /// <summary>
    /// Sync brings the texture up to date on the GPU and returns the id to bind.
    /// </summary>
    private void Bind(int unit, Texture2D? texture)
    {
        uint id = GpuTexture.For(texture ?? whiteTexture!).Sync(texture ?? whiteTexture!, World.Quality.MipMaps, World);
        RL.Rlgl.ActiveTextureSlot(unit);
        RL.Rlgl.EnableTexture(id);
        textureBinds++;
    }

    /// <summary>
    /// Sends only the states that differ from the last ones. Call it before Use, because a blend
    /// change can unbind the program.
    /// </summary>
    private void ApplyState(BlendMode blend, bool depthWrite, CullMode cull)
    {
        if (blend != currentBlend)
        {
            stateChanges++;
            if (blend == BlendMode.Opaque) RL.Rlgl.DisableColorBlend();
            else
            {
                // Blending is switched on only when coming from Opaque; going from alpha to
                // additive changes just the mode.
                if (currentBlend == BlendMode.Opaque) RL.Rlgl.EnableColorBlend();
                // Changing the blend mode flushes Raylib's 2D batch, which unbinds the current program: set the
                // state before binding ours, and bind it again afterwards.
                RL.Rlgl.SetBlendMode(blend == BlendMode.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
                currentProgram = null;
            }
            currentBlend = blend;
        }
        if (depthWrite != currentDepthWrite)
        {
            stateChanges++;
            if (depthWrite) RL.Rlgl.EnableDepthMask();
            else RL.Rlgl.DisableDepthMask();
            currentDepthWrite = depthWrite;
        }
        if (cull != currentCull)
        {
            stateChanges++;
            if (cull == CullMode.Off) RL.Rlgl.DisableBackfaceCulling();
            else
            {
                // Between Back and Front culling stays enabled and only the culled face changes.
                if (currentCull == CullMode.Off) RL.Rlgl.EnableBackfaceCulling();
                RL.Rlgl.SetCullFace(cull == CullMode.Back ? 0 : 1);
            }
            currentCull = cull;
        }
    }
}
