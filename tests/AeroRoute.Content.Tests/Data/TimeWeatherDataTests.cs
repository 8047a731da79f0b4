/*
 * Checks the data for sky looks, wind zones and boats, both as shipped and after single edits that
 * must be refused. The first tests read GameData.TimeWeather.Value and pin the order, ids and
 * character of the looks, which routes refer to by number. The broken-data tests load the source
 * JSON, replace the first occurrence of a text in memory and parse the result. Each such edit must
 * give exactly one problem, starting with the file's name and holding the field and the reason.
 */
using AeroRoute.Content.Data;

namespace AeroRoute.Content.Tests.Data;

/// <summary>The looks of the sky and weather, the wind zones and the boats as the designers write them.</summary>
public class TimeWeatherDataTests
{
    /// <summary>
    /// Takes the file name as a parameter because the tests here edit three different files.
    /// </summary>
    private static string Original(string file) => File.ReadAllText(Path.Combine(DataFolder(), file));

    [Fact]
    public void TheLooksAreTheElevenTheRoutesNameInTheirOrder()
    {
        var looks = GameData.TimeWeather.Value.Presets;
        // The position in this array is the id that a route's timeWeatherId uses, so inserting a
        // look in the middle would shift every later one. A new look belongs at the end.
        string[] names = ["clear morning", "noon", "hazy afternoon", "golden sunset", "dusk", "moonlit night", "overcast", "rain", "thunderstorm", "snow", "low fog"];
        Assert.Equal(names, looks.Select(p => p.Description));
        // Ids must run 0 to 10 without gaps, in list order, so that an id can serve directly as an
        // index.
        Assert.Equal(Enumerable.Range(0, names.Length), looks.Select(p => p.UniqueId));
    }

    [Fact]
    public void EachLookIsCompleteAndWhatItsNameSays()
    {
        var data = GameData.TimeWeather.Value;
        // Find gives -1 for an unknown name, so a renamed look fails at the indexing and not with
        // a wrong preset.
        PresetData Look(string name) => data.Presets[data.Find(name)];
        foreach (var p in data.Presets)
            Assert.True(p.Clouds < data.CloudLayers.Length, $"{p.Description} shows cloud layer {p.Clouds}");
        Assert.True(Look("rain").Rain > 0 && Look("thunderstorm").Rain > 0 && Look("thunderstorm").Lightning > 0);
        Assert.True(Look("snow").Snow > 0 && Look("snow").Rain <= 0);
        // Rain is confined to the two looks named for it; any other look with a value above 0
        // fails, with its description as the message.
        Assert.All(data.Presets.Where(p => p.Description is not ("rain" or "thunderstorm")), p => Assert.True(p.Rain <= 0, p.Description));
        Assert.Equal(1f, Look("moonlit night").NightLights);
        Assert.True(Look("moonlit night").Stars > 0.5f);
        Assert.Equal(0f, Look("noon").NightLights);
        // Fog is judged against the noon look, so changing noon's density also moves the bar for
        // low fog: it must be more than four times as dense.
        Assert.True(Look("low fog").FogTop > 0 && Look("low fog").FogDensity > 4 * Look("noon").FogDensity);
    }

    /// <summary>
    /// A lookup accepts an id or a full name. Case and outer spaces are ignored, and a hyphen or
    /// underscore counts as a space, so "Golden-Sunset" gives 3. A partial name such as "fog" gives
    /// -1, and so does 11, one past the last id.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("golden sunset", 3)]
    [InlineData("Golden-Sunset", 3)]
    [InlineData("MOONLIT_NIGHT", 5)]
    [InlineData(" low fog ", 10)]
    [InlineData("11", -1)]
    [InlineData("-1", -1)]
    [InlineData("fog", -1)]
    public void ALookIsFoundByItsIdOrName(string asked, int id) => Assert.Equal(id, GameData.TimeWeather.Value.Find(asked));

