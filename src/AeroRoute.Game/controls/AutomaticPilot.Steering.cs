using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Controls;

// The hands: from a wanted track, flight-path angle and speed (or a centre line and nose attitude on the ground) to
// stick, rudder, throttle, gear and brake commands, written into the pilot input as the keys would write them.
public sealed partial class AutomaticPilot
{
    private bool warnedBadCommand;

    private void Command(AircraftUserInput pilotInput, float dt)
    {
        var env = envelope!;
        Vector4 gains = env.RateGains(state.ForwardSpeed, state.ControlFactor, dt);
        // Turn radius at this speed and the usual bank, for the guidance's room to line up.
        if (state.ControlFactor > 0.5f)
        {
            float follow = aircraft!.aerodynamicEffect * state.ControlFactor * state.ForwardSpeed;
            turnRate = MathF.Max(MathF.Min(gains.W * MathF.Tan(MaxBankDegrees * Deg), SlipFreeTurnRate(follow)), 0.02f);
            turnRadius = Mathf.Clamp(MathF.Max(state.Speed, env.CruiseSpeed) / turnRate, 150f, 3000f);
        }

        float roll, pitch, yaw;
        if (demand.OnGround) SteerOnGround(gains, out roll, out pitch, out yaw);
        else SteerInAir(gains, out roll, out pitch, out yaw);

        float setting = demand.Throttle >= 0f ? demand.Throttle : SpeedThrottle(dt);
        askedThrottle = setting;
        // Too fast with the throttle closed (a long descent): the air brakes help.
        if (!demand.OnGround && demand.Throttle < 0f && setting <= 0.01f && state.ForwardSpeed > demand.Speed + 12f) demand.Brakes = true;
        else if (!demand.OnGround && pilotInput.airBrakes && state.ForwardSpeed > demand.Speed + 4f && demand.Throttle < 0f && setting <= 0.05f) demand.Brakes = true;

        if (!(float.IsFinite(roll) && float.IsFinite(pitch) && float.IsFinite(yaw) && float.IsFinite(setting)))
        {
            // Never hand the flight model a command it cannot use; say so once.
            if (!warnedBadCommand) Log.Warning("Automatic pilot: a command came out undefined; flying it neutral.");
            warnedBadCommand = true;
            roll = pitch = yaw = 0f;
            setting = float.IsFinite(setting) ? setting : aircraft!.Throttle;
        }
        pilotInput.roll = roll;
        pilotInput.pitch = pitch;
        pilotInput.yaw = yaw;
        // The touch slider is a setting; the keyboard's throttle keys move it at the flight model's rate.
        pilotInput.throttle = pilotInput.UseMobileInputs
            ? setting
            : Mathf.Clamp((setting - aircraft!.Throttle) / MathF.Max(aircraft.throttleChangeSpeed * dt, 1e-4f), -1f, 1f);
        writtenThrottle = pilotInput.throttle;

        // The gear key, once per movement: the flight model ignores it while the gear moves or near the ground.
        bool moving = gearAnimation != null && gearAnimation.IsPlaying();
        if (moving) gearWait = MathF.Max(gearWait, 0.5f);
        if (demand.GearDown != aircraft!.GearDown && !moving && gearWait <= 0f && state.GroundDist > 1.5f)
        {
            pilotInput.gear = true;
            gearWait = 1f;
        }
        // The brake key toggles; like a held key it repeats at most once a second.
        if (demand.Brakes != pilotInput.airBrakes && brakeWait <= 0f)
        {
            pilotInput.ReceiveBrakeInput();
            brakeWait = 1f;
        }
        knownBrakes = pilotInput.airBrakes;
    }

