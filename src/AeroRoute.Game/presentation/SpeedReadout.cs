using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Presentation;

/// <summary>The speed dial's figure: the aircraft the display shows, in kilometres per hour, rewritten only when it changes.</summary>
public sealed class SpeedReadout : Component
{
    public FlightParamsIndicators? Indicators;
    public UiLabel? Label;

    private int shown = int.MinValue;

    protected override void FrameStep()
    {
        var a = Indicators?.Aircraft;
        if (Label == null || !a.Alive()) return;
        int kmh = (int)MathF.Round(a.ForwardSpeed * 3.6f);
        if (kmh == shown) return;
        shown = kmh;
        Label.SetNumber(kmh, "F0", " km/h");
    }
}
