namespace AeroRoute.Engine;

/// <summary>How a shader's output is combined with what is already on screen.</summary>
public enum BlendMode { Opaque, Alpha, Additive }

/// <summary>Which faces are skipped.</summary>
public enum CullMode { Back, Front, Off }

/// <summary>The family of GPU programs that draws a shader.</summary>
internal enum ShaderFamily { Lit, Unlit, Particle }

/// <summary>What the renderer knows about a shader by name, without a GPU: its queue, blending and properties.</summary>
public sealed class ShaderInfo
{
    internal ShaderInfo(string name, ShaderFamily family, int queue, BlendMode blend, bool depthWrite, bool vertexColorAlpha, params string[] properties)
        : this(name, family, queue, blend, depthWrite, vertexColorAlpha, fog: true, specular: false, properties) { }

    internal ShaderInfo(string name, ShaderFamily family, int queue, BlendMode blend, bool depthWrite, bool vertexColorAlpha, bool fog, bool specular, params string[] properties)
        : this(name, family, queue, blend, depthWrite, vertexColorAlpha, fog, specular, textureOverColor: false, properties) { }

    internal ShaderInfo(string name, ShaderFamily family, int queue, BlendMode blend, bool depthWrite, bool vertexColorAlpha, bool fog, bool specular, bool textureOverColor, params string[] properties)
    {
        TextureOverColor = textureOverColor;
        Fog = fog;
        Specular = specular;
        Name = name;
        Family = family;
        DefaultQueue = queue;
        Blend = blend;
        DepthWrite = depthWrite;
        VertexColorAlpha = vertexColorAlpha;
        PropertyIds = new int[properties.Length];
        for (int i = 0; i < properties.Length; i++) PropertyIds[i] = ShaderProperty.Id(properties[i]);
    }

    public string Name { get; }
    internal ShaderFamily Family { get; }
    public int DefaultQueue { get; }
    public BlendMode Blend { get; }
    public bool DepthWrite { get; }
    internal bool VertexColorAlpha { get; }
    /// <summary>Distance fog applies (not to the sky, which is the horizon itself).</summary>
    public bool Fog { get; }
    /// <summary>Lit with a specular highlight per pixel ("_SpecColor", "_Shininess").</summary>
    public bool Specular { get; }
    /// <summary>
    /// The main texture is laid over the vertex colours by its own alpha instead of multiplying them, so it can be
    /// brighter than they are (a sun's glow, stars, wisps over a sky's gradient); the alpha drawn is the vertex
    /// colour's.
    /// </summary>
    public bool TextureOverColor { get; }
    internal int[] PropertyIds { get; }

    public bool Declares(int propertyId) => Array.IndexOf(PropertyIds, propertyId) >= 0;
}

/// <summary>
/// The shaders the renderer has. "Standard" is the lit family (two directional lights, ambient, fog, vertex colour,
/// main texture, skin overlay by "_Intensity", optional detail and bump maps); "Standard/Specular" adds a highlight
/// by "_SpecColor" and "_Shininess" (water); "Unlit/*" draw vertex colour times texture ("Unlit/Sky": blended, no
/// fog, queue 2380, for sky and fog domes); "Unlit/SkyDome" and "Unlit/SkyFog" lay the texture over the vertex
/// colours by its alpha (a gradient with a sun and stars on it), the dome opaque (drawn after the opaque scene, it
/// shades only the sky left uncovered and blends nothing), the fog layers blended, one after the dome;
/// "Particles/*" draw the particle batches: with "_MainTex" the sprite
/// texture, without it a soft disc computed per pixel (much cheaper), broken into lumps by "_Lumps" (0..1).
/// </summary>
public static class ShaderCatalog
{
    public const int QueueOpaque = 2000;
    public const int QueueSky = 2380;
    public const int QueueTransparent = 3000;
    /// <summary>Queues above this are sorted back to front.</summary>
    public const int LastOpaqueQueue = 2500;

