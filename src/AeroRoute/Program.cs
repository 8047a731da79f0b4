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
        foreach (string warning in options.Warnings) Console.Error.WriteLine("AeroRoute: warning: " + warning);
        return new GameLauncher(options).Run();
    }
}
