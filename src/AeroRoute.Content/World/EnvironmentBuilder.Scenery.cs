using System.Numerics;
using AeroRoute.Content.Data;
using AeroRoute.Content.Meshes;
using AeroRoute.Content.World.Airport;
using AeroRoute.Content.World.Weather;
using AeroRoute.Engine;
using AeroRoute.Game.Common;
using AeroRoute.Game.Environment;

namespace AeroRoute.Content.World;

public static partial class EnvironmentBuilder
{
    /// <summary>Vertices a side of the wave grid, and metres between them: a 4.3 km square under the camera.</summary>
    public const int WaveGridSize = 96;
    public const float WaveSpacing = 45f;
    /// <summary>The wave grid moves in steps of this, a whole number of water-texture repeats and grid cells.</summary>
    public const float WaveSnapStep = 180f;
    /// <summary>How far the far sea lies under the waves, so the two never fight over the same depth.</summary>
    public const float FarSeaDrop = 1.2f;

    // ---- the sea --------------------------------------------------------------------------------------------

    /// <summary>
    /// Travelling waves on a grid that snaps along under the camera, over the island's far sea (lowered a little
    /// and given the look's water colours too). The grid takes its own copy of the water material, its texture
    /// scaled to repeat as often as the far sea's.
    /// </summary>
    private static void BuildSea(IslandEnvironment env, IslandWorld world)
    {
        var farSea = world.Water;
        if (farSea == null) return;
        var host = env.Root.Host;
        var farPosition = farSea.Transform.Position;
        farSea.Transform.Position = farPosition with { Y = -FarSeaDrop };
        env.FarSeaMaterial = farSea.SharedMaterial;

        var follow = new SceneObject(host, "Waves", env.Root) { Layer = GameLayers.Water };
        env.WavesFollow = follow.AddComponent<WaterplaneFollow>();
        env.WavesFollow.SnapStep = WaveSnapStep;
        float half = 0.5f * (WaveGridSize - 1) * WaveSpacing;
        var grid = new SceneObject(host, "Wave grid", follow) { Layer = GameLayers.Water };
        grid.Transform.LocalPosition = new Vector3(-half, 0f, -half);
        var renderer = grid.AddComponent<MeshRenderer>();
        var material = farSea.SharedMaterial != null ? new Material(farSea.SharedMaterial) { Name = "Waves" } : new Material(ShaderCatalog.StandardSpecular, "Waves");
        // The grid's texture coordinates run 0..1 across it; the far sea's repeat every UvMetres.
        float repeats = WaveGridSize * WaveSpacing / SeaBuilder.UvMetres;
        material.MainTextureScale = new Vector2(repeats, repeats);
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        var waves = grid.AddComponent<FOGWater>();
        waves.m_worldWidth = WaveGridSize;
        waves.m_worldHeight = WaveGridSize;
        waves.m_scale = WaveSpacing;
        waves.m_waveHeight = 1.3f;
        waves.m_patternRepeatTime = 64f;
        waves.m_patternAggresivness = 0.035f;
        waves.m_FPS = 5;
        waves.m_lerpValue = 0.94f;
        env.Waves = waves;
        env.Manager.Water = renderer;
    }

    // ---- lights after dark ----------------------------------------------------------------------------------

    /// <summary>Glows round the airfield's lamps and over lit houses, and the lit windows: one object each, off by day.</summary>
    private static void BuildNightLights(IslandEnvironment env, IslandWorld world, WeatherAssets assets)
    {
        var host = env.Root.Host;
        var root = new SceneObject(host, "Night lights", env.Root) { Layer = Layers.IgnoreRaycast };
        var glow = new Material(ShaderCatalog.UnlitTransparent, "Lamp glow") { MainTexture = assets.Glow, Cull = CullMode.Off };
        env.GlowMaterial = glow;

        var lamps = new List<Lamp>();
        AirfieldLights.BuildAirfield(AirportLayout.Runways, AirportLayout.Strips, lamps);
        AirfieldLights.BuildApproach(AirportLayout.Runways, world.Map.HeightAt, lamps);
        foreach (var field in Airfields.Outlying)
        {
            AirfieldLights.BuildAirfield(field.Runways, field.Strips, field.Elevation, lamps);
            AirfieldLights.BuildApproach(field.Ends, world.Map.HeightAt, field.Elevation, lamps);
        }
        env.NightObjects.Add(Renderer(root, "Airfield glows", NightLights.LampGlows(lamps).ToMesh("Airfield glows"), glow));

        if (world.Geometry.VillageHouses.Count > 0)
        {
            var (windows, glows) = NightLights.Villages(world.Geometry.VillageHouses);
            env.NightObjects.Add(Renderer(root, "Lit windows", windows.ToMesh("Lit windows", withUv: false), new Material(ShaderCatalog.UnlitColor, "Lit windows")));
            env.NightObjects.Add(Renderer(root, "Village glows", glows.ToMesh("Village glows"), glow));
        }
        foreach (var o in env.NightObjects) o.SetActive(false);
    }

