using System.Globalization;

namespace AeroRoute.Engine;

/// <summary>
/// What the graphics device says about itself, read once when the window opens. Numbers the device does not report
/// are 0 or below (<see cref="NotReported"/> for the fill rate, which no desktop driver reports).
/// </summary>
public sealed record GraphicsDeviceInfo
{
    public const int NotReported = -1;

    /// <summary>Without a window: no device at all.</summary>
    public static readonly GraphicsDeviceInfo Headless = new() { Name = "none (headless)", Vendor = "none", Version = "none" };

    public string Name { get; init; } = "";
    public string Vendor { get; init; } = "";

    /// <summary>The graphics interface and its version, as the driver writes it ("OpenGL 4.5 (Core Profile) Mesa 22.3.6").</summary>
    public string Version { get; init; } = "";

    /// <summary>Video memory in MiB; 0 when the driver does not say.</summary>
    public int MemoryMegabytes { get; init; }

    /// <summary>Pixels per second the device can fill, in millions; <see cref="NotReported"/> when unknown.</summary>
    public int PixelFillrate { get; init; } = NotReported;

    /// <summary>Shader model times ten (50 is shader model 5.0); 0 when unknown.</summary>
    public int ShaderLevel { get; init; }

    /// <summary>Largest texture side in pixels; 0 when unknown.</summary>
    public int MaxTextureSize { get; init; }

    /// <summary>
    /// The shader model an OpenGL version string stands for: 4.x is shader model 5.0, 3.x 4.0, 2.x 3.0; 0 for a
    /// text without a version.
    /// </summary>
    public static int ShaderLevelOfGlVersion(string? version)
    {
        if (string.IsNullOrEmpty(version)) return 0;
        int i = 0;
        while (i < version.Length && !char.IsAsciiDigit(version[i])) i++;
        int start = i;
        while (i < version.Length && char.IsAsciiDigit(version[i])) i++;
        if (i == start || !int.TryParse(version.AsSpan(start, i - start), NumberStyles.None, CultureInfo.InvariantCulture, out int major))
            return 0;
        return major switch
        {
            >= 4 => 50,
            3 => 40,
            2 => 30,
            _ => 0,
        };
    }
}
