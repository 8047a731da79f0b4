using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>The options as they are: the volume slider shows the player's volume when the menu opens, with its percentage.</summary>
public sealed class OptionsPanel : Component
{
    public GarageManager? Flow;
    public UiSlider? Volume;
    public UiLabel? VolumeValue;

    private int shownPercent = -1;
    private readonly char[] text = new char[8];

    protected override void OnEnable()
    {
        if (Volume != null && Flow != null) Volume.SetValueWithoutNotify(Flow.SoundVolume);
        shownPercent = -1;
    }

    protected override void FrameStep()
    {
        if (Volume == null || VolumeValue == null) return;
        int percent = (int)MathF.Round(Volume.NormalizedValue * 100f);
        if (percent == shownPercent) return;
        shownPercent = percent;
        if (!percent.TryFormat(text, out int n)) return;
        text[n++] = ' ';
        text[n++] = '%';
        VolumeValue.SetText(text.AsSpan(0, n));
    }
}
