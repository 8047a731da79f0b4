/*
 * Builds the island in a headless host and probes it with rays, a rolling body and cameras.
 * IslandWorldFixture builds one world for all of IslandWorldTests and steps it once so that rays
 * can meet its colliders; tests there share that world, so those that add a body or camera destroy
 * it afterwards. The loader and streaming tests each make their own host, because they watch
 * loading from its start. A host is made current before any scene object is created.
 */
using System.Numerics;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Common;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Tests.World;

/// <summary>The island built into a headless host once; the tests probe it as an aircraft's wheels and probes would.</summary>
public sealed class IslandWorldFixture : IDisposable
{
    public IslandWorldFixture()
    {
        Test = new TestHost();
        // Scene objects are created without naming a host, so this has to come before Build.
        Test.Host.MakeCurrent();
        World = IslandWorld.Build();
        // Static colliders join the physics world at the next step.
        Test.Frame(0.05f);
    }

    public TestHost Test { get; }
    public IslandWorld World { get; }
    public PhysicsWorld Physics => Test.Host.Physics;

    public void Dispose() => Test.Dispose();
}

public class IslandWorldTests : IClassFixture<IslandWorldFixture>
{
    private readonly IslandWorldFixture f;

    /// <summary>
    /// xUnit constructs the class again for each test but passes in the same fixture. Making the
    /// host current each time matters because other tests switch to hosts of their own.
    /// </summary>
    public IslandWorldTests(IslandWorldFixture fixture)
    {
        f = fixture;
        f.Test.Host.MakeCurrent();
    }

    /// <summary>
    /// Casts straight down at a plan position and reports the first hit on the masked layers. From
    /// the default 2000 m the 5000 m ray reaches down to -3000 m; a lower start ignores whatever is
    /// above it.
    /// </summary>
    private bool Down(float x, float z, int mask, out RaycastHit hit, float from = 2000f) =>
        f.Physics.Raycast(new Vector3(x, from, z), -Vector3.UnitY, out hit, 5000f, mask);

    [Fact]
    public void The_terrain_collider_is_the_height_map_everywhere_on_the_island()
    {
        var rng = new Random(11);
        // Only the terrain layer's bit is set, so the sea, pavement and buildings cannot answer in
        // place of the ground.
        int mask = 1 << GameLayers.Terrains;
        for (int n = 0; n < 400; n++)
        {
            float x = -6500f + 13000f * (float)rng.NextDouble(), z = -6500f + 13000f * (float)rng.NextDouble();
            // The collider leaves out the deep sea floor, under the sea's own collider.
            if (f.World.Map.HeightAt(x, z) < IslandGeometry.CollisionDepth + 2f) continue;
            Assert.True(Down(x, z, mask, out var hit), $"no ground under ({x}, {z})");
            Assert.Equal(f.World.Map.HeightAt(x, z), hit.Point.Y, 0.01f);
            Assert.Equal(GameLayers.Terrains, hit.Collider!.SceneObject.Layer);
        }
    }

    [Fact]
    public void Every_strip_is_the_first_thing_below_on_the_runway_layer_at_its_surface()
    {
        foreach (var s in AirportLayout.Strips)
        {
            foreach (var (along, across) in new[] { (0f, 0f), (0.45f, 0.4f), (-0.45f, -0.4f) })
            {
                // The fractions run from the strip's centre, where 0.5 would be the edge. On a
                // strip 1000 m by 50 m, 0.45 and 0.4 give a point 50 m from the end and 5 m inside
                // the side.
                var p = s.At(along * s.Length, across * s.Width);
                Assert.True(Down(p.X, p.Y, Layers.DefaultRaycastMask, out var hit, 100f));
                Assert.Equal(GameLayers.Runway, hit.Collider!.SceneObject.Layer);
                Assert.Equal(AirportLayout.SurfaceHeight, hit.Point.Y, 3);
            }
        }
    }

    [Fact]
    public void Just_off_a_runway_the_ground_below_is_terrain_at_the_grass()
    {
        var r = AirportLayout.MainRunway.Strip;
        // Half the width reaches the pavement's edge, and 5 m more puts the point on the grass
        // beside it.
        var p = r.At(300f, r.Width * 0.5f + 5f);
        Assert.True(Down(p.X, p.Y, Layers.DefaultRaycastMask, out var hit, 100f));
        Assert.Equal(GameLayers.Terrains, hit.Collider!.SceneObject.Layer);
        Assert.Equal(AirportLayout.Elevation, hit.Point.Y, 3);
    }

