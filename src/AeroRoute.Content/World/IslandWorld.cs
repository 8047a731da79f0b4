using System.Numerics;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.World;

/// <summary>
/// The island in a scene: terrain with its collider, the sea, the airport with its colliders and triggers, the
/// forest, the sun and sky light, and the haze. <see cref="Build"/> fills the current scene at once;
/// <see cref="BuildSteps"/> does the same over frames (the heavy data is made on worker threads meanwhile).
/// </summary>
public sealed class IslandWorld
{
    public const string RootName = "Island";
    /// <summary>The height-limit box over the island reaches up to here.</summary>
    public const float HeightLimit = 4000f;
    public const float HeightWarningDistance = 300f;
    /// <summary>The rough-strip volume reaches this high above the grass: enough for the hull while rolling.</summary>
    public const float RoughVolumeHeight = 8f;

    /// <summary>Lined up on the threshold of runway 36L, facing north, on its surface.</summary>
    public static readonly SpawnPoint RunwayStart = new("Runway 36L",
        new Vector3(AirportLayout.MainRunway.StartEnd.X, AirportLayout.SurfaceHeight, AirportLayout.MainRunway.StartEnd.Y + 14f), Quaternion.Identity);

    /// <summary>The other starts: the parallel runway, the grass strip, and a final approach to 36L at 300 m.</summary>
    public static readonly SpawnPoint[] SpawnPoints =
    {
        RunwayStart,
        new("Runway 36R", new Vector3(AirportLayout.SecondRunway.StartEnd.X, AirportLayout.SurfaceHeight, AirportLayout.SecondRunway.StartEnd.Y + 14f), Quaternion.Identity),
        new("Grass strip", new Vector3(AirportLayout.GrassStrip.Centre.X, AirportLayout.SurfaceHeight, AirportLayout.GrassStrip.Bounds.MinZ + 14f), Quaternion.Identity),
        new("Approach 36L", new Vector3(0f, 300f, AirportLayout.MainRunway.StartEnd.Y - 5700f), Quaternion.Identity),
    };

    /// <summary>
    /// A sightseeing loop: off runway 36L, over the airport, the farmland and woods, the two massifs and the coast,
    /// and back on the approach.
    /// </summary>
    public static readonly Vector3[] FlybyLoop =
    {
        new(0f, 16f, -4090f), new(0f, 120f, -3000f), new(250f, 300f, -1600f), new(1400f, 250f, -100f),
        new(2300f, 700f, 1500f), new(900f, 800f, 3600f), new(-2400f, 650f, 2600f), new(-4600f, 300f, 300f),
        new(-3600f, 200f, -3000f), new(-900f, 300f, -5200f), new(0f, 120f, -5400f),
    };

    internal IslandWorld(SceneObject root, IslandGeometry geometry)
    {
        Root = root;
        Geometry = geometry;
    }

    public SceneObject Root { get; }
    public IslandGeometry Geometry { get; }
    public IslandMap Map => Geometry.Map;

    public Light? Sun { get; internal set; }
    public Light? SkyLight { get; internal set; }
    /// <summary>The sea's renderer: time-of-day presets set its material's "_Color", "_SpecColor" and "_Shininess".</summary>
    public MeshRenderer? Water { get; internal set; }
    public RoughRoad? GrassStripRoughness { get; internal set; }
    public CalculateTrigger? HeightLimitBox { get; internal set; }
    public List<Collider> RunwayColliders { get; } = new();
    /// <summary>Bring the fine terrain levels (finest first) and the trees in and out around the camera.</summary>
    public IReadOnlyList<CellStreamer> TerrainStreamers { get; internal set; } = Array.Empty<CellStreamer>();
    public CellStreamer? TreeStreamer { get; internal set; }

    /// <summary>Every streamer of the island, finest terrain first, then the trees.</summary>
    public CellStreamer[] StreamedScenery
    {
        get
        {
            var all = new List<CellStreamer>(TerrainStreamers);
            if (TreeStreamer != null) all.Add(TreeStreamer);
            return all.ToArray();
        }
    }

    /// <summary>
    /// Loads the streamed scenery around a point now, waiting for it: call where a flight starts, so the first
    /// frames show the finest ground and the trees instead of filling them in.
    /// </summary>
    public void LoadAround(Vector3 point)
    {
        foreach (var s in TerrainStreamers) s.LoadAround(point);
        TreeStreamer?.LoadAround(point);
    }

    /// <summary>
    /// Builds the island over the next frames, a few milliseconds of each, on a loader put on holder; built is told
    /// once it is complete, after the scenery round the main camera has come in.
    /// </summary>
    public static IncrementalBuild BuildOverFrames(SceneObject holder, IslandWorldOptions? options, Action<IslandWorld>? built = null)
    {
        var loader = holder.AddComponent<IncrementalBuild>();
        // The first half of the progress is the island's data being made on worker threads.
        loader.WaitingBelow = 0.5f;
        IslandWorld? world = null;
        loader.Run(BuildSteps(options, w => world = w));
        loader.Completed += () =>
        {
            if (world == null) return;
            var camera = Camera.Main;
            if (camera != null) world.LoadAround(camera.Transform.Position);
            built?.Invoke(world);
        };
        return loader;
    }

    /// <summary>Builds the island into the current scene in one go.</summary>
    public static IslandWorld Build(IslandWorldOptions? options = null)
    {
        IslandWorld? world = null;
        var steps = BuildSteps(options, w => world = w, waitForData: true);
        while (steps.MoveNext()) { }
        return world!;
    }

    /// <summary>
    /// Builds the island into the current scene a slice per step (for scene builders that yield progress, 0 to 1).
    /// The data is made on worker threads; until it is ready the steps only report progress.
    /// </summary>
    public static IEnumerator<float> BuildSteps(IslandWorldOptions? options, Action<IslandWorld> done, bool waitForData = false)
    {
        options ??= new IslandWorldOptions();
        var data = Task.Run(() => IslandGeometry.Generate(options));
        float waited = 0f;
        while (!data.IsCompleted)
        {
            if (waitForData) data.Wait();
            else
            {
                // A step is a frame when loading in the background, or a spin when built at once: wait a moment.
                data.Wait(1);
                // Progress creeps towards half-way: how long the data takes depends on the machine.
                waited += 0.02f;
                yield return 0.5f * waited / (waited + 0.5f);
            }
        }
        var builder = new IslandSceneBuilder(data.Result, options);
        int made = 0;
        foreach (var _ in builder.Objects())
        {
            if (++made % Math.Max(1, options.ObjectsPerStep) == 0)
                yield return 0.5f + 0.5f * builder.Progress;
        }
        // The build's working copies are garbage now: hand their memory back rather than keep it.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        done(builder.World);
        yield return 1f;
    }

    /// <summary>Lets the grass strip's roughness shake the chase camera.</summary>
    public void ConnectCamera(SmoothFollow follow)
    {
        if (GrassStripRoughness != null) GrassStripRoughness.m_smoothFollow = follow;
    }

    /// <summary>The camera clears to the haze colour and sees as far as the haze lets anything through.</summary>
    public static void ApplyAtmosphere(Camera camera)
    {
        camera.BackgroundColor = IslandAtmosphere.SkyColor;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.FarClip = IslandAtmosphere.ViewDistance;
    }
}
