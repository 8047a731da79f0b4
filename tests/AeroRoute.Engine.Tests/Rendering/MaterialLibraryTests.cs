/*
 * Checks that MaterialLibrary.For gives each host one library of its own, which finds materials by
 * exact name and keeps them across scene loads.
 */
namespace AeroRoute.Engine.Tests.Rendering;

public class MaterialLibraryTests
{
    [Fact]
    public void MaterialsAreFoundByTheNameTheyWereGivenPerHostAndALaterOneReplacesAnEarlier()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        var library = MaterialLibrary.For(a.Host);
        Assert.Same(library, MaterialLibrary.For(a.Host));
        var first = new Material(ShaderCatalog.Standard, "Rock_2_Bump");
        library.Add(first);
        Assert.Same(first, library.Find("Rock_2_Bump"));
        Assert.Null(MaterialLibrary.For(b.Host).Find("Rock_2_Bump"));

        var second = new Material(ShaderCatalog.Standard, "Rock_2_Bump");
        library.Add(second);
        Assert.Same(second, library.Find("Rock_2_Bump"));
        // Adding under a name already in use replaces the entry, so the count stays at 1.
        Assert.Equal(1, library.Count);

        // Names are case-sensitive, and a null name finds nothing instead of throwing.
        Assert.Null(library.Find("rock_2_bump"));
        Assert.Null(library.Find(null!));
        Assert.False(library.TryFind("Rock_3_Bump", out _));
        Assert.True(library.Remove("Rock_2_Bump"));
        Assert.False(library.Contains("Rock_2_Bump"));
        Assert.Throws<ArgumentException>(() => library.Add("", first));
    }

    [Fact]
    public void TheLibraryOutlivesSceneLoads()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register(0, "one", _ => MaterialLibrary.For(t.Host).Add(new Material(name: "Kept")));
        // The second scene adds nothing, so a material found afterwards must have survived from
        // the first.
        t.Host.Scenes.Register(1, "two", _ => { });
        t.Host.Scenes.LoadSceneNow(0);
        t.Host.Scenes.LoadSceneNow(1);
        Assert.NotNull(MaterialLibrary.For(t.Host).Find("Kept"));
    }
}
