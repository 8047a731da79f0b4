/*
 * Tests the route book's validation by damaging routes.json in memory and reading the problems
 * that GameData.Routes.Parse returns. ParseEdited makes one edit at the first place the search
 * text occurs, so which route is hit depends on the order of routes in the file. The expected
 * texts carry the route's index and title, which proves that the edit landed where it was meant
 * to. Reordering or retitling routes in the data therefore means updating these rows as well.
 */
using AeroRoute.Content.Data;

namespace AeroRoute.Content.Tests.Data;

/// <summary>The route book's checks: every problem names the route (its index and title), the field and the reason.</summary>
public class RouteDataTests
{
    /// <summary>
    /// Reads the source file and not the shipped copy; the first test below ties the two together.
    /// </summary>
    private static string Original => File.ReadAllText(Path.Combine(DataFolder.Path, "routes.json"));

    /// <summary>
    /// Replaces only the first occurrence, unlike string.Replace, because many routes share the
    /// same field text. For example, the first "timeWeatherId": 1 belongs to route 1, so later
    /// routes with that value stay intact.
    /// </summary>
    private static DataResult<RouteBook> ParseEdited(string find, string replace)
    {
        string text = Original;
        // Search texts that span lines must match the file's indentation and \n line ends exactly;
        // this check reports a mismatch before IndexOf can return -1 and break the slicing.
        Assert.Contains(find, text);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return GameData.Routes.Parse(text[..at] + replace + text[(at + find.Length)..]);
    }

    [Fact]
    public void TheShippedRoutesReadAsTheyAreInTheSourceFolder()
    {
        var fromDisk = GameData.Routes.Parse(Original);
        // The problems are passed as the failure message, so a broken source file shows its faults
        // in the test output.
        Assert.True(fromDisk.Ok, string.Join("\n", fromDisk.Problems));
        Assert.Equal(GameData.Routes.Value.Routes.Length, fromDisk.Value!.Routes.Length);
        Assert.Equal("First Take-off", fromDisk.Value.Routes[0].Title);
    }

