/*
 * Runs the application with weather arguments and judges it by exit code, output and error text.
 * Each test makes its own RunFolder, hands its path to AppRun.Start and disposes it at the end.
 * Success is exit code 0 and a refused look is 2.
 */
namespace AeroRoute.Tests;

/// <summary>Free flight in a chosen look: --weather and --list-weather, run as a player would.</summary>
public class WeatherOptionTests
{
    [Fact]
    public void ListWeatherPrintsEveryLookAsIdTabName()
    {
        using var run = new RunFolder();
        var result = AppRun.Start(run.Path, "--list-weather");
        Assert.Equal(0, result.ExitCode);
        Assert.Equal("", result.Errors);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Ids run from 0 to 10, so adding a look changes this count and also the refusal cases
        // below that use 11 and end the list at 10.
        Assert.Equal(11, lines.Length);
        Assert.Equal("0\tclear morning", lines[0]);
        Assert.Equal("3\tgolden sunset", lines[3]);
        Assert.Equal("10\tlow fog", lines[10]);
    }

    /// <summary>
    /// Names match whatever their case, and a hyphen may stand for the space.
    /// </summary>
    [Theory]
    [InlineData("golden sunset", "look 3, 'golden sunset'")]
    [InlineData("MOONLIT-NIGHT", "look 5, 'moonlit night'")]
    [InlineData("8", "look 8, 'thunderstorm'")]
    public void WeatherHoldsTheLookGivenByIdOrName(string look, string said)
    {
        using var run = new RunFolder();
        var result = AppRun.Start(run.Path, "--headless", "--scene", "game", "--frames", "3", "--weather", look);
        Assert.Equal(0, result.ExitCode);
        // The log goes to standard error, where it never mixes with what a command prints for a script.
        Assert.Contains("Weather held at " + said, result.Errors);
    }

    /// <summary>
    /// Part of a name is not enough: 'fog' is refused although 'low fog' exists. Id 11 is the first
    /// past the end.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "1", "--weather", "fog" }, "no weather 'fog'. The looks are: 0 clear morning, 1 noon,")]
    [InlineData(new[] { "--headless", "--frames", "1", "--weather", "11" }, "10 low fog.")]
    [InlineData(new[] { "--headless", "--frames", "1", "--weather" }, "--weather needs a look's id or name")]
    [InlineData(new[] { "--headless", "--weather", "1", "--weather", "2" }, "--weather is given twice")]
    public void AnUnknownOrMissingLookIsRefusedWithTheLooksNamed(string[] args, string text)
    {
        using var run = new RunFolder();
        var result = AppRun.Start(run.Path, args);
        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("AeroRoute: ", line);
        Assert.Contains(text, line);
    }
}
