using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>In the classic flight scene: hands the aircraft chosen in the classic garage to the scene's controller.</summary>
public sealed class Plane_Manager : Component
{
    /// <summary>The flyable templates by aircraft index.</summary>
    public List<ObjectTemplate> Planes = new();
    /// <summary>The classic controller (any controller that takes an aircraft template); found in the scene when not set.</summary>
    public IAircraftChoice? menuManager_instance;

    protected override void Start()
    {
        menuManager_instance ??= Host.FindObjectOfType<IAircraftChoice>();
        if (menuManager_instance == null)
        {
            Log.Error("Plane_Manager: the scene has no game-flow controller to hand the chosen aircraft to.");
            return;
        }
        int chosen = Game_Manager.Instance.Alive() && Game_Manager.Instance.Host == Host ? Game_Manager.Instance.Selected_plane : 0;
        if (chosen < 0 || chosen >= Planes.Count || Planes[chosen] == null)
        {
            // The scene's own aircraft flies rather than none.
            Log.Warning($"Plane_Manager: no aircraft {chosen} among {Planes.Count}; the scene's aircraft flies.");
            return;
        }
        menuManager_instance.AircraftPrefab = Planes[chosen];
    }
}
