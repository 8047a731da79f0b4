using AeroRoute.Game.Controls;

namespace AeroRoute.Game.Flow;

/// <summary>The on-screen flight controls on the desktop: the player's choice in the options, applied at once and kept.</summary>
public sealed partial class GarageManager
{
    /// <summary>The on-screen flight controls of the flights.</summary>
    public TouchFlightControls? OnScreenControls;

    public void OnOnScreenControlsChecked(bool checkedVal)
    {
        PersistentKeys.SetOnScreenControlsChosen(Host.Prefs, checkedVal);
        Host.Prefs.Save();
        if (OnScreenControls != null) OnScreenControls.ShowOnDesktop = checkedVal;
    }
}
