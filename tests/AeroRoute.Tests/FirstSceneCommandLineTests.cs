namespace AeroRoute.Tests;

/// <summary>Where a start from the terminal lands: the advert question on the very first run, the game after it.</summary>
public class FirstSceneCommandLineTests
{
    private const string Answered = """{"version":1,"values":{"Bool":{"int":1},"npa":{"int":0}}}""";

    [Theory]
    // The very first start waits on the question, the game frozen behind it.
    [InlineData(null, "", "consent", false)]
    // Answered before: straight on to the game.
    [InlineData(Answered, "", "game", true)]
    // A route flies at once; the question waits for a plain start.
    [InlineData(null, "--route 0", "game", true)]
    [InlineData(null, "--scene sandbox", "sandbox", false)]
    public void AStartLandsWhereThePlayerExpects(string? prefs, string extra, string scene, bool gameLoaded)
    {
        using var run = new RunFolder();
        Directory.CreateDirectory(run.File("prefs"));
        if (prefs != null) File.WriteAllText(Path.Combine(run.File("prefs"), "prefs.json"), prefs);
        var args = new List<string> { "--headless", "--frames", "20", "--log", "debug", "--prefs", run.File("prefs") };
        if (extra.Length > 0) args.AddRange(extra.Split(' '));
        var result = AppRun.Start(run.Path, args.ToArray());
        Assert.False(result.TimedOut);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains($"Scene '{scene}' loaded", result.Errors);
        Assert.Equal(gameLoaded, result.Errors.Contains("Scene 'game' loaded", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", result.Errors);
        Assert.Contains("Adverts: house adverts", result.Errors);
    }

    [Theory]
    [InlineData("--no-ads", "Adverts: none (adverts are switched off)")]
    [InlineData("--promo-server http://127.0.0.1:9", "Promotion server: http://127.0.0.1:9")]
    public void TheAdvertOptionsReachTheGame(string extra, string line)
    {
        using var run = new RunFolder();
        var args = new List<string> { "--headless", "--frames", "3", "--prefs", run.File("prefs") };
        args.AddRange(extra.Split(' '));
        var result = AppRun.Start(run.Path, args.ToArray());
        Assert.Equal(0, result.ExitCode);
        Assert.Contains(line, result.Errors);
    }

    [Fact]
    public void AnUnsafePromotionServerStopsTheStartWithOneLine()
    {
        using var run = new RunFolder();
        var result = AppRun.Start(run.Path, "--headless", "--frames", "3", "--promo-server", "file:///etc/passwd", "--prefs", run.File("prefs"));
        Assert.Equal(2, result.ExitCode);
        Assert.Single(result.ErrorLines);
        Assert.Contains("only http and https servers are used", result.Errors);
    }
}