    /// <summary>
    /// Track and flight path through the nose: the bank that makes the flight model's own banked-turn yaw give the
    /// wanted turn, the pitch and rudder rates that turn the nose along the wanted path at that bank, and the stick
    /// and pedal inputs that hold those rates (inputs in proportion to the wanted rate, plus a push on the error).
    /// </summary>
    private void SteerInAir(Vector4 gains, out float roll, out float pitch, out float yaw)
    {
        var env = envelope!;
        float rollGain = MathF.Max(gains.X, 0.05f), pitchGain = MathF.Max(gains.Y, 0.02f), yawGain = MathF.Max(gains.Z, 0.01f);
        float bankYaw = gains.W;
        // How fast the flight path swings into the nose sets how briskly the path can be steered.
        float follow = aircraft!.aerodynamicEffect * state.ControlFactor * state.ForwardSpeed;
        float k = Mathf.Clamp(0.25f * follow, 0.25f, 0.8f);

        float trackError = FlightState.AngleDelta(state.Track, demand.Track);
        // A U-turn the way the guidance asks, even when the other way round is shorter.
        if (demand.TurnHint != 0f && MathF.Abs(trackError) > 1f && trackError * demand.TurnHint < 0f)
            trackError = demand.TurnHint * (2f * MathF.PI - MathF.Abs(trackError));
        if (MathF.Abs(trackError) > 2.6f)
        {
            // Nearly behind: keep turning the way the turn began.
            if (turnSide == 0f) turnSide = trackError >= 0f ? 1f : -1f;
            trackError = turnSide * MathF.Abs(trackError);
        }
        else turnSide = 0f;

        float maxBank = MathF.Min(demand.MaxBank, 60f * Deg);
        float maxTurn = MathF.Max(MathF.Min(bankYaw * MathF.Tan(maxBank), SlipFreeTurnRate(follow)), 0.02f);
        float turn = Mathf.Clamp(k * trackError, -maxTurn, maxTurn);
        float maxPathRate = MathF.Min(0.4f * pitchGain, 1.2f * env.Gravity / MathF.Max(state.Speed, 10f));
        float pathGain = demand.PathGain > 0f ? demand.PathGain : k;
        float pathRate = Mathf.Clamp(pathGain * (demand.PathAngle - state.PathAngle), -maxPathRate, maxPathRate);
        // The nose may not rise past the limit (the tail near the runway).
        if (state.NoseUp > demand.MaxNoseUp && pathRate > 0f) pathRate = MathF.Min(pathRate, k * (demand.MaxNoseUp - state.NoseUp));

        float bankWanted = bankYaw > 1e-3f
            ? MathF.Atan(turn / bankYaw)
            : MathF.Atan(turn * state.Speed / env.Gravity);
        bankWanted = Mathf.Clamp(bankWanted, -maxBank, maxBank);

        // Nose rates in the aircraft's axes that give the wanted turn and path change at the present bank.
        float sin = MathF.Sin(state.Bank), cos = MathF.Cos(state.Bank);
        float pitchRate = turn * sin + pathRate * cos;
        float yawRate = turn * cos - pathRate * sin;
        // The rudder trims: swung hard, the nose would slew off the flight path and bleed the speed away.
        float yawLimit = MathF.Min(0.6f, 0.12f / yawGain);
        yaw = Mathf.Clamp((yawRate - bankYaw * sin) / yawGain, -yawLimit, yawLimit);
        pitch = -Mathf.Clamp((2f * pitchRate - state.PitchUpRate) / pitchGain, -1f, 1f);

        float bankGain = Mathf.Clamp(0.3f * MathF.Max(body!.AngularDrag, 0f), 0.8f, 3f);
        float rollRate = Mathf.Clamp(bankGain * (bankWanted - state.Bank), -0.7f * rollGain, 0.7f * rollGain);
        roll = Mathf.Clamp((2f * rollRate - state.RollRate) / rollGain, -1f, 1f);
    }

    /// <summary>
    /// The fastest turn whose flight path keeps up with the nose: the flight model pulls the velocity into the nose
    /// at the rate follow, keeping only its part along the nose, so a nose turning at ω leads the path by ω / follow
    /// and the speed bleeds at about v·ω² / (2·follow). Held to a sixth of g.
    /// </summary>
    private float SlipFreeTurnRate(float follow)
    {
        float bleed = envelope!.Gravity / 6f;
        return MathF.Sqrt(2f * MathF.Max(follow, 0.1f) * bleed / MathF.Max(state.ForwardSpeed, 10f));
    }

    /// <summary>
    /// On the wheels: the nose wheel and rudder bring the aircraft back onto the centre line; the stick holds the
    /// wings level and the nose at the wanted attitude once the controls bite.
    /// </summary>
    private void SteerOnGround(Vector4 gains, out float roll, out float pitch, out float yaw)
    {
        Vector3 line = demand.LineDirection;
        var across = new Vector3(line.Z, 0f, -line.X);
        float offset = Vector3.Dot(state.Position - demand.LineOrigin, across);
        float wanted = FlightState.HeadingOf(line) - MathF.Atan(offset / MathF.Max(30f, state.ForwardSpeed * 3f));
        float headingError = FlightState.AngleDelta(state.Heading, wanted);
        yaw = Mathf.Clamp(3f * headingError - 1.5f * state.YawRate, -1f, 1f);

        roll = 0f;
        pitch = 0f;
        if (state.ControlFactor < 0.05f) return;
        float rollGain = MathF.Max(gains.X, 0.05f), pitchGain = MathF.Max(gains.Y, 0.02f);
        float rollRate = Mathf.Clamp(1.5f * -state.Bank, -0.3f, 0.3f);
        roll = Mathf.Clamp((2f * rollRate - state.RollRate) / rollGain, -1f, 1f);
        float nose = MathF.Min(demand.NoseUp, demand.MaxNoseUp);
        float noseRate = Mathf.Clamp(1.2f * (nose - state.NoseUp), -3f * Deg, 3f * Deg);
        pitch = -Mathf.Clamp((2f * noseRate - state.PitchUpRate) / pitchGain, -1f, 1f);
    }

    /// <summary>The throttle for the wanted speed: thrust against the drag and the slope, plus a trim on the error.</summary>
    private float SpeedThrottle(float dt)
    {
        float feed = envelope!.ThrottleFor(demand.Speed, demand.PathAngle, aircraft!.GearDown);
        float error = demand.Speed - state.ForwardSpeed;
        speedIntegral = Mathf.Clamp(speedIntegral + error * 0.01f * dt, -0.3f, 0.3f);
        return Mathf.Clamp01(feed + 0.05f * error + speedIntegral);
    }
}