    [Theory]
    [InlineData(7600f, 0f)]
    [InlineData(-7000f, -7000f)]
    [InlineData(0f, 7800f)]
    [InlineData(20000f, 5000f)]
    public void A_ray_down_over_the_sea_meets_the_water_at_sea_level(float x, float z)
    {
        // The furthest case lies 20 km out, so the water collider has to reach well past the
        // island.
        Assert.True(Down(x, z, Layers.DefaultRaycastMask, out var hit, 300f));
        Assert.Equal(GameLayers.Water, hit.Collider!.SceneObject.Layer);
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    [Fact]
    public void Buildings_are_obstacles_on_the_default_layer()
    {
        // Built again only for its list of obstacles; the colliders the rays meet are those of the
        // fixture's world.
        var b = AirportBuildings.Build();
        foreach (var o in b.Obstacles)
        {
            Assert.True(Down(o.Centre.X, o.Centre.Z, Layers.DefaultRaycastMask, out var hit, 300f));
            Assert.Equal(Layers.Default, hit.Collider!.SceneObject.Layer);
            // The ray should meet the roof, half the height above the centre: a box 12 m high
            // centred at 6 m is hit at 12 m.
            Assert.Equal(o.Centre.Y + o.Size.Y * 0.5f, hit.Point.Y, 2);
        }
    }

    [Fact]
    public void Every_start_stands_on_a_runway_or_flies_clear_of_everything()
    {
        foreach (var s in IslandWorld.SpawnPoints)
        {
            Assert.True(Down(s.Position.X, s.Position.Z, Layers.DefaultRaycastMask, out var hit, s.Position.Y + 50f));
            // Starts below 100 m count as standing on a runway, with their position exactly on its
            // surface. Higher ones need over 200 m of clear air beneath them.
            if (s.Position.Y < 100f)
            {
                Assert.Equal(GameLayers.Runway, hit.Collider!.SceneObject.Layer);
                Assert.Equal(s.Position.Y, hit.Point.Y, 3);
            }
            else Assert.True(s.Position.Y - hit.Point.Y > 200f, $"{s.Name} starts too low");
            // North is +Z here. A dot product above 0.99 allows a heading error of about 8
            // degrees.
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, s.Rotation), Vector3.UnitZ) > 0.99f, $"{s.Name} does not face north");
        }
    }

    [Fact]
    public void The_rough_strip_trigger_holds_a_rolling_aircraft_and_the_height_limit_tops_out_at_four_kilometres()
    {
        var rough = f.World.GrassStripRoughness!;
        var box = rough.SceneObject.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        var b = box.Bounds;
        var strip = AirportLayout.GrassStrip.Bounds;
        // The box starts below the surface and reaches at least 6 m above it, so a body rolling on
        // the strip stays inside.
        Assert.True(b.Min.Y < AirportLayout.SurfaceHeight && b.Max.Y >= AirportLayout.SurfaceHeight + 6f);
        Assert.Equal(strip.Width, b.Size.X, 2);
        Assert.Equal(strip.Depth, b.Size.Z, 2);

        var limit = f.World.HeightLimitBox!;
        Assert.True(limit.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(IslandWorld.HeightLimit, limit.HeightLimit, 1);
        Assert.Equal(IslandWorld.HeightWarningDistance, limit.m_warningDistance);
    }

    [Fact]
    public void Rolling_over_the_grass_strip_shakes_the_connected_camera_and_leaving_it_stops()
    {
        var cameraObject = new SceneObject("Chase camera");
        var follow = cameraObject.AddComponent<SmoothFollow>();
        // Hands the camera to the shared world's rough strip, which is why the last line of the
        // test takes it away again.
        f.World.ConnectCamera(follow);
        var strip = AirportLayout.GrassStrip;
        var body = new SceneObject("Rolling body");
        // The box is 1 m high, so its underside rides 1 m above the strip: inside the trigger but
        // clear of the ground. With gravity off it stays there.
        body.Transform.Position = new Vector3(strip.Centre.X, AirportLayout.SurfaceHeight + 1.5f, strip.Centre.Y);
        body.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var rb = body.AddComponent<RigidBody>();
        rb.UseGravity = false;
        f.Test.Frame(0.02f);
        rb.Velocity = new Vector3(0f, 0f, 20f);
        // Ten frames of 0.02 s at 20 m/s cover 4 m, so the body is still over the strip when the
        // shaking is checked.
        for (int i = 0; i < 10; i++) f.Test.Frame(0.02f);
        Assert.True(follow.CurrentRoadSettings.isShaking);
        // 8 m of strip between impulses: at 20 m/s, one every 0.4 s.
        Assert.Equal(0.4f, follow.CurrentRoadSettings.roadBumpinessTime, 0.05f);

        // Moves the body 300 m sideways out of the trigger; the frames that follow let physics
        // notice that it has left.
        rb.Position = new Vector3(strip.Centre.X + 300f, AirportLayout.SurfaceHeight + 1.5f, strip.Centre.Y);
        for (int i = 0; i < 5; i++) f.Test.Frame(0.02f);
        Assert.False(follow.CurrentRoadSettings.isShaking);
        f.Test.Host.DestroyNow(body);
        f.Test.Host.DestroyNow(cameraObject);
        // The world outlives this test, so it must not keep a reference to the destroyed camera's
        // component.
        f.World.GrassStripRoughness!.m_smoothFollow = null;
    }

    [Fact]
    public void Every_renderer_draws_a_sound_mesh_on_its_surface_layer()
    {
        // Streamed renderers wait disabled, without a mesh, until the camera comes near.
        var renderers = f.Test.Host.FindObjectsOfType<MeshRenderer>().Where(r => r.Enabled).ToList();
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            Assert.NotNull(r.SharedMaterial);
            // Validate returns null for a sound mesh.
            Assert.Null(r.Mesh!.Validate());
        }
        Assert.All(renderers.Where(r => r.Mesh!.Name.StartsWith("Terrain", StringComparison.Ordinal)), r => Assert.Equal(GameLayers.Terrains, r.SceneObject.Layer));
        // Single also fails if no renderer, or more than one, draws a mesh named Pavement.
        Assert.Equal(GameLayers.Runway, renderers.Single(r => r.Mesh!.Name == "Pavement").SceneObject.Layer);
        Assert.Equal(GameLayers.Water, f.World.Water!.SceneObject.Layer);
    }

    [Fact]
    public void Over_land_the_sea_is_drawn_after_all_the_ground_it_lies_under_and_before_the_sky()
    {
        // Low over the airport, looking out to sea past the coast: the sea is the nearest thing below the camera.
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        IslandWorld.ApplyAtmosphere(camera);
        cameraObject.Transform.Position = IslandWorld.RunwayStart.Position + new Vector3(0f, 60f, 0f);
        // Looks along -Z and about 17 degrees down, so that both ground and sea come into view.
        cameraObject.Transform.LookAt(cameraObject.Transform.Position + new Vector3(0f, -0.3f, -1f));
        f.Test.Frame();
        var list = ((HeadlessRenderServer)f.Test.Host.Renderer).MainCameraList!;
        // IndexOf gives -1 if the sea was not drawn at all, which the next line catches before
        // positions are compared.
        int sea = list.IndexOf(f.World.Water!);
        Assert.True(sea >= 0);
        int lastOpaque = -1;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Queue == ShaderCatalog.QueueOpaque) lastOpaque = i;
        // Comparing with the last opaque entry puts the sea after all of them. The first condition
        // fails a list without any ground.
        Assert.True(lastOpaque >= 0 && sea > lastOpaque, "the sea comes before some of the ground it lies under");
        Assert.True(list[sea].Queue < ShaderCatalog.QueueSky);
        f.Test.Host.DestroyNow(cameraObject);
    }

    [Fact]
    public void The_sea_moves_under_the_camera_in_whole_texture_repeats()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(1234f, 300f, -2345f);
        f.Test.Frame();
        var sea = f.World.Water!.Transform.Position;
        Assert.Equal(0f, sea.Y);
        // Snapping to the nearest repeat leaves the sea at most half a repeat from the camera. If
        // a repeat were 100 m, a camera at X 1234 would have the sea at 1200.
        Assert.True(MathF.Abs(sea.X - 1234f) <= SeaBuilder.UvMetres * 0.5f && MathF.Abs(sea.Z + 2345f) <= SeaBuilder.UvMetres * 0.5f);
        // A shift by whole repeats leaves the pattern looking unmoved, while any other shift would
        // make the water slide along with the camera.
        Assert.Equal(0f, sea.X % SeaBuilder.UvMetres, 3);
        f.Test.Host.DestroyNow(cameraObject);
    }
}

