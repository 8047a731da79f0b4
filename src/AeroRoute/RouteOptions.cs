using System.Globalization;
using AeroRoute.Content.Data;
using AeroRoute.Content.Scenes.Game;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Missions;

namespace AeroRoute;

/// <summary>The command line's routes: listing them, checking the one asked for, and starting it in the game scene.</summary>
public static class RouteOptions
{
    public const string FreeFlight = "free";

    /// <summary>One line per route: index, title, task and preset id, tab-separated.</summary>
    public static IEnumerable<string> List(RouteBook book)
    {
        var routes = book.Routes ?? Array.Empty<RouteData>();
        for (int i = 0; i < routes.Length; i++)
        {
            var r = routes[i];
            if (r == null) continue;
            yield return string.Join('\t', i.ToString(CultureInfo.InvariantCulture), r.Title, r.Task,
                r.TimeWeatherId.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The route index the argument names (<see cref="FlightRoutesManager.IdxFreeflightRoute"/> for "free"), or null
    /// with a message that lists the valid ones.
    /// </summary>
    public static int? Resolve(string argument, RouteBook book, out string? error)
    {
        int count = book.Routes?.Length ?? 0;
        error = null;
        string a = argument.Trim();
        if (string.Equals(a, FreeFlight, StringComparison.OrdinalIgnoreCase)) return FlightRoutesManager.IdxFreeflightRoute;
        if (int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int index) && index < count) return index;
        var names = new List<string>(count + 1);
        for (int i = 0; i < count; i++) names.Add($"{i} ({book.Routes![i]?.Title})");
        names.Add(FreeFlight);
        error = $"no route '{argument}'. The routes are: {string.Join(", ", names)}.";
        return null;
    }

    /// <summary>Whether a scene argument names the game scene (the only one with routes).</summary>
    public static bool IsGameScene(string? scene) =>
        scene == null || string.Equals(scene, GameScene.Name, StringComparison.OrdinalIgnoreCase) ||
        scene == GameScene.BuildIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>Starts the route (if any) once the game scene is ready, and keeps the pilot on every flight when asked.</summary>
    public static void Start(GameHost host, int? route, bool pilot)
    {
        if (route == null && !pilot) return;
        var obj = new SceneObject(host, "Command line flight");
        obj.DontDestroyOnLoad();
        var start = obj.AddComponent<FlightAutostart>();
        start.Route = route;
        start.Pilot = pilot;
    }
}
