using System.Globalization;
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Game.Presentation;

/// <summary>
/// The head-up display: throttle, altitude, ground distance, air-brake and gear state, a blinking stall warning and
/// the speed needle; also holds the on-screen flight controls the game flow works with.
/// </summary>
public sealed class FlightParamsIndicators : Component
{
    public static readonly Color WarningColor = new(1f, 0.7f, 0f, 1f);
    public const string BUTTON_ON_SPRITE_NAME = "_0000_Switch_left";
    public const string BUTTON_OFF_SPRITE_NAME = "_0001_Switch_right";

    // Labels of the older widget kit; kept for the layouts that still carry them, never written here.
    public UiLabel? ThrottleLabel, AltitudeLabel, GroundDistLabel, BrakesLabel, GearLabel, StallLabel;

    public UiLabel? ThrottleLabel_Text, AltitudeLabel_Text, GroundDistLabel_Text, BrakesLabel_Text, GearLabel_Text, StallLabel_Text;
    public UiSlider? ThrottleJoystick_New;
    public Component? RollPitchJoystick_New, YawJoystick_New;
    public Transform? SpeedIndicator;
    public float IndicatorAngleZeroSpeed = 120f;
    public float IndicatorAngleMaxSpeed = -120f;
    public float DialMaxSpeed = 1000f;
    public Component? ThrottleJoystick, RollPitchJoystick, YawJoystick;
    public UiButton? GearButton, BrakesButton;
    public UiLabel? GearButtonLabel, BrakesButtonLabel, CamTrackLabel;
    public SceneObject? AirBrake_ON_Btn, AirBrake_OFF_Btn;

    private AircraftController? aircraft;
    private float warningAnim;
    private Color defaultGearLabelColor = Color.White;
    private Color defaultBrakesLabelColor = Color.White;
    private Color defaultStallLabelColor = Color.White;
    private Color defaultCamTrackLabelColor = Color.White;
    /// <summary>Sprite names of the older switch buttons.</summary>
    public string m_gearBtnSprite = BUTTON_ON_SPRITE_NAME, m_brakeBtnSprite = BUTTON_OFF_SPRITE_NAME;
    private bool m_previousGearState, m_previousBrakeState;

    // The texts change a few times a second at most: rebuild them only when the shown number changes.
    private readonly NumberText throttleText = new("%");
    private readonly NumberText altitudeText = new("m");
    private readonly NumberText groundDistText = new("m");

    public AircraftController? Aircraft => aircraft;

    protected override void Awake()
    {
        if (GearLabel_Text != null) defaultGearLabelColor = GearLabel_Text.Color;
        if (BrakesLabel_Text != null) defaultBrakesLabelColor = BrakesLabel_Text.Color;
        if (StallLabel_Text != null) defaultStallLabelColor = StallLabel_Text.Color;
        if (CamTrackLabel != null) defaultCamTrackLabelColor = CamTrackLabel.Color;
    }

    public void ResetAircraft(AircraftController? newAircraft) => aircraft = newAircraft;

    public void ChangeCamTrackLabelColor(bool activated) { }

    public void CheckNewHUDBtns()
    {
        if (aircraft == null) return;
        if (m_previousGearState != aircraft.GearDown) m_previousGearState = aircraft.GearDown;
        if (m_previousBrakeState != aircraft.AirBrakes) m_previousBrakeState = aircraft.AirBrakes;
    }

    protected override void FrameStep()
    {
        var a = aircraft;
        if (!a.Alive()) return;

        SetText(ThrottleLabel_Text, throttleText.Format(a.Throttle * 100f));
        SetText(AltitudeLabel_Text, altitudeText.Format(a.Altitude));
        SetText(GroundDistLabel_Text, groundDistText.Format(a.GroundDist));
        SetText(BrakesLabel_Text, a.AirBrakes ? "AIR BRAKES ON" : "AIR BRAKES OFF");
        SetText(GearLabel_Text, a.GearDown ? "LANDING GEAR DOWN" : " LANDING GEAR UP");

        warningAnim = (warningAnim + 2f * Time.DeltaTime) % 1f;
        CheckNewHUDBtns();

        if (GearLabel_Text != null)
        {
            bool calm = !a.GearDown || (a.ForwardSpeed > a.TakeOffSpeed * 1.5f && warningAnim < 0.5f);
            GearLabel_Text.Color = calm ? defaultGearLabelColor : WarningColor;
        }
        if (BrakesLabel_Text != null)
            BrakesLabel_Text.Color = a.AirBrakes && warningAnim > 0.5f ? WarningColor : defaultBrakesLabelColor;
        if (StallLabel_Text != null)
        {
            // A wreck resting tail-up or on a slope meets the stall rule too; over a crash the label would sit on
            // top of the crash message, so it shows only while the aircraft flies.
            if (a.Crashed == null && a.GroundDist > 4f && a.ForwardSpeed < a.StallSpeed)
            {
                if (!StallLabel_Text.Enabled) StallLabel_Text.Enabled = true;
                StallLabel_Text.Color = warningAnim > 0.5f ? WarningColor : defaultStallLabelColor;
            }
            else if (StallLabel_Text.Enabled)
            {
                StallLabel_Text.Enabled = false;
            }
        }
        if (SpeedIndicator != null)
        {
            Vector3 e = SpeedIndicator.LocalEulerAngles;
            float z = IndicatorAngleZeroSpeed
                + Mathf.Clamp01(a.ForwardSpeed * 3.6f / DialMaxSpeed) * (IndicatorAngleMaxSpeed - IndicatorAngleZeroSpeed);
            SpeedIndicator.LocalEulerAngles = new Vector3(e.X, e.Y, z);
        }
    }

    private static void SetText(UiLabel? label, string text)
    {
        if (label != null && !ReferenceEquals(label.Text, text) && label.Text != text) label.Text = text;
    }

    /// <summary>"{0:F0}" plus a unit, cached by the rounded value so a steady reading allocates nothing.</summary>
    private sealed class NumberText
    {
        private readonly string unit;
        private long lastValue = long.MinValue;
        private string text = "";

        public NumberText(string unit) => this.unit = unit;

        public string Format(float value)
        {
            long rounded = (long)Math.Round(value, MidpointRounding.AwayFromZero);
            if (rounded == lastValue) return text;
            lastValue = rounded;
            // A reading that rounds to zero shows "0", never "-0".
            text = (rounded == 0 ? "0" : value.ToString("F0", CultureInfo.InvariantCulture)) + unit;
            return text;
        }
    }
}
