using System.Numerics;
using AeroRoute.Content.Data;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>
/// How the transport flies: the designer values of its flight model, the mass properties of its body and its
/// chase-camera framing, from Data/aircraft-transport.json (where the reasons for the values are written down).
/// </summary>
public static class TransportTuning
{
    private static AircraftTuning Data => GameData.TransportTuning.Value;

    /// <summary>Where the chase camera sits behind and above the aircraft.</summary>
    public static CameraFraming ChaseCamera => Data.ChaseCamera;

    public static float Mass => Data.Body.Mass;

    /// <summary>Principal moments per unit mass about the pitch (x), yaw (y) and roll (z) axes, m².</summary>
    public static Vector3 Inertia => Data.Body.InertiaPerMass;

    public static float AngularDrag => Data.Body.AngularDrag;

    public static void Apply(AircraftController c)
    {
        Data.FlightModel.Apply(c);
        c.groundClearance = TransportLayout.StandingHeight;
    }

    public static void ApplyBody(RigidBody body) => Data.Body.Apply(body);
}
