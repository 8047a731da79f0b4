using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>The classic garage's back key: Escape (or the gamepad's B) goes back to the game, as its Back button does.</summary>
public sealed class ClassicGarageKeys : Component
{
    public Garage_Manager? Garage;

    protected override void FrameStep()
    {
        var input = Host.Input;
        if (Garage != null && (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B))) Garage.BackToGamePlay();
    }
}
