using System.Numerics;
using AeroRoute.Content.Data;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>
/// How the transport flies: the designer values of its flight model and the mass properties of its body, from
/// Data/aircraft-transport.json (where the reasons for the values are written down).
/// </summary>
public static class TransportTuning
{
    private static Content.Data.AircraftTuning Data => GameData.TransportTuning.Value;

    public static float Mass => Data.Body.Mass;

    /// <summary>Principal moments per unit mass about the pitch (x), yaw (y) and roll (z) axes, m².</summary>
    public static Vector3 Inertia => Data.Body.InertiaPerMass;

    public static float AngularDrag => Data.Body.AngularDrag;

    public static void Apply(AircraftController c)
    {
        Data.FlightModel.Apply(c);
        c.groundClearance = TransportLayout.StandingHeight;
    }

    public static void ApplyBody(RigidBody body)
    {
        var tuning = Data.Body;
        body.Mass = tuning.Mass;
        body.InertiaTensor = tuning.InertiaPerMass * tuning.Mass;
        body.AngularDrag = tuning.AngularDrag;
        body.Drag = 0f;
        body.UseGravity = true;
        body.ContinuousCollision = true;
        body.NeverSleep = true;
        body.Interpolation = RigidBodyInterpolation.Interpolate;
        body.Bounciness = tuning.Bounciness;
        body.Friction = tuning.Friction;
    }
}
