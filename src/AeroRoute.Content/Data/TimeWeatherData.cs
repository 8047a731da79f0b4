using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Environment;

namespace AeroRoute.Content.Data;

/// <summary>
/// The looks of the sky and the weather (Data/time-weather.json): the cloud layers a look can show and the looks
/// themselves, in the order the routes name them by id.
/// </summary>
public sealed class TimeWeatherData : IValidated
{
    public required CloudLayerData[] CloudLayers { get; init; }
    public required PresetData[] Presets { get; init; }

    public void Validate(DataCheck check)
    {
        if (CloudLayers == null) check.Fail(nameof(CloudLayers), "is missing");
        else
            for (int i = 0; i < CloudLayers.Length; i++) check.Section($"{nameof(CloudLayers)}[{i}]", CloudLayers[i]);
        if (Presets == null || Presets.Length == 0)
        {
            check.Fail(nameof(Presets), "must list at least one look");
            return;
        }
        int layers = CloudLayers?.Length ?? 0;
        for (int i = 0; i < Presets.Length; i++)
        {
            var p = Presets[i];
            string field = $"{nameof(Presets)}[{i}]";
            if (p == null) { check.Fail(field, "is missing"); continue; }
            var section = check.In(field);
            p.Validate(section, layers);
            // Routes name a look by its position: the id written with it must say the same.
            if (p.UniqueId != i) section.Fail(nameof(PresetData.UniqueId), $"must be {i}, its position in the list (is {p.UniqueId})");
            for (int j = 0; j < i; j++)
                if (Presets[j] != null && string.Equals(Presets[j].Description, p.Description, StringComparison.OrdinalIgnoreCase))
                    section.Fail(nameof(PresetData.Description), $"'{p.Description}' is also the name of look {j}");
        }
    }

    /// <summary>The look whose id or name (any case; a dash or underscore for a space) this is, or -1.</summary>
    public int Find(string idOrName)
    {
        if (int.TryParse(idOrName, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id))
            return id >= 0 && id < Presets.Length ? id : -1;
        string wanted = Normalise(idOrName);
        for (int i = 0; i < Presets.Length; i++)
            if (Normalise(Presets[i].Description) == wanted) return i;
        return -1;
    }

    private static string Normalise(string name) =>
        name.Trim().Replace('-', ' ').Replace('_', ' ').ToLowerInvariant();
}

/// <summary>How a layer's clouds are drawn: heaped cumulus facing the camera, or flat patches of a deck lying level.</summary>
public enum CloudShape { Puffs, Flat }

/// <summary>A layer of clouds: where it floats, how many soft sprites of what size and colour, and what flying in it looks like.</summary>
public sealed class CloudLayerData : IValidated
{
    public required string Name { get; init; }
    public required CloudShape Shape { get; init; }
    /// <summary>Height of the layer's middle above the sea, metres.</summary>
    public required float Height { get; init; }
    public required float Thickness { get; init; }
    /// <summary>Width of the square the layer fills around where the camera is heading, metres.</summary>
    public required float Spread { get; init; }
    /// <summary>How many clouds the layer holds at a time.</summary>
    public required int Count { get; init; }
    /// <summary>Seconds a cloud lives (it fades in and out at the ends).</summary>
    public required float Lifetime { get; init; }
    /// <summary>Smallest and largest cloud, metres across.</summary>
    public required float[] Size { get; init; }
    /// <summary>Colours of the clouds: each takes one between the two (r, g, b, a).</summary>
    public required float[] Color { get; init; }
    public required float[] ColorMax { get; init; }
    /// <summary>Drift of the clouds, metres a second.</summary>
    public required float Drift { get; init; }
    /// <summary>Distance fog density inside the layer.</summary>
    public required float InCloudDensity { get; init; }

    public void Validate(DataCheck check)
    {
        check.NotEmpty(nameof(Name), Name);
        check.Finite(nameof(Height), Height);
        check.Positive(nameof(Thickness), Thickness);
        check.Positive(nameof(Spread), Spread);
        check.InRange(nameof(Count), Count, 1, 400);
        check.Positive(nameof(Lifetime), Lifetime);
        check.Count(nameof(Size), Size, 2);
        if (Size is { Length: 2 })
        {
            check.Positive($"{nameof(Size)}[0]", Size[0]);
            check.AtLeast($"{nameof(Size)}[1]", Size[1], Size[0]);
        }
        ColorField.Check(check, nameof(Color), Color);
        ColorField.Check(check, nameof(ColorMax), ColorMax);
        check.AtLeast(nameof(Drift), Drift, 0f);
        check.AtLeast(nameof(InCloudDensity), InCloudDensity, 0f);
    }
}