    /// <summary>
    /// A domeBottomRadius of -1 also leaves the top radius of 12000 above it, yet only the bottom
    /// radius may be reported. The index in each expected text follows from the first occurrence of
    /// the search text: "nightLights": 1 first appears in look 5, the moonlit night.
    /// </summary>
    [Theory]
    [InlineData("\"domeTopRadius\": 12000", "\"domeTopRadius\": 20000", "presets[0].domeTopRadius: 20000 is above DomeBottomRadius 16000")]
    [InlineData("\"domeSegmentsPerSide\": 8", "\"domeSegmentsPerSide\": 0", "presets[0].domeSegmentsPerSide: is 0; it must be 1 to 90")]
    [InlineData("\"domeBottomRadius\": 16000", "\"domeBottomRadius\": -1", "presets[0].domeBottomRadius: is -1; it must be above 0")]
    [InlineData("\"fogAlphaBottomFar\": 0.3", "\"fogAlphaBottomFar\": 1.5", "presets[0].fogAlphaBottomFar: is 1.5; it must be 0 to 1")]
    [InlineData("\"mainLightDir\": [-0.849, -0.276, -0.451]", "\"mainLightDir\": [0, 0, 0]", "presets[0].mainLightDir: (0, 0, 0) is not a direction")]
    [InlineData("\"mainLightDir\": [-0.849, -0.276, -0.451]", "\"mainLightDir\": [1, 0]", "presets[0].mainLightDir: must be 3 numbers")]
    [InlineData("\"ambientLightColor\": [0.3, 0.33, 0.4]", "\"ambientLightColor\": [0.3, 0.33, 0.4, 3]", "presets[0].ambientLightColor: (0.3, 0.33, 0.4, 3) has an alpha outside 0..1")]
    [InlineData("\"clouds\": 0,", "\"clouds\": 12,", "presets[0].clouds: is 12; it must be -1 (none) or a cloud layer 0 to 8")]
    [InlineData("\"uniqueId\": 1,", "\"uniqueId\": 7,", "presets[1].uniqueId: must be 1, its position in the list (is 7)")]
    [InlineData("\"description\": \"noon\"", "\"description\": \"Clear Morning\"", "presets[1].description: 'Clear Morning' is also the name of look 0")]
    [InlineData("\"nightLights\": 1,", "\"nightLights\": 2,", "presets[5].nightLights: must be from 0 to 1 (is 2)")]
    [InlineData("\"sunSize\": 2.2,", "\"sunSize\": -3,", "presets[0].skyTexture.sunSize: must be from 0 to 20 (is -3)")]
    [InlineData("\"thickness\": 500,", "\"thickness\": 0,", "cloudLayers[0].thickness: must be above 0 (is 0)")]
    [InlineData("\"shape\": \"Puffs\",", "\"shape\": \"Cubes\",", "cloudLayers[0].shape: must be one of Puffs, Flat")]
    [InlineData("\"fogTop\": 0,", "", "presets[0].fogTop: is missing")]
    public void ABrokenLookIsReportedWithItsFieldAndReason(string find, string replace, string expected)
    {
        string original = Original("time-weather.json");
        Assert.Contains(find, original);
        // Only the first occurrence is edited, since the looks repeat the same fields and a change
        // to all of them would give many problems.
        int at = original.IndexOf(find, StringComparison.Ordinal);
        var result = GameData.TimeWeather.Parse(original[..at] + replace + original[(at + find.Length)..]);
        Assert.False(result.Ok);
        Assert.Null(result.Value);
        // Exactly one problem is allowed, so a single bad value must not trigger follow-on reports
        // from other checks.
        var problem = Assert.Single(result.Problems);
        Assert.StartsWith("Data/time-weather.json", problem);
        Assert.Contains(expected, problem);
    }

    /// <summary>
    /// The long moveDistance text runs on into the next boat's name, which ties the edit to the
    /// boat just before it, number 0.
    /// </summary>
    [Theory]
    [InlineData("wind-zones.json", "\"maxSideWindPower\": 6", "\"maxSideWindPower\": 0", "zones[0].maxSideWindPower: must be above 0 (is 0)")]
    [InlineData("wind-zones.json", "\"maximumWindTime\": 4,", "\"maximumWindTime\": 1,", "zones[0].maximumWindTime: must be 1.5 or more (is 1)")]
    [InlineData("wind-zones.json", "\"size\": [1300, 700, 2600]", "\"size\": [1300, -700, 2600]", "zones[0].size[1]: must be above 0 (is -700)")]
    [InlineData("wind-zones.json", "\"name\": \"Coastal cliff\"", "\"name\": \"mountain pass\"", "zones[1].name: 'mountain pass' is also the name of zone 0")]
    [InlineData("boats.json", "\"kind\": \"Yacht\"", "\"kind\": \"Submarine\"", "kind: must be one of Fishing, Yacht, Launch")]
    [InlineData("boats.json", "\"position\": [-6750, -2350]", "\"position\": [-6750]", "boats[0].position: must have 2 values (has 1)")]
    [InlineData("boats.json", "\"moveDistance\": 0.3, \"detailDistance\": 1200 },\n    { \"name\": \"Westbay crabber\"", "\"moveDistance\": 9, \"detailDistance\": 1200 },\n    { \"name\": \"Westbay crabber\"", "boats[0].moveDistance: must be from 0 to 3 (is 9)")]
    public void ABrokenZoneOrBoatIsReportedWithItsFieldAndReason(string file, string find, string replace, string expected)
    {
        string original = Original(file);
        Assert.Contains(find, original);
        int at = original.IndexOf(find, StringComparison.Ordinal);
        // Needed for its file name in the expected prefix; parsing goes through the Boats and
        // WindZones fields themselves.
        IDataFile loader = file == "boats.json" ? GameData.Boats : GameData.WindZones;
        var broken = original[..at] + replace + original[(at + find.Length)..];
        var problems = file == "boats.json" ? GameData.Boats.Parse(broken).Problems : GameData.WindZones.Parse(broken).Problems;
        var problem = Assert.Single(problems);
        Assert.StartsWith("Data/" + loader.Name, problem);
        Assert.Contains(expected, problem);
    }

    /// <summary>
    /// Asserts that the three loaders are in GameData.All and that CheckAll has nothing to report
    /// on the shipped data. A loader left out of that list would fail here.
    /// </summary>
    [Fact]
    public void TheGameDoesNotStartOnABrokenLook()
    {
        // The start-up check reads every file the game has; the looks' file is one of them.
        Assert.Contains(GameData.TimeWeather, GameData.All);
        Assert.Contains(GameData.WindZones, GameData.All);
        Assert.Contains(GameData.Boats, GameData.All);
        Assert.Empty(GameData.CheckAll());
    }

    /// <summary>
    /// Climbs from the test's output folder until a parent contains the source data folder, so the
    /// result does not depend on the working directory. It throws when the root is reached without
    /// a match.
    /// </summary>
    private static string DataFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string data = Path.Combine(dir.FullName, "src", "AeroRoute.Content", "Data");
            if (Directory.Exists(data)) return data;
        }
        throw new InvalidOperationException("src/AeroRoute.Content/Data is not above " + AppContext.BaseDirectory);
    }
}
