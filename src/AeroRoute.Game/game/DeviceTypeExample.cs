using AeroRoute.Engine;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Flow;

/// <summary>Says, every frame, what kind of device the game runs on.</summary>
public sealed class DeviceTypeExample : Component
{
    /// <summary>The kinds of device a platform can be.</summary>
    public enum DeviceType { Unknown, Handheld, Console, Desktop }

    [NotSceneSet] public string m_DeviceType = "";

    /// <summary>The device's kind: a desktop build runs on a desktop, any other on a phone or tablet.</summary>
    public static DeviceType Current => Useful.IsDesktopApp ? DeviceType.Desktop : DeviceType.Handheld;

    public static string NameOf(DeviceType type) => type switch
    {
        DeviceType.Console => "Console",
        DeviceType.Desktop => "Desktop",
        DeviceType.Handheld => "Handheld",
        _ => "Unknown",
    };

    protected override void FrameStep() => m_DeviceType = NameOf(Current);
}