/// <summary>
/// One look of the sky and the weather: the manager's preset fields, named as the preset names them, plus the sky
/// texture's recipe and what the atmosphere does with the look (the distance fog and the night lights).
/// </summary>
public sealed class PresetData
{
    public required int UniqueId { get; init; }
    public required string Description { get; init; }
    public required SkyTextureData SkyTexture { get; init; }
    public required float DomeBottomRadius { get; init; }
    public required float DomeTopRadius { get; init; }
    public required float DomeHeight { get; init; }
    public required float DomeFogHeight { get; init; }
    public required float DomeFogWidth { get; init; }
    public required int DomeSegmentsPerSide { get; init; }
    public required bool DomeRoundedCap { get; init; }
    public required float[] DomeTopCenterColor { get; init; }
    public required float[] DomeCylTopColor { get; init; }
    public required float[] DomeCylBottomColor { get; init; }
    public required float FogExp { get; init; }
    public required float FogAlphaTopClose { get; init; }
    public required float FogAlphaTopFar { get; init; }
    public required float FogAlphaBottomClose { get; init; }
    public required float FogAlphaBottomFar { get; init; }
    public required float[] MainLightDir { get; init; }
    public required float[] MainLightColor { get; init; }
    public required float MainLightIntensity { get; init; }
    public required float MainLightShadow { get; init; }
    public required float[] AuxLightDir { get; init; }
    public required float[] AuxLightColor { get; init; }
    public required float AuxLightIntensity { get; init; }
    public required float[] AmbientLightColor { get; init; }
    public required float[] WaterMainColor { get; init; }
    public required float[] WaterSpecColor { get; init; }
    public required float WaterShininess { get; init; }
    public required int Clouds { get; init; }
    public required float Rain { get; init; }
    public required float Snow { get; init; }
    public required float Lightning { get; init; }
    /// <summary>Distance fog density at sea level.</summary>
    public required float FogDensity { get; init; }
    /// <summary>Height up to which the fog is that thick (0: as thick at every height).</summary>
    public required float FogTop { get; init; }
    /// <summary>Distance fog density above twice the fog top.</summary>
    public required float FogDensityAbove { get; init; }
    /// <summary>How brightly the runway, village and aircraft lights show: 0 off, 1 full.</summary>
    public required float NightLights { get; init; }
    /// <summary>How brightly the stars show: 0 none, 1 a clear night.</summary>
    public required float Stars { get; init; }

    public void Validate(DataCheck check, int cloudLayers)
    {
        check.NotEmpty(nameof(Description), Description);
        check.Section(nameof(SkyTexture), SkyTexture);
        // The colour and direction lists must have their sizes before the manager can check their values (it checks
        // them all, so they are not checked twice here).
        bool shaped = ColorField.Check(check, nameof(DomeTopCenterColor), DomeTopCenterColor, checkValues: false)
            & ColorField.Check(check, nameof(DomeCylTopColor), DomeCylTopColor, checkValues: false)
            & ColorField.Check(check, nameof(DomeCylBottomColor), DomeCylBottomColor, checkValues: false)
            & ColorField.Check(check, nameof(MainLightColor), MainLightColor, checkValues: false)
            & ColorField.Check(check, nameof(AuxLightColor), AuxLightColor, checkValues: false)
            & ColorField.Check(check, nameof(AmbientLightColor), AmbientLightColor, checkValues: false)
            & ColorField.Check(check, nameof(WaterMainColor), WaterMainColor, checkValues: false)
            & ColorField.Check(check, nameof(WaterSpecColor), WaterSpecColor, checkValues: false)
            & VectorField.Check(check, nameof(MainLightDir), MainLightDir)
            & VectorField.Check(check, nameof(AuxLightDir), AuxLightDir);
        if (shaped) TimeWeatherManager.ValidatePreset(ToPreset(), cloudLayers, check.Fail);
        check.AtLeast(nameof(FogDensity), FogDensity, 0f);
        check.AtLeast(nameof(FogTop), FogTop, 0f);
        check.AtLeast(nameof(FogDensityAbove), FogDensityAbove, 0f);
        check.InRange(nameof(NightLights), NightLights, 0f, 1f);
        check.InRange(nameof(Stars), Stars, 0f, 1f);
    }

