namespace AeroRoute.Game.Controls;

/// <summary>
/// Something that flies in the player's place through the pilot input's own commands (the automatic pilot).
/// </summary>
public interface IPilotHands
{
    /// <summary>
    /// Called in the pilot input's physics step instead of reading the devices: writes this step's stick, rudder,
    /// throttle, gear and brake commands into the input as the keys would. Returns false to leave this step (and the
    /// aircraft) to the devices.
    /// </summary>
    bool Fly(AircraftUserInput input, float dt);
}