public class IslandBuildOverFramesTests
{
    [Fact]
    public void The_loader_builds_the_island_over_frames_reporting_rising_progress_and_tells_once_when_done()
    {
        using var test = new TestHost();
        test.Host.MakeCurrent();
        int told = 0;
        IslandWorld? world = null;
        var loader = IslandWorld.BuildOverFrames(new SceneObject("Loader"), new IslandWorldOptions { Forest = false },
            w => { told++; world = w; });
        float last = 0f;
        // The limit on frames makes a stalled build fail at the null check below instead of
        // hanging the run.
        for (int frame = 0; frame < 20000 && world == null; frame++)
        {
            test.Frame();
            // Progress may stand still between frames but must not fall back.
            Assert.True(loader.Progress >= last);
            last = loader.Progress;
            // Headless frames pass quickly, so a pause in the first half gives the build real time
            // and keeps it from using up the frame limit.
            if (loader.Progress < 0.5f) Thread.Sleep(1);
        }
        Assert.NotNull(world);
        // Further frames would push the count to 2 if the callback were called again after the
        // build was done.
        test.Frames(3);
        Assert.Equal(1, told);
        Assert.Equal(1f, loader.Progress);
        Assert.NotNull(test.Host.Scenes.FindObject(IslandWorld.RootName + "/Terrain"));
        Assert.Null(test.Host.Scenes.FindObject(IslandWorld.RootName + "/Forest"));
        Assert.Empty(test.Errors);
    }
}

