using System.Collections;
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;

namespace AeroRoute.Game.Flow;

/// <summary>The in-flight aids: the arrow to the next ring or the zone, the message line, the on-screen controls.</summary>
public sealed partial class GarageManager
{
    public const float AirBrakeLockout = 3f;
    public const float GearDownLockout = 3f;
    public const float GearUpLockout = 2f;

    private const float RadToDeg = 57.29578f;

    /// <summary>Shows a line over the flight display that fades out over <see cref="TimeDisplayMessage"/> seconds.</summary>
    public void ShowMessage(string text)
    {
        if (MessageLabel == null) return;
        MessageLabel.Text = text;
        MessageLabel.Color = MessageLabel.Color.WithAlpha(1f);
        messageTimer = TimeDisplayMessage;
    }

    /// <summary>As <see cref="ShowMessage(string)"/>, from a reused buffer (nothing is allocated).</summary>
    public void ShowMessage(ReadOnlySpan<char> text)
    {
        if (MessageLabel == null) return;
        MessageLabel.SetText(text);
        MessageLabel.Color = MessageLabel.Color.WithAlpha(1f);
        messageTimer = TimeDisplayMessage;
    }

    private void UpdateMessageFade()
    {
        if (messageTimer <= 0f) return;
        messageTimer -= Useful.RealDT;
        if (MessageLabel == null) return;
        float u = TimeDisplayMessage > 0f ? Mathf.Clamp01(messageTimer / TimeDisplayMessage) : (messageTimer > 0f ? 1f : 0f);
        float k = 1f - u;
        MessageLabel.Color = MessageLabel.Color.WithAlpha(1f - k * k * k * k * k);
    }

    // ---- the direction arrow ----
    private void UpdateArrow()
    {
        var target = routesManager?.CrtTrackingPosition;
        var cam = Host.Renderer.World.MainCamera;
        if (crtMenu == null || crtMenu != InGame || target == null || cam == null)
        {
            if (ArrowCheckpoint.Alive() && ArrowCheckpoint.ActiveSelf) ArrowCheckpoint.SetActive(false);
            return;
        }
        if (!ArrowCheckpoint.Alive()) return;
        Vector3 v = cam.WorldToViewportPoint(target.Position);
        PlaceArrow(ArrowCheckpoint.Transform, v, (float)cam.PixelWidth / cam.PixelHeight, Screen_res.Y);
        if (!ArrowCheckpoint.ActiveSelf && canUseArrow) ArrowCheckpoint.SetActive(true);
    }

    /// <summary>
    /// Puts the arrow on a target inside the screen, or on the screen's edge towards it (mirrored through the centre
    /// for a target behind the camera), pointing away from the centre. viewport is (x, y, depth); aspect the screen's
    /// width over height; referenceHeight the interface's height in its own units.
    /// </summary>
    public static void PlaceArrow(Transform arrow, Vector3 viewport, float aspect, float referenceHeight)
    {
        float s = viewport.Z >= 0f ? 1f : -1f;
        float c = referenceHeight * 0.5f;
        float e = aspect * c;
        float dy = (2f * viewport.Y - 1f) * c;
        float dx = (2f * viewport.X - 1f) * e;
        float g = dy > -0.1f && dy < 0.1f ? float.MaxValue : MathF.Abs(dx / dy);
        float sx = dx >= 0f ? 1f : -1f;
        float x, y;
        if (g > aspect)
        {
            if (s < 0f || MathF.Abs(dx) >= e)
            {
                x = e * s * sx;
                y = e * s * (dy >= 0f ? 1f : -1f) / g;
            }
            else
            {
                x = dx;
                y = dy;
            }
        }
        else
        {
            float sy = MathF.Sign(dy);
            if (s < 0f || dy * sy >= c)
            {
                x = g * c * s * sx;
                y = c * s * sy;
            }
            else
            {
                x = dx;
                y = dy;
            }
        }
        var p = arrow.LocalPosition;
        arrow.LocalPosition = new Vector3(x, y, p.Z);

        float ddx = s * dx, ddy = s * dy;
        float len = MathF.Sqrt(ddx * ddx + ddy * ddy);
        float a = len < 1e-15f ? 0f : MathF.Acos(Math.Clamp(ddy / len, -1f, 1f)) * RadToDeg;
        var r = arrow.LocalEulerAngles;
        // Turned the short way towards the side of the target; straight down (no side) turns a half circle, not none.
        arrow.LocalEulerAngles = new Vector3(r.X, r.Y, -a * (ddx >= 0f ? 1f : -1f));
    }

