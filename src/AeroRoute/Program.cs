using AeroRoute.Content;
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
        // The game does not start on broken content: every problem of every data file, then stop.
        var problems = GameData.CheckAll();
        if (problems.Count > 0)
        {
            Console.Error.WriteLine("AeroRoute: the game's data files are broken:");
            foreach (var problem in problems) Console.Error.WriteLine("  " + problem);
            return 3;
        }
        return new GameLauncher(options).Run();
    }
}
