namespace AeroRoute.Game.Flow;

/// <summary>
/// The graphics settings a device starts with before the player has chosen any: a desktop's, a phone's, or those
/// of phones whose model text contains <see cref="Name"/>.
/// </summary>
[Serializable]
public sealed class DeviceQualityDefaults
{
    /// <summary>A fragment of a device model text (matched case-sensitively).</summary>
    public string Name = "";
    public bool LimitFrameRateAt40 = true;
    public bool Shadows;
    public bool TerrainBumpmap = true;
    public int TerrainQualityLevel = PersistentKeys.DefaultTerrainQualityLevels;

    /// <summary>
    /// The defaults for this device: the desktop's on a desktop; on a phone the first entry whose name occurs in the
    /// model text, else the phones' own. An entry with an empty name matches nothing.
    /// </summary>
    public static DeviceQualityDefaults Choose(bool desktop, string? deviceModel, DeviceQualityDefaults desktopDefaults,
        DeviceQualityDefaults mobileDefaults, IReadOnlyList<DeviceQualityDefaults>? mobileDevices)
    {
        if (desktop) return desktopDefaults;
        if (mobileDevices != null && !string.IsNullOrEmpty(deviceModel))
        {
            for (int i = 0; i < mobileDevices.Count; i++)
            {
                var d = mobileDevices[i];
                if (d != null && !string.IsNullOrEmpty(d.Name) && deviceModel.Contains(d.Name, StringComparison.Ordinal)) return d;
            }
        }
        return mobileDefaults;
    }
}
