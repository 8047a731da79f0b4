using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Monetization;

/// <summary>
/// The options' adverts switch: kept in the preference store ("Adverts", 1 on, 0 off; on when absent) and saved at
/// once. Switched off, the game flow's advert moments go quiet at once; the next start has no advert network at all.
/// </summary>
public sealed class AdvertSwitch : Component
{
    public const string AdvertsKey = "Adverts";

    /// <summary>The options' check box; shows the stored answer whenever the options open.</summary>
    public UiToggle? Toggle;

    public static bool AdvertsOn(PreferenceStore prefs) => prefs.GetInt(AdvertsKey, 1) != 0;

    protected override void OnEnable()
    {
        if (Toggle != null) Toggle.SetIsOnWithoutNotify(AdvertsOn(Host.Prefs));
    }

    /// <summary>The check box's handler.</summary>
    public void OnAdvertsChecked(bool on)
    {
        var prefs = Host.Prefs;
        if (AdvertsOn(prefs) == on) return;
        prefs.SetInt(AdvertsKey, on ? 1 : 0);
        prefs.Save();
        Log.Info(on ? "Adverts on (from the next start)." : "Adverts off.");
    }
}
