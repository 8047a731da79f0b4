using AeroRoute.Engine;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Aircraft;

/// <summary>
/// Animates a transport aircraft model (not the flown one): its landing gear through an animation controller's
/// "GearUp" and "GearDown" flags, and its rear ramp doors through the clip "RampDoorsOpen" played forward to open and
/// backward to close. In demonstration mode it shows a landing look and a take-off look by turns, 5 s each.
/// </summary>
public sealed class C17Controller : Component
{
    public const string GearUpFlag = "GearUp";
    public const string GearDownFlag = "GearDown";
    public const string RampClip = "RampDoorsOpen";
    public const float DemoLookTime = 5f;

    public Animator? LocalAnimator;
    public Animation? RampDoors;
    public bool DemoStart;

    private bool demoRunning;
    private bool landingLook;
    private double nextLook;

    public bool DoorsOpen { get; private set; }

    // Shown from the first run; a deactivated model stops its cycle and starts it afresh when it comes back.
    protected override void OnEnable()
    {
        if (!DemoStart) return;
        demoRunning = true;
        ShowLook(true);
    }

    protected override void OnDisable() => demoRunning = false;

    public void GearUp()
    {
        if (LocalAnimator == null) return;
        LocalAnimator.SetBool(GearUpFlag, true);
        LocalAnimator.SetBool(GearDownFlag, false);
    }

    public void GearDown()
    {
        if (LocalAnimator == null) return;
        LocalAnimator.SetBool(GearUpFlag, false);
        LocalAnimator.SetBool(GearDownFlag, true);
    }

    /// <summary>Plays the ramp clip forward from its start.</summary>
    public void OpenDoors() => PlayRamp(1f, false);

    /// <summary>Plays the ramp clip backward from its end.</summary>
    public void CloseDoors() => PlayRamp(-1f, true);

    private void PlayRamp(float speed, bool fromEnd)
    {
        DoorsOpen = speed > 0f;
        var state = RampDoors != null ? RampDoors[RampClip] : null;
        if (state == null) return;
        state.Speed = speed;
        state.Time = fromEnd ? state.Length : 0f;
        RampDoors!.Play(RampClip);
    }

    protected override void FrameStep()
    {
        if (demoRunning && GameClock.Reached(Time, nextLook)) ShowLook(!landingLook);
    }

    private void ShowLook(bool landing)
    {
        landingLook = landing;
        if (landing)
        {
            OpenDoors();
            GearDown();
        }
        else
        {
            GearUp();
            CloseDoors();
        }
        nextLook = Time.FrameTime + DemoLookTime;
    }
}
