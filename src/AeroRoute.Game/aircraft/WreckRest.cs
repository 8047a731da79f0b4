using AeroRoute.Engine;

namespace AeroRoute.Game.Aircraft;

/// <summary>
/// A head-on crash switches the hull colliders off, which would leave the body to fall through the ground with
/// nothing to stop it. What remains of the airframe comes to rest where it hit instead; the torn-off pieces fly on
/// with bodies of their own.
/// </summary>
public sealed class WreckRest : Component
{
    public void OnAircraftCrash(AircraftController.CrashType kind)
    {
        if (kind != AircraftController.CrashType.HeadOn) return;
        var body = GetComponent<RigidBody>();
        if (body == null || body.IsKinematic) return;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = System.Numerics.Vector3.Zero;
        body.IsKinematic = true;
    }
}
