/*
 * Makes the scene objects for the island from geometry that is already prepared, as a lazy
 * sequence the caller pulls at its own pace. Each pull runs the code up to the next finished
 * object, and a running count of those feeds the progress figure. Groups whose geometry is absent
 * are skipped. Fixed scenery gets its meshes at once, while fine terrain and trees only register
 * callbacks with streamers, which later fill or empty their renderers through the mesh pools.
 * Handles that other code needs, such as lights, streamers, runway colliders and triggers, are
 * stored on the shared world object along the way.
 */
using System.Numerics;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.World;

/// <summary>
/// Turns the island's data into scene objects, one at a time (the caller decides how many per frame): renderers
/// with their detail groups, colliders on the right layers, triggers, lights and the scene's haze.
/// </summary>
internal sealed class IslandSceneBuilder
{
    private readonly IslandGeometry data;
    private readonly IslandWorldOptions options;
    private readonly SceneObject root;
    /// <summary>
    /// The total starts at 1, not 0, so that Progress can divide by it before the first pull of
    /// Objects has worked out the real figure.
    /// </summary>
    private int total = 1, made;
    // Streamed meshes are reused from cell to cell: one pool per terrain level, two for the trees.
    private readonly MeshPool[] terrainPools = { new(), new() };
    /// <summary>
    /// Shared by all forest cells. Near and far meshes have a pool each, and a mesh must go back to
    /// the pool it was taken from.
    /// </summary>
    private readonly MeshPool nearTrees = new(), farTrees = new();

    /// <summary>
    /// Creates only the root object and the world wrapper. Everything else waits until Objects is
    /// enumerated.
    /// </summary>
    public IslandSceneBuilder(IslandGeometry data, IslandWorldOptions options)
    {
        this.data = data;
        this.options = options;
        root = new SceneObject(IslandWorld.RootName);
        World = new IslandWorld(root, data);
    }

    /// <summary>
    /// Available from construction but filled in piece by piece: its lights, water, streamers and
    /// triggers are set only when Objects reaches them, and those of a skipped group stay unset.
    /// </summary>
    public IslandWorld World { get; }

    /// <summary>
    /// The total is an estimate, so the count can end a little above or below it; the clamp keeps
    /// the result within 0 to 1.
    /// </summary>
    public float Progress => Math.Clamp(made / (float)total, 0f, 1f);

