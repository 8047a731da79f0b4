using AeroRoute.Engine;

namespace AeroRoute.Content.Tests.Aircraft;

/// <summary>A pilot's hands for headless flights: the named axes the pilot input reads, held at set values.</summary>
public sealed class PilotInput : IInputSource
{
    public float Roll, Pitch, Yaw, Throttle, Gear, Brakes;

    public void Poll(InputState state, double gameTime)
    {
        state.SetAxisOverride("Roll", Roll);
        state.SetAxisOverride("Pitch", Pitch);
        state.SetAxisOverride("Yaw", Yaw);
        state.SetAxisOverride("Throttle", Throttle);
        state.SetAxisOverride("Gear", Gear);
        state.SetAxisOverride("Brakes", Brakes);
    }

    public void Centre() => Roll = Pitch = Yaw = Throttle = Gear = Brakes = 0f;
}
