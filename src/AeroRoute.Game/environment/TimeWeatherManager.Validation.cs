using System.Globalization;
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

public sealed partial class TimeWeatherManager
{
    /// <summary>
    /// What is wrong with every authored look, one line per field, each naming the look's position, description and
    /// field. Empty when all can be applied as they are. The data loader calls this; applying a look with problems
    /// still works (broken values are replaced) and logs them once.
    /// </summary>
    public List<string> ValidatePresets()
    {
        var problems = new List<string>();
        for (int i = 0; i < TimeWeatherPresets.Count; i++)
        {
            var p = TimeWeatherPresets[i];
            if (p != null) ValidatePreset(p, i, Clouds.Length, problems);
        }
        return problems;
    }

    /// <summary>
    /// Adds a line for each field of the look that is out of range; cloudLayers is how many cloud layers its
    /// Clouds may pick from (negative when not known). Returns how many lines were added.
    /// </summary>
    public static int ValidatePreset(Preset preset, int index, int cloudLayers, List<string> problems)
    {
        int before = problems.Count;
        string who = index >= 0
            ? $"Time and weather preset {index} '{preset.Description}'"
            : $"Time and weather preset '{preset.Description}'";
        ValidatePreset(preset, cloudLayers, (field, what) => problems.Add($"{who}: {field} {what}"));
        return problems.Count - before;
    }

    /// <summary>
    /// Tells report, field by field (the field's name as the record spells it, and what is wrong with it), every value
    /// of the look that is out of range: for a loader that names fields its own way.
    /// </summary>
    public static void ValidatePreset(Preset preset, int cloudLayers, Action<string, string> report)
    {

        // A field compared with a broken one is not reported again: the broken one is the fault.
        bool bottomOk = preset.DomeBottomRadius > 0f && float.IsFinite(preset.DomeBottomRadius);
        bool heightOk = preset.DomeHeight > 0f && float.IsFinite(preset.DomeHeight);
        if (!bottomOk)
            report(nameof(Preset.DomeBottomRadius), $"is {F(preset.DomeBottomRadius)}; it must be above 0");
        if (!(preset.DomeTopRadius >= 0f) || !float.IsFinite(preset.DomeTopRadius))
            report(nameof(Preset.DomeTopRadius), $"is {F(preset.DomeTopRadius)}; it must be 0 or more");
        else if (bottomOk && preset.DomeTopRadius > preset.DomeBottomRadius)
            report(nameof(Preset.DomeTopRadius), $"{F(preset.DomeTopRadius)} is above {nameof(Preset.DomeBottomRadius)} {F(preset.DomeBottomRadius)}");
        if (!heightOk)
            report(nameof(Preset.DomeHeight), $"is {F(preset.DomeHeight)}; it must be above 0");
        if (!(preset.DomeFogHeight >= 0f) || !float.IsFinite(preset.DomeFogHeight))
            report(nameof(Preset.DomeFogHeight), $"is {F(preset.DomeFogHeight)}; it must be 0 or more");
        else if (heightOk && preset.DomeFogHeight > preset.DomeHeight)
            report(nameof(Preset.DomeFogHeight), $"{F(preset.DomeFogHeight)} is above {nameof(Preset.DomeHeight)} {F(preset.DomeHeight)}");
        if (!(preset.DomeFogWidth >= 0f) || !float.IsFinite(preset.DomeFogWidth))
            report(nameof(Preset.DomeFogWidth), $"is {F(preset.DomeFogWidth)}; it must be 0 or more");
        else if (bottomOk && preset.DomeFogWidth > preset.DomeBottomRadius)
            report(nameof(Preset.DomeFogWidth), $"{F(preset.DomeFogWidth)} is above {nameof(Preset.DomeBottomRadius)} {F(preset.DomeBottomRadius)}");
        if (preset.DomeSegmentsPerSide < 1 || preset.DomeSegmentsPerSide > DomeShape.MaxSegmentsPerSide)
            report(nameof(Preset.DomeSegmentsPerSide), $"is {preset.DomeSegmentsPerSide}; it must be 1 to {DomeShape.MaxSegmentsPerSide}");

        CheckColor(preset.DomeTopCenterColor, nameof(Preset.DomeTopCenterColor), report);
        CheckColor(preset.DomeCylTopColor, nameof(Preset.DomeCylTopColor), report);
        CheckColor(preset.DomeCylBottomColor, nameof(Preset.DomeCylBottomColor), report);

        if (!(preset.FogExp >= 0f) || !float.IsFinite(preset.FogExp))
            report(nameof(Preset.FogExp), $"is {F(preset.FogExp)}; it must be 0 or more");
        CheckUnit(preset.FogAlphaTopClose, nameof(Preset.FogAlphaTopClose), report);
        CheckUnit(preset.FogAlphaTopFar, nameof(Preset.FogAlphaTopFar), report);
        CheckUnit(preset.FogAlphaBottomClose, nameof(Preset.FogAlphaBottomClose), report);
        CheckUnit(preset.FogAlphaBottomFar, nameof(Preset.FogAlphaBottomFar), report);

        CheckDirection(preset.MainLightDir, nameof(Preset.MainLightDir), report);
        CheckColor(preset.MainLightColor, nameof(Preset.MainLightColor), report);
        CheckNonNegative(preset.MainLightIntensity, nameof(Preset.MainLightIntensity), report);
        CheckUnit(preset.MainLightShadow, nameof(Preset.MainLightShadow), report);
        CheckDirection(preset.AuxLightDir, nameof(Preset.AuxLightDir), report);
        CheckColor(preset.AuxLightColor, nameof(Preset.AuxLightColor), report);
        CheckNonNegative(preset.AuxLightIntensity, nameof(Preset.AuxLightIntensity), report);
        CheckColor(preset.AmbientLightColor, nameof(Preset.AmbientLightColor), report);
        CheckColor(preset.WaterMainColor, nameof(Preset.WaterMainColor), report);
        CheckColor(preset.WaterSpecColor, nameof(Preset.WaterSpecColor), report);
        CheckNonNegative(preset.WaterShininess, nameof(Preset.WaterShininess), report);

        if (preset.Clouds < -1 || (cloudLayers >= 0 && preset.Clouds >= cloudLayers))
            report(nameof(Preset.Clouds), cloudLayers >= 0
                ? $"is {preset.Clouds}; it must be -1 (none) or a cloud layer 0 to {cloudLayers - 1}"
                : $"is {preset.Clouds}; it must be -1 (none) or a cloud layer from 0");
        if (float.IsNaN(preset.Rain)) report(nameof(Preset.Rain), "is not a number");
        if (float.IsNaN(preset.Snow)) report(nameof(Preset.Snow), "is not a number");
        if (float.IsNaN(preset.Lightning)) report(nameof(Preset.Lightning), "is not a number");
    }

