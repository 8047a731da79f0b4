/*
 * Builds the scene that the sky tests share and hands out its parts as public fields. The
 * constructor creates the camera, meshes, lights and particle effects first, adds the
 * TimeWeatherManager last, wires it to them and runs one frame, so a test receives a manager that
 * has already started. Tests then apply a preset from Look, which makes a new, valid one on each
 * call that can be spoiled freely. Its clouds, rain, snow and lightning are off (-1) unless asked
 * for.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Common;
using AeroRoute.Game.Environment;
using Preset = AeroRoute.Game.Environment.TimeWeatherManager.Preset;

namespace AeroRoute.Game.Tests.Environment;

/// <summary>
/// A small headless scene with everything a time and weather manager drives: a main camera, the dome and three fog
/// layers sharing one material, both lights, a water surface, two cloud layers, rain, snow, lightning, a rain clip
/// and two thunder clips.
/// </summary>
public sealed class SkyRig : IDisposable
{
    /// <summary>
    /// Owns the host in which the whole scene lives, so disposing it is all the cleanup the rig
    /// does.
    /// </summary>
    public readonly TestHost T = new();
    public readonly Camera Camera;
    public readonly TimeWeatherManager Sky;
    public readonly MeshRenderer Dome;
    public readonly MeshRenderer[] Fogs;
    /// <summary>
    /// One instance serves every fog layer, so a change made to it shows on all of them.
    /// </summary>
    public readonly Material FogMaterial = new(ShaderCatalog.UnlitSky, "Fog");
    public readonly Light Sun, Fill;
    public readonly MeshRenderer Water;
    public readonly ParticleEffect[] Clouds;
    public readonly ParticleEffect Rain, Snow, Lightning;
    public readonly AudioClip RainClip = Clip("rain", 1f);

    /// <summary>
    /// A different layer count only changes the length of Fogs; nothing else in the scene depends
    /// on it.
    /// </summary>
    public SkyRig(int fogLayers = 3)
    {
        var cam = T.Host.CreateObject("Main Camera");
        cam.Tag = Useful.MainCameraTag;
        Camera = cam.AddComponent<Camera>();
        cam.AddComponent<RealDTUpdate>();

        var root = T.Host.CreateObject("Time and weather");
        // The height of -50 differs from the camera's, so tests can see that the sky follows the
        // camera in X and Z while keeping its own Y.
        root.Transform.Position = new Vector3(0f, -50f, 0f);
        Dome = new SceneObject("Sky dome", root).AddComponent<MeshRenderer>();
        Dome.SharedMaterial = new Material(ShaderCatalog.UnlitSky, "Sky");
        Fogs = new MeshRenderer[fogLayers];
        for (int i = 0; i < fogLayers; i++)
        {
            Fogs[i] = new SceneObject("Fog " + i, root).AddComponent<MeshRenderer>();
            Fogs[i].SharedMaterial = FogMaterial;
        }
        Sun = T.Host.CreateObject("Sun").AddComponent<Light>();
        Fill = T.Host.CreateObject("Fill").AddComponent<Light>();
        Water = T.Host.CreateObject("Sea").AddComponent<MeshRenderer>();
        Water.SharedMaterial = new Material(ShaderCatalog.StandardSpecular, "Water");
        Clouds = new[] { Effect("Clouds low", 8f), Effect("Clouds high", 8f) };
        Rain = Effect("Rain", 2f);
        Snow = Effect("Snow", 4f);
        Lightning = Effect("Lightning", 1f);
        Lightning.Rate = 0f; // strikes are emitted by the tests
        // A point shape with no start speed keeps a strike exactly where the effect stood, which
        // the tests need to compare light directions to within 0.0001. The half-second lifetime
        // outlasts the thunder's cool-off.
        Lightning.Shape = ParticleShape.Point;
        Lightning.StartSpeed = 0f;
        Lightning.Lifetime = 0.5f;

        // The manager sits on the root, so the dome and fog layers are its children and move with
        // it, while the lights, the water and the effects are separate objects.
        Sky = root.AddComponent<TimeWeatherManager>();
        Sky.SkyDome = Dome;
        Sky.SkyDomeFogs = Fogs;
        Sky.MainLight = Sun;
        Sky.AuxLight = Fill;
        Sky.Water = Water;
        Sky.Clouds = Clouds;
        Sky.Rain = Rain;
        Sky.Snow = Snow;
        Sky.Lightning = Lightning;
        Sky.RainSoundClip = RainClip;
        // Gives the manager its first frame with every reference set. Without it each test's first
        // frame would include the start-up.
        T.Frame();
    }

    public GameHost Host => T.Host;

    /// <summary>
    /// A silent mono clip, since only its length matters to the tests. The sample count is cut to a
    /// whole number: 0.25 seconds gives 5512 samples.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(22050 * seconds)], 1, 22050);

    private ParticleEffect Effect(string name, float duration)
    {
        var e = T.Host.CreateObject(name).AddComponent<ParticleEffect>();
        e.Duration = duration;
        e.Rate = 20f;
        e.Lifetime = 1f;
        e.SimulationSpace = ParticleSimulationSpace.World;
        // Effects begin inactive and do not play by themselves, so a running effect was switched
        // on by the manager or by a test. World space leaves particles behind when their effect
        // moves.
        e.PlayOnAwake = false;
        e.SceneObject.SetActive(false);
        return e;
    }

    /// <summary>A complete, valid look.</summary>
    public static Preset Look(string name = "Test look", int clouds = -1, float rain = -1f, float snow = -1f, float lightning = -1f) => new(7, name)
    {
        SkyDomeTexture = new Texture2D(4, 4, "sky " + name),
        DomeBottomRadius = 16000f,
        DomeTopRadius = 12000f,
        DomeHeight = 12000f,
        DomeFogHeight = 2000f,
        DomeFogWidth = 4000f,
        DomeSegmentsPerSide = 6,
        DomeRoundedCap = true,
        DomeTopCenterColor = new Color(0.1f, 0.2f, 0.6f),
        DomeCylTopColor = new Color(0.2f, 0.4f, 0.8f),
        DomeCylBottomColor = new Color(0.8f, 0.9f, 1f),
        FogExp = 1f,
        FogAlphaTopClose = 0.5f,
        FogAlphaTopFar = 1f,
        FogAlphaBottomClose = 0.1f,
        FogAlphaBottomFar = 0.5f,
        MainLightDir = Vector3.Normalize(new Vector3(1f, -1f, 1f)),
        MainLightColor = new Color(1f, 0.9f, 0.7f),
        MainLightIntensity = 1.1f,
        MainLightShadow = 0.8f,
        AuxLightDir = Vector3.Normalize(new Vector3(-1f, -0.5f, -1f)),
        AuxLightColor = new Color(0.4f, 0.5f, 0.7f),
        AuxLightIntensity = 0.3f,
        AmbientLightColor = new Color(0.3f, 0.32f, 0.4f),
        WaterMainColor = new Color(0.1f, 0.3f, 0.4f, 0.9f),
        WaterSpecColor = new Color(0.9f, 0.9f, 0.8f),
        WaterShininess = 0.6f,
        Clouds = clouds,
        Rain = rain,
        Snow = snow,
        Lightning = lightning,
    };

    public void Dispose() => T.Dispose();
}
