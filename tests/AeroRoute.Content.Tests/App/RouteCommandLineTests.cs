/*
 * Runs the built game as a separate process through AppRun and judges it from outside: by exit
 * code, printed text and the files it leaves behind. The constructor makes a temporary folder for
 * each test and Dispose deletes it; tests that start the game with a route pass it as --prefs, so
 * progress is stored there. Progress is then read by opening a PreferenceStore on the same folder
 * once the process has ended.
 */
using AeroRoute.Content.Data;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Tests.App;

/// <summary>The game's command line for routes: listing them, flying one straight away, refusing one that does not exist.</summary>
public class RouteCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case, including each
    /// row of the theory, a folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "aeroroute-cli-" + Guid.NewGuid().ToString("N"));

    public RouteCommandLineTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void ListRoutesPrintsEveryRouteWithItsIndexTitleTaskAndPreset()
    {
        var run = AppRun.Start("--list-routes");
        Assert.Equal(0, run.ExitCode);
        // The line count must equal the route count, so any extra line on standard output fails
        // the test. Carriage returns are trimmed later, line by line.
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var routes = GameData.Routes.Value.Routes;
        Assert.Equal(routes.Length, lines.Length);
        for (int i = 0; i < routes.Length; i++)
            Assert.Equal($"{i}\t{routes[i].Title}\t{routes[i].Task}\t{routes[i].TimeWeatherId}", lines[i].TrimEnd('\r'));
        Assert.StartsWith("0\t", lines[0]);
        Assert.EndsWith("\ttutorial\t" + routes[0].TimeWeatherId, lines[0].TrimEnd('\r'));
    }

    [Theory]
    [InlineData("99")]
    [InlineData("-1")]
    [InlineData("second")]
    [InlineData("2.5")]
    public void AnUnknownRouteExitsWithCode2AndListsTheValidOnes(string route)
    {
        // None of the four values names a route: 99 is past the end, -1 is negative, and the other
        // two are not whole numbers.
        var run = AppRun.Start("--headless", "--route", route, "--prefs", folder);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"no route '{route}'", run.Errors);
        Assert.Contains("0 (First Take-off)", run.Errors);
        Assert.Contains("free", run.Errors);
        // A refused route must end the run before any preferences are written.
        Assert.False(File.Exists(Path.Combine(folder, PreferenceStore.FileName)), "nothing was started");
    }

    [Fact]
    public void ARouteFlownFromTheCommandLineByThePilotIsStoredAsInPlayEvenWhenLocked()
    {
        string events = Path.Combine(folder, "events.csv");
        // The limit is raised from the default 60 seconds to 120 because this run flies a whole
        // route.
        var run = AppRun.Start(TimeSpan.FromSeconds(120), "--headless", "--dt", "0.0333333", "--route", "2", "--pilot",
            "--seconds", "260", "--prefs", folder, "--events", events);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("Route 2 is still locked", run.Output + run.Errors);
        var store = new PreferenceStore(new Log(), folder);
        Assert.Equal(3, PersistentKeys.RouteStatus(store, 2));
        Assert.Equal(200, PersistentKeys.Coins(store));
        Assert.Equal(2, PersistentKeys.GetLastLevelPlayed(store));
        // Flying locked route 2 must leave route 0 untouched: its status is still 0.
        Assert.Equal(0, PersistentKeys.RouteStatus(store, 0));
        var rows = File.ReadAllLines(events);
        Assert.Contains(rows, r => r.Contains(",RingCollected,\"id=0\"", StringComparison.Ordinal));
        Assert.Contains(rows, r => r.Contains(",Landed,\"route=2\"", StringComparison.Ordinal));
        Assert.Contains(rows, r => r.Contains(",RouteEnded,\"route=2 stars=3 coins=200\"", StringComparison.Ordinal));
        Assert.Contains(rows, r => r.Contains(",MenuShown,\"RouteSummaryMenu\"", StringComparison.Ordinal));
    }

    [Fact]
    public void FreeFlightFromTheCommandLineOpensNothing()
    {
        var run = AppRun.Start("--headless", "--route", "free", "--seconds", "3", "--prefs", folder);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("Free flight", run.Output + run.Errors);
        var store = new PreferenceStore(new Log(), folder);
        Assert.False(PersistentKeys.IsRouteOpen(store, 0));
        Assert.Equal(0, PersistentKeys.Coins(store));
    }

    [Fact]
    public void ARouteNeedsTheGameScene()
    {
        // Route 1 exists, so exit code 2 here comes from the sandbox scene and not from the route.
        var run = AppRun.Start("--headless", "--route", "1", "--scene", "sandbox", "--prefs", folder);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("game scene", run.Errors);
    }
}
