namespace AeroRoute.Content.Tests.Data;

/// <summary>The source folder of the game's data files, found above the test's output folder.</summary>
internal static class DataFolder
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string data = System.IO.Path.Combine(dir.FullName, "src", "AeroRoute.Content", "Data");
            if (Directory.Exists(data)) return data;
        }
        throw new InvalidOperationException("src/AeroRoute.Content/Data is not above " + AppContext.BaseDirectory);
    }
}
