using AeroRoute.Content.Data;
using AeroRoute.Engine;

namespace AeroRoute;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine("AeroRoute: " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        foreach (string warning in options.Warnings) Console.Error.WriteLine("AeroRoute: warning: " + warning);
        if (options.ListWeather) return WeatherChoice.List(Console.Out, Console.Error);
        if (options.ListAircraft)
        {
            // The list comes from the aircraft's data files: a broken one is named, as a run would name it.
            if (!GameLauncher.ContentSound(GameData.CheckAll())) return 3;
            Console.Write(AeroRoute.Content.Aircraft.Fleet.ListText());
            return 0;
        }
        // The data files are read and checked while the window opens; the launcher waits for the verdict before
        // anything is loaded, so the game never starts on broken content.
        var contentCheck = Task.Run(GameData.CheckAll);
        return new GameLauncher(options) { ContentCheck = contentCheck }.Run();
    }
}
