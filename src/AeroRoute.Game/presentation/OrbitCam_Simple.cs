using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Presentation;

/// <summary>
/// A camera that circles a target under the mouse: horizontal moves turn the heading, vertical moves the elevation,
/// which stays between <see cref="yMinLimit"/> and <see cref="yMaxLimit"/>; the camera keeps <see cref="distance"/>
/// from the target and looks at it. The garage view, and a free look round the aircraft in flight.
/// </summary>
public sealed class OrbitCam_Simple : Component
{
    public Transform? target;
    public float distance = 10f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;

    [NotSceneSet] public float x;
    [NotSceneSet] public float y;

    private RigidBody? body;

    protected override void Start()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        // Euler angles come in 0…360: a camera tilted a little upwards starts at −10°, not at 350° (clamped to the top).
        y = angles.X > 180f ? angles.X - 360f : angles.X;
        body = GetComponent<RigidBody>();
        if (body != null) body.AngularVelocity = Vector3.Zero;
    }

    protected override void PhysicsStep()
    {
        // A rigid body on the camera never turns it: the orbit sets the rotation.
        if (body != null) body.AngularVelocity = Vector3.Zero;
    }

    protected override void LateStep()
    {
        if (!target.Alive()) return;
        var input = Host.Input;
        float dt = Time.DeltaTime;
        x += input.GetAxis("Mouse X") * xSpeed * dt;
        y -= input.GetAxis("Mouse Y") * ySpeed * dt;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = Mathf.Euler(y, x, 0f);
        Transform.SetPositionAndRotation(target.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation), rotation);
    }

    /// <summary>One turn is taken off an angle beyond ±360°, then it is clamped to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
