/*
 * Checks how materials hold their values and how renderers share them. SharedMaterial hands out
 * the material itself, so an edit shows on each renderer using it, while reading Material gives a
 * renderer its own copy from then on. Copies and clones share textures, meshes and materials but
 * must not pass later edits back to their source. The rest covers what a material reads as before
 * anything is set.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void SharedMaterialReachesEveryRendererButTheInstanceOnlyItsOwn()
    {
        using var t = new TestHost();
        var shared = new Material { Color = Color.White };
        var a = RenderFixtures.Box(t.Host, "a", Vector3.Zero, shared);
        var b = RenderFixtures.Box(t.Host, "b", Vector3.One, shared);

        shared.Color = Color.Blue;
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
        Assert.Equal(Color.Blue, b.SharedMaterial!.Color);

        // Reading the property is what makes the copy, and only the first read does so. Afterwards
        // SharedMaterial on this renderer returns the copy too, so later edits to the shared
        // material no longer reach it.
        var own = a.Material;
        own.Color = Color.Red;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Equal(Color.Red, a.SharedMaterial!.Color);
    }

    [Fact]
    public void AssigningASharedMaterialDropsTheInstance()
    {
        using var t = new TestHost();
        var first = new Material();
        var r = RenderFixtures.Box(t.Host, "a", Vector3.Zero, first);
        var own = r.Material;
        var second = new Material();
        r.SharedMaterial = second;
        Assert.Same(second, r.SharedMaterial);
        // A new copy is made from the second material. The earlier one isn't brought back.
        var next = r.Material;
        Assert.NotSame(own, next);
        Assert.NotSame(second, next);
    }

    [Fact]
    public void CopyConstructorCopiesValuesAndSharesTextures()
    {
        var tex = TextureFactory.Solid(Color.Green);
        var source = new Material(ShaderCatalog.UnlitTransparent) { RenderQueue = 2380, Cull = CullMode.Off };
        source.SetColor("_SpecColor", Color.Yellow);
        source.SetFloat("_Shininess", 0.7f);
        source.SetTexture("_MainTex", tex);
        source.SetTextureScale("_MainTex", new Vector2(4, 2));

        var copy = new Material(source);
        // Edits only the copy. The source's 0.7 and zero offset are read again at the end to show
        // that values aren't shared, unlike the texture.
        copy.SetFloat("_Shininess", 0.2f);
        copy.SetTextureOffset("_MainTex", new Vector2(0.5f, 0f));

        Assert.Equal(ShaderCatalog.UnlitTransparent, copy.Shader);
        Assert.Equal(2380, copy.RenderQueue);
        Assert.Equal(CullMode.Off, copy.Cull);
        Assert.Equal(Color.Yellow, copy.GetColor("_SpecColor"));
        Assert.Same(tex, copy.GetTexture("_MainTex"));
        Assert.Equal(new Vector2(4, 2), copy.GetTextureScale("_MainTex"));
        Assert.Equal(0.7f, source.GetFloat("_Shininess"));
        Assert.Equal(Vector2.Zero, source.GetTextureOffset("_MainTex"));
    }

    /// <summary>
    /// An unknown shader name is accepted and gets the opaque queue, 2000. A queue set by hand
    /// overrides the shader's own.
    /// </summary>
    [Theory]
    [InlineData(ShaderCatalog.Standard, 2000)]
    [InlineData(ShaderCatalog.UnlitTransparent, 3000)]
    [InlineData(ShaderCatalog.ParticlesAdditive, 3000)]
    [InlineData("No/Such/Shader", 2000)]
    public void QueueDefaultsToTheShadersOwn(string shader, int queue)
    {
        var m = new Material(shader);
        Assert.Equal(queue, m.RenderQueue);
        m.RenderQueue = 2380;
        Assert.Equal(2380, m.RenderQueue);
    }

    [Fact]
    public void UnsetPropertiesReadAsTheShaderDefaults()
    {
        var m = new Material();
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(0.078125f, m.GetFloat("_Shininess"));
        // A name nobody has declared or set reads as 0 and doesn't throw.
        Assert.Equal(0f, m.GetFloat("_Intensity"));
        Assert.Null(m.MainTexture);
        Assert.Equal(Vector2.One, m.MainTextureScale);
        Assert.True(m.HasProperty("_SpecColor"));   // declared by the lit shader
        Assert.False(m.HasProperty("_Wobble"));
        // Setting a value is enough to make the property exist, even if the shader doesn't declare
        // it.
        m.SetFloat("_Wobble", 1f);
        Assert.True(m.HasProperty("_Wobble"));
    }

    [Fact]
    public void ClonedObjectsShareTheMaterialAndMeshAsAssets()
    {
        using var t = new TestHost();
        var mat = new Material();
        var r = RenderFixtures.Box(t.Host, "proto", Vector3.Zero, mat);
        var clone = t.Host.Instantiate(r.SceneObject, null).GetComponent<MeshRenderer>()!;
        Assert.Same(mat, clone.SharedMaterial);
        Assert.Same(r.Mesh, clone.Mesh);
        // The arrays differ although the materials in them are the same, so replacing a slot on
        // the clone leaves the first renderer alone.
        Assert.NotSame(r.SharedMaterials, clone.SharedMaterials);
        // Gives the clone its own material before colouring it, so the shared one keeps its
        // default white.
        clone.Material.Color = Color.Red;
        Assert.Equal(Color.White, r.SharedMaterial!.Color);
    }
}
