using System.Reflection;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Samples;

namespace AeroRoute.Content.Tests;

/// <summary>What the layout of the code promises, checked on the built assemblies.</summary>
public class HouseRulesTests
{
    [Fact]
    public void ContentBuildsAndHoldsDataButDeclaresNoComponent()
    {
        var components = typeof(GameContent).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)).Select(t => t.FullName);
        Assert.Empty(components);
    }

    [Theory]
    [InlineData("AeroRoute.Engine", "Raylib-cs")]
    [InlineData("AeroRoute.Engine", "AeroRoute.Engine.Raylib")]
    [InlineData("AeroRoute.Engine", "AeroRoute.Game")]
    [InlineData("AeroRoute.Engine", "AeroRoute.Content")]
    [InlineData("AeroRoute.Game", "AeroRoute.Content")]
    public void ALayerNeverReferencesTheOnesAboveIt(string assembly, string forbidden)
    {
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain(forbidden, references);
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void EverySampleRunsHeadlessWithoutAnError(string name)
    {
        using var t = new TestHost();
        SampleScenes.Register(t.Host);
        t.Host.Scenes.LoadSceneNow(name);
        t.Frames(120);
        Assert.Empty(t.Errors);
    }

    public static TheoryData<string> Samples()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _, _) in SampleScenes.All) data.Add(name);
        return data;
    }
}
