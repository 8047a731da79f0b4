using AeroRoute.Engine.Tests;

namespace AeroRoute.Content.Tests.Scenes;

public class GameContentTests
{
    /// <summary>A scene registered under another's index replaces it without a word: each keeps its own.</summary>
    [Theory]
    [InlineData("sandbox", 0)]
    [InlineData("island", 20)]
    [InlineData("options", 21)]
    [InlineData("touch", 42)]
    [InlineData("consent", 40)]
    [InlineData("adverts", 41)]
    [InlineData("Loading", 30)]
    [InlineData("C130", 31)]
    public void EverySceneIsRegisteredUnderItsOwnIndex(string name, int index)
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);
        Assert.Contains((index, name), t.Host.Scenes.Registered);
    }
}
