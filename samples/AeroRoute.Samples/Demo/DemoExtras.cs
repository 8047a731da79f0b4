/*
 * Adds sound, a turning radar and a control panel to the demo scene. DemoScene.Build calls
 * AddAmbience first, because the audio source it returns is what the menu's slider later controls.
 * The menu's callbacks write straight into the orbit, the audio source and the render settings
 * they were given, so those objects hold the state and the widgets only start from it. The radar
 * stands apart from both and needs just a point on the ground.
 */
using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Content.Sounds;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Samples.Demo;

/// <summary>The demo's sound, its animated radar and the small menu that works with the mouse.</summary>
public static class DemoExtras
{
    /// <summary>A wind loop around the camera.</summary>
    public static AudioSource AddAmbience(SceneObject camera)
    {
        camera.AddComponent<AudioListener>();
        var source = camera.AddComponent<AudioSource>();
        source.Clip = SoundBank.Get(SoundBank.WindLoop, camera.Host.Log);
        source.Loop = true;
        source.Volume = 0.5f;
        source.PlayOnAwake = true;
        return source;
    }

    /// <summary>An airfield radar on a lattice mast whose antenna turns by an animation clip.</summary>
    public static void BuildRadar(Vector3 groundPoint)
    {
        var mastMesh = new MeshData();
        // The mast fills y = 0 to 14 and the platform 14 to 14.8, which is why the antenna object
        // sits at 14.8 below.
        Shapes.Box(mastMesh, new Vector3(0f, 7f, 0f), new Vector3(1.6f, 14f, 1.6f), new Color32(196, 60, 48));
        Shapes.Box(mastMesh, new Vector3(0f, 14.4f, 0f), new Vector3(3.2f, 0.8f, 3.2f), new Color32(230, 230, 226));
        // The antenna has its own mesh, modelled around its own origin, so it can turn about its
        // vertical axis while the mast stands still.
        var antennaMesh = new MeshData();
        Shapes.Box(antennaMesh, new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 1.2f, 0.5f), new Color32(60, 64, 70));
        Shapes.Box(antennaMesh, new Vector3(0f, 1.6f, 0.3f), new Vector3(7f, 1.4f, 0.25f), new Color32(232, 232, 228));
        Shapes.Box(antennaMesh, new Vector3(0f, 1.6f, -0.2f), new Vector3(0.6f, 0.6f, 1.2f), new Color32(60, 64, 70));

        var material = new Material(ShaderCatalog.Standard, "Radar");
        var mast = new SceneObject("Radar");
        mast.Transform.Position = groundPoint;
        var mastRenderer = mast.AddComponent<MeshRenderer>();
        mastRenderer.Mesh = MeshConversion.ToMesh("Radar mast", mastMesh);
        mastRenderer.SharedMaterial = material;
        var antenna = new SceneObject("Antenna", mast);
        antenna.Transform.LocalPosition = new Vector3(0f, 14.8f, 0f);
        var antennaRenderer = antenna.AddComponent<MeshRenderer>();
        antennaRenderer.Mesh = MeshConversion.ToMesh("Radar antenna", antennaMesh);
        antennaRenderer.SharedMaterial = material;

        var sweep = new AnimationClip("Sweep", WrapMode.Loop);
        // The curve finds its target by the child's name, so "Antenna" must match the object
        // created above. It turns 360 degrees in 4 s, 90 degrees a second, and ends in the pose it
        // began with, so the loop shows no jump.
        sweep.SetCurve("Antenna", AnimatedProperty.EulerY, AnimationCurve.Linear(0f, 0f, 4f, 360f));
        var animation = mast.AddComponent<Engine.Animation>();
        animation.Clip = sweep;
        animation.PlayAutomatically = true;
    }

    /// <summary>A panel with a button (hold the camera), a slider (sound volume) and a check box (haze).</summary>
    public static void BuildMenu(GameHost host, DemoOrbit orbit, AudioSource ambience, RenderSettings settings)
    {
        var canvas = UiFactory.Canvas(host, "Demo menu");
        var panel = UiFactory.Panel(canvas.SceneObject, "Panel", new Vector2(340f, 250f));
        panel.UiRect!.Place(UiAlignment.TopRight, new Vector2(-24f, -24f), new Vector2(340f, 250f));
        var title = UiFactory.Label(panel.SceneObject, "Title", "[FFD27F]Demo[-] controls", 24f, UiAlignment.Center);
        title.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -14f), new Vector2(300f, 36f));
        title.Bold = true;

        // Declared before it is assigned because the click handler captures it; the handler runs
        // on a click, when the button already exists.
        UiButton? hold = null;
        hold = UiFactory.Button(panel.SceneObject, "Hold", "Hold camera", new Vector2(220f, 48f), () =>
        {
            orbit.Paused = !orbit.Paused;
            // The caption is looked up by name. If no such label is found, the camera is still
            // held or released and only the text stays as it was.
            var label = hold!.SceneObject.Find("Label")?.GetComponent<UiLabel>();
            if (label != null) label.Text = orbit.Paused ? "Turn camera" : "Hold camera";
        });
        hold.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -62f), new Vector2(220f, 48f));

        var volumeLabel = UiFactory.Label(panel.SceneObject, "Volume label", "Sound", 20f);
        volumeLabel.UiRect!.Place(UiAlignment.TopLeft, new Vector2(20f, -130f), new Vector2(90f, 32f));
        // The slider starts at the source's present volume, so the two agree before the first
        // drag.
        var volume = UiFactory.Slider(panel.SceneObject, "Volume", 0f, 1f, ambience.Volume, new Vector2(200f, 32f));
        volume.UiRect!.Place(UiAlignment.TopLeft, new Vector2(110f, -130f), new Vector2(200f, 32f));
        volume.OnValueChanged.AddListener(v => ambience.Volume = v);

        // The box likewise starts from the current fog setting, so Build must set the fog before
        // it builds the menu.
        var haze = UiFactory.Toggle(panel.SceneObject, "Haze", "Haze", settings.Fog, new Vector2(200f, 38f));
        haze.UiRect!.Place(UiAlignment.TopLeft, new Vector2(20f, -180f), new Vector2(200f, 38f));
        haze.OnValueChanged.AddListener(on => settings.Fog = on);
    }
}
