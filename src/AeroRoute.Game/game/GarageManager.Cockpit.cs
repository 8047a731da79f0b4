using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The cockpit options: the flight instruments on the display (attitude, heading, vertical speed) and the chase
/// camera rolling with the aircraft, each applied at once and written to the disk at once.
/// </summary>
public sealed partial class GarageManager
{
    public void OnInstrumentsChecked(bool checkedVal)
    {
        PersistentKeys.SetInstrumentsShown(Host.Prefs, checkedVal);
        Host.Prefs.Save();
        var instruments = Host.FindObjectsOfType<FlightInstruments>(includeInactive: true);
        for (int i = 0; i < instruments.Count; i++) instruments[i].Shown = checkedVal;
    }

    public void OnCameraRollChecked(bool checkedVal)
    {
        PersistentKeys.SetCameraRollsWithAircraft(Host.Prefs, checkedVal);
        Host.Prefs.Save();
        var follow = camFollow ?? Camer_Follow_Obj;
        if (follow != null) follow.RollWithTarget = checkedVal;
    }
}
