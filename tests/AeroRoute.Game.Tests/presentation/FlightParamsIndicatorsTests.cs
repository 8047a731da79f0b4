/*
 * Checks what FlightParamsIndicators puts on the HUD: the label texts, the needle's angle, and the
 * colour and visibility of the gear and stall warnings. Hud builds the labels on a canvas, wires
 * them to the component and hands it the controller of an AircraftFixture. A test then writes
 * flight values straight into that controller, steps the fixture and reads the labels, so no real
 * flying is needed to reach a state.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Presentation;
using AeroRoute.Game.Tests.Aircraft;

namespace AeroRoute.Game.Tests.Presentation;

/// <summary>
/// Shares a collection with the other classes that touch static game state, so xUnit does not run
/// them at the same time.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class FlightParamsIndicatorsTests
{
    private sealed class Hud : IDisposable
    {
        public readonly AircraftFixture F = new(height: 300f);
        public readonly FlightParamsIndicators Indicators;
        public readonly UiLabel Throttle, Altitude, Ground, Brakes, Gear, Stall;
        public readonly Transform Needle;

        public Hud()
        {
            var canvas = F.Host.CreateObject("HUD");
            canvas.AddComponent<Canvas>();
            UiLabel Label(string name)
            {
                var o = new SceneObject(name, canvas);
                o.AddComponent<UiRect>();
                var l = o.AddComponent<UiLabel>();
                // White is the resting colour that the blink test expects to see between warnings.
                l.Color = Color.White;
                return l;
            }
            Throttle = Label("Throttle");
            Altitude = Label("Altitude");
            Ground = Label("Ground");
            Brakes = Label("Brakes");
            Gear = Label("Gear");
            Stall = Label("Stall");
            Needle = new SceneObject("Needle", canvas).Transform;
            Needle.LocalEulerAngles = new Vector3(0f, 0f, 0f);
            var hud = F.Host.CreateObject("Indicators");
            Indicators = hud.AddComponent<FlightParamsIndicators>();
            Indicators.ThrottleLabel_Text = Throttle;
            Indicators.AltitudeLabel_Text = Altitude;
            Indicators.GroundDistLabel_Text = Ground;
            Indicators.BrakesLabel_Text = Brakes;
            Indicators.GearLabel_Text = Gear;
            Indicators.StallLabel_Text = Stall;
            Indicators.SpeedIndicator = Needle;
            F.Step();
            // From here on the tests set throttle, brakes and gear by hand and expect those values
            // to survive a step.
            F.Input.Suspended = true;
            Indicators.ResetAircraft(F.Controller);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void WithoutAnAircraftNothingIsWritten()
    {
        using var h = new Hud();
        // Takes away the aircraft the constructor handed over; the marker text must then outlive a
        // step.
        h.Indicators.ResetAircraft(null);
        h.Throttle.Text = "untouched";
        h.F.Step();
        Assert.Equal("untouched", h.Throttle.Text);
    }

    [Fact]
    public void TextsUseWholeNumbersAndTheirUnits()
    {
        using var h = new Hud();
        h.F.Controller.Throttle = 0.46f;
        // -3.4 has to read -3, which rules out rounding down to -4, and the 0.2 below has to read
        // 0, which rules out rounding up.
        h.F.Controller.Altitude = -3.4f;
        h.F.Controller.GroundDist = 0.2f;
        h.F.Controller.AirBrakes = true;
        h.F.Controller.GearDown = false;
        h.F.Step();
        Assert.Equal("46%", h.Throttle.Text);
        Assert.Equal("-3m", h.Altitude.Text);
        Assert.Equal("0m", h.Ground.Text);
        Assert.Equal("AIR BRAKES ON", h.Brakes.Text);
        // The leading space is part of the expected text; the gear-down text has none.
        Assert.Equal(" LANDING GEAR UP", h.Gear.Text);
        h.F.Controller.AirBrakes = false;
        h.F.Controller.GearDown = true;
        h.F.Step();
        Assert.Equal("AIR BRAKES OFF", h.Brakes.Text);
        Assert.Equal("LANDING GEAR DOWN", h.Gear.Text);
    }

    /// <summary>
    /// The scale is linear, 120 - 0.24 × km/h, and stops at 1000 km/h: 500 gives 0, 1000 gives
    /// -120, and 1400 would give -216 but stays at -120.
    /// </summary>
    [Theory]
    [InlineData(0f, 120f)]
    [InlineData(500f, 0f)]
    [InlineData(1000f, -120f)]
    [InlineData(1400f, -120f)]
    public void TheNeedleTurnsWithTheSpeed(float kmh, float angle)
    {
        using var h = new Hud();
        // The controller holds metres a second while the dial is in km/h, so 500 km/h goes in as
        // about 138.9.
        h.F.Controller.ForwardSpeed = kmh / 3.6f;
        h.F.Step();
        // Compared as an angle difference because an Euler angle may read back as 240 where -120
        // is meant.
        Assert.Equal(0f, Mathf.DeltaAngle(angle, h.Needle.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void AGearDownLabelIsOrangeAndBlinksOnlyWhenTooFast()
    {
        using var h = new Hud();
        h.F.Controller.GearDown = true;
        h.F.Controller.ForwardSpeed = 300f / 3.6f;
        var seen = new HashSet<Color>();
        for (int i = 0; i < 30; i++) { h.F.Step(); seen.Add(h.Gear.Color); }
        // One single colour over thirty steps means steady orange without blinking at 300 km/h;
        // the limit lies somewhere between that and 450.
        Assert.Equal(new[] { FlightParamsIndicators.WarningColor }, seen);
        h.F.Controller.ForwardSpeed = 450f / 3.6f;
        // Without clearing, the orange gathered at the lower speed would satisfy the first check
        // below by itself.
        seen.Clear();
        for (int i = 0; i < 30; i++) { h.F.Step(); seen.Add(h.Gear.Color); }
        Assert.Contains(FlightParamsIndicators.WarningColor, seen);
        Assert.Contains(Color.White, seen);
    }

    [Fact]
    public void TheStallLabelShowsOnlyWhenStallingAboveFourMetres()
    {
        using var h = new Hud();
        // 10 m/s is only 36 km/h, slow enough to stall, so the ground distance alone decides
        // between the two halves of the test.
        h.F.Controller.ForwardSpeed = 10f;
        h.F.Controller.GroundDist = 1f;
        h.F.Step();
        Assert.False(h.Stall.Enabled);
        h.F.Controller.GroundDist = 100f;
        var seen = new HashSet<Color>();
        for (int i = 0; i < 30; i++) { h.F.Step(); seen.Add(h.Stall.Color); }
        Assert.True(h.Stall.Enabled);
        // Two colours show that the warning blinks by changing colour.
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// The first two rows share height and speed and differ only in the crash text, so that text
    /// alone must hide the label. The last row is hidden by its 1 m height instead.
    /// </summary>
    [Theory]
    [InlineData(null, 100f, 10f, true)]                                                 // stalling in the air
    [InlineData("You hit the ground with the fuselage!", 100f, 10f, false)]            // a wreck tail-up on a slope
    [InlineData("You hit the ground with the fuselage!", 6f, 0f, false)]               // a wreck at rest above a dip
    [InlineData("You hit the water with a wing!", 40f, 20f, false)]
    [InlineData(null, 1f, 10f, false)]                                                  // slow on the runway
    public void NoStallLabelOverACrash(string? crashed, float groundDist, float speed, bool shown)
    {
        using var h = new Hud();
        h.F.Controller.ForwardSpeed = speed;
        h.F.Controller.GroundDist = groundDist;
        h.F.Controller.Crashed = crashed;
        for (int i = 0; i < 3; i++) h.F.Step();
        Assert.Equal(shown, h.Stall.Enabled);

        // A crash while the label shows takes it away at once.
        h.F.Controller.Crashed ??= "You hit an object with a wing!";
        // Rows that began with a crash keep their own text. Only the first row has the label
        // showing at this point, so it is the one that proves the label goes away within one step.
        h.F.Step();
        Assert.False(h.Stall.Enabled);
    }
}