    /// <summary>Makes the objects; each element returned is one more object (or group) done.</summary>
    public IEnumerable<SceneObject> Objects()
    {
        // Runs on the first pull, since this is an iterator. Enumerate it once only: a second pass
        // would create every object again under the same root. The 8 is an allowance for single
        // objects and does not depend on which groups are present.
        total = 8 + data.Chunks.Count + data.TreeCells.Count + data.Obstacles.Count + AirportLayout.Strips.Length
            + data.VillageMeshes.Count + data.VillageHouses.Count;
        // The 5 covers a field's pavement, buildings, airfield lights, approach lights and the
        // field object itself. A field without approach lights yields one fewer.
        foreach (var f in data.Fields) total += 5 + f.Field.Strips.Count + f.Obstacles.Count;
        // One set for the whole build, so renderers of the same kind share a material and a change
        // to it shows on all of them.
        var m = new IslandMaterials(data);

        yield return Count(Atmosphere());
        if (data.TerrainCollision != null)
        {
            var terrain = Child(root, "Terrain", GameLayers.Terrains);
            terrain.AddComponent<TriangleMeshCollider>().Mesh = data.TerrainCollision;
            // One streamer per streamed level, each reaching a little past the distance where its level shows.
            var streamers = new CellStreamer[IslandGeometry.StreamedLevels];
            // Streamer l serves detail level l of every chunk, so the distances need at least as
            // many entries as there are streamed levels, and so does the array of terrain pools.
            for (int l = 0; l < streamers.Length; l++)
            {
                streamers[l] = terrain.AddComponent<CellStreamer>();
                streamers[l].LoadDistance = options.TerrainLodDistances[l] + 900f;
                // The gap between loading and unloading stops a camera hovering at the edge from
                // making and dropping the same cell repeatedly. A level shown up to 2000 would
                // load within 2900 and unload beyond 3600.
                streamers[l].UnloadDistance = streamers[l].LoadDistance + 700f;
            }
            World.TerrainStreamers = streamers;
            yield return Count(terrain);
            foreach (var chunk in data.Chunks) yield return Count(TerrainChunk(terrain, streamers, chunk, m.Ground));
        }
        if (data.Sea != null)
        {
            foreach (var o in Sea(m)) yield return Count(o);
        }
        // The pavement mesh stands for the whole airport: when it is there, the grass, buildings
        // and both sets of lights are taken to be there too, without checks of their own.
        if (data.Pavement != null)
        {
            var airport = Child(root, "Airport", Layers.Default);
            yield return Count(Renderer(airport, "Airport grass", GameLayers.Terrains, data.AirportGrass!, m.Ground, shadows: false));
            var pavement = Renderer(airport, "Pavement", GameLayers.Runway, data.Pavement, m.Pavement, shadows: false);
            yield return Count(pavement);
            foreach (var strip in AirportLayout.Strips) yield return Count(StripCollider(pavement, strip, AirportLayout.SurfaceHeight));
            yield return Count(Renderer(airport, "Buildings", Layers.Default, data.Buildings!, m.Plain, shadows: true));
            var obstacles = Child(airport, "Obstacles", Layers.Default);
            foreach (var o in data.Obstacles) yield return Count(Obstacle(obstacles, o));
            yield return Count(Renderer(airport, "Airfield lights", Layers.IgnoreRaycast, data.AirfieldLights!, m.Lights, shadows: false));
            yield return Count(Renderer(airport, "Approach lights", Layers.IgnoreRaycast, data.ApproachLights!, m.Lights, shadows: false));
            yield return Count(RoughStrip(airport));
        }
        foreach (var f in data.Fields)
        {
            var field = Child(root, f.Field.Name, Layers.Default);
            var pavement = Renderer(field, "Pavement", GameLayers.Runway, f.Pavement, m.Pavement, shadows: false);
            yield return Count(pavement);
            // Each field passes its own surface height, as it need not lie at the level of the
            // main airport.
            foreach (var strip in f.Field.Strips) yield return Count(StripCollider(pavement, strip, f.Field.SurfaceHeight));
            yield return Count(Renderer(field, "Buildings", Layers.Default, f.Buildings, m.Plain, shadows: true));
            var obstacles = Child(field, "Obstacles", Layers.Default);
            foreach (var o in f.Obstacles) yield return Count(Obstacle(obstacles, o));
            yield return Count(Renderer(field, "Airfield lights", Layers.IgnoreRaycast, f.Lights, m.Lights, shadows: false));
            if (f.ApproachLights != null)
                yield return Count(Renderer(field, "Approach lights", Layers.IgnoreRaycast, f.ApproachLights, m.Lights, shadows: false));
            yield return Count(field);
        }
        if (data.VillageMeshes.Count > 0)
        {
            var villages = Child(root, "Villages", Layers.Default);
            foreach (var mesh in data.VillageMeshes)
            {
                var v = Renderer(villages, mesh.Name, Layers.Default, mesh, m.Plain, shadows: true);
                // With a single level in the group, a village has no coarser mesh to fall back on
                // beyond this distance.
                v.AddComponent<LodGroup>().SetLevels(new[] { new LodLevel(options.VillageDistance, v.GetComponent<MeshRenderer>()!) });
                yield return Count(v);
            }
            var houses = Child(villages, "Houses", Layers.Default);
            // Houses get colliders only; the village meshes above carry what is seen.
            foreach (var h in data.VillageHouses) yield return Count(Obstacle(houses, h));
        }
        if (data.TreeCells.Count > 0)
        {
            var forest = Child(root, "Forest", Layers.Default);
            var streamer = forest.AddComponent<CellStreamer>();
            // Cells are registered by their centre, so the extra batch size brings a cell in while
            // its centre is still beyond the far distance but its nearer trees may already be
            // within it.
            streamer.LoadDistance = options.TreeFarDistance + Forest.BatchSize;
            streamer.UnloadDistance = streamer.LoadDistance + 500f;
            World.TreeStreamer = streamer;
            foreach (var cell in data.TreeCells) yield return Count(TreePatch(forest, streamer, cell, m.Plain));
        }
        yield return Count(HeightLimitBox());
    }

    /// <summary>
    /// The argument is evaluated before the call, so an object is counted only once it has been
    /// made.
    /// </summary>
    private SceneObject Count(SceneObject o)
    {
        made++;
        return o;
    }

