namespace AeroRoute.Engine;

/// <summary>Features compiled into a program variant.</summary>
[Flags]
internal enum ShaderFeatures
{
    None = 0,
    MainTexture = 1 << 0,
    Overlay = 1 << 1,
    Detail = 1 << 2,
    Bump = 1 << 3,
    Specular = 1 << 4,
    Shadows = 1 << 5,
    SoftShadows = 1 << 6,
    Fog = 1 << 7,
    Emission = 1 << 8,
    /// <summary>Particles without a texture: break the procedural disc into lumps ("_Lumps").</summary>
    Lumps = 1 << 9,
    /// <summary>Unlit: the main texture over the vertex colours by its alpha (sky domes).</summary>
    TextureOverColor = 1 << 10,
}

/// <summary>
/// GLSL 330 of our shaders. Lighting is per vertex unless a variant needs the surface normal per pixel (specular or
/// bump mapping): under a software rasteriser the pixel shader is where the frame time goes, so it stays short.
/// Texture units: 0 main, 1 overlay, 2 bump, 3 detail, 4 shadow map.
/// </summary>
internal static class ShaderSources
{
    public static string Defines(ShaderFeatures f)
    {
        var sb = new System.Text.StringBuilder("#version 330\n");
        if ((f & ShaderFeatures.MainTexture) != 0) sb.Append("#define MAIN_TEX\n");
        if ((f & ShaderFeatures.Overlay) != 0) sb.Append("#define OVERLAY\n");
        if ((f & ShaderFeatures.Detail) != 0) sb.Append("#define DETAIL\n");
        if ((f & ShaderFeatures.Bump) != 0) sb.Append("#define BUMP\n");
        if ((f & ShaderFeatures.Specular) != 0) sb.Append("#define SPECULAR\n");
        if ((f & (ShaderFeatures.Bump | ShaderFeatures.Specular)) != 0) sb.Append("#define PIXEL_LIGHTING\n");
        if ((f & ShaderFeatures.Shadows) != 0) sb.Append("#define SHADOWS\n");
        if ((f & ShaderFeatures.SoftShadows) != 0) sb.Append("#define SOFT_SHADOWS\n");
        if ((f & ShaderFeatures.Fog) != 0) sb.Append("#define FOG\n");
        if ((f & ShaderFeatures.Emission) != 0) sb.Append("#define EMISSION\n");
        if ((f & ShaderFeatures.Lumps) != 0) sb.Append("#define LUMPS\n");
        if ((f & ShaderFeatures.TextureOverColor) != 0) sb.Append("#define TEX_OVER_COLOR\n");
        return sb.ToString();
    }

    // Fog factor: 1 = no fog. fogParams: x mode (1 linear, 2 exp, 3 exp2), y density, z start, w end.
    private const string FogFunction = @"
uniform vec4 fogParams;
float fogFactor(float d)
{
    if (fogParams.x < 0.5) return 1.0;
    if (fogParams.x < 1.5) return clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 1e-4), 0.0, 1.0);
    float k = fogParams.y * d;
    if (fogParams.x < 2.5) return clamp(exp(-k), 0.0, 1.0);
    return clamp(exp(-k * k), 0.0, 1.0);
}
";

    // Lit without per-pixel lighting or a skin: the material colour and the vertex colour only ever multiply the
    // light, so the vertex shader folds them into it, and the pixel shader reads two interpolated values, not three.
    private const string TintInLight = @"
#if !defined(PIXEL_LIGHTING) && !defined(OVERLAY)
#define TINT_IN_LIGHT
#endif
";

    public const string LitVertex = TintInLight + @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef BUMP
in vec4 vertexTangent;
#endif
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec3 cameraPos;
uniform vec3 lightDir0;
uniform vec3 lightColor0;
uniform vec3 lightDir1;
uniform vec3 lightColor1;
uniform vec3 ambient;
uniform vec4 _Color;
uniform vec4 _MainTex_ST;
uniform vec4 _OverlayTex_ST;
uniform vec4 _DetailTex_ST;
#ifdef SHADOWS
uniform mat4 shadowMatrix;
out vec4 vShadow;
#endif
out vec2 vUv;
out float vFog;
#ifdef OVERLAY
out vec2 vUvOverlay;
#endif
#ifdef DETAIL
out vec2 vUvDetail;
#endif
#ifdef TINT_IN_LIGHT
out vec4 vMainLight; // sunlight times the tint; alpha: the tint's
out vec3 vOtherLight;
#else
out vec4 vColor;
#endif
#ifdef PIXEL_LIGHTING
out vec3 vNormal;
out vec3 vWorld;
#ifdef BUMP
out vec3 vTangent;
out vec3 vBitangent;
#endif
#endif
" + FogFunction + @"
void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    vUv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
#ifdef OVERLAY
    vUvOverlay = vertexTexCoord * _OverlayTex_ST.xy + _OverlayTex_ST.zw;
