namespace AeroRoute.Content.Data;

/// <summary>
/// Every designer data file of the game, read on first use and checked all together before the game starts
/// (<see cref="CheckAll"/>): the game does not start on broken content. Data/README.md says how to add one.
/// </summary>
public static class GameData
{
    /// <summary>The transport's flight model and body (aircraft 0).</summary>
    public static readonly DataFile<AircraftTuning> TransportTuning = new("aircraft-transport.json", ContentJson.Default.AircraftTuning);

    /// <summary>Every route of the game in level order: texts, start, rings, landing zone, sky and tutorial cues.</summary>
    public static readonly DataFile<RouteBook> Routes = new("routes.json", ContentJson.Default.RouteBook);

    /// <summary>Every file, so the start-up check and the tests miss none.</summary>
    public static IReadOnlyList<IDataFile> All { get; } = new IDataFile[]
    {
        TransportTuning,
        Routes,
    };

    /// <summary>Every problem of every file (none when the content is sound).</summary>
    public static IReadOnlyList<string> CheckAll()
    {
        var problems = new List<string>();
        foreach (var file in All) problems.AddRange(file.Check());
        return problems;
    }
}
