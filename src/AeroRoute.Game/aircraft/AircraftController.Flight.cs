/*
 * Advances the flight by one physics step. Move first settles the inputs, which a crash or a
 * system failure overrides, then calls the steps in a fixed order, and they pass results on mainly
 * through shared fields. Speed, thrust and attitude come first because drag, levelling, forces and
 * torques read them. Heights are measured after the forces, so the wind, reverser and ceiling
 * tests use the previous step's values, while gear and warnings use the new ones.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Controls;

namespace AeroRoute.Game.Aircraft;

public sealed partial class AircraftController
{
    /// <summary>
    /// One physics step of the flight model: commands, thrust, drag, the pull of the velocity into the nose direction,
    /// levelling, forces, torques, heights, gear and surfaces, warnings and the G factor.
    /// </summary>
    public void Move(float dt, float rollInput, float pitchInput, float yawInput, float throttleInput,
        bool throttleAbsolute, bool airBrakes, bool gear)
    {
        Engine_thr = engineThrust;
        // The limit feeds back on the last step's thrust: between 0 and 7 it doubles, otherwise it
        // returns to 13. At a throttle of 0.1 the thrust runs 1.3, 2.6, 5.2, 10.4, then 1.3 again.
        // The tuned value is replaced on the first step, when the thrust is still 0.
        maxEngineThrust = engineThrust > 0f && engineThrust < 7f ? 2f * maxEngineThrust : 13f;
        float floor = throttleAbsolute ? 0f : -1f;

        if (crashed != null)
        {
            // Roll, pitch and yaw are left as they are, so the values OnCrash sets go on acting.
            this.throttleInput = floor;
            this.airBrakes = true;
        }
        else if (systemFailure)
        {
            this.rollInput = 0.2f;
            this.yawInput = -0.2f;
            this.throttleInput = floor;
        }
        else
        {
            this.rollInput = Mathf.Clamp(rollInput, -1f, 1f);
            this.pitchInput = Mathf.Clamp(pitchInput, -1f, 1f);
            this.yawInput = Mathf.Clamp(yawInput, -1f, 1f);
            this.throttleInput = Mathf.Clamp(throttleInput, floor, 1f);
            this.airBrakes = airBrakes;
        }

        if (Host.Input.GetKeyDown(KeyBindings.WindKey))
            windGustFactor = windGustFactor <= FlagWindDisabled ? 1f : FlagWindDisabled;

        vibration = (vibration + frequencyVibration * dt) % 6.2831855f;

        CalculateForwardSpeedAndThrust(dt, throttleAbsolute);
        CalculateRollAndPitchAngles();
        CalculateDrag();
        // Changes the body's velocity as well as returning the factor that scales the control
        // torques, so it runs after drag has read the velocity.
        float aeroFactor = CalculateAerodynamicEffect(dt);
        AutoLevel();
        float wind = CalculateLateralWind(dt);
        CalculateLinearForces(wind);
        CalculateTorque(aeroFactor, wind);
        CalculateAltitudeAndGroundDist();
        UpdateLandingGear(gear, dt);
        UpdateControlSurfaces(dt);
        UpdatePropellers(dt);
        CheckForEmergencies(dt);
        CalculateGFactor(dt);
    }

    private Vector3 Velocity => body?.Velocity ?? Vector3.Zero;

    private float CalculateForwardSpeedAndThrust(float dt, bool throttleAbsolute)
    {
        float oldForwardSpeed = forwardSpeed;
        // Motion along the nose is what counts: sideslip adds nothing and moving backwards reads
        // as 0.
        forwardSpeed = MathF.Max(0f, Vector3.Dot(Velocity, Transform.Forward));

        if (throttleAbsolute)
        {
            if (throttleInput > throttle) throttle = MathF.Min(throttle + throttleChangeSpeed * dt, throttleInput);
            else if (throttleInput < throttle) throttle = MathF.Max(throttleInput, throttle - throttleChangeSpeed * dt);
        }
        else
        {
            bool touch = userInput != null && userInput.UseMobileInputs;
            // On the touch path the slider never asks for less than nothing. On the keyboard a negative input is
            // the throttle-down key, which lowers the throttle at the same rate as throttle-up raises it.
            if (touch && throttleInput < 0f) throttleInput = 0f;
            throttle = Mathf.Clamp01(throttle + throttleInput * throttleChangeSpeed * dt);
            // The slider is also an upper limit, so pulling it back cuts the throttle at once,
            // while pushing it up still takes time.
            if (touch && throttle > throttleInput) throttle = throttleInput;
        }

        if (airBrakes && gearDown && forwardSpeed <= takeOffSpeed && throttle <= 0.5f && groundDist < 2f)
        {
            reverserState = 1;
            // While the throttle sits just above idle the thrust stays under 7, so the maximum keeps doubling and can
            // reach millions; the reverser's share of it would then fling the aircraft backwards. Its own cycle
            // (1.3, 2.6, 5.2, 10.4 from 13) never needs more than 8 × 13.
            engineThrust = reverserPercentage * MathF.Min(maxEngineThrust, ReverserMaxThrust);
        }
        else
        {
            reverserState = 0;
            engineThrust = throttle * maxEngineThrust;
        }
        return dt > 0f ? (forwardSpeed - oldForwardSpeed) / dt : 0f;
    }

    private void CalculateRollAndPitchAngles()
    {
        Vector3 forward = Transform.Forward;
        var h = new Vector3(forward.X, 0f, forward.Z);
        // A nose pointing straight up or down has no heading to normalise, so the last angles are
        // kept.
        if (h.LengthSquared() <= 0f) return;
        h = Vector3.Normalize(h);
        Vector3 local = Transform.InverseTransformDirection(h);
        // In radians, positive with the nose down, because the horizon then lies above the nose.
        pitchAngle = MathF.Atan2(local.Y, local.Z);
        Vector3 s = Vector3.Cross(Vector3.UnitY, h);
        Vector3 localS = Transform.InverseTransformDirection(s);
        // Positive with the right wing down: a 30 degree right bank gives about 0.52.
        rollAngle = MathF.Atan2(localS.Y, localS.X);
    }

    private void CalculateDrag()
    {
        float k = 1f;
        if (airBrakes)
        {
            // With the gear down the brakes grow stronger below half the maximum speed, up to
            // double at a standstill. With the defaults k is then 41, or 47 with the gear's share.
            float m = gearDown ? 1f + Mathf.InverseLerp(maxSpeed * 0.5f, 0f, forwardSpeed) : 1f;
            k = airBrakesEffect * m + 1f;
        }
        if (gearDown) k += gearAddedDragFactor;
        if (crashed != null) k += 10f;
        if (body == null) return;
        body.Drag = k * Velocity.LengthSquared() * originalDrag;
        body.AngularDrag = MathF.Max(originalAngularDrag, originalAngularDrag * forwardSpeed);
    }

    private float CalculateAerodynamicEffect(float dt)
    {
        Vector3 v = Velocity;
        if (v.LengthSquared() <= 0.1f || body == null) return 0f;
        // Rises from 0 at half the stall speed to 1 midway between stall and take-off speed, about
        // 25 to 64 m/s with the defaults.
        float e = Mathf.InverseLerp(stallSpeed * 0.5f, (stallSpeed + takeOffSpeed) * 0.5f, forwardSpeed);
        Vector3 forward = Transform.Forward;
        float along = e * Vector3.Dot(forward, Vector3.Normalize(v));
        float aeroFactor = along * along;
        float s = aerodynamicEffect * dt;
        if (simPhysVersion >= 2 && gearDown)
            s *= Mathf.InverseLerp((stallSpeed + takeOffSpeed) * 0.5f, fullLiftSpeed, forwardSpeed);
        float t = Mathf.Clamp01(s * aeroFactor * forwardSpeed);
        Vector3 newVelocity = v + t * (forward * forwardSpeed - v);
        body.Velocity = newVelocity;
        if (forwardSpeed > 0.01f)
            body.Rotation = Mathf.Slerp(body.Rotation, Mathf.LookRotation(newVelocity, Transform.Up), s);
        return aeroFactor;
    }

    private void AutoLevel()
    {
        bankedTurnAmount = MathF.Sin(rollAngle);
        // Levelling acts only on an input of exactly zero, so the slightest pilot input switches
        // it off for that axis.
        if (rollInput == 0f) rollInput = -rollAngle * autoRollLevel;
        if (pitchInput == 0f)
        {
            float p = 0f;
            if (forwardSpeed > takeOffSpeed)
            {
                float sigma = Mathf.Sign(pitchAngle);
                float m = MathF.Max(0f, (autoPitchMaxAngle - sigma * pitchAngle) / autoPitchMaxAngle);
                // c fades the correction in over the first degree, and m fades it out towards
                // autoPitchMaxAngle. With the defaults, a nose 5 degrees down gives m = 0.5, c = 1
                // and p = -0.05, which raises the nose.
                float c = Mathf.Clamp01(sigma * pitchAngle * 57.29578f);
                p = -sigma * m * autoPitchLevel * c;
            }
            // A bank to either side adds nose-up input, 0.125 at 30 degrees with the defaults.
            pitchInput = p - MathF.Abs(bankedTurnAmount * bankedTurnAmount * autoTurnPitch);
        }
    }

    private float CalculateLateralWind(float dt)
    {
        if (isGrounded || groundDist < 1f || windGustFactor <= FlagWindDisabled) return 0f;
        return Vector3.Dot(windForce, Transform.Right);
    }

    private void CalculateLinearForces(float wind)
    {
        if (crashed != null || body == null) return;
        float lift = Mathf.InverseLerp(stallSpeed, fullLiftSpeed, forwardSpeed);
        // Thrust and lift fade to nothing over the last 1000 m below maxAltitude, so at 7500 m of
        // the default 8000 half is left. Wind is not reduced.
        float ceiling = Mathf.InverseLerp(maxAltitude, maxAltitude - 1000f, altitude);
        float d = 1f - 2f * reverserState;
        Vector3 force = (engineThrust * d * Transform.Forward + Gravity * lift * Transform.Up) * ceiling + wind * Transform.Right;
        body.AddForce(force);
    }

    private void CalculateTorque(float aeroFactor, float wind)
    {
        Vector3 forward = Transform.Forward;
        Vector3 up = Transform.Up;
        Vector3 right = Transform.Right;
        Vector3 torque = (pitchInput * pitchEffect * right + yawInput * yawEffect * up - rollInput * rollEffect * forward
            + bankedTurnAmount * bankedTurnEffect * up) * forwardSpeed * aeroFactor;
        // This shaking is added after the speed scaling, so it acts at full strength whatever
        // aeroFactor is. From criticalSpeed on, a steady nose-down torque joins it.
        if (forwardSpeed > maxSpeed)
        {
            float f = Mathf.InverseLerp(vibrationsSpeed, criticalSpeed, forwardSpeed);
            torque += f * MathF.Sin(vibration) * amplitudeVibration * forward;
            if (f >= 1f) torque += amplitudeVibration * right;
        }
        body?.AddTorque(torque);
    }

    private void CalculateAltitudeAndGroundDist()
    {
        Vector3 position = Transform.Position;
        altitude = position.Y - groundClearance;
        // The mask leaves out the aircraft's own layer, so the ray does not stop at its own parts
        // there.
        if (Host.Physics.Raycast(position, -Vector3.UnitY, out var hit, 10000f, layerMask))
            groundDist = hit.Distance - groundClearance;
        else
            groundDist = altitude;
    }

    private void CalculateGFactor(float dt)
    {
        Vector3 v = Velocity;
        // Measures the change of velocity only, so steady level flight gives 0, not 1. Needs a dt
        // above zero; a change of 0.1962 m/s in 0.02 s gives 1 at a gravity of 9.81.
        gFactor = (v - prevVelo).Length() / (Gravity * dt);
        prevVelo = v;
    }
}
