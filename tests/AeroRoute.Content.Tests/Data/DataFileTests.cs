/*
 * Checks the game's JSON data files in two ways: that the shipped ones load cleanly and match the
 * source folder, and that a damaged one is refused with a useful message. The damaged texts are
 * made in memory by editing aircraft-transport.json and handing the result to
 * GameData.TransportTuning.Parse, so nothing on disk changes. A refusal means Ok is false and
 * Problems holds texts that give the file, the field and the reason.
 */
using AeroRoute.Content.Data;

namespace AeroRoute.Content.Tests.Data;

public class DataFileTests
{
    /// <summary>
    /// Read from disk at each use, so every test edits a fresh copy of the text.
    /// </summary>
    private static string Original => File.ReadAllText(Path.Combine(DataFolder.Path, "aircraft-transport.json"));

    [Fact]
    public void EveryDataFileOfTheGameLoadsWithoutAProblem()
    {
        Assert.NotEmpty(GameData.All);
        foreach (var file in GameData.All) Assert.Empty(file.Check());
        Assert.Empty(GameData.CheckAll());
    }

    [Fact]
    public void EveryFileInTheDataFolderIsShippedAndRead()
    {
        // Both lists are sorted because the directory listing promises no order. Equality works
        // both ways: a file without a loader fails, and so does a loader without a file.
        var onDisk = Directory.GetFiles(DataFolder.Path, "*.json").Select(Path.GetFileName).Order().ToArray();
        var read = GameData.All.Select(f => f.Name).Order().ToArray();
        Assert.Equal(onDisk, read);
        var shipped = typeof(GameData).Assembly.GetManifestResourceNames();
        // The same type argument serves for all files, since the file name alone decides the
        // resource name.
        foreach (var name in read) Assert.Contains(DataFile<AircraftTuning>.ResourceName(name!), shipped);
    }

    [Fact]
    public void TheShippedFileIsTheOneInTheSourceFolder()
    {
        // Parses the text on disk, while GameData.TransportTuning.Value holds the shipped data;
        // comparing maxSpeed ties the two together.
        var fromDisk = GameData.TransportTuning.Parse(Original);
        Assert.True(fromDisk.Ok, string.Join("\n", fromDisk.Problems));
        Assert.Equal(17.8f, fromDisk.Value!.FlightModel.MaxEngineThrust);
        Assert.Equal(GameData.TransportTuning.Value.FlightModel.MaxSpeed, fromDisk.Value.FlightModel.MaxSpeed);
    }

    /// <summary>
    /// Each row makes one edit that must cause exactly one problem. A stallSpeed of 300 breaks the
    /// order against takeOffSpeed 245, and the misspelt maxSpeeed is reported as unknown without a
    /// second report that maxSpeed is missing. Dropping the comma after yawEffect breaks the JSON
    /// itself, so only a line number is expected.
    /// </summary>
    [Theory]
    [InlineData("\"maxSpeed\": 620", "\"maxSpeed\": \"fast\"", "line 11: flightModel.maxSpeed: must be a number")]
    [InlineData("\"simPhysVersion\": 1", "\"simPhysVersion\": 1.5", "flightModel.simPhysVersion: must be a whole number")]
    [InlineData("    \"stallSpeed\": 170,\n", "", "flightModel.stallSpeed: is missing")]
    [InlineData("\"maxSpeed\": 620", "\"maxSpeeed\": 620", "flightModel.maxSpeeed: is not a field of this file")]
    [InlineData("\"stallSpeed\": 170", "\"stallSpeed\": 300", "flightModel.stallSpeed: must be below flightModel.takeOffSpeed (300 is not below 245)")]
    [InlineData("\"propFullRPM\": 1100", "\"propFullRPM\": 900", "flightModel.propFullRPM: must be 950 or more (is 900)")]
    [InlineData("\"reverserPercentage\": 0.1", "\"reverserPercentage\": 10", "flightModel.reverserPercentage: must be from 0 to 1 (is 10)")]
    [InlineData("\"inertia\": [22, 34, 15]", "\"inertia\": [22, 34]", "body.inertia: must have 3 values (has 2)")]
    [InlineData("\"inertia\": [22, 34, 15]", "\"inertia\": [22, -34, 15]", "body.inertia[1]: must be above 0 (is -34)")]
    [InlineData("\"mass\": 1", "\"mass\": 0", "body.mass: must be above 0 (is 0)")]
    [InlineData("\"bounciness\": 0", "\"bounciness\": 2", "body.bounciness: must be from 0 to 1 (is 2)")]
    [InlineData("\"yawEffect\": 0.25,", "\"yawEffect\": 0.25", "line ")]
    [InlineData("\"distance\": 40", "\"distance\": 0", "chaseCamera.distance: must be above 0 (is 0)")]
    [InlineData("\"height\": 6", "\"height\": -1", "garageCamera.height: must be 0 or more (is -1)")]
    [InlineData("\"price\": 0", "\"price\": -5", "shop.price: must be 0 or more (is -5)")]
    [InlineData("\"price\": 0", "\"price\": 9.5", "shop.price: must be a whole number")]
    [InlineData("\"name\": \"Transport\"", "\"name\": \" \"", "shop.name: must not be empty")]
    [InlineData("\"name\": \"Transport\"", "\"name\": 7", "shop.name: must be a text in quotes")]
    public void ABrokenValueIsReportedWithItsFileFieldAndReason(string find, string replace, string expected)
    {
        // Without this check, a find text that no longer occurs would leave the file unedited, and
        // the failure would point at the parser instead of the row.
        Assert.Contains(find, Original);
        var result = GameData.TransportTuning.Parse(Original.Replace(find, replace));
        Assert.False(result.Ok);
        Assert.Null(result.Value);
        // Single also guards against follow-on problems: one wrong value must not set off further
        // reports.
        var problem = Assert.Single(result.Problems);
        Assert.StartsWith("Data/aircraft-transport.json", problem);
        Assert.Contains(expected, problem);
    }

    /// <summary>
    /// An empty object gets one message listing all five sections, while sections set to null are
    /// named one by one, which is why that input appears twice with different expectations.
    /// </summary>
    [Theory]
    [InlineData("", "Data/aircraft-transport.json")]
    [InlineData("null", "holds no values")]
    [InlineData("{}", "flightModel, body, chaseCamera, garageCamera, shop: is missing")]
    [InlineData("{ \"flightModel\": null, \"body\": null, \"chaseCamera\": null, \"garageCamera\": null, \"shop\": null }", "flightModel: is missing")]
    [InlineData("{ \"flightModel\": null, \"body\": null, \"chaseCamera\": null, \"garageCamera\": null, \"shop\": null }", "shop: is missing")]
    [InlineData("[1, 2]", "must be an object")]
    public void AFileWithoutItsSectionsIsRefused(string json, string expected)
    {
        var result = GameData.TransportTuning.Parse(json);
        Assert.False(result.Ok);
        Assert.Contains(result.Problems, p => p.Contains(expected));
    }

    [Fact]
    public void EveryProblemOfAFileIsReportedAtOnce()
    {
        // The two faults sit in different sections, so a parser that stopped after the first would
        // report one problem instead of two.
        string broken = Original.Replace("\"mass\": 1", "\"mass\": -1").Replace("\"maxAltitude\": 8000", "\"maxAltitude\": 0");
        var result = GameData.TransportTuning.Parse(broken);
        Assert.Equal(2, result.Problems.Count);
        Assert.Contains(result.Problems, p => p.Contains("flightModel.maxAltitude"));
        Assert.Contains(result.Problems, p => p.Contains("body.mass"));
    }
}
