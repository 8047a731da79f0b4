/*
 * Times a sky manager as it switches looks and as it follows a camera. Setup wires one dome, four
 * fog domes, two lights, a rain effect and an animated sea into the manager, then adds three looks
 * built by a single helper. Two benchmarks apply looks by their place in that list, and the third
 * moves the camera, tells the manager and runs a host frame. Setup ends with the first look
 * applied and a second of frames run, so the measurements start from a settled scene.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Environment;
using BenchmarkDotNet.Attributes;
using Preset = AeroRoute.Game.Environment.TimeWeatherManager.Preset;

namespace AeroRoute.Bench;

/// <summary>
/// Costs of the sky: applying a look (the sky dome and four fog domes rebuilt, lights, water, effects), at the
/// default 6 segments a side, a finer 24 and the most there can be, 90; and one frame of the sky following a moving
/// camera over a 64 x 64 animated sea, which must leave no garbage.
/// </summary>
[MemoryDiagnoser]
public class SkyBenchmark
{
    private GameHost host = null!;
    private TimeWeatherManager sky = null!;
    private Camera camera = null!;
    /// <summary>
    /// Counts the calls to ApplyLook; its lowest bit picks the look, so consecutive calls alternate
    /// between the first two.
    /// </summary>
    private int calls;

    [Params(6, 24, 90)]
    public int SegmentsPerSide { get; set; } = 6;

    /// <summary>
    /// Builds a look that differs from its siblings only in name, horizon colour and rain rate. It
    /// reads SegmentsPerSide, so it has to run after the parameter is set, as it does from Setup. A
    /// rain value of -1 makes a look without rain, and snow and lightning are -1 in all three
    /// looks. The id is 0 for all of them, so it cannot tell them apart.
    /// </summary>
    private Preset Look(string name, Color horizon, float rain) => new(0, name)
    {
        DomeBottomRadius = 16000f, DomeTopRadius = 12000f, DomeHeight = 12000f, DomeFogHeight = 2000f, DomeFogWidth = 4000f,
        DomeSegmentsPerSide = SegmentsPerSide, DomeRoundedCap = true,
        DomeTopCenterColor = new Color(0.2f, 0.4f, 0.8f), DomeCylTopColor = new Color(0.4f, 0.6f, 0.9f), DomeCylBottomColor = horizon,
        FogExp = 1.5f, FogAlphaTopClose = 0.4f, FogAlphaTopFar = 0.9f, FogAlphaBottomClose = 0.1f, FogAlphaBottomFar = 0.6f,
        MainLightDir = Vector3.Normalize(new Vector3(1f, -1f, 1f)), MainLightColor = Color.White, MainLightIntensity = 1f, MainLightShadow = 0.7f,
        AuxLightDir = Vector3.Normalize(new Vector3(-1f, -0.3f, -1f)), AuxLightColor = Color.Gray, AuxLightIntensity = 0.3f,
        AmbientLightColor = Color.Gray, WaterMainColor = new Color(0.1f, 0.3f, 0.4f), WaterSpecColor = Color.White, WaterShininess = 0.5f,
        Clouds = -1, Rain = rain, Snow = -1f, Lightning = -1f,
    };

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false, PreferencesDirectory = Path.GetTempPath() });
        var cam = host.CreateObject("Main Camera");
        // The tag marks this as the main camera, the one FollowingFrame moves and passes to the
        // manager.
        cam.Tag = Camera.MainCameraTag;
        camera = cam.AddComponent<Camera>();

        var root = host.CreateObject("Time and weather");
        var dome = new SceneObject("Sky dome", root).AddComponent<MeshRenderer>();
        dome.SharedMaterial = new Material(ShaderCatalog.UnlitSky, "Sky");
        // The four fog domes share this one material, so a change made to it shows on all of them.
        var fogMaterial = new Material(ShaderCatalog.UnlitSky, "Fog");
        var fogs = new MeshRenderer?[4];
        for (int i = 0; i < fogs.Length; i++)
        {
            fogs[i] = new SceneObject("Fog", root).AddComponent<MeshRenderer>();
            fogs[i]!.SharedMaterial = fogMaterial;
        }
        var rain = host.CreateObject("Rain").AddComponent<ParticleEffect>();
        rain.Rate = 400f;
        rain.Lifetime = 1.5f;
        // At 400 drops a second living 1.5 seconds, about 600 are alive at once, so this cap does
        // not thin the rain.
        rain.MaxParticles = 1000;
        rain.SimulationSpace = ParticleSimulationSpace.World;

        // The sea's size and wave settings are all assigned before the batch closes, so keep new
        // settings inside this block.
        using (host.Lifecycle.BeginBatch())
        {
            var water = host.CreateObject("Sea");
            water.AddComponent<MeshRenderer>();
            var sea = water.AddComponent<FOGWater>();
            sea.m_worldWidth = sea.m_worldHeight = 64;
            sea.m_scale = 30f;
            sea.m_waveHeight = 1.5f;
            sea.m_patternRepeatTime = 50f;
            sea.m_patternAggresivness = 0.05f;
            sea.m_lerpValue = 0.3f;
            sea.m_FPS = 1;
        }

        sky = root.AddComponent<TimeWeatherManager>();
        sky.SkyDome = dome;
        sky.SkyDomeFogs = fogs;
        sky.MainLight = host.CreateObject("Sun").AddComponent<Light>();
        sky.AuxLight = host.CreateObject("Fill").AddComponent<Light>();
        sky.Rain = rain;
        // The order of these additions matters: ApplyLook uses positions 0 and 1 and
        // ApplyRainyLook uses 2, so a look inserted earlier would change what they measure.
        sky.TimeWeatherPresets.Add(Look("Noon", new Color(0.8f, 0.9f, 1f), -1f));
        sky.TimeWeatherPresets.Add(Look("Dusk", new Color(1f, 0.6f, 0.4f), -1f));
        sky.TimeWeatherPresets.Add(Look("Rain", new Color(0.5f, 0.5f, 0.55f), 400f));
        sky.ApplyPreset(0);
        for (int i = 0; i < 60; i++) host.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A look without effects: what the dome rebuild costs.</summary>
    [Benchmark]
    public bool ApplyLook() => sky.ApplyPreset((calls++ & 1) == 0 ? 0 : 1);

    /// <summary>The rainy look: the domes plus a second of rain simulated at once.</summary>
    [Benchmark]
    public bool ApplyRainyLook() => sky.ApplyPreset(2);

    /// <summary>
    /// The camera moves 2.5 units a call, which at 60 frames a second is 150 units a second. The
    /// manager is told of the move before the frame runs, so that frame already has the sky in its
    /// new place.
    /// </summary>
    [Benchmark]
    public void FollowingFrame()
    {
        camera.Transform.Position += new Vector3(1.5f, 0f, 2f);
        sky.OnCameraMove(camera);
        host.Frame(1f / 60f);
    }
}
