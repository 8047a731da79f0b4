using AeroRoute.Content.Data;

namespace AeroRoute;

/// <summary>The command line's looks of the sky and weather: listing them, and finding one by id or name.</summary>
public static class WeatherChoice
{
    /// <summary>One line per look, "id TAB name"; exit code 0, or 3 (with the problems) when the looks' file is broken.</summary>
    public static int List(TextWriter output, TextWriter errors)
    {
        if (!Sound(errors)) return 3;
        var presets = GameData.TimeWeather.Value.Presets;
        for (int i = 0; i < presets.Length; i++) output.WriteLine($"{i}\t{presets[i].Description}");
        return 0;
    }

    /// <summary>
    /// The look with that id or name (any case; dashes or underscores for spaces). An unknown one gives an error
    /// naming every look. A broken looks' file resolves to nothing here and is reported by the start-up check.
    /// </summary>
    public static bool TryResolve(string idOrName, out int id, out string? error)
    {
        id = -1;
        error = null;
        if (GameData.TimeWeather.Check().Count > 0) return true;
        var data = GameData.TimeWeather.Value;
        id = data.Find(idOrName);
        if (id >= 0) return true;
        var names = new List<string>(data.Presets.Length);
        for (int i = 0; i < data.Presets.Length; i++) names.Add($"{i} {data.Presets[i].Description}");
        error = $"no weather '{idOrName}'. The looks are: {string.Join(", ", names)}.";
        return false;
    }

    private static bool Sound(TextWriter errors)
    {
        var problems = GameData.TimeWeather.Check();
        if (problems.Count == 0) return true;
        errors.WriteLine("AeroRoute: the game's data files are broken:");
        foreach (var p in problems) errors.WriteLine("  " + p);
        return false;
    }
}
