/*
 * Builds the sandbox with its sky and weather and inspects what the scene contains and how it
 * reacts to weather presets. A fixture loads the scene once, and the tests of the main class share
 * it, so those that change the weather or move the aircraft put things back in a finally block.
 * Apply switches the preset and then steps the host, because the effects are read from the running
 * scene. Forced weather is tested in a separate class with a host of its own.
 */
using System.Numerics;
using AeroRoute.Content.Data;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Environment;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Tests.World;

/// <summary>The sandbox built once, with its sky and weather, for the tests to look at as the game would show it.</summary>
public sealed class SandboxWeatherFixture : IDisposable
{
    public SandboxWeatherFixture()
    {
        Test = new TestHost();
        // Made current before content is registered and the scene loads; the objects are looked up
        // after ten frames have run.
        Test.Host.MakeCurrent();
        GameContent.Register(Test.Host);
        Test.Host.Scenes.LoadSceneNow("sandbox");
        Test.Frames(10);
        Manager = Test.Host.FindObjectOfType<TimeWeatherManager>()!;
        Atmosphere = Test.Host.FindObjectOfType<WeatherAtmosphere>()!;
        Flight = Test.Host.FindObjectOfType<FlightSession>()!;
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public TimeWeatherManager Manager { get; }
    public WeatherAtmosphere Atmosphere { get; }
    public FlightSession Flight { get; }
    public Camera Camera => Host.Renderer.World.MainCamera!;

    public void Apply(int id)
    {
        // Two frames follow the switch, so components that react during their update have caught
        // up before a test reads them.
        Manager.ApplyPreset(id);
        Test.Frames(2);
    }

    public void Dispose() => Test.Dispose();
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the current host is shared state.
/// </summary>
[Collection(nameof(StaticGameState))]
public class EnvironmentBuilderTests : IClassFixture<SandboxWeatherFixture>
{
    private readonly SandboxWeatherFixture f;

    public EnvironmentBuilderTests(SandboxWeatherFixture fixture)
    {
        f = fixture;
        f.Host.MakeCurrent();
    }

    [Fact]
    public void TheSandboxHasTheManagerWithEveryLookItsDomesAndItsEffects()
    {
        var m = f.Manager;
        var data = GameData.TimeWeather.Value;
        // Looking up the interface has to give the same manager, so code that knows only the
        // interface reaches this object.
        Assert.Same(m, f.Host.FindObjectOfType<ITimeWeatherPresets>());
        Assert.Equal(data.Presets.Length, m.TimeWeatherPresets.Count);
        Assert.Equal(data.Presets.Select(p => p.Description), m.TimeWeatherPresets.Select(p => p!.Description));
        // As many distinct textures as presets means no two looks share a sky picture.
        Assert.Equal(m.TimeWeatherPresets.Count, m.TimeWeatherPresets.Select(p => p!.SkyDomeTexture).Distinct().Count());
        Assert.Empty(m.ValidatePresets());

        Assert.True(m.DomesBuilt);
        Assert.Equal(ShaderCatalog.UnlitSkyDome, m.SkyDome!.SharedMaterial!.Shader);
        Assert.NotNull(m.SkyDome.Mesh);
        Assert.Equal(EnvironmentBuilder.FogLayers, m.SkyDomeFogs.Length);
        // Nearest layer last: each farther one draws before it.
        var queues = m.SkyDomeFogs.Select(r => r!.SharedMaterial!.RenderQueue).ToArray();
        // Comparing the list with its own descending sort proves the order without naming any
        // queue number.
        Assert.Equal(queues.OrderByDescending(q => q), queues);
        Assert.All(queues, q => Assert.True(q > ShaderCatalog.QueueSky));
        Assert.All(m.SkyDomeFogs, r => Assert.NotNull(r!.Mesh));

        // The island's own sun and sky light, the first two lights of the scene.
        Assert.Same(f.Host.Renderer.World.MainLight, m.MainLight);
        Assert.Same(f.Host.Renderer.World.AuxLight, m.AuxLight);
        Assert.Equal(data.CloudLayers.Length, m.Clouds.Length);
        // Particles simulated in world space stay where they were emitted when the emitter moves.
        Assert.All(m.Clouds, c => Assert.Equal(ParticleSimulationSpace.World, c!.SimulationSpace));
        Assert.NotNull(m.Rain);
        Assert.NotNull(m.Snow);
        Assert.Equal(ParticleSimulationSpace.World, m.Lightning!.SimulationSpace);
        Assert.NotNull(m.RainSoundClip);
        Assert.Equal(3, m.ThunderSounds.Length);
        Assert.All(m.ThunderSounds, s => Assert.NotNull(s.Clip));
        Assert.Same(m, f.Atmosphere.Manager);
    }

    [Fact]
    public void TheSeaIsTheAnimatedGridUnderTheCameraOverTheFarSea()
    {
        var water = f.Manager.Water!;
        var waves = water.GetComponent<FOGWater>();
        Assert.NotNull(waves);
        // The wave mesh is a square grid, with the constant counting vertices along a side rather
        // than cells.
        Assert.Equal(EnvironmentBuilder.WaveGridSize * EnvironmentBuilder.WaveGridSize, waves!.WaterMesh!.VertexCount);
        Assert.NotNull(water.SceneObject.Transform.Parent!.SceneObject.GetComponent<WaterplaneFollow>());
        // The far sea round it takes the same colours, a little below it.
        var far = Assert.Single(f.Atmosphere.WaterMaterials);
        // The far sea has a material of its own, so its colour has to be kept equal to the near
        // one's; a shared material would make the next check meaningless.
        Assert.NotSame(water.SharedMaterial, far);
        Assert.Equal(water.SharedMaterial!.GetColor(ShaderProperty.Color), far!.GetColor(ShaderProperty.Color));
    }

    [Fact]
    public void TheChaseCameraTellsTheManagerItMoved()
    {
        var chase = f.Camera.GetComponent<SmoothFollow>()!;
        // The notification names its method as text, and nameof keeps this check in step with a
        // rename.
        Assert.Contains(chase.MoveNotify, n => n.Receiver == f.Manager.SceneObject && n.FunctionName == nameof(TimeWeatherManager.OnCameraMove));
        f.Test.Frames(3);
        var p = f.Camera.Transform.Position;
        // The manager follows the camera in plan; height is left out of the comparison.
        Assert.Equal(new Vector2(p.X, p.Z), new Vector2(f.Manager.Transform.Position.X, f.Manager.Transform.Position.Z));
    }

    [Fact]
    public void EveryLookSetsItsFogCloudsRainAndLights()
    {
        var data = GameData.TimeWeather.Value;
        var settings = f.Host.Renderer.World.Settings;
        try
        {
            for (int id = 0; id < data.Presets.Length; id++)
            {
                f.Apply(id);
                var look = data.Presets[id];
                var preset = f.Manager.crtPreset;
                Assert.Equal(look.Description, preset.Description);
                var horizon = preset.DomeCylBottomColor;
                // The fog takes the horizon colour without its alpha. The check is skipped inside
                // a cloud or during a lightning flash, when the fog may differ from it.
                if (f.Atmosphere.InCloud == 0f && f.Manager.FlashTimeLeft <= 0f) Assert.Equal(new Color(horizon.R, horizon.G, horizon.B), settings.FogColor);
                for (int c = 0; c < f.Manager.Clouds.Length; c++)
                    Assert.Equal(c == look.Clouds, f.Manager.Clouds[c]!.SceneObject.ActiveSelf);
                Assert.Equal(look.Rain > 0, f.Manager.Rain!.SceneObject.ActiveSelf);
                // The rain's sound source exists only while it rains, so it is tested for null
                // rather than for being active.
                Assert.Equal(look.Rain > 0, f.Manager.RainSoundSource != null);
                Assert.Equal(look.Snow > 0, f.Manager.Snow!.SceneObject.ActiveSelf);
                Assert.Equal(look.Lightning > 0, f.Manager.Lightning!.SceneObject.ActiveSelf);
                Assert.Equal(look.NightLights > 0, f.Atmosphere.LightsOn);
                Assert.Equal(look.Stars > 0, f.Atmosphere.StarField!.ActiveSelf);
            }
        }
        finally { f.Apply(0); }
    }

    [Fact]
    public void AtNightTheAirfieldVillagesAndAircraftLightUp()
    {
        // Presets are found by description, which keeps the test independent of their order in the
        // data.
        int night = GameData.TimeWeather.Value.Find("moonlit night"), noon = GameData.TimeWeather.Value.Find("noon");
        var lights = f.Flight.Aircraft!.GetComponent<AircraftLights>()!;
        try
        {
            f.Apply(night);
            Assert.Equal(3, f.Atmosphere.NightObjects.Length);
            Assert.All(f.Atmosphere.NightObjects, o => Assert.True(o!.ActiveSelf, o.Name));
            Assert.True(lights.On);
            Assert.All(lights.NavigationLights, o => Assert.True(o!.ActiveSelf));
            var airfield = f.Atmosphere.NightObjects[0]!.GetComponent<MeshRenderer>()!;
            Assert.True(airfield.Mesh!.VertexCount > 1000, "a glow on every lamp of the airfield");
            // Vertices are compared directly with world coordinates. For each outlying field at
            // least one must lie within its area and 5 m of its elevation.
            var glows = airfield.Mesh.Vertices;
            foreach (var field in Airfields.Outlying)
                Assert.True(Array.Exists(glows, v => field.Area.Contains(v.X, v.Z) && MathF.Abs(v.Y - field.Elevation) < 5f), "glows at " + field.Name);
            // Being active is not enough: the glow must also have reached the main camera's draw
            // list. The pattern fails if the renderer is another type or the list is null.
            Assert.True(f.Host.Renderer is HeadlessRenderServer { MainCameraList: { } list } && list.Contains(airfield));

            // The same objects are checked again at noon, which shows that the lights go off as
            // well as on.
            f.Apply(noon);
            Assert.All(f.Atmosphere.NightObjects, o => Assert.False(o!.ActiveSelf, o.Name));
            Assert.False(lights.On);
            Assert.All(lights.NavigationLights, o => Assert.False(o!.ActiveSelf));
        }
        finally { f.Apply(0); }
    }

    [Fact]
    public void AStormyNightAllocatesNothingPerFrame()
    {
        try
        {
            f.Apply(GameData.TimeWeather.Value.Find("thunderstorm"));
            // The first 120 frames let buffers and pools grow to size, so that the next 120
            // measure only the steady state.
            f.Test.Frames(120);
            Assert.True(f.Atmosphere.LightsOn);
            long bytes = AllocationMeter.BytesDuring(() => f.Test.Frames(120));
            Assert.Equal(0L, bytes);
        }
        finally { f.Apply(0); }
    }

    [Fact]
    public void TheBoatsFloatOffTheCoastBobbingAndGoSimpleFarAway()
    {
        var boats = f.Host.FindObjectsOfType<Boat>();
        var data = GameData.Boats.Value.Boats;
        Assert.Equal(data.Length, boats.Count);
        var map = new IslandMap();
        foreach (var b in boats)
        {
            var p = b.Transform.Position;
            // More than 3 m of water under the boat, since terrain heights below zero are sea bed.
            Assert.True(map.HeightAt(p.X, p.Z) < -3f, $"{b.Name} at {p} is not at sea");
            Assert.InRange(p.Y, -0.5f, 0.5f);
        }
        var boat = boats[0];
        var heights = new List<float>();
        // Thirty steps of 0.1 s cover three seconds of swell, enough to compare the highest and
        // lowest position.
        for (int i = 0; i < 30; i++)
        {
            f.Test.Frame(0.1f);
            heights.Add(boat.Transform.Position.Y);
        }
        Assert.True(heights.Max() - heights.Min() > 0.2f, "the boat bobs");
        // The camera is kilometres away on the runway: every boat shows its simple version.
        var lod = boat.GetComponent<LODScript>()!;
        Assert.False(lod.ObjectHQ!.ActiveSelf);
        Assert.True(lod.ObjectLQ!.ActiveSelf);
    }

    [Theory]
    [InlineData("Mountain pass")]
    [InlineData("Coastal cliff")]
    [InlineData("Eagle Ridge approach")]
    public void TheWindZonesBlowOnTheAircraftFlownIntoThem(string name)
    {
        var zones = f.Host.FindObjectsOfType<WindManager>();
        Assert.Equal(GameData.WindZones.Value.Zones.Length, zones.Count);
        Assert.All(zones, z => Assert.True(z.GetComponent<BoxCollider>()!.IsTrigger));

        var zone = zones.First(z => z.Name == name);
        var aircraft = f.Flight.Aircraft!;
        var body = aircraft.GetComponent<RigidBody>()!;
        // A kinematic body is not moved by forces, so gravity and the wind cannot carry it out of
        // the zone during the frames below.
        body.IsKinematic = true;
        try
        {
            body.Position = zone.Transform.Position;
            f.Test.Frames(6);
            Assert.Same(body, zone.Body);
            Assert.True(zone.ApplyingWind);
        }
        finally
        {
            // Respawning takes the shared aircraft out of the zone before the next test.
            f.Flight.Spawn();
            f.Test.Frames(3);
        }
    }

    [Theory]
    [InlineData(1200f)]
    [InlineData(600f)]
    [InlineData(100f)]
    public void TheRidgeZoneCoversTheGlidePathToTheStrip(float before)
    {
        // A three-degree path down to the landing end, fifteen metres over the threshold.
        var end = Airfields.FindEnd("ridge 36")!;
        Vector2 ground = end.Threshold - end.Direction * before;
        // The path is 15 m over the threshold and rises by tan 3 degrees: 77.9 m above the surface
        // at 1200 m, 46.4 m at 600 m and 20.2 m at 100 m.
        var onPath = new Vector3(ground.X, end.SurfaceHeight + 15f + before * MathF.Tan(3f * MathF.PI / 180f), ground.Y);
        var zone = GameData.WindZones.Value.Zones.First(z => z.Name == "Eagle Ridge approach");
        // The offset from the centre is compared with half the size on each axis, treating the
        // zone as a box along the world axes.
        Vector3 offset = onPath - zone.CentreVector, half = zone.SizeVector * 0.5f;
        Assert.True(MathF.Abs(offset.X) < half.X && MathF.Abs(offset.Y) < half.Y && MathF.Abs(offset.Z) < half.Z,
            $"{onPath} lies outside the zone");
    }
}

[Collection(nameof(StaticGameState))]
public class ForcedWeatherTests
{
    [Fact]
    public void AHeldLookIsTheOnlyOneTheSceneShows()
    {
        using var t = new TestHost();
        t.Host.MakeCurrent();
        GameContent.Register(t.Host);
        // Set before the scene loads, so the weather is already held when the manager is built.
        EnvironmentBuilder.ForceWeather(t.Host, 8);
        t.Host.Scenes.LoadSceneNow("sandbox");
        t.Frames(3);
        var m = t.Host.FindObjectOfType<TimeWeatherManager>()!;
        Assert.Equal("thunderstorm", m.crtPreset.Description);
        Assert.True(m.Lightning!.SceneObject.ActiveSelf);
        // What a route asks for, and the flow's preset 0, give the held look.
        m.ApplyPreset(0);
        Assert.Equal("thunderstorm", m.crtPreset.Description);
        // The held look belongs to one host: a new host reports -1, meaning none.
        Assert.Equal(-1, EnvironmentBuilder.ForcedWeather(new TestHost().Host));
    }
}