#endif
#ifdef DETAIL
    vUvDetail = vertexTexCoord * _DetailTex_ST.xy + _DetailTex_ST.zw;
#endif
    vFog = fogFactor(length(world.xyz - cameraPos));
#ifdef SHADOWS
    vShadow = shadowMatrix * world;
#endif
#ifdef TINT_IN_LIGHT
    vec4 tint = _Color * vertexColor;
    vMainLight = vec4(tint.rgb * lightColor0 * max(dot(n, -lightDir0), 0.0), tint.a);
    vOtherLight = tint.rgb * (ambient + lightColor1 * max(dot(n, -lightDir1), 0.0));
#else
    vColor = vertexColor;
#endif
#ifdef PIXEL_LIGHTING
    vNormal = n;
    vWorld = world.xyz;
#ifdef BUMP
    vTangent = normalize((matModel * vec4(vertexTangent.xyz, 0.0)).xyz);
    vBitangent = cross(n, vTangent) * vertexTangent.w;
#endif
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    public const string LitFragment = TintInLight + @"
in vec2 vUv;
in float vFog;
#ifdef OVERLAY
in vec2 vUvOverlay;
#endif
#ifdef DETAIL
in vec2 vUvDetail;
#endif
#ifdef TINT_IN_LIGHT
in vec4 vMainLight;
in vec3 vOtherLight;
#else
in vec4 vColor;
#endif
#ifdef PIXEL_LIGHTING
in vec3 vNormal;
in vec3 vWorld;
#ifdef BUMP
in vec3 vTangent;
in vec3 vBitangent;
#endif
#endif
#ifdef SHADOWS
in vec4 vShadow;
uniform sampler2D texture4;
uniform vec2 shadowParams; // x strength, y texel size
#endif
uniform sampler2D texture0;
uniform sampler2D texture1;
uniform sampler2D texture2;
uniform sampler2D texture3;
uniform vec4 _Color;
uniform float _Intensity;
uniform vec4 _SpecColor;
uniform float _Shininess;
uniform float _BumpScale;
uniform vec4 _EmissionColor;
uniform vec3 cameraPos;
uniform vec3 lightDir0;
uniform vec3 lightColor0;
uniform vec3 lightDir1;
uniform vec3 lightColor1;
uniform vec3 ambient;
uniform vec3 fogColor;
out vec4 finalColor;

#ifdef SHADOWS
float shadowLight()
{
    vec3 p = vShadow.xyz / vShadow.w;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float bias = 0.0015;
#ifdef SOFT_SHADOWS
    float t = shadowParams.y;
    float lit = 0.0;
    lit += p.z - bias > texture(texture4, p.xy + vec2(-t, -t)).r ? 0.0 : 0.25;
    lit += p.z - bias > texture(texture4, p.xy + vec2( t, -t)).r ? 0.0 : 0.25;
    lit += p.z - bias > texture(texture4, p.xy + vec2(-t,  t)).r ? 0.0 : 0.25;
    lit += p.z - bias > texture(texture4, p.xy + vec2( t,  t)).r ? 0.0 : 0.25;
#else
    float lit = p.z - bias > texture(texture4, p.xy).r ? 0.0 : 1.0;
#endif
    return mix(1.0, lit, shadowParams.x);
}
#endif