    // ---- camera tracking ----
    /// <summary>The camera-track control: the chase camera keeps the next ring in view, or stops doing so.</summary>
    public void OnCamTrack() => EnableDisableCamTrackCheckpoints(!camTrackCheckpoints);

    private void EnableDisableCamTrackCheckpoints(bool enable)
    {
        camTrackCheckpoints = enable;
        if (camFollow != null) camFollow.SetTrackOther(enable ? routesManager?.CrtTrackingPosition : null);
    }

    // ---- air brakes and gear ----
    public void Air_brake_ON()
    {
        if (!CanChangeAirBrake) return;
        Show(AirBrake_ON_Btn, false);
        Show(AirBrake_OFF_Btn, true);
        ToggleAirBrakes();
    }

    public void Air_brake_OFF()
    {
        if (!CanChangeAirBrake) return;
        Show(AirBrake_ON_Btn, true);
        Show(AirBrake_OFF_Btn, false);
        ToggleAirBrakes();
    }

    private void ToggleAirBrakes()
    {
        SetInteractable(AirBrake_ON_Btn, false);
        SetInteractable(AirBrake_OFF_Btn, false);
        PilotInput()?.ReceiveBrakeInput();
        StartCoroutine(AfterGameSeconds(AirBrakeLockout, airBrakes: true));
    }

    private void AllowChangeAirBrake()
    {
        SetInteractable(AirBrake_ON_Btn, true);
        SetInteractable(AirBrake_OFF_Btn, true);
        CanChangeAirBrake = true;
    }

    public void Landing_Gear_ON() => MoveGear(showOn: false, GearDownLockout);

    public void Landing_Gear_OFF() => MoveGear(showOn: true, GearUpLockout);

    // Each gear button asks for one movement of the gear (the same movement raises a lowered gear and lowers a
    // raised one), so the buttons and the gear never disagree.
    private void MoveGear(bool showOn, float lockout)
    {
        if (!CanChangeGear) return;
        CanChangeGear = false;
        Show(LandingGear_ON_Btn, showOn);
        Show(LandingGear_OFF_Btn, !showOn);
        SetInteractable(LandingGear_ON_Btn, false);
        SetInteractable(LandingGear_OFF_Btn, false);
        var input = PilotInput();
        if (input != null) input.gear = true;
        StartCoroutine(AfterGameSeconds(lockout, airBrakes: false));
    }

    private void AllowChangeGear()
    {
        SetInteractable(LandingGear_ON_Btn, true);
        SetInteractable(LandingGear_OFF_Btn, true);
        CanChangeGear = true;
    }

    private IEnumerator AfterGameSeconds(float seconds, bool airBrakes)
    {
        yield return new WaitForSeconds(seconds);
        if (airBrakes) AllowChangeAirBrake();
        else AllowChangeGear();
    }

    private static void SetInteractable(SceneObject? obj, bool interactable)
    {
        var button = obj.Alive() ? obj.GetComponent<UiButton>() : null;
        if (button != null) button.Interactable = interactable;
    }

    // ---- the throttle slider and yaw ----
    public void Slider_input_New(float val)
    {
        var input = PilotInput();
        if (input != null) input.throttle = val;
    }

    public void Slider_input()
    {
        var slider = inGameIndicators?.ThrottleJoystick_New;
        if (slider == null) return;
        value.Y = slider.Value;
        var input = PilotInput();
        if (input != null) slider.Value = input.throttle;
    }

    public void JoyStick_input()
    {
        var slider = inGameIndicators?.ThrottleJoystick_New;
        if (slider != null) value.X = slider.Value;
        var input = PilotInput();
        if (input != null) input.throttle = value.Y;
    }

    public void Yaw_input() => value.X = Host.Input.GetVirtualAxis("Horizontal");

    private AircraftUserInput? PilotInput() =>
        Current_Active_Plane.Alive() ? Current_Active_Plane.GetComponent<AircraftUserInput>() : null;
}
