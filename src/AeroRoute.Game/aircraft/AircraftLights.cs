using AeroRoute.Engine;
using AeroRoute.Game.Environment;

namespace AeroRoute.Game.Aircraft;

/// <summary>
/// The aircraft's own lights after dark: steady navigation glows (red left, green right, white tail), a red beacon
/// that flashes once a period, white strobes that flash twice, and the landing lights' glow while the gear is down.
/// They show while the scene's night lights are on, and go out for good in a crash.
/// </summary>
public sealed class AircraftLights : Component
{
    public SceneObject?[] NavigationLights = Array.Empty<SceneObject?>();
    public SceneObject?[] Beacons = Array.Empty<SceneObject?>();
    public SceneObject?[] Strobes = Array.Empty<SceneObject?>();
    public SceneObject?[] LandingLights = Array.Empty<SceneObject?>();
    /// <summary>Seconds from one beacon flash to the next, and how long one lasts.</summary>
    public float BeaconPeriod = 1.3f, BeaconFlash = 0.18f;
    /// <summary>Seconds from one pair of strobe flashes to the next, and how long each flash lasts.</summary>
    public float StrobePeriod = 1.6f, StrobeFlash = 0.05f;
    /// <summary>Lights on whatever the time of day (a scene without night lights, a show).</summary>
    public bool AlwaysOn;

    private WeatherAtmosphere? atmosphere;
    private AircraftController? controller;
    private bool searched;

    public bool On { get; private set; }

    protected override void Start()
    {
        controller = GetComponentInParent<AircraftController>();
        ShowAll(false);
        FrameStep();
    }

    protected override void FrameStep()
    {
        if (!searched)
        {
            searched = true;
            atmosphere = Host.FindObjectOfType<WeatherAtmosphere>();
        }
        bool crashed = controller.Alive() && !string.IsNullOrEmpty(controller.Crashed);
        bool on = !crashed && (AlwaysOn || (atmosphere.Alive() && atmosphere.LightsOn));
        if (on != On)
        {
            On = on;
            Show(NavigationLights, on);
            if (!on) ShowAll(false);
        }
        if (!on) return;

        float t = Time.GameTime;
        Show(Beacons, Phase(t, BeaconPeriod) < BeaconFlash);
        float s = Phase(t + 0.4f, StrobePeriod);
        Show(Strobes, s < StrobeFlash || (s > 2.5f * StrobeFlash && s < 3.5f * StrobeFlash));
        Show(LandingLights, !controller.Alive() || controller.GearDown);
    }

    private static float Phase(float t, float period) => period > 0f ? t - MathF.Floor(t / period) * period : 0f;

    private void ShowAll(bool on)
    {
        Show(NavigationLights, on);
        Show(Beacons, on);
        Show(Strobes, on);
        Show(LandingLights, on);
    }

    private static void Show(SceneObject?[] lights, bool on)
    {
        for (int i = 0; i < lights.Length; i++)
        {
            var o = lights[i];
            if (o.Alive() && o.ActiveSelf != on) o.SetActive(on);
        }
    }
}