void main()
{
#ifdef TINT_IN_LIGHT
    vec4 albedo = vec4(1.0, 1.0, 1.0, vMainLight.a);
#else
    vec4 albedo = _Color * vColor;
#endif
#ifdef MAIN_TEX
    albedo *= texture(texture0, vUv);
#endif
#ifdef OVERLAY
    vec4 skin = texture(texture1, vUvOverlay);
    albedo.rgb = mix(albedo.rgb, skin.rgb * _Color.rgb, skin.a * _Intensity);
#endif
#ifdef DETAIL
    albedo.rgb *= texture(texture3, vUvDetail).rgb * 2.0;
#endif
    float shadow = 1.0;
#ifdef SHADOWS
    shadow = shadowLight();
#endif
#ifdef PIXEL_LIGHTING
    vec3 n = normalize(vNormal);
#ifdef BUMP
    vec3 tn = texture(texture2, vUv).xyz * 2.0 - 1.0;
    tn.xy *= _BumpScale;
    n = normalize(tn.x * vTangent + tn.y * vBitangent + tn.z * n);
#endif
    vec3 light = ambient + lightColor0 * max(dot(n, -lightDir0), 0.0) * shadow + lightColor1 * max(dot(n, -lightDir1), 0.0);
    vec3 color = albedo.rgb * light;
#ifdef SPECULAR
    vec3 v = normalize(cameraPos - vWorld);
    vec3 h = normalize(v - lightDir0);
    float s = pow(max(dot(n, h), 0.0), max(_Shininess * 128.0, 1.0));
    color += _SpecColor.rgb * lightColor0 * s * shadow;
#endif
#else
    vec3 color = albedo.rgb * (vMainLight.rgb * shadow + vOtherLight);
#endif
#ifdef EMISSION
    color += _EmissionColor.rgb;
#endif
    finalColor = vec4(mix(fogColor, color, vFog), albedo.a);
}
";

    public const string UnlitVertex = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform vec3 cameraPos;
uniform vec4 _MainTex_ST;
out vec2 vUv;
out vec4 vColor;
out float vFog;
" + FogFunction + @"
void main()
{
    vUv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    vColor = vertexColor;
#ifdef FOG
    vFog = fogFactor(length((matModel * vec4(vertexPosition, 1.0)).xyz - cameraPos));
#else
    vFog = 1.0;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    public const string UnlitFragment = @"
in vec2 vUv;
in vec4 vColor;
in float vFog;
uniform sampler2D texture0;
uniform vec4 _Color;
uniform vec3 fogColor;
out vec4 finalColor;
void main()
{
    vec4 c = _Color * vColor;
#ifdef MAIN_TEX
#ifdef TEX_OVER_COLOR
    vec4 t = texture(texture0, vUv);
    c.rgb = mix(c.rgb, t.rgb * _Color.rgb, t.a);
#else
    c *= texture(texture0, vUv);
#endif
#endif
    finalColor = vec4(mix(fogColor, c.rgb, vFog), c.a);
}
";

    // Particles arrive as world-space quads with their colour; additive ones fade to black in fog, blended ones to the fog colour.
    public const string ParticleVertex = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
uniform vec3 cameraPos;
out vec2 vUv;
out vec4 vColor;
out float vFog;
" + FogFunction + @"
void main()
{
    vUv = vertexTexCoord;
    vColor = vertexColor;
    vFog = fogFactor(length(vertexPosition - cameraPos));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    // A sprite texture costs more per pixel than everything else in a software rasteriser's particle pass, so a
    // particle material without one draws a soft disc computed from the texture coordinates (optionally lumpy,
    // the lumps turning with each particle's rotation).
    public const string ParticleFragment = @"
in vec2 vUv;
in vec4 vColor;
in float vFog;
uniform sampler2D texture0;
uniform vec4 _Color;
uniform float _Lumps;
uniform vec3 fogColor;
uniform float additive;
out vec4 finalColor;
void main()
{
#ifdef MAIN_TEX
    vec4 c = texture(texture0, vUv) * vColor * _Color;
    // Round sprites are drawn on a triangle larger than the sprite: nothing outside its square.
    c.a *= step(0.0, vUv.x) * step(vUv.x, 1.0) * step(0.0, vUv.y) * step(vUv.y, 1.0);
#else
    vec2 d = vUv - 0.5;
    float a = clamp(1.0 - 2.0 * length(d), 0.0, 1.0);
    a = a * a * (3.0 - 2.0 * a);
#ifdef LUMPS
    a *= clamp(1.0 + _Lumps * (0.5 * sin(vUv.x * 10.0 + 1.3) * sin(vUv.y * 8.0 + 0.4) + 0.35 * sin((vUv.x - vUv.y) * 13.0)), 0.0, 2.0);
#endif
    vec4 c = vec4(vColor.rgb * _Color.rgb, vColor.a * _Color.a * a);
#endif
    vec3 fogged = additive > 0.5 ? c.rgb * vFog : mix(fogColor, c.rgb, vFog);
    finalColor = vec4(fogged, c.a);
}
";

    public const string DepthVertex = @"
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
";

    public const string DepthFragment = @"
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
";
}
