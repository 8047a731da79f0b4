using AeroRoute.Content.Interface;
using AeroRoute.Content.Scenes.Sandbox;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes;

/// <summary>
/// Free flight with the on-screen controls showing, as a player who chose them would fly: the stick, rudder,
/// throttle and buttons drive each fresh aircraft's pilot input directly, and the mouse works them as a finger.
/// </summary>
public static class TouchControlsScene
{
    public const string Name = "touch";
    public const int BuildIndex = 42;

    public static IEnumerator<float> Build(Scene scene)
    {
        var sandbox = SandboxScene.Build(scene);
        while (sandbox.MoveNext()) yield return sandbox.Current * 0.98f;

        var canvas = OnScreenFlightControls.Canvas(GameHost.Current);
        var controls = OnScreenFlightControls.Build(canvas.SceneObject, FlightControlsBinding.PilotInput(null));
        controls.ShowOnDesktop = true;
        foreach (var root in scene.RootObjects)
        {
            var flight = root.GetComponent<FlightSession>();
            if (flight == null) continue;
            flight.AircraftSpawned += aircraft =>
                OnScreenFlightControls.Bind(controls, FlightControlsBinding.PilotInput(aircraft.SceneObject));
        }
        yield return 1f;
    }
}
