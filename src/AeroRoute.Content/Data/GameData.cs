namespace AeroRoute.Content.Data;

/// <summary>
/// Every designer data file of the game, read on first use and checked all together before the game starts
/// (<see cref="CheckAll"/>): the game does not start on broken content. Data/README.md says how to add one.
/// </summary>
public static class GameData
{
    /// <summary>How the transport (aircraft 0) flies, how the cameras frame it and how the shop lists it.</summary>
    public static readonly DataFile<AircraftTuning> TransportTuning = new("aircraft-transport.json", ContentJson.Default.AircraftTuning);

    /// <summary>The looks of the sky and the weather, by the ids the routes name them with, and their cloud layers.</summary>
    public static readonly DataFile<TimeWeatherData> TimeWeather = new("time-weather.json", ContentJson.Default.TimeWeatherData);

    /// <summary>The island's wind zones.</summary>
    public static readonly DataFile<WindZonesData> WindZones = new("wind-zones.json", ContentJson.Default.WindZonesData);

    /// <summary>The boats off the island's coast.</summary>
    public static readonly DataFile<BoatsData> Boats = new("boats.json", ContentJson.Default.BoatsData);
    /// <summary>The aircraft the shop sells, each in a file of its own like the transport's (aircraft 1 to 5).</summary>
    public static readonly DataFile<AircraftTuning> TrainerTuning = new("aircraft-trainer.json", ContentJson.Default.AircraftTuning);
    public static readonly DataFile<AircraftTuning> SportTuning = new("aircraft-sport.json", ContentJson.Default.AircraftTuning);
    public static readonly DataFile<AircraftTuning> CommuterTuning = new("aircraft-commuter.json", ContentJson.Default.AircraftTuning);
    public static readonly DataFile<AircraftTuning> AmphibianTuning = new("aircraft-amphibian.json", ContentJson.Default.AircraftTuning);
    public static readonly DataFile<AircraftTuning> BizJetTuning = new("aircraft-bizjet.json", ContentJson.Default.AircraftTuning);

    /// <summary>Every route of the game in level order: texts, start, rings, landing zone, sky and tutorial cues.</summary>
    public static readonly DataFile<RouteBook> Routes = new("routes.json", ContentJson.Default.RouteBook);

    /// <summary>Every file, so the start-up check and the tests miss none.</summary>
    public static IReadOnlyList<IDataFile> All { get; } = new IDataFile[]
    {
        TransportTuning,
        TimeWeather,
        WindZones,
        Boats,
        TrainerTuning,
        SportTuning,
        CommuterTuning,
        AmphibianTuning,
        BizJetTuning,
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