    public const string Standard = "Standard";
    public const string StandardTransparent = "Standard/Transparent";
    public const string StandardSpecular = "Standard/Specular";
    public const string UnlitSky = "Unlit/Sky";
    public const string UnlitSkyDome = "Unlit/SkyDome";
    public const string UnlitSkyFog = "Unlit/SkyFog";
    public const string UnlitColor = "Unlit/Color";
    public const string UnlitTransparent = "Unlit/Transparent";
    public const string ParticlesAlpha = "Particles/Alpha";
    public const string ParticlesAdditive = "Particles/Additive";

    private static readonly string[] LitProperties =
        { "_Color", "_MainTex", "_SpecColor", "_Shininess", "_OverlayTex", "_Intensity", "_BumpMap", "_BumpScale", "_DetailTex", "_EmissionColor" };

    private static readonly Dictionary<string, ShaderInfo> shaders = new(StringComparer.Ordinal)
    {
        [Standard] = new(Standard, ShaderFamily.Lit, QueueOpaque, BlendMode.Opaque, true, false, LitProperties),
        [StandardTransparent] = new(StandardTransparent, ShaderFamily.Lit, QueueTransparent, BlendMode.Alpha, false, true, LitProperties),
        [StandardSpecular] = new(StandardSpecular, ShaderFamily.Lit, QueueOpaque, BlendMode.Opaque, true, false, fog: true, specular: true, LitProperties),
        [UnlitSky] = new(UnlitSky, ShaderFamily.Unlit, QueueSky, BlendMode.Alpha, false, true, fog: false, specular: false, "_Color", "_MainTex"),
        [UnlitSkyDome] = new(UnlitSkyDome, ShaderFamily.Unlit, QueueSky, BlendMode.Opaque, false, false, fog: false, specular: false, textureOverColor: true, "_Color", "_MainTex"),
        [UnlitSkyFog] = new(UnlitSkyFog, ShaderFamily.Unlit, QueueSky + 1, BlendMode.Alpha, false, true, fog: false, specular: false, textureOverColor: true, "_Color", "_MainTex"),
        [UnlitColor] = new(UnlitColor, ShaderFamily.Unlit, QueueOpaque, BlendMode.Opaque, true, false, "_Color", "_MainTex"),
        [UnlitTransparent] = new(UnlitTransparent, ShaderFamily.Unlit, QueueTransparent, BlendMode.Alpha, false, true, "_Color", "_MainTex"),
        [ParticlesAlpha] = new(ParticlesAlpha, ShaderFamily.Particle, QueueTransparent, BlendMode.Alpha, false, true, "_Color", "_MainTex", "_Lumps"),
        [ParticlesAdditive] = new(ParticlesAdditive, ShaderFamily.Particle, QueueTransparent, BlendMode.Additive, false, true, "_Color", "_MainTex", "_Lumps"),
    };

    public static IEnumerable<string> Names => shaders.Keys;

    public static bool TryGet(string name, out ShaderInfo info) => shaders.TryGetValue(name, out info!);

    /// <summary>The shader of that name, or the standard one for a name nobody knows.</summary>
    public static ShaderInfo Get(string name) => shaders.TryGetValue(name, out var info) ? info : shaders[Standard];

    /// <summary>The value a shader uses for a property no material has set.</summary>
    internal static System.Numerics.Vector4 DefaultValue(int propertyId)
    {
        if (propertyId == ShaderProperty.Color) return System.Numerics.Vector4.One;
        if (propertyId == ShaderProperty.SpecColor) return new(0.5f, 0.5f, 0.5f, 1f);
        if (propertyId == ShaderProperty.Shininess) return new(0.078125f, 0, 0, 0);
        if (propertyId == ShaderProperty.BumpScale) return new(1f, 0, 0, 0);
        return System.Numerics.Vector4.Zero;
    }
}
