using System.Numerics;
using System.Runtime.CompilerServices;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Controls;

/// <summary>
/// The on-screen flight controls as one piece: the stick and the rudder publish the touch axes the pilot input
/// reads, the throttle slider and the air-brake and gear buttons send named messages to <see cref="Receiver"/>
/// (the game flow, or an aircraft itself). The controls show while touch is in use or the player chose them
/// (<see cref="ShowOnDesktop"/>); hidden, they let go of every axis. When the receiver is an aircraft, its pilot
/// input takes the touch path while they show, and each pair of buttons shows the one that changes its state.
/// </summary>
public sealed class TouchFlightControls : Component
{
    public SceneObject? Panel;
    public AxJoystick? Stick;
    public AxJoystick? Rudder;
    public UiSlider? ThrottleSlider;
    public UiButton? AirBrakeOnButton;
    public UiButton? AirBrakeOffButton;
    public UiButton? GearOnButton;
    public UiButton? GearOffButton;

    /// <summary>Show the controls even without touch (the player's choice in the options).</summary>
    public bool ShowOnDesktop;

    public SceneObject? Receiver;
    public string AirBrakeOnMessage = "Air_brake_ON";
    public string AirBrakeOffMessage = "Air_brake_OFF";
    public string GearOnMessage = "Landing_Gear_ON";
    public string GearOffMessage = "Landing_Gear_OFF";
    /// <summary>Sent with the slider's value (0…1).</summary>
    public string ThrottleMessage = "Slider_input_New";
    /// <summary>Sent with (0, slider value), the form the pilot input's throttle handler takes; empty: not sent.</summary>
    public string ThrottleVectorMessage = "";
    /// <summary>Sent without an argument whenever the rudder moves.</summary>
    public string YawMessage = "Yaw_input";

    public string RollAxis = "Horizontal";
    public string PitchAxis = "Vertical";
    public string YawAxis = "Horizontal1";

    private AircraftUserInput? pilot;
    private AircraftController? aircraft;
    private Action<float>? onThrottle;
    private object? boxedThrottle, boxedThrottleVector; // refilled for every message: dragging makes no garbage
    private bool shown;

    /// <summary>Whether the controls are showing.</summary>
    public bool Shown => shown;

    protected override void Start()
    {
        onThrottle = OnThrottleChanged;
        ThrottleSlider?.OnValueChanged.AddListener(onThrottle);
        SetReceiver(Receiver);
        shown = Panel != null && Panel.ActiveSelf;
        Apply(Wanted);
    }

    protected override void OnDestroy()
    {
        if (onThrottle != null) ThrottleSlider?.OnValueChanged.RemoveListener(onThrottle);
        if (shown) ReleaseAxes();
    }

    /// <summary>Points the controls at another receiver (a fresh aircraft every flight).</summary>
    public void SetReceiver(SceneObject? receiver)
    {
        if (pilot != null && pilot.Alive() && shown) pilot.UseMobileInputs = false;
        Receiver = receiver;
        pilot = receiver.Alive() ? receiver.GetComponent<AircraftUserInput>() : null;
        aircraft = receiver.Alive() ? receiver.GetComponent<AircraftController>() : null;
        ReleaseAxes();
        Stick?.ResetThumbPos();
        Rudder?.ResetThumbPos();
        if (pilot != null)
        {
            pilot.UseMobileInputs = shown;
            ThrottleSlider?.SetValueWithoutNotify(pilot.throttle);
        }
    }

    private bool Wanted => Useful.UseTouchControls || ShowOnDesktop;

    protected override void FrameStep()
    {
        bool wanted = Wanted;
        if (wanted != shown) Apply(wanted);
        if (shown && aircraft.Alive()) FollowAircraft(aircraft);
    }

    private void Apply(bool show)
    {
        shown = show;
        if (Panel != null && Panel.ActiveSelf != show) Panel.SetActive(show);
        if (!show) ReleaseAxes();
        if (pilot.Alive()) pilot.UseMobileInputs = show;
    }

    /// <summary>Each pair shows the button that changes what the aircraft does now.</summary>
    private void FollowAircraft(AircraftController plane)
    {
        ShowPair(AirBrakeOnButton, AirBrakeOffButton, !plane.AirBrakes);
        ShowPair(GearOnButton, GearOffButton, plane.GearDown);
    }

    private static void ShowPair(UiButton? first, UiButton? second, bool showFirst)
    {
        if (first != null && first.SceneObject.ActiveSelf != showFirst) first.SceneObject.SetActive(showFirst);
        if (second != null && second.SceneObject.ActiveSelf == showFirst) second.SceneObject.SetActive(!showFirst);
    }

    private void ReleaseAxes()
    {
        var input = Host.Input;
        input.SetVirtualAxis(RollAxis, 0f);
        input.SetVirtualAxis(PitchAxis, 0f);
        input.SetVirtualAxis(YawAxis, 0f);
    }

    /// <summary>The stick's deflection: roll and pitch.</summary>
    public void OnStickChange(Vector2 deflection)
    {
        var input = Host.Input;
        input.SetVirtualAxis(RollAxis, deflection.X);
        input.SetVirtualAxis(PitchAxis, deflection.Y);
    }

    /// <summary>The rudder's deflection: yaw.</summary>
    public void OnRudderChange(Vector2 deflection)
    {
        Host.Input.SetVirtualAxis(YawAxis, deflection.X);
        Send(YawMessage);
    }

    public void OnThrottleChanged(float value)
    {
        if (!Receiver.Alive()) return;
        if (!string.IsNullOrEmpty(ThrottleMessage))
        {
            if (boxedThrottle == null) boxedThrottle = value;
            else Unsafe.Unbox<float>(boxedThrottle) = value;
            Receiver.SendMessage(ThrottleMessage, boxedThrottle);
        }
        if (!string.IsNullOrEmpty(ThrottleVectorMessage))
        {
            var v = new Vector2(0f, value);
            if (boxedThrottleVector == null) boxedThrottleVector = v;
            else Unsafe.Unbox<Vector2>(boxedThrottleVector) = v;
            Receiver.SendMessage(ThrottleVectorMessage, boxedThrottleVector);
        }
    }

    public void OnAirBrakeOn() => Send(AirBrakeOnMessage);
    public void OnAirBrakeOff() => Send(AirBrakeOffMessage);
    public void OnGearOn() => Send(GearOnMessage);
    public void OnGearOff() => Send(GearOffMessage);

    private void Send(string message)
    {
        if (Receiver.Alive() && !string.IsNullOrEmpty(message)) Receiver.SendMessage(message);
    }
}
