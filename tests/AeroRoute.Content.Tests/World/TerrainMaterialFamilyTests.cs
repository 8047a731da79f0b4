/*
 * Checks the set of ground materials made from one base material: one or two texture layers, each
 * plain or with a normal map. The first test builds a bare island, registers the family with a
 * test host, then has GraphicsOptions choose a member and looks at the material on each renderer.
 * The second registers a family from a small hand-made material and checks names, normal maps and
 * that the base is left alone.
 */
using AeroRoute.Content.World;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Tests.World;

public class TerrainMaterialFamilyTests
{
    [Fact]
    public void TheIslandsGroundIsAFamilyOfOneAndTwoLayersThatTheOptionsSwapOnEveryGroundRenderer()
    {
        using var test = new TestHost();
        test.Host.MakeCurrent();
        var world = IslandWorld.Build(new IslandWorldOptions { Forest = false, Sea = false, Villages = false });
        // Must be fetched before the options run: the swap replaces this material, and afterwards
        // no renderer carries the name Ground.
        var ground = world.Root.GetComponentsInChildren<MeshRenderer>(true).First(r => r.SharedMaterial?.Name == "Ground").SharedMaterial!;

        var terrains = TerrainMaterialFamily.RegisterIslandGround(world);

        var library = MaterialLibrary.For(test.Host);
        // One and two layers, each as Diffuse and Bump, make four.
        Assert.Equal(4, library.Count);
        var one = library.Find("Ground_1_Diffuse")!;
        var two = library.Find("Ground_2_Diffuse")!;
        // The one-layer member drops the detail texture, while the two-layer one refers to the
        // very same texture object as the base, not a copy.
        Assert.Null(one.GetTexture("_DetailTex"));
        Assert.Same(ground.GetTexture("_DetailTex"), two.GetTexture("_DetailTex"));
        Assert.Same(ground.MainTexture, one.MainTexture);
        Assert.NotNull(library.Find("Ground_2_Bump"));
        Assert.Null(library.Find("Ground_3_Diffuse"));
        Assert.Contains(terrains, t => t.Name == "Airport grass");
        Assert.True(terrains.Count > 10);

        // Asks for four layers although the family stops at two; the loop below expects the
        // two-layer plain member.
        Assert.True(GraphicsOptions.LoadTerrainFamily(test.Host, TerrainMaterialFamily.Ground, terrains, 4, bump: false));
        foreach (var r in world.Root.GetComponentsInChildren<MeshRenderer>(true))
        {
            // Registered ground gets the chosen member. The other branch catches a ground renderer
            // that registration missed, since it would still wear the old material.
            if (terrains.Contains(r.SceneObject)) Assert.Same(two, r.SharedMaterial);
            else Assert.NotEqual("Ground", r.SharedMaterial?.Name);
        }
        Assert.Equal("Pavement", world.Root.Find("Airport/Pavement")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
    }

    [Fact]
    public void BumpMembersCarryTheNormalMapTheyAreGiven()
    {
        using var test = new TestHost();
        var ground = new Material(ShaderCatalog.Standard, "Ground");
        ground.SetTexture("_DetailTex", new Texture2D(2, 2, "grain"));
        var normals = new Texture2D(2, 2, "normals");
        var made = TerrainMaterialFamily.Register(test.Host, "Hills", ground, normals);
        Assert.Equal(new[] { "Hills_1_Diffuse", "Hills_2_Diffuse", "Hills_1_Bump", "Hills_2_Bump" }, made.Select(m => m.Name));
        // Plain members must have no normal map at all, hence the expected null.
        Assert.All(made, m => Assert.Equal(m.Name.EndsWith("Bump") ? normals : null, m.GetTexture("_BumpMap")));
        // The ground's own material is not changed by its family.
        Assert.NotNull(ground.GetTexture("_DetailTex"));
        Assert.Equal("Ground", ground.Name);
    }
}
