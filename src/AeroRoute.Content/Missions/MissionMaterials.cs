using AeroRoute.Engine;

namespace AeroRoute.Content.Missions;

/// <summary>The materials of the mission effects and props, made once per game and shared by every route.</summary>
public sealed class MissionMaterials
{
    private Material? smoke, flame, water, mist, glow, body, canopy, bolt;

    /// <summary>Soft, lumpy puffs: smoke, steam, missile trails.</summary>
    public Material Smoke => smoke ??= new Material(ShaderCatalog.ParticlesAlpha, "Mission smoke") { MainTexture = TextureFactory.SmokePuff(64, 7) };

    /// <summary>Additive flames.</summary>
    public Material Flame => flame ??= new Material(ShaderCatalog.ParticlesAdditive, "Mission flame") { MainTexture = TextureFactory.SoftParticle(32) };

    /// <summary>Falling water: soft discs, alpha-blended so that they read white against the sky and dark ground alike.</summary>
    public Material Water => water ??= new Material(ShaderCatalog.ParticlesAlpha, "Mission water") { MainTexture = TextureFactory.SoftParticle(32) };

    /// <summary>Spray and mist, procedural puffs without a texture (cheaper per pixel).</summary>
    public Material Mist => mist ??= CreateMist();

    /// <summary>The bright core of a flare or a rocket motor.</summary>
    public Material Glow => glow ??= new Material(ShaderCatalog.ParticlesAdditive, "Mission glow") { MainTexture = TextureFactory.SoftParticle(16) };

    /// <summary>Painted metal of missiles and flare cases (vertex colours carry the paint).</summary>
    public Material Body => body ??= new Material(ShaderCatalog.Standard, "Mission prop");

    /// <summary>The parachute's nylon, seen from below as well as above.</summary>
    public Material Canopy => canopy ??= new Material(ShaderCatalog.Standard, "Parachute") { Cull = CullMode.Off };

    /// <summary>A lightning bolt: flat, bright and seen from both sides.</summary>
    public Material Bolt => bolt ??= new Material(ShaderCatalog.UnlitColor, "Lightning") { Cull = CullMode.Off };

    private static Material CreateMist()
    {
        var m = new Material(ShaderCatalog.ParticlesAlpha, "Mission mist");
        m.SetFloat(ShaderProperty.Lumps, 0.6f);
        return m;
    }
}
