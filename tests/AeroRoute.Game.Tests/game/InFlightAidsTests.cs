/*
 * Covers what the player sees and touches during a flight: the arrow to the next ring, fading
 * messages, air brake and gear buttons, throttle, yaw, camera tracking, sound volume and outside
 * links. The arrow's geometry is checked by calling GarageManager.PlaceArrow with worked
 * positions, the rest through a FlowScene. Most control tests begin with Flying(), then call a
 * handler or click a button and compare the aircraft's input, the buttons and the store. Timed
 * rules are bracketed by stepping to just before and just after the limit.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;

namespace AeroRoute.Game.Tests.Flow;

[Collection(nameof(Common.StaticGameState))]
public class ArrowTests
{
    private const float Aspect = 16f / 9f;
    /// <summary>
    /// Half the height is c = 360, and half the width is c times the aspect, 360 × 16 / 9 = 640.
    /// Arrow positions are measured from the screen centre, so these are the edges.
    /// </summary>
    private const float Height = 720f; // c = 360, e = 640

    public static TheoryData<string, Vector3, float, float, float> Cases() => new()
    {
        // viewport (x, y, depth) → arrow x, y and its turn about z
        { "ahead, inside the screen, up and right", new Vector3(0.75f, 0.75f, 100f), 320f, 180f, -60.64f },
        { "ahead, inside, left of centre", new Vector3(0.25f, 0.5f, 100f), -320f, 0f, 90f },
        { "exactly behind on the view axis", new Vector3(0.5f, 0.5f, -100f), -640f, 0f, 0f },
        { "straight above the screen", new Vector3(0.5f, 1.4f, 100f), 0f, 360f, 0f },
        { "straight below the screen", new Vector3(0.5f, -0.4f, 100f), 0f, -360f, -180f },
        { "far right, a little up", new Vector3(2f, 0.6f, 100f), 640f, 640f * 72f / 1920f, -87.85f },
        { "behind, up and right: mirrored to the lower left", new Vector3(0.75f, 0.75f, -100f), -640f, -360f, 119.36f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheArrowSitsOnTheTargetOrOnTheEdgeTowardsItPointingAwayFromTheCentre(string what, Vector3 viewport,
        float x, float y, float turn)
    {
        using var t = new TestHost();
        var arrow = t.Host.CreateObject("Arrow").Transform;
        // No case expects (5, 5), so an arrow left unmoved fails. The depth of 7 has to survive,
        // since only x and y may change.
        arrow.LocalPosition = new Vector3(5f, 5f, 7f);
        GarageManager.PlaceArrow(arrow, viewport, Aspect, Height);
        Assert.True(MathF.Abs(arrow.LocalPosition.X - x) < 0.01f && MathF.Abs(arrow.LocalPosition.Y - y) < 0.01f,
            $"{what}: at {arrow.LocalPosition}");
        Assert.Equal(7f, arrow.LocalPosition.Z);
        // Compares the angles around the circle, so that 299.36 and -60.64 count as the same turn.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(arrow.LocalEulerAngles.Z, turn)) < 0.05f, $"{what}: turned {arrow.LocalEulerAngles.Z}");
    }

    [Fact]
    public void TheArrowShowsInFlightTowardsTheNextRingAndHidesOnTheMenus()
    {
        using var s = new FlowScene();
        // Opens route 2 for choosing. Route 0 would bring its tutorial, which stops game time.
        s.Prefs.SetInt("Route2", 0);
        s.ChooseRoute(2);
        Assert.False(s.Arrow.ActiveSelf);
        s.Fly();
        s.Frames(2);
        Assert.True(s.Arrow.ActiveSelf);
        // The first ring is ahead and the camera looks along the runway: the arrow is on the screen, above the centre.
        Assert.True(s.Arrow.Transform.LocalPosition.Y > 0f && MathF.Abs(s.Arrow.Transform.LocalPosition.X) < 200f,
            $"arrow at {s.Arrow.Transform.LocalPosition}");
        s.Flow.GoToMenu(s.Summary, true);
        s.Frames(1);
        Assert.False(s.Arrow.ActiveSelf);

        // With the arrow switched off, going back to the flight display must not bring it up
        // again.
        s.Flow.canUseArrow = false;
        s.Flow.GoToMenu(s.InGame, true);
        s.Frames(1);
        Assert.False(s.Arrow.ActiveSelf);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class MessageAndControlsTests
{
    /// <summary>
    /// A scene already in flight, which the caller must dispose. Route 0 needs no key set by hand,
    /// but its tutorial is switched off because it would stop game time and with it the button
    /// lock-outs.
    /// </summary>
    private static FlowScene Flying()
    {
        var s = new FlowScene();
        s.ChooseRoute(0);
        s.Fly();
        s.Tutorial.DisableTutorial();
        return s;
    }

    [Fact]
    public void AMessageStaysOpaqueThenFadesSteeplyAtTheEndInRealTime()
    {
        using var s = new FlowScene();
        s.Frames(1); // the real-time clock has measured a frame
        s.Flow.ShowMessage("Ring 1 of 3");
        Assert.Equal("Ring 1 of 3", s.Message.Text);
        s.Host.Time.TimeScale = 0f; // real time: the line fades during a pause too
        var alphas = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            s.Frames(25); // half a second
            alphas.Add(s.Message.Color.A);
        }
        // 2.0, 1.5, 1.0, 0.5 and 0 s left of 2.5: 1 − (1 − t/2.5)^5
        Assert.Equal(0.99968f, alphas[0], 3);
        Assert.Equal(0.98976f, alphas[1], 3);
        Assert.Equal(0.92224f, alphas[2], 3);
        // With 0.5 s left, t/2.5 is 0.2 and the alpha is 1 − 0.8^5 = 1 − 0.32768 = 0.67232.
        Assert.Equal(0.67232f, alphas[3], 3);
        Assert.Equal(0f, alphas[4], 3);
        // Half a second past the end the formula alone would give a negative alpha, so it has to
        // stay at zero.
        Assert.Equal(0f, alphas[5], 3);
        Assert.True(s.Flow.messageTimer <= 0f);
    }

    [Fact]
    public void TheAirBrakeButtonTogglesOnceAndGreysBothOutForThreeSeconds()
    {
        using var s = Flying();
        var on = s.AirBrakeOn.GetComponent<UiButton>()!;
        var off = s.AirBrakeOff.GetComponent<UiButton>()!;
        var input = s.Aircraft!.GetComponent<AircraftUserInput>()!;
        on.Click();
        Assert.True(input.airBrakes);
        Assert.False(s.AirBrakeOn.ActiveSelf);
        Assert.True(s.AirBrakeOff.ActiveSelf);
        Assert.False(on.Interactable || off.Interactable);
        off.Click();
        Assert.True(input.airBrakes, "greyed out: the second press does nothing");
        // 2.9 s is just inside the three-second lock-out, and the 0.2 s below steps just past it.
        s.Seconds(2.9f);
        Assert.False(off.Interactable);
        s.Seconds(0.2f);
        Assert.True(on.Interactable && off.Interactable);
        off.Click();
        Assert.False(input.airBrakes);
        Assert.True(s.AirBrakeOn.ActiveSelf);
    }

    [Fact]
    public void TheLockOutsRunInGameTime()
    {
        using var s = Flying();
        s.GearOn.GetComponent<UiButton>()!.Click();
        s.Flow.OnPauseMenu();
        // Five seconds would outlast the lock-out if it ran in real time; the pause stops game
        // time, so nothing of it is used up.
        s.Seconds(5f);
        Assert.False(s.Flow.CanChangeGear);
        s.Flow.OnResume();
        s.Seconds(3.1f);
        Assert.True(s.Flow.CanChangeGear);
    }

    [Fact]
    public void EachGearButtonAsksForOneGearMovementAndASecondPressWithinTheLockOutDoesNothing()
    {
        using var s = Flying();
        var input = s.Aircraft!.GetComponent<AircraftUserInput>()!;
        // Called directly and not through the button, so the handler's own CanChangeGear check is
        // tested and not just the greyed-out button.
        s.Flow.Landing_Gear_ON();
        Assert.True(input.gear);
        Assert.False(s.Flow.CanChangeGear);
        Assert.False(s.GearOn.ActiveSelf);
        Assert.True(s.GearOff.ActiveSelf);
        Assert.False(s.GearOff.GetComponent<UiButton>()!.Interactable);
        // The flag asks for one movement and does not tell where the gear is: both handlers set it
        // to true. Clearing it lets the next check see whether a refused press asks again.
        input.gear = false;
        s.Flow.Landing_Gear_ON();
        s.Flow.Landing_Gear_OFF();
        Assert.False(input.gear);
        Assert.False(s.GearOn.ActiveSelf);
        s.Seconds(2.9f);
        Assert.False(s.Flow.CanChangeGear);
        s.Seconds(0.2f);
        Assert.True(s.Flow.CanChangeGear);
        Assert.True(s.GearOff.GetComponent<UiButton>()!.Interactable);

        s.Flow.Landing_Gear_OFF();
        Assert.True(input.gear, "the other button moves the gear back");
        Assert.True(s.GearOn.ActiveSelf);
        Assert.False(s.GearOff.ActiveSelf);
        // The lock-out after this button is shorter: still locked at 1.9 s and free at 2.1 s,
        // against three seconds for the other.
        s.Seconds(1.9f);
        Assert.False(s.Flow.CanChangeGear);
        s.Seconds(0.2f);
        Assert.True(s.Flow.CanChangeGear);
    }

    [Fact]
    public void TheThrottleSliderAndYawHandlersCarryTheirValues()
    {
        using var s = Flying();
        var input = s.Aircraft!.GetComponent<AircraftUserInput>()!;
        var slider = s.Hud.ThrottleJoystick_New!;
        s.Flow.Slider_input_New(0.7f);
        Assert.Equal(0.7f, input.throttle);

        // The slider is moved without raising its change event, so only the handler called next
        // can carry the value. Slider_input takes 0.4 into value.Y and leaves the slider showing
        // 0.7, the throttle set before.
        slider.SetValueWithoutNotify(0.4f);
        s.Flow.Slider_input();
        Assert.Equal(0.4f, s.Flow.value.Y);
        Assert.Equal(0.7f, slider.Value);

        slider.SetValueWithoutNotify(0.2f);
        s.Flow.JoyStick_input();
        Assert.Equal(0.2f, s.Flow.value.X);
        // The throttle is the 0.4 that Slider_input took earlier, not the 0.2 just read into
        // value.X.
        Assert.Equal(0.4f, input.throttle);

        s.Host.Input.RegisterVirtualAxis("Horizontal");
        s.Host.Input.SetVirtualAxis("Horizontal", -0.6f);
        s.Flow.Yaw_input();
        Assert.Equal(-0.6f, s.Flow.value.X);
    }

    [Fact]
    public void CameraTrackingTakesTheRingCurrentAtTheToggleAndSurvivesANewFlight()
    {
        using var s = Flying();
        s.Flow.OnCamTrack();
        Assert.True(s.Flow.camTrackCheckpoints);
        Assert.Same(s.Routes.Checkpoints[0].Transform, s.Follow.TrackOther);
        s.PassRings(0, 0);
        // The target is fixed when tracking is switched on: passing the ring does not move it to
        // the next one.
        Assert.Same(s.Routes.Checkpoints[0].Transform, s.Follow.TrackOther);

        s.Flow.OnRestart();
        s.Fly();
        Assert.True(s.Flow.camTrackCheckpoints);
        // The flag outlasts the aircraft, so the new flight has to aim the camera at a ring again
        // without another toggle.
        Assert.Same(s.Routes.Checkpoints[0].Transform, s.Follow.TrackOther);
        s.Flow.OnCamTrack();
        Assert.Null(s.Follow.TrackOther);
    }

    [Fact]
    public void TheVolumeSliderAppliesAndKeepsItsValueAndAPauseGivesItBack()
    {
        using var s = Flying();
        var slider = UiFactory.Slider(s.Options, "Volume", value: 0.3f);
        s.Flow.Sound_voluem_slider(slider);
        Assert.Equal(0.3f, s.Host.Audio.MasterVolume);
        Assert.Equal(0.3f, s.Prefs.GetFloat("SoundVolume"));
        s.Flow.OnPauseMenu();
        // A change during the pause is kept but stays silent; resuming applies 0.9 and not the 0.3
        // from before the pause.
        s.Flow.OnSoundVolumeChanged(0.9f);
        Assert.Equal(0f, s.Host.Audio.MasterVolume);
        s.Flow.OnResume();
        Assert.Equal(0.9f, s.Host.Audio.MasterVolume);
        // NaN cannot be used as a volume, so 0.5 is stored in its place.
        s.Flow.OnSoundVolumeChanged(float.NaN);
        Assert.Equal(0.5f, s.Prefs.GetFloat("SoundVolume"));
    }

    [Fact]
    public void TheLinksOpenOnlyThroughTheSafeOpener()
    {
        using var s = new FlowScene();
        var opened = new LinkRecorder();
        // The recorder sits behind the opener, so it sees only addresses that were let through,
        // and no browser starts. The exact list below therefore also shows that the script address
        // was dropped.
        s.Host.Platform.Links.Launcher = opened;
        s.Flow.MoreGames();
        s.Flow.RateUs();
        s.Flow.Rate_usButton("javascript:alert(1)");
        s.Flow.Rate_usButton("https://example.com/rate");
        Assert.Equal(new[]
        {
            "https://play.google.com/store/apps/developer?id=Farrowline",
            "https://play.google.com/store/apps/details?id=" + GarageManager.ApplicationIdentifier,
            "https://example.com/rate",
        }, opened.Urls);
        s.Flow.Application_Quit();
        Assert.True(s.Host.QuitRequested);
    }

    private sealed class LinkRecorder : ILinkLauncher
    {
        public readonly List<string> Urls = new();

        public void Launch(string url) => Urls.Add(url);
    }
}
