/*
 * Starts the game binary through AppRun with the fleet options and checks the printed list and the
 * log. Each test has its own RunFolder for home and preferences, so no saved state from another
 * run reaches it.
 */
namespace AeroRoute.Tests;

/// <summary>The fleet's options as a player uses them from a terminal.</summary>
public class FleetCommandLineTests
{
    [Fact]
    public void TheFleetIsListedOneAircraftALineAndNothingRuns()
    {
        using var run = new RunFolder();
        var result = AppRun.Start(run.Path, "--list-aircraft", "--prefs", run.File("prefs"));
        Assert.Equal(0, result.ExitCode);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(6, lines.Length);
        Assert.Equal("0\tTransport\t0", lines[0]);
        // Each line holds number, name and price split by tabs, and the number must equal the
        // line's position.
        for (int i = 0; i < lines.Length; i++)
        {
            var cells = lines[i].Split('\t');
            Assert.Equal(3, cells.Length);
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), cells[0]);
            Assert.True(int.TryParse(cells[2], out _), $"no price on '{lines[i]}'");
        }
        // "Ran " opens the closing report of a flight, so its absence shows that only the list was
        // printed.
        Assert.DoesNotContain("Ran ", result.Errors);
    }

    [Fact]
    public void AChosenAircraftFliesAndTheLogSaysNothingWasBought()
    {
        using var run = new RunFolder();
        // The advert question was answered at an earlier start: the first scene goes straight on to the game.
        Directory.CreateDirectory(run.File("prefs"));
        File.WriteAllText(Path.Combine(run.File("prefs"), "prefs.json"), """{"version":1,"values":{"Bool":{"int":1},"npa":{"int":1}}}""");
        var result = AppRun.Start(run.Path, "--headless", "--frames", "30", "--aircraft", "1", "--skin", "3", "--prefs", run.File("prefs"));
        Assert.False(result.TimedOut);
        Assert.Equal(0, result.ExitCode);
        // The expected text stops after "skin 3", so whatever follows inside the bracket is left
        // untested.
        Assert.Contains("Flying the Trainer (aircraft 1, not owned: flown for this run only, nothing is bought) in the Camouflage skin (skin 3", result.Errors);
        Assert.DoesNotContain("Exception", result.Errors);
    }
}
