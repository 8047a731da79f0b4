using AeroRoute.Content;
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
        if (options.ListAircraft)
        {
            Console.Write(AeroRoute.Content.Aircraft.Fleet.ListText());
            return 0;
        }
        return new GameLauncher(options).Run();
    }
}