    /// <summary>
    /// Sets no position, so a child stays at its parent's origin unless the caller moves it. Meshes
    /// and boxes given in world coordinates depend on this.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, int layer)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        return o;
    }

    private static SceneObject Renderer(SceneObject parent, string name, int layer, Mesh mesh, Material material, bool shadows)
    {
        var o = Child(parent, name, layer);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = shadows;
        return o;
    }

    // ---- sky, sun and haze ------------------------------------------------------------------------------------

    private SceneObject Atmosphere()
    {
        // These settings belong to the renderer's world rather than to the island's root, so they
        // affect everything drawn in it.
        var settings = root.Host.Renderer.World.Settings;
        settings.AmbientLight = IslandAtmosphere.Ambient;
        settings.Fog = true;
        settings.FogColor = IslandAtmosphere.SkyColor;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = IslandAtmosphere.FogDensity;

        var lights = Child(root, "Lights", Layers.Default);
        var sun = Child(lights, "Sun", Layers.Default);
        sun.Transform.Rotation = Mathf.LookRotation(IslandAtmosphere.SunDirection, Vector3.UnitY);
        var main = sun.AddComponent<Light>();
        main.Color = IslandAtmosphere.SunColor;
        main.Intensity = IslandAtmosphere.SunIntensity;
        main.Shadows = LightShadows.Soft;
        main.ShadowStrength = IslandAtmosphere.SunShadowStrength;
        World.Sun = main;

        var sky = Child(lights, "Sky light", Layers.Default);
        sky.Transform.Rotation = Mathf.LookRotation(IslandAtmosphere.SkyLightDirection, Vector3.UnitY);
        var aux = sky.AddComponent<Light>();
        aux.Color = IslandAtmosphere.SkyLightColor;
        aux.Intensity = IslandAtmosphere.SkyLightIntensity;
        World.SkyLight = aux;
        return lights;
    }

    // ---- terrain ----------------------------------------------------------------------------------------------

    /// <summary>
    /// A chunk's detail group. Its coarse levels are there from the start; the fine ones come and go with the camera,
    /// and while one is missing the next coarser level stands in for it.
    /// </summary>
    private SceneObject TerrainChunk(SceneObject terrain, CellStreamer[] streamers, IslandGeometry.Chunk chunk, Material ground)
    {
        var o = Child(terrain, $"Chunk {chunk.I},{chunk.J}", GameLayers.Terrains);
        // A chunk must have at least as many levels as there are streamers, because the first ones
        // are indexed below without a check.
        int levelCount = chunk.Levels.Length, streamed = streamers.Length;
        var renderers = new MeshRenderer?[levelCount];
        for (int l = 0; l < levelCount; l++)
        {
            // Streamed levels get a renderer now but no mesh, and stay disabled until one arrives.
            // Coarser levels use their ready mesh, and a missing one leaves a null that LevelsFor
            // steps over.
            if (l < streamed)
            {
                var r = Child(o, "Level " + l, GameLayers.Terrains).AddComponent<MeshRenderer>();
                r.SharedMaterial = ground;
                r.CastShadows = false;
                r.Enabled = false;
                renderers[l] = r;
            }
            else if (chunk.Levels[l] != null)
                renderers[l] = Renderer(o, "Level " + l, GameLayers.Terrains, chunk.Levels[l]!, ground, shadows: false).GetComponent<MeshRenderer>();
        }
        // The levels for every combination of streamed levels present (bit l set: level l is there), made once.
        var sets = new LodLevel[1 << streamed][];
        // Two streamed levels give four sets: mask 0 has only the coarse levels, 1 adds level 0, 2
        // adds level 1 and 3 has both. Loading and unloading then only pick a set.
        for (int mask = 0; mask < sets.Length; mask++) sets[mask] = LevelsFor(renderers, mask, streamed);
        var lod = o.AddComponent<LodGroup>();
        // Captured by the callbacks of all this chunk's streamed levels, so each sees what the
        // others have loaded. It must match the renderers that hold a mesh.
        int present = 0;
        lod.SetLevels(sets[0]);
        for (int l = 0; l < streamed; l++)
        {
            // The lambdas run after the loop has moved on, and a for loop has one variable for all
            // its passes. Without this copy every callback would use the final value of l.
            int level = l;
            var r = renderers[l]!;
            var pool = terrainPools[l];
            streamers[l].Add(chunk.Centre,
                () => data.BuildLevel(chunk, level),
                mesh =>
                {
                    // A result that is not a mesh leaves the renderer off and the bit clear, so
                    // the coarser level goes on standing in.
                    if (mesh is not Mesh m) return;
                    r.Mesh = pool.Take(m);
                    r.Enabled = true;
                    present |= 1 << level;
                    lod.SetLevels(sets[present]);
                },
                () =>
                {
                    // Nothing was put in place for this level, so there is nothing to return and
                    // the set in use is already right.
                    if (r.Mesh == null) return;
                    pool.Return(r.Mesh);
                    r.Mesh = null;
                    r.Enabled = false;
                    // Clearing one bit leaves the other level alone: unloading level 0 from mask 3
                    // gives mask 2, where level 1 also covers the closest range.
                    present &= ~(1 << level);
                    lod.SetLevels(sets[present]);
                });
        }
        return o;
    }

    /// <summary>Each level shows its own renderer when there, else the next coarser one that is.</summary>
    private LodLevel[] LevelsFor(MeshRenderer?[] renderers, int present, int streamed)
    {
        var distances = options.TerrainLodDistances;
        var levels = new List<LodLevel>();
        for (int l = 0; l < renderers.Length; l++)
        {
            MeshRenderer? shown = null;
            // Searches from level l towards the coarser ones. With two streamed levels and only
            // level 1 loaded (mask 2), l = 0 finds level 1 and l = 1 finds it again, so one
            // renderer covers both ranges. Levels from the streamed count upwards need no bit,
            // only a renderer.
            for (int k = l; k < renderers.Length && shown == null; k++)
                if (renderers[k] != null && (k >= streamed || (present & (1 << k)) != 0)) shown = renderers[k];
            // Neither this level nor a coarser one exists, so the range gets no entry.
            if (shown == null) continue;
            // Levels past the end of the distance list have no limit, which keeps the coarsest
            // ground in view however far away it is.
            float max = l < distances.Length ? distances[l] : float.MaxValue;
            levels.Add(new LodLevel(max, shown));
        }
        return levels.ToArray();
    }

    // ---- sea --------------------------------------------------------------------------------------------------

    private IEnumerable<SceneObject> Sea(IslandMaterials m)
    {
        var sea = Renderer(root, "Sea", GameLayers.Water, data.Sea!, m.Water, shadows: false);
        sea.AddComponent<FollowMainCamera>().Step = SeaBuilder.UvMetres;
        World.Water = sea.GetComponent<MeshRenderer>();
        yield return sea;
        // The surface a ditching aircraft meets: a thin box whose top is the sea level, wider than the view.
        var surface = Child(root, "Sea surface", GameLayers.Water);
        // This object is a child of the root and not of the sea, which follows the camera, so the
        // collider stays put.
        var box = surface.AddComponent<BoxCollider>();
        float size = 2f * SeaBuilder.Radius;
        box.Size = new Vector3(size, 2f, size);
        // The box is 2 high and centred at -1, so it spans -2 to 0 and its top lies at height 0.
        box.Center = new Vector3(0f, -1f, 0f);
        yield return surface;
    }

    // ---- airport ----------------------------------------------------------------------------------------------

    /// <summary>A thin box whose top is the strip's surface: wheels roll on this, on the runway layer.</summary>
    private SceneObject StripCollider(SceneObject pavement, Strip strip, float surfaceHeight)
    {
        var o = Child(pavement, strip.Name, GameLayers.Runway);
        var b = strip.Bounds;
        const float thickness = 0.6f;
        var box = o.AddComponent<BoxCollider>();
        // Lowering the centre by half the thickness, 0.3, puts the top exactly at the surface
        // height. The bounds are flat, so their Y is the world's Z.
        box.Center = new Vector3(b.Centre.X, surfaceHeight - thickness * 0.5f, b.Centre.Y);
        box.Size = new Vector3(b.Width, thickness, b.Depth);
        // Strips of the outlying fields are added here as well as those of the main airport.
        World.RunwayColliders.Add(box);
        return o;
    }

    /// <summary>
    /// The box is placed through the transform, not through its centre offset, so that the yaw
    /// turns it about its own middle.
    /// </summary>
    private static SceneObject Obstacle(SceneObject parent, ObstacleBox o)
    {
        var obj = Child(parent, o.Name, Layers.Default);
        obj.Transform.Position = o.Centre;
        obj.Transform.Rotation = Mathf.Euler(0f, o.Yaw, 0f);
        obj.AddComponent<BoxCollider>().Size = o.Size;
        return obj;
    }

    /// <summary>The trigger over the grass strip that shakes the chase camera while an aircraft rolls on it.</summary>
    private SceneObject RoughStrip(SceneObject airport)
    {
        var strip = AirportLayout.GrassStrip.Bounds;
        var o = Child(airport, "Grass strip roughness", Layers.IgnoreRaycast);
        // The volume starts 0.5 below the elevation, so wheels on the ground are well inside it.
        // At a height of 8 it ends 7.5 above.
        o.Transform.Position = new Vector3(strip.Centre.X, AirportLayout.Elevation - 0.5f + IslandWorld.RoughVolumeHeight * 0.5f, strip.Centre.Y);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(strip.Width, IslandWorld.RoughVolumeHeight, strip.Depth);
        var rough = o.AddComponent<RoughRoad>();
        rough.m_roadSettings = new SmoothFollow.RoadBumpSettings { roadBumpinessTime = 0.2f, bumpinessImpulse = 1.2f, bumpinessDamp = 8f };
        // Kept so that ConnectCamera can later hand the trigger the chase camera it is to shake,
        // which is not known here.
        World.GrassStripRoughness = rough;
        return o;
    }

    // ---- forest and limits ------------------------------------------------------------------------------------

    /// <summary>A cell of forest: empty until the camera comes near, then a near and a far mesh in a detail group.</summary>
    private SceneObject TreePatch(SceneObject forest, CellStreamer streamer, IslandGeometry.TreeCell cell, Material trees)
    {
        // The meshes are in world coordinates: the objects stay at the origin.
        var o = Child(forest, $"Trees {cell.Cell.MinX:0},{cell.Cell.MinZ:0}", Layers.Default);
        var near = Child(o, "Near", Layers.Default).AddComponent<MeshRenderer>();
        var far = Child(o, "Far", Layers.Default).AddComponent<MeshRenderer>();
        near.SharedMaterial = trees;
        far.SharedMaterial = trees;
        far.CastShadows = false;
        near.Enabled = far.Enabled = false;
        var lod = o.AddComponent<LodGroup>();
        // Made once per cell and reused at each load; the empty list below takes its place while
        // the cell is unloaded.
        var levels = new[] { new LodLevel(options.TreeNearDistance, near), new LodLevel(options.TreeFarDistance, far) };
        var none = Array.Empty<LodLevel>();
        streamer.Add(cell.Centre,
            () => IslandGeometry.BuildTrees(cell),
            meshes =>
            {
                // Both meshes arrive as one boxed pair whose type must match what BuildTrees
                // returns. With any other result the cell stays empty.
                if (meshes is not ValueTuple<Mesh, Mesh> pair) return;
                near.Mesh = nearTrees.Take(pair.Item1);
                far.Mesh = farTrees.Take(pair.Item2);
                near.Enabled = far.Enabled = true;
                lod.SetLevels(levels);
            },
            () =>
            {
                // The levels are emptied first, so the group no longer refers to the renderers
                // when their meshes go back to the pools, where another cell may take them.
                lod.SetLevels(none);
                if (near.Mesh != null) nearTrees.Return(near.Mesh);
                if (far.Mesh != null) farTrees.Return(far.Mesh);
                // Dropping the references keeps this cell from drawing or returning a mesh that
                // now belongs to a pool.
                near.Mesh = far.Mesh = null;
                near.Enabled = far.Enabled = false;
            });
        return o;
    }

    /// <summary>The box over the whole island whose top warns a climbing aircraft.</summary>
    private SceneObject HeightLimitBox()
    {
        var o = Child(root, "Height limit", Layers.IgnoreRaycast);
        // Centred at half its height, so the box stands on height 0 and its top is at the limit:
        // 2000 for a limit of 4000.
        o.Transform.Position = new Vector3(0f, IslandWorld.HeightLimit * 0.5f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The extra 4000 carries the box 2000 past each edge of the map, so an aircraft a little
        // way out to sea is still inside it.
        box.Size = new Vector3(IslandMap.Size + 4000f, IslandWorld.HeightLimit, IslandMap.Size + 4000f);
        var limit = o.AddComponent<CalculateTrigger>();
        limit.m_warningDistance = IslandWorld.HeightWarningDistance;
        World.HeightLimitBox = limit;
        return o;
    }
}