    /// <summary>
    /// Some rows are worth tracing. Ring 1 moved to (300, 300, -1000) differs from ring 0 at (420,
    /// 260, -1200) by (-120, 40, 200), whose length is the square root of 56000, about 237 m and
    /// under the 400 m minimum. The heading 170 row ends its expected text at the minus sign, so it
    /// pins that the distance is negative but not its size. A strikeAtRing of 2 fails with two
    /// rings because ring numbers start at 0.
    /// </summary>
    [Theory]
    // What a flight cannot do without: each named with the route.
    [InlineData("\"start\": \"36R\",", "", "routes[1] ('Flight School').start: has no \"Start\"")]
    [InlineData("\"landing\": { \"runway\": \"36R\", \"length\": 1400 },", "", "routes[1] ('Flight School').landing: has no landing zone")]
    [InlineData("\"start\": \"36R\"", "\"start\": \"36X\"", "routes[1] ('Flight School').start: \"36X\" is not a runway end (one of 36L, 18R")]
    [InlineData("\"start\": \"36R\"", "\"start\": \"36r\"", null)]
    [InlineData("\"runway\": \"36R\", \"length\": 1400", "\"runway\": \"18L\", \"length\": 1400", "routes[1] ('Flight School').landing.runway: \"18L\" has no clear approach")]
    [InlineData("\"runway\": \"36R\", \"length\": 1400", "\"runway\": \"36R\", \"length\": 2600", "landing.length: must be from 300 to 2400 (is 2600)")]
    [InlineData("\"runway\": \"36R\", \"length\": 1400", "\"runway\": \"36R\", \"length\": 100", "landing.length: must be from 300 to 2400 (is 100)")]
    [InlineData("\"timeWeatherId\": 1,", "\"timeWeatherId\": 11,", "routes[1] ('Flight School').timeWeatherId: must be from 0 to 10 (is 11)")]
    [InlineData("\"timeWeatherId\": 1,", "\"timeWeatherId\": -1,", "timeWeatherId: must be from 0 to 10 (is -1)")]
    [InlineData("\"task\": \"tutorial\",\n      \"timeWeatherId\": 1,", "\"task\": \"rings\",\n      \"timeWeatherId\": 1,", "routes[1] ('Flight School').task: must be \"tutorial\": route 1 is a tutorial")]
    [InlineData("\"task\": \"rings\",", "\"task\": \"tutorial\",", "routes[2] ('Harbour Hop').task: only routes 0 and 1 are tutorials")]
    [InlineData("\"task\": \"rings\",", "\"task\": \"races\",", "task: must be one of rings, tutorial, firefighting, engine-failure, missiles, flares, agent-drop (is \"races\")")]
    // A task route names its missing or misplaced piece.
    [InlineData("\"task\": \"firefighting\",\n      \"timeWeatherId\": 1,", "\"task\": \"flares\",\n      \"timeWeatherId\": 1,", "routes[9] ('Brush Fire').flares: is missing: a \"flares\" route needs it")]
    [InlineData("\"task\": \"firefighting\",\n      \"timeWeatherId\": 1,", "\"task\": \"flares\",\n      \"timeWeatherId\": 1,", "routes[9] ('Brush Fire').firefighting: belongs to a \"firefighting\" route (this one is \"flares\")")]
    [InlineData("\"requiredAircraft\": 4", "\"requiredAircraft\": 0", "('Brush Fire').requiredAircraft: must be 4: only the amphibian fire-fighter scoops water")]
    [InlineData("\"requiredAircraft\": 4", "\"requiredAircraft\": 6", "requiredAircraft: must be from 0 to 5 (is 6)")]
    [InlineData("\"scoopTo\": [4200, -7100]", "\"scoopTo\": [2900, -7100]", "('Brush Fire').firefighting.scoopTo: is 300 m from scoopFrom")]
    [InlineData("\"strikeAtRing\": 1", "\"strikeAtRing\": 2", "('Lightning Strike').engineFailure.strikeAtRing: names ring 2, but the route has 2 (0 to 1)")]
    [InlineData("\"dropAtRing\": 2, \"landAt\": [-650", "\"dropAtRing\": 1, \"landAt\": [-650", "('Special Delivery').agentDrop.dropAtRing: must be the last ring (2)")]
    [InlineData("\"stopAtRing\": 2", "\"stopAtRing\": 0", "('Hostile Shore').missiles.stopAtRing: must come after startAtRing")]
    [InlineData("\"tilt\": 74 }", "\"tilt\": 95 }", "('Hostile Shore').missiles.launchers[0].tilt: must be from 0 to 80 (is 95)")]
    [InlineData("\"rounds\": 12", "\"rounds\": 0", "('Runway Lights Out').flares.rounds: must be from 1 to 40 (is 0)")]
    [InlineData("\"title\": \"Flight School\",", "\"title\": \"first take-off\",", "routes[1] ('first take-off').title: another route has this title")]
    [InlineData("\"title\": \"Flight School\",", "\"title\": \" \",", "routes[1].title: must not be empty")]
    [InlineData("\"at\": [420, 260, -1200]", "\"at\": [420, 10, -1200]", "routes[1] ('Flight School').rings[0].at[1]: must be from 20 to 3500 (is 10)")]
    [InlineData("\"at\": [420, 260, -1200]", "\"at\": [420, 260]", "rings[0].at: must have 3 values (has 2)")]
    [InlineData("\"at\": [420, 260, -1200]", "\"at\": [9000, 260, -1200]", "rings[0].at[0]: must be from -8000 to 8000 (is 9000)")]
    [InlineData("{ \"at\": [-1600, 380, 800], \"heading\": 250 }", "{ \"at\": [300, 300, -1000], \"heading\": 250 }", "rings[1].at: is 237 m from the ring before it (at least 400 m)")]
    [InlineData("{ \"at\": [-1600, 380, 800], \"heading\": 250 }", "{ \"at\": [-1600, 380, 800], \"heading\": 170 }", "routes[1] ('Flight School').rings[1].heading: faces away from the ring before it: its plane lies -")]
    [InlineData("{ \"at\": [420, 260, -1200], \"heading\": 0 }", "{ \"at\": [420, 260, -1200], \"heading\": 180 }", "rings[0].heading: faces away from the start")]
    [InlineData("\"message\": \"StartSpeedTut\"", "\"message\": \"StartSpeed\"", "tutorialCues[0].message: must be one of SetTutorialState, CloseTakeOffTut")]
    [InlineData("\"message\": \"StartSpeedTut\", \"step\": \"\"", "\"message\": \"StartSpeedTut\", \"step\": \"Idle\"", "tutorialCues[0].step: must be \"\": StartSpeedTut takes no step")]
    [InlineData("\"step\": \"LeftRight\"", "\"step\": \"LeftAndRight\"", "routes[0] ('First Take-off').tutorialCues[0].step: must name a step of the take-off tutorial")]
    [InlineData("\"step\": \"LeftRight\"", "\"step\": \"1\"", "tutorialCues[0].step: must name a step")]
    [InlineData("\"size\": [90, 24, 40]", "\"size\": [90, 0, 40]", "tutorialCues[0].size[1]: must be above 0 (is 0)")]
    [InlineData("\"tutorialCues\": []", "\"tutorialCues\": [{ \"at\": [0, 0, 0], \"size\": [1, 1, 1], \"message\": \"StartSpeedTut\", \"step\": \"\" }]", "routes[2] ('Harbour Hop').tutorialCues: only a tutorial has lessons to cue")]
    public void ABrokenRouteIsReportedWithTheRouteFieldAndReason(string find, string replace, string? expected)
    {
        // One edit may cause several problems: turning the firefighting route into a flares route
        // leaves its flares section missing and its firefighting section out of place. Two rows
        // make that same edit, each looking for one of the messages.
        var result = ParseEdited(find, replace);
        // A null expectation marks an edit that must be accepted: the runway end "36r" is valid,
        // so case does not matter there.
        if (expected == null)
        {
            Assert.True(result.Ok, string.Join("\n", result.Problems));
            return;
        }
        Assert.False(result.Ok);
        // A refused book gives no value at all, so a caller cannot go on with the routes that
        // happened to be valid.
        Assert.Null(result.Value);
        // File name and expected text must occur in the same problem. Contains is used instead of
        // Single because of the edits with more than one consequence.
        Assert.Contains(result.Problems, p => p.StartsWith("Data/routes.json", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void ARouteWithoutRingsIsNamedAndSoIsOneWithAnEmptyList()
    {
        // The search text covers the whole ring list of route 2, including its line breaks, so
        // changing either ring in the data means changing it here and in the second edit below.
        var empty = ParseEdited("\"rings\": [\n        { \"at\": [0, 180, -6200], \"heading\": 180 },\n        { \"at\": [1600, 220, -6400], \"heading\": 60 }\n      ],", "\"rings\": [],");
        Assert.Contains(empty.Problems, p => p.Contains("routes[2] ('Harbour Hop').rings: has no rings"));
        // Removing the field altogether must give the same "has no rings" message as an empty
        // list, not the general "is missing".
        var none = ParseEdited("\"rings\": [\n        { \"at\": [0, 180, -6200], \"heading\": 180 },\n        { \"at\": [1600, 220, -6400], \"heading\": 60 }\n      ],", "");
        Assert.Contains(none.Problems, p => p.Contains("routes[2] ('Harbour Hop').rings: has no rings"));
    }

    [Fact]
    public void EveryProblemOfEveryRouteIsReportedAtOnce()
    {
        // Replace changes every occurrence here, unlike ParseEdited: the value 0 is used by routes
        // 0 and 2, so both get the invalid 12. Route 2 also gets an unknown start, giving it two
        // faults of its own.
        string text = Original.Replace("\"timeWeatherId\": 0,", "\"timeWeatherId\": 12,").Replace("\"start\": \"18R\"", "\"start\": \"nowhere\"");
        var result = GameData.Routes.Parse(text);
        Assert.Contains(result.Problems, p => p.Contains("routes[0] ('First Take-off').timeWeatherId"));
        // Finding route 2 after route 0 shows that checking goes on past the first faulty route.
        Assert.Contains(result.Problems, p => p.Contains("routes[2] ('Harbour Hop').timeWeatherId"));
        // The start is a second fault in the same route, so checking must also go on within a
        // route.
        Assert.Contains(result.Problems, p => p.Contains("routes[2] ('Harbour Hop').start: \"nowhere\""));
    }

    /// <summary>
    /// Covers three shapes of emptiness: a list with no entries, no list at all, and a list whose
    /// entries are null. The last must be reported as a missing route at its index instead of
    /// failing with an exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"routes\": [] }", "routes: must hold the two tutorials")]
    [InlineData("{}", "routes: is missing")]
    [InlineData("{ \"routes\": [null, null] }", "routes[0]: is missing")]
    public void ABookWithoutRoutesIsRefused(string json, string expected)
    {
        var result = GameData.Routes.Parse(json);
        Assert.False(result.Ok);
        Assert.Contains(result.Problems, p => p.Contains(expected));
    }
}
