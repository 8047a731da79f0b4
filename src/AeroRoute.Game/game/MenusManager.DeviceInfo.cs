using System.Globalization;
using System.Text;
using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>The device information screen's text: one line per item, the caption in green and the value in white.</summary>
public sealed partial class MenusManager
{
    public const string NotReportedText = "not reported";

    /// <summary>The captions in the order the lines show, colour codes included.</summary>
    public static readonly string[] DeviceInfoCaptions =
    {
        "[00FF00]OS: [FFFFFF]",
        "[00FF00]Device Model: [FFFFFF]",
        "[00FF00]Graphics Device Name: [FFFFFF]",
        "[00FF00]Graphics Device Vendor: [FFFFFF]",
        "[00FF00]Graphics Device Version: [FFFFFF]",
        "[00FF00]Graphics Device Memory: [FFFFFF]",
        "[00FF00]Graphics Device Pixel Fillrate: [FFFFFF]",
        "[00FF00]Graphics Device Shader Level: [FFFFFF]",
        "[00FF00]Max Texture Size: [FFFFFF]",
        "[00FF00]Processor Count: [FFFFFF]",
        "[00FF00]Processor Type: [FFFFFF]",
        "[00FF00]System Memory: [FFFFFF]",
    };

    /// <summary>The twelve lines of the device information screen, each further line after a line break.</summary>
    public static string BuildDeviceInfoText(DeviceInfo device)
    {
        var g = device.Graphics ?? GraphicsDeviceInfo.Headless;
        string[] values =
        {
            device.OperatingSystem,
            device.DeviceModel,
            g.Name,
            g.Vendor,
            g.Version,
            g.MemoryMegabytes > 0 ? Number(g.MemoryMegabytes) + " MB" : NotReportedText,
            g.PixelFillrate > 0 ? Number(g.PixelFillrate) + " MPix/s" : NotReportedText,
            g.ShaderLevel > 0 ? (g.ShaderLevel / 10f).ToString("0.0", CultureInfo.InvariantCulture) : NotReportedText,
            g.MaxTextureSize > 0 ? Number(g.MaxTextureSize) : NotReportedText,
            Number(device.ProcessorCount),
            device.ProcessorType,
            Number(device.SystemMemoryMegabytes) + " MB",
        };
        var text = new StringBuilder(512);
        for (int i = 0; i < DeviceInfoCaptions.Length; i++)
        {
            if (i > 0) text.Append('\n');
            text.Append(DeviceInfoCaptions[i]).Append(Plain(values[i]));
        }
        return text.ToString();
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    // A driver's text is shown as it is, but it cannot change the line's colours or break it.
    private static string Plain(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return NotReportedText;
        var s = new StringBuilder(value.Length);
        foreach (char c in value.Trim())
        {
            if (char.IsControl(c)) s.Append(' ');
            else if (c == '[') s.Append('(');
            else if (c == ']') s.Append(')');
            else s.Append(c);
        }
        return s.ToString();
    }
}
