using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Flow;

/// <summary>The steps of putting a fresh aircraft at a route's start that the game flow and the classic menus share.</summary>
internal static class AircraftReplacement
{
    /// <summary>Notes who the old aircraft told of its warnings (the fresh one tells the same) and destroys it.</summary>
    public static void Retire(AircraftUserInput? input, List<SceneObject?> receivers)
    {
        receivers.Clear();
        var old = input.Alive() ? input.GetComponent<AircraftController>() : null;
        if (old != null)
        {
            var told = old.warningEventReceivers;
            for (int i = 0; i < told.Length; i++) receivers.Add(told[i].ReceiverObject);
        }
        if (input.Alive()) Component.Destroy(input.SceneObject);
    }

    /// <summary>
    /// Selects the flight's route (route 0 outside play), puts the main camera on its camera mark (else its start)
    /// under the route's look; returns the route's start mark.
    /// </summary>
    public static Transform? SelectRoute(GameHost host, FlightRoutesManager? routes, ITimeWeatherPresets? weather, bool inGamePlay)
    {
        if (!inGamePlay && routes != null) routes.IdxCrtRoute = 0;
        Transform? start = null, camStart = null;
        if (routes != null)
        {
            var marks = routes.SelectRoute(routes.IdxCrtRoute);
            start = marks[0];
            camStart = marks[1];
        }
        var cam = host.Renderer.World.MainCamera;
        var camAt = camStart ?? start;
        if (cam != null && camAt != null) cam.Transform.SetPositionAndRotation(camAt.Position, camAt.Rotation);
        if (weather != null)
        {
            if (cam != null) weather.OnCameraMove(cam);
            weather.ApplyPreset(routes?.GetCrtRouteTimeWeatherId() ?? -1);
        }
        return start;
    }
}