    /// <summary>The manager's record of this look (its sky texture is made and set by the scene).</summary>
    public TimeWeatherManager.Preset ToPreset() => new(UniqueId, Description)
    {
        DomeBottomRadius = DomeBottomRadius,
        DomeTopRadius = DomeTopRadius,
        DomeHeight = DomeHeight,
        DomeFogHeight = DomeFogHeight,
        DomeFogWidth = DomeFogWidth,
        DomeSegmentsPerSide = DomeSegmentsPerSide,
        DomeRoundedCap = DomeRoundedCap,
        DomeTopCenterColor = ColorField.ToColor(DomeTopCenterColor),
        DomeCylTopColor = ColorField.ToColor(DomeCylTopColor),
        DomeCylBottomColor = ColorField.ToColor(DomeCylBottomColor),
        FogExp = FogExp,
        FogAlphaTopClose = FogAlphaTopClose,
        FogAlphaTopFar = FogAlphaTopFar,
        FogAlphaBottomClose = FogAlphaBottomClose,
        FogAlphaBottomFar = FogAlphaBottomFar,
        MainLightDir = VectorField.ToVector(MainLightDir),
        MainLightColor = ColorField.ToColor(MainLightColor),
        MainLightIntensity = MainLightIntensity,
        MainLightShadow = MainLightShadow,
        AuxLightDir = VectorField.ToVector(AuxLightDir),
        AuxLightColor = ColorField.ToColor(AuxLightColor),
        AuxLightIntensity = AuxLightIntensity,
        AmbientLightColor = ColorField.ToColor(AmbientLightColor),
        WaterMainColor = ColorField.ToColor(WaterMainColor),
        WaterSpecColor = ColorField.ToColor(WaterSpecColor),
        WaterShininess = WaterShininess,
        Clouds = Clouds,
        Rain = Rain,
        Snow = Snow,
        Lightning = Lightning,
    };

    /// <summary>What the atmosphere does with this look.</summary>
    public WeatherAtmosphere.Look ToLook() => new()
    {
        FogDensity = FogDensity,
        FogTop = FogTop,
        FogDensityAbove = FogDensityAbove,
        NightLights = NightLights,
        Stars = Stars,
    };
}

/// <summary>
/// How a look's sky texture is painted over the dome's gradient (all amounts 0 to 1, sizes in degrees): the sun
/// (or the moon) where the main light comes from, its glow, a glow along the horizon under it, high wisps and a
/// cover of cloud.
/// </summary>
public sealed class SkyTextureData : IValidated
{
    public required float[] SunColor { get; init; }
    /// <summary>Radius of the disc, degrees (0: no disc).</summary>
    public required float SunSize { get; init; }
    public required float SunGlow { get; init; }
    /// <summary>How far the glow reaches from the disc, degrees.</summary>
    public required float GlowSize { get; init; }
    public required float HorizonGlow { get; init; }
    public required float Cirrus { get; init; }
    public required float CloudCover { get; init; }
    public required float[] CloudColor { get; init; }
    public required int Seed { get; init; }

    public void Validate(DataCheck check)
    {
        ColorField.Check(check, nameof(SunColor), SunColor);
        check.InRange(nameof(SunSize), SunSize, 0f, 20f);
        check.InRange(nameof(SunGlow), SunGlow, 0f, 1f);
        check.InRange(nameof(GlowSize), GlowSize, 0.5f, 90f);
        check.InRange(nameof(HorizonGlow), HorizonGlow, 0f, 1f);
        check.InRange(nameof(Cirrus), Cirrus, 0f, 1f);
        check.InRange(nameof(CloudCover), CloudCover, 0f, 1f);
        ColorField.Check(check, nameof(CloudColor), CloudColor);
    }
}

/// <summary>Colours in a data file: three or four numbers (r, g, b and an optional alpha), each 0 or more.</summary>
public static class ColorField
{
    /// <summary>False when the list is missing or of the wrong size (then nothing else about it can be checked).</summary>
    public static bool Check(DataCheck check, string field, float[]? values, bool checkValues = true)
    {
        if (values == null) { check.Fail(field, "is missing"); return false; }
        if (values.Length is not (3 or 4)) { check.Fail(field, $"must be 3 or 4 numbers, r, g, b and alpha (has {values.Length})"); return false; }
        if (!checkValues) return true;
        for (int i = 0; i < values.Length; i++)
        {
            if (!float.IsFinite(values[i]) || values[i] < 0f) check.Fail($"{field}[{i}]", $"must be 0 or more (is {values[i]})");
            else if (i == 3 && values[i] > 1f) check.Fail($"{field}[{i}]", $"an alpha must be from 0 to 1 (is {values[i]})");
        }
        return true;
    }

    public static Color ToColor(float[]? v) =>
        v is { Length: >= 3 } ? new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f) : Engine.Color.White;
}

/// <summary>Directions in a data file: three numbers, not all zero.</summary>
public static class VectorField
{
    public static bool Check(DataCheck check, string field, float[]? values)
    {
        if (values == null) { check.Fail(field, "is missing"); return false; }
        if (values.Length != 3) { check.Fail(field, $"must be 3 numbers, x, y and z (has {values.Length})"); return false; }
        return true;
    }

    public static Vector3 ToVector(float[]? v) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
}