    private static void CheckColor(Color c, string field, Action<string, string> add)
    {
        if (!DomeShape.IsFinite(c)) add(field, $"{C(c)} is not a colour (a channel is not a number)");
        else if (c.R < 0f || c.G < 0f || c.B < 0f) add(field, $"{C(c)} has a channel below 0");
        else if (c.A < 0f || c.A > 1f) add(field, $"{C(c)} has an alpha outside 0..1");
    }

    private static void CheckUnit(float v, string field, Action<string, string> add)
    {
        if (!(v >= 0f && v <= 1f)) add(field, $"is {F(v)}; it must be 0 to 1");
    }

    private static void CheckNonNegative(float v, string field, Action<string, string> add)
    {
        if (!(v >= 0f) || !float.IsFinite(v)) add(field, $"is {F(v)}; it must be 0 or more");
    }

    private static void CheckDirection(Vector3 v, string field, Action<string, string> add)
    {
        if (!IsUsableDirection(v)) add(field, $"({F(v.X)}, {F(v.Y)}, {F(v.Z)}) is not a direction");
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string C(Color c) => $"({F(c.R)}, {F(c.G)}, {F(c.B)}, {F(c.A)})";

    /// <summary>Logs a look's problems the first time it is applied; the look is applied with safe values.</summary>
    private void ReportProblemsOnce(Preset preset)
    {
        if (reportedPresets.Contains(preset)) return;
        reportedPresets.Add(preset);
        problemScratch.Clear();
        int index = TimeWeatherPresets.IndexOf(preset);
        if (ValidatePreset(preset, index, Clouds.Length, problemScratch) == 0) return;
        for (int i = 0; i < problemScratch.Count; i++) Log.Warning(problemScratch[i] + "; a safe value is used.");
    }
}