    private static SceneObject Renderer(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(parent.Host, name, parent) { Layer = parent.Layer };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = r.ReceiveShadows = false;
        return o;
    }

    // ---- wind and boats -------------------------------------------------------------------------------------

    /// <summary>A trigger box for each wind zone, with its gusts.</summary>
    private static void BuildWind(IslandEnvironment env, WindZonesData data)
    {
        var host = env.Root.Host;
        var root = new SceneObject(host, "Wind zones", env.Root) { Layer = Layers.IgnoreRaycast };
        foreach (var zone in data.Zones)
        {
            var o = new SceneObject(host, zone.Name, root) { Layer = Layers.IgnoreRaycast };
            o.Transform.Position = zone.CentreVector;
            o.Transform.Rotation = Mathf.Euler(0f, zone.Yaw, 0f);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = zone.SizeVector;
            var wind = o.AddComponent<WindManager>();
            wind.m_minimumWindTime = zone.MinimumWindTime;
            wind.m_maximumWindTime = zone.MaximumWindTime;
            wind.m_sideWindPower = zone.SideWindPower;
            wind.m_maxSideWindPower = zone.MaxSideWindPower;
            env.WindZones.Add(wind);
        }
    }

    /// <summary>Each boat bobbing at sea level, its detailed version near by and its simple one far away.</summary>
    private static void BuildBoats(IslandEnvironment env, BoatsData data)
    {
        var host = env.Root.Host;
        var root = new SceneObject(host, "Boats", env.Root);
        var material = PlainMaterial();
        var detailed = new Dictionary<BoatKind, Mesh>();
        var simple = new Dictionary<BoatKind, Mesh>();
        foreach (var boat in data.Boats)
        {
            if (!detailed.TryGetValue(boat.Kind, out var near))
            {
                detailed[boat.Kind] = near = BoatShapes.Detailed(boat.Kind).ToMesh(boat.Kind + " boat");
                simple[boat.Kind] = BoatShapes.Simple(boat.Kind).ToMesh(boat.Kind + " boat (far)");
            }
            var o = new SceneObject(host, boat.Name, root);
            var p = boat.PositionVector;
            o.Transform.Position = new Vector3(p.X, 0f, p.Y);
            o.Transform.Rotation = Mathf.Euler(0f, boat.Heading, 0f);
            var hq = Renderer(o, "Detailed", near, material);
            var lq = Renderer(o, "Simple", simple[boat.Kind], material);
            hq.GetComponent<MeshRenderer>()!.CastShadows = true;
            var lod = o.AddComponent<LODScript>();
            lod.ObjectHQ = hq;
            lod.ObjectLQ = lq;
            lod.Locators = [o.Transform];
            lod.DistTransition = boat.DetailDistance;
            var bob = o.AddComponent<Boat>();
            bob.waveSpeed = boat.WaveSpeed;
            bob.moveDis = boat.MoveDistance;
            env.Boats.Add(bob);
        }
    }

    /// <summary>
    /// Vertex colours lit as the island's buildings are, with the same two textures (a white one and a neutral
    /// grain), so the boats need no shader variant of their own.
    /// </summary>
    private static Material PlainMaterial()
    {
        var m = new Material(ShaderCatalog.Standard, "Boats") { MainTexture = Solid("white", 255) };
        m.SetTexture("_DetailTex", Solid("neutral", 128));
        return m;
    }

    private static Texture2D Solid(string name, byte grey)
    {
        var t = new Texture2D(1, 1, name);
        t.SetPixel(0, 0, new Color32(grey, grey, grey));
        t.Apply();
        return t;
    }
}
