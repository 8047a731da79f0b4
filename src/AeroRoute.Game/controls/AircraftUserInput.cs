using System.Collections;
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Game.Controls;

/// <summary>
/// Collects the pilot's commands (keyboard or touch axes, plus what on-screen buttons write) and drives the flight
/// model once per physics step. The only caller of <see cref="AircraftController.Move"/>.
/// </summary>
public sealed class AircraftUserInput : Component
{
    public bool UseMobileInputs;
    public bool Suspended = true;
    public bool InAutoMode;
    public bool ZeroThrottle;
    [NotSceneSet] public int fixedUpdatesCount;
    private AircraftController? aircraftCtrl;
    [NotSceneSet] public float roll;
    [NotSceneSet] public float pitch;
    [NotSceneSet] public float yaw;
    [NotSceneSet] public float throttle;
    [NotSceneSet] public bool airBrakes;
    [NotSceneSet] public bool gear;
    private bool airbreakOn;
    private bool throttleAbsolute;

    /// <summary>Flies in the devices' place while set (the automatic pilot); it hands back by returning false.</summary>
    [NotSceneSet] public IPilotHands? Hands;

    private static readonly WaitForSeconds oneSecond = new(1f);

    public int FixedUpdatesCount { get => fixedUpdatesCount; set => fixedUpdatesCount = value; }

    public bool AirbreakOn => airbreakOn;

    protected override void Start()
    {
        aircraftCtrl = GetComponent<AircraftController>();
        InAutoMode = false;
    }

    protected override void PhysicsStep()
    {
        fixedUpdatesCount++;
        if (Suspended) return;
        float dt = Time.FixedDeltaTime;
        if (Hands == null || !Hands.Fly(this, dt))
        {
            if (UseMobileInputs) ReadTouch();
            else ReadKeyboard();
        }
        throttleAbsolute = false;
        if (aircraftCtrl != null)
        {
            if (InAutoMode)
            {
                gear = true;
                aircraftCtrl.Move(dt, 0f, 0f, 0f, 1f, false, false, true);
            }
            else
            {
                aircraftCtrl.Move(dt, roll, pitch, yaw, ZeroThrottle ? -1f : throttle, throttleAbsolute, airBrakes, gear);
            }
        }
        gear = false;
    }

    private void ReadTouch()
    {
        var input = Host.Input;
        roll = input.GetVirtualAxis("Horizontal");
        pitch = input.GetVirtualAxis("Vertical");
        yaw = input.GetVirtualAxis("Horizontal1");
    }

    private void ReadKeyboard()
    {
        var input = Host.Input;
        roll = input.GetAxis("Roll");
        pitch = input.GetAxis("Pitch");
        yaw = input.GetAxis("Yaw");
        if (input.GetKeyDown(Key.Q) && yaw > 0f) yaw = -yaw;
        if (input.GetKeyDown(Key.E) && yaw < 0f) yaw = -yaw;
        throttle = input.GetAxis("Throttle");
        gear = input.GetAxis("Gear") > 0f;
        // The latch keeps a held key from toggling every step; once the key is let go the next press toggles again,
        // so quick taps all count (holding still toggles once a second).
        float brakes = input.GetAxis("Brakes");
        if (brakes <= 0f) airbreakOn = false;
        if (brakes > 0f && !airbreakOn)
        {
            airbreakOn = true;
            ReceiveBrakeInput();
        }
    }

    public void ReceiveRollPitchInput(Vector2 input)
    {
        roll = input.X;
        pitch = input.Y;
    }

    public void ReceiveThrottleInput(Vector2 input) => throttle = input.Y;

    public void ReceiveYawInput(Vector2 input) => yaw = input.X;

    public void ReceiveGearInput() => gear = true;

    public void SetGear(bool val) => gear = val;

    /// <summary>Toggles the air brakes, and releases the brake-key latch a second later.</summary>
    public void ReceiveBrakeInput()
    {
        if (SceneObject.ActiveInHierarchy) StartCoroutine(OffAirbreakLater());
        airBrakes = !airBrakes;
    }

    private IEnumerator OffAirbreakLater()
    {
        yield return oneSecond;
        OffAirbreak();
    }

    public void OffAirbreak() => airbreakOn = false;

    public void OnClickHorizontal(float val) { }

    public void OnClickVertical(float val) { }

    public void OnClickBrake(bool val) { }
}
