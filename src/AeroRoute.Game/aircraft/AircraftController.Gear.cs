/*
 * Drives the landing gear, wheels, control surfaces and propellers from the inputs, speed and
 * throttle of the current step. A gear request only starts an animation; gearDown changes when
 * Gear is called at its end, so the gear counts as down, with its drag and wheel contact, during
 * the whole retraction.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Aircraft;

public sealed partial class AircraftController
{
    private const float WheelRadius = 0.4f;

    /// <summary>Called by the gear animation when a movement completes: down &gt; 0 extended, 0 retracted.</summary>
    public void Gear(float down)
    {
        gearDown = down > 0f;
        // UpdateLandingGear gives the wheels their radius back on the next step if the gear is
        // down; otherwise they stay at zero.
        for (int i = 0; i < wheelColliders.Length; i++) wheelColliders[i].Radius = 0f;
    }

    private void UpdateLandingGear(bool gear, float dt)
    {
        // Looked up when needed: the animation may be added after the flight model.
        if (gear && !gearAnimation.Alive()) gearAnimation = GetComponent<Animation>();
        // The request is a toggle, not a wanted position, and is dropped while the gear moves or
        // within 1 m of the ground.
        if (gear && gearAnimation != null && !gearAnimation.IsPlaying() && groundDist > 1f && gearAnimation.Clip != null)
        {
            var state = gearAnimation[gearAnimation.Clip.Name];
            if (state != null)
            {
                if (gearDown)
                {
                    state.Speed = 1f;
                    state.Time = 0f;
                }
                else
                {
                    // The parts were hidden after retraction, so they are shown before the clip
                    // runs backwards from its end.
                    if (gearParentObject != null) gearParentObject.SetActive(true);
                    state.Speed = -1f;
                    state.Time = gearAnimation.Clip.Length;
                }
                gearAnimation.Play();
                if (!string.IsNullOrEmpty(gearCallbackFunction)) SceneObject.SendMessage(gearCallbackFunction);
            }
        }

        isGrounded = false;
        if (gearDown)
        {
            for (int i = 0; i < wheelColliders.Length; i++)
            {
                var wheel = wheelColliders[i];
                wheel.Radius = WheelRadius;
                wheel.BrakeTorque = airBrakes ? gearBrakesEffect : 0f;
                if (!isGrounded && wheel.IsGrounded) isGrounded = true;
                if (wheel == steerableWheel)
                {
                    // The steering range shrinks by a factor of 65536 between rest and take-off
                    // speed: full yaw gives 70 degrees at rest, about 4.4 at a quarter of that
                    // speed and 0.27 at half. The wheel follows at 40 degrees per second.
                    float target = yawInput * 70f * MathF.Pow(2f, 16f * (1f - forwardSpeed / takeOffSpeed)) / 65536f;
                    float angle = wheel.SteerAngle;
                    if (angle < target) wheel.SteerAngle = MathF.Min(angle + 40f * dt, target);
                    else if (angle > target) wheel.SteerAngle = MathF.Max(target, angle - 40f * dt);
                }
            }
        }
        else if (gearParentObject != null && gearParentObject.ActiveSelf && !(gearAnimation?.IsPlaying() ?? false))
        {
            // Waits until the clip has stopped, so the gear does not vanish halfway through its
            // movement.
            gearParentObject.SetActive(false);
        }
    }

    private void UpdateControlSurfaces(float dt)
    {
        for (int i = 0; i < controlSurfaces.Length; i++)
        {
            var surface = controlSurfaces[i];
            switch (surface.Surface)
            {
                case TypeSurf.Flaps:
                    float input;
                    // Without air brake parts, the flaps stand in for them at full deflection.
                    if (airBrakes && !hasAirbrakes) input = 1f;
                    else
                    {
                        float l = Mathf.InverseLerp(0f, takeOffSpeed, forwardSpeed);
                        // The cube keeps the flaps out for long: 0.875 at half the take-off speed,
                        // 0 from take-off speed on.
                        input = 1f - l * l * l;
                    }
                    surface.Rotate(dt, input);
                    break;
                case TypeSurf.Aileron: surface.Rotate(dt, rollInput); break;
                case TypeSurf.Rudder: surface.Rotate(dt, yawInput); break;
                case TypeSurf.Elevator: surface.Rotate(dt, pitchInput); break;
                case TypeSurf.Airbrake: surface.Rotate(dt, airBrakes ? 1f : 0f); break;
                case TypeSurf.Reverser: surface.Rotate(dt * 0.5f, reverserState); break;
            }
        }
    }

    private void UpdatePropellers(float dt)
    {
        // One RPM is 6 degrees per second, so 900 RPM turns 108 degrees in 0.02 s. In the other
        // mode propIdleRPM serves directly as degrees per second, giving 18.
        float degrees = m_usePropellers
            ? Mathf.Lerp(propIdleRPM, propFullRPM, throttle) * RPMtoDegPerSec * dt
            : propIdleRPM * dt;
        for (int i = 0; i < propellers.Length; i++)
        {
            var prop = propellers[i];
            if (prop.Trans == null) continue;
            Vector3 axis = prop.SpinDir == Spin.CCW ? Vector3.UnitZ : -Vector3.UnitZ;
            prop.Trans.Rotate(axis, degrees, Space.Self);
        }
    }

    /// <summary>Whether the propellers follow the throttle; the auto-pilot area turns this off.</summary>
    public bool UsePropellers { get => m_usePropellers; set => m_usePropellers = value; }
}
