/*
 * Checks when an aircraft's lights shine: by the look of the sky, by the flash rhythm of each
 * kind, and after a crash. Rig builds the test aircraft, a sky with a day look and a night look,
 * and one scene object for each kind of light. A test picks a look with Apply, lets frames pass,
 * and reads whether each light object is active.
 */
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Environment;
using AeroRoute.Game.Tests.Environment;

namespace AeroRoute.Game.Tests.Aircraft;

public class AircraftLightsTests
{
    /// <summary>The test aircraft with one light of each kind, in a scene whose looks are a day and a night.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the aircraft and its host exist
        /// when the constructor adds the sky and the lights.
        /// </summary>
        public readonly AircraftFixture Plane = new();
        public readonly TimeWeatherManager Sky;
        public readonly AircraftLights Lights;
        public readonly SceneObject Nav, Beacon, Strobe, Landing;

        public Rig()
        {
            var host = Plane.Host;
            Sky = host.CreateObject("Time and weather").AddComponent<TimeWeatherManager>();
            Sky.TimeWeatherPresets.Add(SkyRig.Look("day"));
            Sky.TimeWeatherPresets.Add(SkyRig.Look("night"));
            var atmosphere = host.CreateObject("Atmosphere").AddComponent<WeatherAtmosphere>();
            atmosphere.Manager = Sky;
            atmosphere.ApplyAtStart = -1;
            // The looks match the presets by index: 0 is the day with no night lights set, 1 is
            // the night with NightLights at 1. Apply(0) and Apply(1) rely on both lists keeping
            // this order.
            atmosphere.Looks = [new WeatherAtmosphere.Look(), new WeatherAtmosphere.Look { NightLights = 1f }];
            Nav = Light("Nav");
            Beacon = Light("Beacon");
            Strobe = Light("Strobe");
            Landing = Light("Landing");
            // The lists are filled inside the batch so that the component has its lights before it
            // starts up.
            using (host.Lifecycle.BeginBatch())
            {
                Lights = Plane.Root.AddComponent<AircraftLights>();
                Lights.NavigationLights = [Nav];
                Lights.Beacons = [Beacon];
                Lights.Strobes = [Strobe];
                Lights.LandingLights = [Landing];
            }
            Plane.Test.Frame();
        }

        private SceneObject Light(string name)
        {
            var o = new SceneObject(Plane.Host, name, Plane.Root);
            // Lights start inactive, so one found active was switched on by the component.
            o.SetActive(false);
            return o;
        }

        public void Apply(int id)
        {
            Sky.ApplyPreset(id);
            // The new look takes a frame to reach the lights, so a test can assert straight after
            // Apply.
            Plane.Test.Frame();
        }

        public void Dispose() => Plane.Dispose();
    }

    [Fact]
    public void TheLightsComeOnAtNightAndGoOutByDay()
    {
        using var r = new Rig();
        r.Apply(0);
        Assert.False(r.Lights.On);
        Assert.False(r.Nav.ActiveSelf || r.Beacon.ActiveSelf || r.Strobe.ActiveSelf || r.Landing.ActiveSelf);

        r.Apply(1);
        Assert.True(r.Lights.On);
        Assert.True(r.Nav.ActiveSelf);
        // The gear is down on the runway: the landing lights shine.
        Assert.True(r.Plane.Controller.GearDown);
        Assert.True(r.Landing.ActiveSelf);

        r.Apply(0);
        Assert.False(r.Nav.ActiveSelf || r.Beacon.ActiveSelf || r.Strobe.ActiveSelf || r.Landing.ActiveSelf);
    }

    [Fact]
    public void TheBeaconAndStrobesFlashWhileTheNavigationLightsBurnSteadily()
    {
        using var r = new Rig();
        r.Apply(1);
        int beaconOn = 0, strobeOn = 0, navOff = 0, frames = 0;
        bool strobeWas = false;
        int strobeFlashes = 0;
        for (; frames < 60 * 4; frames++)
        {
            r.Plane.Test.Frame();
            if (r.Beacon.ActiveSelf) beaconOn++;
            if (r.Strobe.ActiveSelf) strobeOn++;
            // A flash is counted on the change from off to on. Counting lit frames alone could not
            // tell two short flashes from one long one.
            if (r.Strobe.ActiveSelf && !strobeWas) strobeFlashes++;
            strobeWas = r.Strobe.ActiveSelf;
            if (!r.Nav.ActiveSelf) navOff++;
        }
        Assert.Equal(0, navOff);
        // Four seconds: about three beacon flashes of 0.18 s, and two and a half double strobe flashes of 0.05 s.
        Assert.InRange(beaconOn, 25, 45);
        // Two and a half double flashes make about five, lit for 5 x 0.05 s x 60 = 15 frames. The
        // beacon's three flashes give 3 x 0.18 s x 60, about 32 frames. The ranges leave room for
        // where in its cycle each light starts.
        Assert.InRange(strobeFlashes, 4, 6);
        Assert.InRange(strobeOn, 10, 20);
    }

    [Fact]
    public void ACrashPutsEveryLightOut()
    {
        using var r = new Rig();
        r.Apply(1);
        // The night look stays applied, so the crash is what puts the lights out.
        r.Plane.Controller.Crashed = "You hit the ground!";
        r.Plane.Test.Frames(3);
        Assert.False(r.Lights.On);
        Assert.False(r.Nav.ActiveSelf || r.Beacon.ActiveSelf || r.Strobe.ActiveSelf || r.Landing.ActiveSelf);
    }
}
