using System.Runtime.InteropServices;

namespace AeroRoute.Engine;

/// <summary>What the game may want to know about the machine: read once, on first use.</summary>
public sealed class DeviceInfo
{
    private readonly Lazy<string> processorType = new(ReadProcessorType);
    private readonly Lazy<string> model = new(ReadModel);

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public int ProcessorCount => Environment.ProcessorCount;

    /// <summary>The processor's model name, or its architecture when the name is not known.</summary>
    public string ProcessorType => processorType.Value;

    /// <summary>Memory the process may use, in MiB (a container limit counts).</summary>
    public long SystemMemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    /// <summary>The renderer's graphics device; set by the render server once a window exists.</summary>
    public string GraphicsDevice { get; set; } = "none (headless)";

    /// <summary>What the graphics device reports of itself; set with <see cref="GraphicsDevice"/>.</summary>
    public GraphicsDeviceInfo Graphics { get; set; } = GraphicsDeviceInfo.Headless;

    /// <summary>The machine's product name, or "PC".</summary>
    public string DeviceModel => model.Value;

    public string DeviceName => Environment.MachineName;

    public override string ToString() =>
        $"{OperatingSystem}; {ProcessorCount} x {ProcessorType}; {SystemMemoryMegabytes} MiB; {GraphicsDevice}; {DeviceModel}";

    private static string ReadProcessorType()
    {
        foreach (string line in ReadLines("/proc/cpuinfo"))
        {
            if (!line.StartsWith("model name", StringComparison.Ordinal)) continue;
            int colon = line.IndexOf(':');
            if (colon >= 0 && colon + 1 < line.Length) return line[(colon + 1)..].Trim();
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static string ReadModel()
    {
        foreach (string line in ReadLines("/sys/class/dmi/id/product_name"))
        {
            string name = line.Trim();
            if (name.Length > 0) return name;
        }
        return "PC";
    }

    private static IEnumerable<string> ReadLines(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }
}
