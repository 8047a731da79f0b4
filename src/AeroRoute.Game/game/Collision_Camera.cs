using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The classic garage's camera-rig trigger: it stops the rig's glide when it reaches the chosen aircraft's marker,
/// a collider on an object named "P_" and the aircraft index + 1 ("P_1" for aircraft 0).
/// </summary>
public sealed class Collision_Camera : Component
{
    public const string MarkerPrefix = "P_";

    public Garage_Manager? garage_Manager;

    /// <summary>The marker's name for an aircraft index.</summary>
    public static string MarkerName(int carindex) => MarkerPrefix + (carindex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnTriggerEnter(Collider other)
    {
        var garage = garage_Manager;
        if (garage == null || other == null) return;
        if (other.SceneObject.Name == MarkerName(garage.carindex)) garage.Camera_move = false;
    }
}