public class SceneryStreamingTests
{
    [Fact]
    public void Finest_ground_and_trees_come_in_near_the_camera_and_leave_when_it_flies_off()
    {
        using var test = new TestHost();
        test.Host.MakeCurrent();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var world = IslandWorld.Build();
        var start = IslandWorld.RunwayStart.Position + new Vector3(0f, 50f, 0f);
        cameraObject.Transform.Position = start;
        // Loads at once: the counts below are checked without a frame in between, unlike the
        // return flight at the end.
        world.LoadAround(start);
        // The lower bound shows that ground loaded round the camera, the upper one that the whole
        // island did not.
        Assert.InRange(world.TerrainStreamers[0].LoadedCount, 4, 40);
        Assert.True(world.TreeStreamer!.LoadedCount > 0);
        // Adding HalfSize counts from the map's edge, and the cast drops the fraction. With a half
        // size of 8000 m and chunks of 500 m, X = 250 gives 8250 / 500 = 16.5, so chunk 16.
        int ci = (int)((start.X + IslandMap.HalfSize) / (TerrainChunkBuilder.ChunkCells * world.Map.CellSize));
        int cj = (int)((start.Z + IslandMap.HalfSize) / (TerrainChunkBuilder.ChunkCells * world.Map.CellSize));
        // The same renderer is watched to the end, since streaming switches it off and takes its
        // mesh away but leaves the object in the scene.
        var chunk = test.Host.Scenes.FindObject($"{IslandWorld.RootName}/Terrain/Chunk {ci},{cj}/Level 0")!.GetComponent<MeshRenderer>()!;
        Assert.True(chunk.Enabled && chunk.Mesh != null);

        // Out over the sea far to the north-west, nothing near is left loaded.
        cameraObject.Transform.Position = new Vector3(-7900f, 300f, 7900f);
        test.Frames(3);
        Assert.Equal(0, world.TerrainStreamers[0].LoadedCount);
        Assert.Equal(0, world.TreeStreamer.LoadedCount);
        Assert.False(chunk.Enabled);
        Assert.Null(chunk.Mesh);

        // Back again: the cells are built on worker threads and arrive over the next frames (given real time, since
        // the other test classes share the machine's cores).
        cameraObject.Transform.Position = start;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Waits for both ground and trees, limited by the clock rather than by frames because
        // worker threads need real time. On a timeout the loop simply ends and the assertion below
        // fails if the chunk is missing.
        while (waited.Elapsed < TimeSpan.FromSeconds(60) && !(chunk.Enabled && world.TreeStreamer.LoadedCount > 0))
        {
            test.Frame();
            Thread.Sleep(1);
        }
        Assert.True(chunk.Enabled && chunk.Mesh != null);
        Assert.Empty(test.Errors);
    }
}
