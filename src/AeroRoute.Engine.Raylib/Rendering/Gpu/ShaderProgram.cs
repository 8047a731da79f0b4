/*
 * Turns a shader family and a set of feature flags into a linked OpenGL program, and holds the
 * uniform locations needed to feed it. ShaderLibrary.Get looks a variant up by key and on a miss
 * calls ShaderProgram.Compile, which prepends the feature defines to the GLSL, resolves the
 * locations and binds the samplers to their units. Callers then enable the program and pass its
 * locations to the Set overloads. The library owns the native programs until Unload. Compile, Set
 * and Unload call OpenGL, so they belong on the render thread.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>A compiled program variant with its uniform locations looked up once.</summary>
internal sealed unsafe class ShaderProgram
{
    /// <summary>
    /// Each unit is also the index into Samplers and the digit in the GLSL name, so UnitShadow = 4
    /// is "texture4". Renumbering one means renaming the sampler in ShaderSources too.
    /// </summary>
    public const int UnitMain = 0, UnitOverlay = 1, UnitBump = 2, UnitDetail = 3, UnitShadow = 4;

    public RL.Shader Native;
    public ShaderFamily Family;
    public ShaderFeatures Features;
    /// <summary>
    /// Check this before using the locations: after a failed compile they are still 0, not -1, and
    /// 0 passes the test in Set.
    /// </summary>
    public bool Valid;

    /// <summary>
    /// A location is -1 when the variant does not use that uniform, for example shadowMatrix
    /// without the Shadows feature.
    /// </summary>
    public int Mvp, Model, NormalMatrix, CameraPos, LightDir0, LightColor0, LightDir1, LightColor1, Ambient;
    public int FogParams, FogColor, ShadowMatrix, ShadowParams, Additive;
    public int Color, SpecColor, Shininess, Intensity, BumpScale, EmissionColor, MainST, OverlayST, DetailST, Lumps;
    public readonly int[] Samplers = new int[5];

    /// <summary>The camera pass whose scene uniforms this program last received.</summary>
    public int PassStamp = -1;

    public static ShaderProgram Compile(ShaderFamily family, ShaderFeatures features, string vertex, string fragment, Log log)
    {
        string defines = ShaderSources.Defines(features);
        // The defines must come first because they open with the #version line, which GLSL
        // requires ahead of other code.
        var native = RL.Raylib.LoadShaderFromMemory(defines + vertex, defines + fragment);
        var p = new ShaderProgram { Native = native, Family = family, Features = features };
        // A nonzero id is not proof of success, since Raylib can answer a failed compile with its
        // default shader.
        p.Valid = native.Id != 0 && native.Id != RL.Rlgl.GetShaderIdDefault();
        if (!p.Valid)
        {
            log.Error($"Shader {family} ({features}) did not compile; its objects are drawn with a plain fallback.");
            return p;
        }
        p.Mvp = Loc(native, "mvp");
        p.Model = Loc(native, "matModel");
        p.NormalMatrix = Loc(native, "matNormal");
        p.CameraPos = Loc(native, "cameraPos");
        p.LightDir0 = Loc(native, "lightDir0");
        p.LightColor0 = Loc(native, "lightColor0");
        p.LightDir1 = Loc(native, "lightDir1");
        p.LightColor1 = Loc(native, "lightColor1");
        p.Ambient = Loc(native, "ambient");
        p.FogParams = Loc(native, "fogParams");
        p.FogColor = Loc(native, "fogColor");
        p.ShadowMatrix = Loc(native, "shadowMatrix");
        p.ShadowParams = Loc(native, "shadowParams");
        p.Additive = Loc(native, "additive");
        p.Color = Loc(native, "_Color");
        p.SpecColor = Loc(native, "_SpecColor");
        p.Shininess = Loc(native, "_Shininess");
        p.Intensity = Loc(native, "_Intensity");
        p.BumpScale = Loc(native, "_BumpScale");
        p.EmissionColor = Loc(native, "_EmissionColor");
        p.MainST = Loc(native, "_MainTex_ST");
        p.OverlayST = Loc(native, "_OverlayTex_ST");
        p.DetailST = Loc(native, "_DetailTex_ST");
        p.Lumps = Loc(native, "_Lumps");
        for (int i = 0; i < p.Samplers.Length; i++) p.Samplers[i] = Loc(native, "texture" + i);
        // Samplers never change unit: set them once.
        RL.Rlgl.EnableShader(native.Id);
        for (int i = 0; i < p.Samplers.Length; i++)
        {
            if (p.Samplers[i] < 0) continue;
            int unit = i;
            // SetUniform writes to the program currently enabled, hence the EnableShader call
            // before this loop.
            RL.Rlgl.SetUniform(p.Samplers[i], &unit, (int)RL.ShaderUniformDataType.Int, 1);
        }
        RL.Rlgl.DisableShader();
        return p;
    }

    private static int Loc(RL.Shader s, string name) => RL.Raylib.GetShaderLocation(s, name);

    public static void Set(int loc, float v)
    {
        // Skipping -1 lets callers set a value without knowing which features the variant has.
        if (loc >= 0) RL.Rlgl.SetUniform(loc, &v, (int)RL.ShaderUniformDataType.Float, 1);
    }

    public static void Set(int loc, Vector2 v)
    {
        if (loc >= 0) RL.Rlgl.SetUniform(loc, &v, (int)RL.ShaderUniformDataType.Vec2, 1);
    }

    public static void Set(int loc, Vector3 v)
    {
        if (loc >= 0) RL.Rlgl.SetUniform(loc, &v, (int)RL.ShaderUniformDataType.Vec3, 1);
    }

    public static void Set(int loc, Vector4 v)
    {
        if (loc >= 0) RL.Rlgl.SetUniform(loc, &v, (int)RL.ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Sets a row-vector matrix of ours; the GPU side works with column vectors, hence the transpose.</summary>
    public static void Set(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) RL.Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }
}

/// <summary>Compiles program variants on first use and keeps them.</summary>
internal sealed class ShaderLibrary
{
    private readonly Dictionary<int, ShaderProgram> programs = new();
    private readonly Log log;

    public ShaderLibrary(Log log) => this.log = log;

    public int Count => programs.Count;

    /// <summary>The variants compiled so far, as "family (features)".</summary>
    public IEnumerable<string> Names
    {
        get
        {
            // Runs lazily over the live dictionary, so a Get that adds a variant during
            // enumeration makes the next step throw.
            foreach (var p in programs.Values) yield return $"{p.Family} ({p.Features})";
        }
    }

    public ShaderProgram Get(ShaderFamily family, ShaderFeatures features)
    {
        // Features fill the low 16 bits and the family the bits above. MainTexture | Fog is 1 +
        // 128 = 129; with a family of value 1 the key is 65536 + 129 = 65665. A feature flag at
        // bit 16 or higher would collide with the family.
        int key = ((int)family << 16) | (int)features;
        if (programs.TryGetValue(key, out var p)) return p;
        p = family switch
        {
            ShaderFamily.Lit => ShaderProgram.Compile(family, features, ShaderSources.LitVertex, ShaderSources.LitFragment, log),
            ShaderFamily.Unlit => ShaderProgram.Compile(family, features, ShaderSources.UnlitVertex, ShaderSources.UnlitFragment, log),
            _ => ShaderProgram.Compile(family, features, ShaderSources.ParticleVertex, ShaderSources.ParticleFragment, log),
        };
        // Failed programs are stored as well, so a broken variant is compiled and logged once, not
        // on every request.
        programs[key] = p;
        return p;
    }

    private ShaderProgram? depth;

    /// <summary>
    /// Kept out of the dictionary because its family and features would give the same key as the
    /// plain Unlit variant. Count and Names therefore leave it out.
    /// </summary>
    public ShaderProgram Depth => depth ??= ShaderProgram.Compile(ShaderFamily.Unlit, ShaderFeatures.None, ShaderSources.DepthVertex, ShaderSources.DepthFragment, log);

    public void Unload()
    {
        // An invalid program may carry Raylib's default shader id, which is not this library's to
        // free.
        foreach (var p in programs.Values) if (p.Valid) Raylib_cs.Raylib.UnloadShader(p.Native);
        programs.Clear();
        if (depth?.Valid == true) Raylib_cs.Raylib.UnloadShader(depth.Native);
        depth = null;
    }
}
