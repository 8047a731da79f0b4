/*
 * Builds the whole demo scene in code, with no asset files for its meshes or textures. Build sets
 * fog, lights and camera, then adds sky, terrain, sea, airfield and fire, and last the orbit,
 * sound, radar and menu that need the earlier objects. Height is the single source for the shape
 * of the land: the chunk meshes, their normals and colours, and the orbit's ground clearance all
 * come from it, so a change there moves them together. Objects placed on the airfield count on
 * Height returning exactly the airfield's level there.
 */
using System.Numerics;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;

namespace AeroRoute.Samples.Demo;

/// <summary>
/// A look at the renderer in one scene: noise hills with an airstrip, sea, a sky dome with a fog ring at the horizon,
/// a burning wreck sending up smoke, and a camera circling slowly. Terrain: 15 × 15 chunks of 24 × 24 quads at full
/// detail (259,200 triangles) with three coarser levels and skirts that hide the seams between levels.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    public const int ChunksPerSide = 15;
    /// <summary>
    /// Must be divisible by each step in BuildTerrain: steps 1, 2, 4 and 8 give 24, 12, 6 and 3
    /// quads per side.
    /// </summary>
    public const int QuadsPerChunk = 24;
    public const float CellSize = 12f;
    /// <summary>
    /// 24 × 12 = 288 m per chunk, so 15 chunks make a square of 4320 m centred on the origin.
    /// </summary>
    public const float ChunkSize = QuadsPerChunk * CellSize;
    public const float TerrainSize = ChunksPerSide * ChunkSize;

    /// <summary>Where the runway's middle lies and how high the airfield is levelled.</summary>
    public static readonly Vector3 Airfield = new(-300f, 32f, -150f);

    /// <summary>The burning wreck at the end of the runway.</summary>
    public static readonly Vector3 WreckPosition = new(-270f, 32f, 520f);

    // The scene's own layers, named when it is built.
    public const int WaterLayer = 4;
    public const int GroundLayer = 8;
    public const int AirfieldLayer = 9;

    /// <summary>
    /// The presets below derive their rates from these limits. Smoke emits 3600 / 12.5 = 288 a
    /// second, and a mid-range life of 14.5 s would need 4176 particles, above the limit. Fire
    /// emits 1750 a second, which at 0.9 s would need 1575 against 1400.
    /// </summary>
    public const int SmokeParticles = 3600;
    public const int FireParticles = 1400;

    /// <summary>
    /// Shared by the fog, the camera background, the foot of the dome and the fog ring, so that
    /// distant ground fades into the sky without a visible edge. Give one of them another colour
    /// and the horizon shows a line.
    /// </summary>
    private static readonly Color Horizon = new(0.71f, 0.79f, 0.86f);
    private static readonly Color Zenith = new(0.23f, 0.43f, 0.74f);

    /// <summary>
    /// Expects GameHost.Current to be the host that is loading the scene, since layer names and
    /// render settings are written to it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var host = GameHost.Current;
        host.LayerNames.Define(WaterLayer, "Water");
        host.LayerNames.Define(GroundLayer, "Ground");
        host.LayerNames.Define(AirfieldLayer, "Airfield");
        var settings = host.Renderer.World.Settings;
        settings.AmbientLight = new Color(0.30f, 0.33f, 0.41f);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogStart = 900f;
        settings.FogEnd = 7500f;
        settings.FogColor = Horizon;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Mathf.LookRotation(new Vector3(-0.55f, -0.50f, 0.67f));
        sun.Color = new Color(1f, 0.95f, 0.84f);
        sun.Intensity = 1.15f;
        sun.Shadows = LightShadows.Hard;
        sun.ShadowStrength = 0.7f;
        // A weak bluish light from roughly the opposite side, so slopes turned away from the sun
        // keep some shape.
        var fill = new SceneObject("Sky Fill").AddComponent<Light>();
        fill.Transform.Rotation = Mathf.LookRotation(new Vector3(0.5f, -0.3f, -0.8f));
        fill.Color = new Color(0.55f, 0.65f, 0.85f);
        fill.Intensity = 0.28f;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = Horizon;
        cam.FieldOfView = 55f;
        cam.NearClip = 1f;

        var sky = BuildSky();
        BuildTerrain();
        BuildSea();
        BuildAirfield();
        BuildWreckFire();

        var orbit = camera.AddComponent<DemoOrbit>();
        // The target is 60 m above the wreck, at y = 92, so the camera flies at 92 + 230 = 322 m
        // or higher where the ground demands it.
        orbit.Target = WreckPosition + new Vector3(0f, 60f, 0f);
        orbit.Radius = 720f;
        orbit.Altitude = 230f;
        orbit.DegreesPerSecond = 4f;
        orbit.Sky = sky.Transform;
        // Positions the camera and the sky now, rather than waiting for the orbit's first
        // LateStep.
        orbit.Place();

        var ambience = DemoExtras.AddAmbience(camera);
        // This is (-200, 32, 430), inside the levelled rectangle, so the airfield's height can be
        // used without asking Height.
        DemoExtras.BuildRadar(new Vector3(WreckPosition.X + 70f, Airfield.Y, WreckPosition.Z - 90f));
        DemoExtras.BuildMenu(host, orbit, ambience, settings);
    }

    // ---- terrain ----
    /// <summary>Ground height at a world point: fractal hills, a ridge line, a coast at the edges and a levelled airfield.</summary>
    public static float Height(float x, float z)
    {
        // Broad hills: a noise value of 0.40 gives 0, and each 0.1 above it adds 70 m.
        float hills = (Noise.Fractal(x / 2100f + 11.3f, z / 2100f + 7.1f, 5, 0.5f) - 0.40f) * 700f;
        float ridgeNoise = Noise.Fractal(x / 1100f + 3.7f, z / 1100f - 1.9f, 3, 0.45f);
        // Folding the noise about 0.5 turns its middle value into a crest: 0.5 gives 1, while 0
        // and 1 give 0. Cubing in the sum below narrows the crest, since 0.5 falls to 0.125, so
        // ridges stay sharp lines instead of wide swells.
        float ridge = 1f - MathF.Abs(2f * ridgeNoise - 1f);
        // A slow mask that decides where ridges rise at all: none where this noise is 0.40, full
        // height from 0.70.
        float mountains = Mathf.InverseLerp(0.40f, 0.70f, Noise.Perlin(x / 2600f - 5f, z / 2600f + 2f));
        float h = hills + ridge * ridge * ridge * 480f * mountains + 40f;

        // Sink the rim below the sea so the land ends in a coast.
        float r = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        // The larger of the two distances follows the square outline of the terrain. The drop
        // starts at 1555 m from the centre, is 130 m halfway and reaches 260 m at the rim, 2160 m
        // out.
        h -= Smooth(Mathf.InverseLerp(TerrainSize * 0.36f, TerrainSize * 0.5f, r)) * 260f;

        // Level the airfield: a flat rectangle blended into the hills.
        float dx = MathF.Max(0f, MathF.Abs(x - Airfield.X) - 110f);
        float dz = MathF.Max(0f, MathF.Abs(z - Airfield.Z) - 820f);
        // dx and dz are the distances outside a rectangle of 220 × 1640 m, and both are 0 inside
        // it, so flat is 1 there. At 130 m outside, flat is 0.5, and from 260 m on the hills are
        // untouched.
        float flat = Smooth(1f - Mathf.Clamp01(MathF.Sqrt(dx * dx + dz * dz) / 260f));
        // Done last, so neither hills nor coast can disturb the level: inside the rectangle the
        // result is the airfield's height itself.
        return Mathf.LerpUnclamped(h, Airfield.Y, flat);
    }

    /// <summary>
    /// Eases from 0 to 1 with zero slope at both ends, so blends begin and end without a crease;
    /// 0.25 gives 0.156 and 0.5 gives 0.5. It does not clamp, so callers must pass 0 to 1.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// Takes the slope from height differences across 8 m in each direction. It samples the height
    /// function and not the mesh, so neighbouring chunks and all detail levels get the same normal
    /// at a shared point and the lighting shows no seam. A rise of 8 m over those 8 m gives (-0.71,
    /// 0.71, 0). Each call costs four Height evaluations.
    /// </summary>
    private static Vector3 NormalAt(float x, float z)
    {
        const float e = 4f;
        float hx = Height(x + e, z) - Height(x - e, z);
        float hz = Height(x, z + e) - Height(x, z - e);
        return Vector3.Normalize(new Vector3(-hx, 2f * e, -hz));
    }

    /// <summary>
    /// Paints in layers, each blended over the one before, so the order decides what wins: grass,
    /// woods, dry grass, beach, high meadow, rock, then white tops. Several blends give InverseLerp
    /// its bounds in falling order to fade out with height: woods are full at 150 m, half at 195 m
    /// and gone at 240 m.
    /// </summary>
    private static Color32 GroundColor(float x, float z, float h, Vector3 n)
    {
        float patch = Noise.Fractal(x / 260f, z / 260f, 3);
        Color grass = Color.Lerp(new Color(0.33f, 0.45f, 0.18f), new Color(0.52f, 0.55f, 0.27f), patch);
        // Woods in the hollows and lower slopes, dry grass on the open tops.
        float woods = Mathf.InverseLerp(0.50f, 0.60f, Noise.Fractal(x / 620f + 4.1f, z / 620f - 2.3f, 4)) * Mathf.InverseLerp(240f, 150f, h);
        grass = Color.Lerp(grass, new Color(0.15f, 0.27f, 0.11f), woods);
        // Scaled by 1 - woods so dry grass does not bleach the wooded patches.
        grass = Color.Lerp(grass, new Color(0.62f, 0.58f, 0.36f), Mathf.InverseLerp(0.62f, 0.72f, Noise.Fractal(x / 900f - 7f, z / 900f + 3f, 3)) * (1f - woods));
        Color c = grass;
        // Sand grows as the ground falls from 9 m to 3 m above the sea; at 6 m it is half.
        c = Color.Lerp(c, new Color(0.78f, 0.72f, 0.52f), Mathf.InverseLerp(9f, 3f, h));            // beaches
        c = Color.Lerp(c, new Color(0.28f, 0.36f, 0.18f), Mathf.InverseLerp(120f, 260f, h) * 0.6f);   // darker high meadows
        // 0 on level ground and 1 on a vertical face. A 45 degree slope gives 0.29, which makes it
        // about 29 percent rock.
        float slope = 1f - n.Y;
        c = Color.Lerp(c, new Color(0.47f, 0.44f, 0.40f), Mathf.InverseLerp(0.24f, 0.42f, slope));   // rock on steep ground
        // Needs both height and gentle ground: it builds up from 430 to 500 m and fades out as the
        // slope goes from 0.2 to 0.45, leaving steep faces as bare rock.
        c = Color.Lerp(c, new Color(0.93f, 0.94f, 0.97f), Mathf.InverseLerp(430f, 500f, h) * Mathf.InverseLerp(0.45f, 0.2f, slope));
        return c.ToColor32();
    }

    private static void BuildTerrain()
    {
        var root = new SceneObject("Terrain") { Layer = GroundLayer };
        var ground = new Material(ShaderCatalog.Standard, "Ground");
        ground.MainTexture = TextureFactory.PerlinNoise(256, 8, 5, new Color(0.72f, 0.72f, 0.72f), new Color(1.12f, 1.12f, 1.12f), 0.55f);
        ground.MainTextureScale = new Vector2(1f, 1f);
        ground.SetTexture(ShaderProperty.DetailTex, TextureFactory.PerlinNoise(128, 16, 3, new Color(0.42f, 0.42f, 0.42f), new Color(0.58f, 0.58f, 0.58f)));
        ground.SetTextureScale(ShaderProperty.DetailTex, new Vector2(9f, 9f));

        // Entry l of steps and of distances describes the same detail level, finest first, so the
        // two arrays must keep equal length and order. The last distance exceeds the terrain's
        // diagonal of about 6100 m.
        int[] steps = { 1, 2, 4, 8 };
        float[] distances = { 520f, 1250f, 2700f, 30000f };
        float origin = -TerrainSize * 0.5f;
        // The meshes are pure functions of the height field: build them on all cores, then the objects here.
        var meshes = new Mesh[ChunksPerSide * ChunksPerSide, steps.Length];
        // Each pass writes only its own row of the array, so no lock is needed. The index counts
        // along x first: chunk 17 is column 2, row 1, with its corner at (-1584, -1872).
        Parallel.For(0, ChunksPerSide * ChunksPerSide, c =>
        {
            float x0 = origin + (c % ChunksPerSide) * ChunkSize, z0 = origin + (c / ChunksPerSide) * ChunkSize;
            for (int l = 0; l < steps.Length; l++) meshes[c, l] = BuildChunkMesh(x0, z0, steps[l]);
        });
        // Scene objects are created here on the calling thread, once all meshes are finished.
        for (int c = 0; c < ChunksPerSide * ChunksPerSide; c++)
        {
            var chunk = new SceneObject($"Chunk {c % ChunksPerSide},{c / ChunksPerSide}", root) { Layer = GroundLayer };
            var levels = new LodLevel[steps.Length];
            for (int l = 0; l < steps.Length; l++)
            {
                var lod = new SceneObject("LOD" + l, chunk) { Layer = GroundLayer };
                var r = lod.AddComponent<MeshRenderer>();
                r.Mesh = meshes[c, l];
                r.Mesh.UploadMeshData(markNoLongerReadable: true); // drawn only: the GPU copy is enough
                r.SharedMaterial = ground;
                levels[l] = new LodLevel(distances[l], r);
            }
            chunk.AddComponent<LodGroup>().SetLevels(levels);
        }
    }

    /// <summary>One chunk at a sample step (1 = full detail), with skirts hanging from its four edges.</summary>
    public static Mesh BuildChunkMesh(float x0, float z0, int step)
    {
        // The division must come out even. A step of 5 would give 4 quads of 60 m, 240 m in all,
        // and leave a gap before the next chunk.
        int q = QuadsPerChunk / step;
        int side = q + 1;
        // Grid vertices come first and the skirts after them. Full detail has 25 × 25 + 4 × 25 =
        // 725 vertices, the coarsest level 16 + 16 = 32.
        int gridVerts = side * side;
        int skirtVerts = 4 * side;
        var verts = new Vector3[gridVerts + skirtVerts];
        var normals = new Vector3[verts.Length];
        var colors = new Color32[verts.Length];
        var uv = new Vector2[verts.Length];
        float cell = CellSize * step;
        for (int j = 0; j < side; j++)
            for (int i = 0; i < side; i++)
            {
                float x = x0 + i * cell, z = z0 + j * cell;
                // Vertices are in world coordinates, so the chunk objects stay at the origin, and
                // chunks of equal step that share an edge get the same heights along it.
                float h = Height(x, z);
                int v = j * side + i;
                verts[v] = new Vector3(x, h, z);
                normals[v] = NormalAt(x, z);
                colors[v] = GroundColor(x, z, h, normals[v]);
                // Texture coordinates come from the world position, one repeat per 48 m, so the
                // pattern runs on across chunk borders and does not shift when the detail level
                // changes.
                uv[v] = new Vector2(x / 48f, z / 48f);
            }

        // The exact final size, so the list never regrows: at full detail 3456 indices for the
        // surface and 576 for the skirts.
        var tris = new List<int>(q * q * 6 + 4 * q * 6);
        for (int j = 0; j < q; j++)
            for (int i = 0; i < q; i++)
            {
                int a = j * side + i, b = a + side;
                // a → b (+z) → b + 1: faces up by the front-face rule.
                tris.Add(a); tris.Add(b); tris.Add(b + 1);
                tris.Add(a); tris.Add(b + 1); tris.Add(a + 1);
            }

        // Skirts: each edge vertex copied straight down, so a coarser neighbour's gap shows ground-coloured wall.
        float depth = 6f + 10f * step;
        // Next free skirt vertex, carried on from one Edge call to the next; the four calls
        // together fill the arrays exactly. Depth grows with the step, from 16 m at full detail to
        // 86 m at step 8, because coarser cells can miss the true height by more.
        int s = gridVerts;
        // Adds one wall. Start and stride walk the grid indices along an edge: 1 moves along x,
        // side moves along z. Corners are copied once for each of the two edges that meet there.
        void Edge(int start, int stride, Vector3 outward)
        {
            int first = s;
            for (int k = 0; k < side; k++)
            {
                int top = start + k * stride;
                verts[s] = verts[top] - new Vector3(0f, depth, 0f);
                // The copy keeps the normal and colour of its top vertex, so the wall is lit like
                // the ground above it and does not stand out.
                normals[s] = normals[top];
                colors[s] = colors[top];
                uv[s] = uv[top];
                s++;
            }
            for (int k = 0; k < q; k++)
            {
                int a = start + k * stride, b = start + (k + 1) * stride;
                int a2 = first + k, b2 = first + k + 1;
                // All edges are walked towards +x or +z, so the same index order would face
                // outward on two sides and inward on the other two. The cross product tells which
                // way a, b, b2 faces: on the south edge it points to -z, which is outward, and on
                // the north edge also to -z, which is inward, so there the order is swapped.
                Vector3 n = Vector3.Cross(verts[b] - verts[a], verts[b2] - verts[a]);
                if (Vector3.Dot(n, outward) >= 0f) { tris.Add(a); tris.Add(b); tris.Add(b2); tris.Add(a); tris.Add(b2); tris.Add(a2); }
                else { tris.Add(a); tris.Add(b2); tris.Add(b); tris.Add(a); tris.Add(a2); tris.Add(b2); }
            }
        }
        Edge(0, 1, -Vector3.UnitZ);                 // south
        // q * side is the first vertex of the last row; q, used for the east edge, is the last
        // vertex of the first row.
        Edge(q * side, 1, Vector3.UnitZ);           // north
        Edge(0, side, -Vector3.UnitX);              // west
        Edge(q, side, Vector3.UnitX);               // east

        var mesh = new Mesh($"terrain {x0},{z0} /{step}")
        {
            Vertices = verts,
            Normals = normals,
            Colors = colors,
            Uv = uv,
            Triangles = tris.ToArray(),
        };
        return mesh;
    }

    // ---- sea, sky, airfield, fire ----
    private static void BuildSea()
    {
        // Coarse cells are enough: fog and lighting of a flat sea change slowly over a kilometre.
        const int cells = 16;
        // Cells of 1000 m, reaching 8000 m each way, well past the terrain. The sea lies at y = 0,
        // so ground that Height puts below zero is under water.
        const float size = 16000f;
        var mesh = Grid(cells, size, 0f);
        var water = new SceneObject("Sea") { Layer = WaterLayer };
        var r = water.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var m = new Material(ShaderCatalog.StandardSpecular, "Sea") { Color = new Color(0.10f, 0.27f, 0.38f) };
        m.SetColor(ShaderProperty.SpecColor, new Color(0.85f, 0.82f, 0.75f));
        m.SetFloat(ShaderProperty.Shininess, 0.35f);
        r.SharedMaterial = m;
        r.CastShadows = false;
    }

    /// <summary>A flat grid centred on the origin at height y, facing up, with texture coordinates over its size.</summary>
    private static Mesh Grid(int cells, float size, float y)
    {
        int side = cells + 1;
        var verts = new Vector3[side * side];
        var normals = new Vector3[verts.Length];
        var uv = new Vector2[verts.Length];
        for (int j = 0; j < side; j++)
            for (int i = 0; i < side; i++)
            {
                int v = j * side + i;
                // Multiplying before dividing puts the last row and column exactly on size / 2.
                verts[v] = new Vector3(-size / 2f + size * i / cells, y, -size / 2f + size * j / cells);
                normals[v] = Vector3.UnitY;
                uv[v] = new Vector2(i / (float)cells, j / (float)cells);
            }
        var tris = new int[cells * cells * 6];
        int t = 0;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * side + i, b = a + side;
                // Same winding as the terrain quads, so the surface faces up.
                tris[t++] = a; tris[t++] = b; tris[t++] = b + 1;
                tris[t++] = a; tris[t++] = b + 1; tris[t++] = a + 1;
            }
        return new Mesh("grid") { Vertices = verts, Normals = normals, Uv = uv, Triangles = tris };
    }

    /// <summary>The sky dome (vertex colours from the horizon to the zenith) and a blended fog ring over the horizon.</summary>
    private static SceneObject BuildSky()
    {
        // An empty parent for dome and fog ring. It is returned so the orbit can move both with
        // the camera, which keeps the horizon at the same distance all round.
        var sky = new SceneObject("Sky");
        const int segments = 32, rings = 8;
        const float radius = 15000f;
        var verts = new List<Vector3>();
        var colors = new List<Color32>();
        // Ring 0 hangs below the horizon so the sea never shows the background colour at the edge.
        for (int r = 0; r <= rings; r++)
        {
            // Ring 0 lies 0.08 rad below level, about 1200 m down at this radius. Rings 1 to 8
            // climb from the horizon to almost straight up; the factor 0.999 leaves a top ring of
            // about 24 m radius instead of collapsing it to a point.
            float elevation = r == 0 ? -0.08f : (r - 1) / (float)(rings - 1) * (MathF.PI / 2f) * 0.999f;
            // The power below 1 makes the colour leave the horizon shade quickly: ring 2 is a
            // seventh of the way up but already 31 percent zenith. Rings 0 and 1 both keep the
            // pure horizon colour.
            float t = r == 0 ? 0f : MathF.Pow((r - 1) / (float)(rings - 1), 0.6f);
            Color c = Color.Lerp(Horizon, Zenith, t);
            // One vertex more than segments: the last repeats the first, which closes the circle
            // without wrapping indices. Each ring therefore holds 33 vertices, the row stride used
            // below.
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                float ce = MathF.Cos(elevation);
                verts.Add(new Vector3(MathF.Cos(a) * ce * radius, MathF.Sin(elevation) * radius, MathF.Sin(a) * ce * radius));
                colors.Add(c.ToColor32());
            }
        }
        var tris = new List<int>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                // Seen from inside: a → b (up) → a + 1 faces the centre.
                tris.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        var dome = new SceneObject("Sky Dome", sky).AddComponent<MeshRenderer>();
        dome.Mesh = new Mesh("sky dome") { Vertices = verts.ToArray(), Colors = colors.ToArray(), Triangles = tris.ToArray() };
        // Set by hand to enclose the full sphere, although the vertices reach only a little below
        // the horizon.
        dome.Mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(2 * radius, 2 * radius, 2 * radius));
        var skyMat = new Material(ShaderCatalog.UnlitSky, "Sky") { Cull = CullMode.Off };
        dome.SharedMaterial = skyMat;
        dome.CastShadows = false;

        // The fog ring: horizon-coloured, opaque at the bottom, clear at the top, drawn over the dome.
        var fverts = new List<Vector3>();
        var fcolors = new List<Color32>();
        // Height and opacity pairs from bottom to top: solid at -400 m, 0.85 at 150 m, 0.35 at 700
        // m, clear at 1500 m. Both arrays must keep the same length.
        float[] heights = { -400f, 150f, 700f, 1500f };
        float[] alphas = { 1f, 0.85f, 0.35f, 0f };
        // Smaller than the dome's 15000 m, so the ring stands in front of it, yet far outside the
        // land.
        const float fogRadius = 12500f;
        for (int r = 0; r < heights.Length; r++)
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                fverts.Add(new Vector3(MathF.Cos(a) * fogRadius, heights[r], MathF.Sin(a) * fogRadius));
                fcolors.Add(Horizon.WithAlpha(alphas[r]).ToColor32());
            }
        var ftris = new List<int>();
        for (int r = 0; r < heights.Length - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                ftris.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        var fog = new SceneObject("Fog Dome", sky).AddComponent<MeshRenderer>();
        fog.Mesh = new Mesh("fog dome") { Vertices = fverts.ToArray(), Colors = fcolors.ToArray(), Triangles = ftris.ToArray() };
        // One place later in the queue than the dome, so the ring's transparent part blends over
        // sky that is already drawn.
        var fogMat = new Material(ShaderCatalog.UnlitSky, "Fog Dome") { Cull = CullMode.Off, RenderQueue = ShaderCatalog.QueueSky + 1 };
        fog.SharedMaterial = fogMat;
        fog.CastShadows = false;
        return sky;
    }

    private static void BuildAirfield()
    {
        var field = new SceneObject("Airfield") { Layer = AirfieldLayer };
        var runway = new SceneObject("Runway", field) { Layer = AirfieldLayer };
        // Lifted 0.25 m because the levelled ground has the same height as Airfield; in one plane
        // the two surfaces would flicker through each other.
        runway.Transform.Position = Airfield + new Vector3(0f, 0.25f, 0f);
        var r = runway.AddComponent<MeshRenderer>();
        // 45 × 1500 m fits inside the 220 × 1640 m that Height keeps level, so no hill breaks
        // through the strip.
        r.Mesh = Quad(45f, 1500f);
        var m = new Material(ShaderCatalog.Standard, "Runway") { MainTexture = RunwayMarkings.Texture(256, 2048) };
        r.SharedMaterial = m;
        r.CastShadows = false;

        var walls = new Material(ShaderCatalog.Standard, "Hangar") { MainTexture = TextureFactory.ValueNoise(64, 4, 2, new Color(0.78f, 0.78f, 0.76f), new Color(0.9f, 0.9f, 0.88f)) };
        var roof = new Material(ShaderCatalog.Standard, "Roof") { Color = new Color(0.62f, 0.18f, 0.14f) };
        for (int i = 0; i < 3; i++)
        {
            var hangar = new SceneObject("Hangar " + i, field);
            // The box is centred on its position, so 9 m is half the 18 m height and puts the
            // floor on the ground. The tower uses 14 of 28 m in the same way.
            hangar.Transform.Position = Airfield + new Vector3(95f, 9f, -420f + i * 70f);
            hangar.Transform.LocalScale = new Vector3(34f, 18f, 46f);
            var hr = hangar.AddComponent<MeshRenderer>();
            hr.Mesh = Box();
            hr.SharedMaterial = walls;
            var top = new SceneObject("Roof", hangar);
            // Measured in the hangar's own scale: 0.55 × 18 = 9.9 m above its centre, with a
            // thickness of 1.8 m, so the slab rests exactly on the wall tops at 9 m. Its 1.06 and
            // 1.04 give a small overhang.
            top.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
            top.Transform.LocalScale = new Vector3(1.06f, 0.1f, 1.04f);
            var tr = top.AddComponent<MeshRenderer>();
            tr.Mesh = Box();
            tr.SharedMaterial = roof;
        }
        var tower = new SceneObject("Tower", field);
        tower.Transform.Position = Airfield + new Vector3(80f, 14f, 10f);
        tower.Transform.LocalScale = new Vector3(8f, 28f, 8f);
        var tw = tower.AddComponent<MeshRenderer>();
        tw.Mesh = Box();
        tw.SharedMaterial = walls;
    }

    /// <summary>
    /// A flat rectangle facing up. The texture's v runs from 1 at the -z end to 0 at the +z end, so
    /// the image lies along the length.
    /// </summary>
    private static Mesh Quad(float width, float length)
    {
        var mesh = new Mesh("quad")
        {
            Vertices = new[]
            {
                new Vector3(-width / 2, 0, -length / 2), new Vector3(-width / 2, 0, length / 2),
                new Vector3(width / 2, 0, length / 2), new Vector3(width / 2, 0, -length / 2),
            },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            Uv = new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        return mesh;
    }

    /// <summary>
    /// Built on first use, then shared by hangars, roofs, tower and hull, which differ only in
    /// scale and material. Editing this mesh changes all of them.
    /// </summary>
    private static Mesh? box;

    /// <summary>A unit box centred on the origin with a face per side (own normals and texture coordinates).</summary>
    private static Mesh Box()
    {
        if (box != null) return box;
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        (Vector3 n, Vector3 a, Vector3 b)[] faces =
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };
        // In each row a × b equals n, which makes both triangles face outward; swapping a and b in
        // a row would turn that side inside out.
        foreach (var (n, a, b) in faces)
        {
            int i = verts.Count;
            Vector3 c = n * 0.5f;
            verts.Add(c - a * 0.5f - b * 0.5f); uvs.Add(new Vector2(0, 1));
            verts.Add(c + a * 0.5f - b * 0.5f); uvs.Add(new Vector2(1, 1));
            verts.Add(c + a * 0.5f + b * 0.5f); uvs.Add(new Vector2(1, 0));
            verts.Add(c - a * 0.5f + b * 0.5f); uvs.Add(new Vector2(0, 0));
            tris.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }
        box = new Mesh("box") { Vertices = verts.ToArray(), Uv = uvs.ToArray(), Triangles = tris.ToArray() };
        // Works out flat sides because no vertex is shared between faces: 6 × 4 = 24 vertices,
        // where 8 shared corners would get averaged, rounded-looking normals.
        box.RecalculateNormals();
        return box;
    }

    /// <summary>The wreck's smoke: a wide, slow column drifting downwind, kept full.</summary>
    public static readonly ParticlePreset SmokeColumn = new()
    {
        MaxParticles = SmokeParticles,
        Rate = SmokeParticles / 12.5f, // slightly more than the limit sustains: the effect stays full
        Lifetime = new ParticleRange(13f, 16f),
        StartSpeed = new ParticleRange(6f, 10f),
        StartSize = new ParticleRange(6f, 11f),
        StartRotation = new ParticleRange(0f, 360f),
        RotationSpeed = new ParticleRange(-12f, 12f),
        Shape = ParticleShape.Cone,
        ShapeRadius = 4f,
        ShapeAngle = 12f,
        Acceleration = new Vector3(2.2f, 0.6f, 0.9f),
        SimulationSpace = ParticleSimulationSpace.World,
        StartColor = new Color(0.30f, 0.29f, 0.28f, 0.7f),
        StartColorMax = new Color(0.46f, 0.45f, 0.44f, 0.6f),
        ColorOverLifetime = new ParticleGradient((0f, new Color(0.6f, 0.6f, 0.6f, 0f)), (0.06f, new Color(1f, 1f, 1f, 1f)), (0.6f, new Color(1.25f, 1.25f, 1.25f, 0.55f)), (1f, new Color(1.4f, 1.4f, 1.4f, 0f))),
        SizeOverLifetime = new ParticleCurve((0f, 0.35f), (1f, 2.3f)),
        Seed = 77,
    };

    /// <summary>The wreck's fire, at the foot of the smoke.</summary>
    public static readonly ParticlePreset Flames = new()
    {
        MaxParticles = FireParticles,
        Rate = FireParticles / 0.8f,
        Lifetime = new ParticleRange(0.6f, 1.2f),
        StartSpeed = new ParticleRange(3f, 7f),
        StartSize = new ParticleRange(1.8f, 3.6f),
        StartRotation = new ParticleRange(0f, 360f),
        RotationSpeed = new ParticleRange(-90f, 90f),
        Shape = ParticleShape.Cone,
        ShapeRadius = 4.5f,
        ShapeAngle = 18f,
        Acceleration = new Vector3(0.8f, 3f, 0.4f),
        SimulationSpace = ParticleSimulationSpace.World,
        StartColor = new Color(1f, 0.62f, 0.18f, 0.9f),
        StartColorMax = new Color(1f, 0.82f, 0.35f, 0.9f),
        ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.15f, Color.White), (0.7f, new Color(0.9f, 0.35f, 0.1f, 0.7f)), (1f, new Color(0.4f, 0.1f, 0.05f, 0f))),
        SizeOverLifetime = new ParticleCurve((0f, 1f), (1f, 0.35f)),
        Seed = 91,
    };

    private static void BuildWreckFire()
    {
        var wreck = new SceneObject("Wreck");
        wreck.Transform.Position = WreckPosition;
        var hull = new SceneObject("Hull", wreck);
        // The scale is set on the hull and not on the wreck, so the smoke and fire, which hang
        // under the wreck, are not stretched with it.
        hull.Transform.LocalScale = new Vector3(5f, 2.5f, 16f);
        hull.Transform.LocalRotation = Mathf.Euler(4f, 35f, 12f);
        hull.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var hr = hull.AddComponent<MeshRenderer>();
        hr.Mesh = Box();
        hr.SharedMaterial = new Material(ShaderCatalog.Standard, "Scorched") { Color = new Color(0.16f, 0.15f, 0.14f) };

        // Smoke: a wide, slow column drifting downwind; the fire is a child so one Play starts both.
        var smokeObj = new SceneObject("Smoke", wreck);
        smokeObj.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        // Turns the emitter's forward axis straight up. The second argument must not be parallel
        // to it, so Z serves as the up hint.
        smokeObj.Transform.Rotation = Mathf.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var smokeMat = new Material(ShaderCatalog.ParticlesAlpha, "Smoke");
        smokeMat.SetFloat(ShaderProperty.Lumps, 1f); // procedural puffs: no sprite texture to sample
        var smoke = SmokeColumn.AddTo(smokeObj, smokeMat);

        var fireObj = new SceneObject("Fire", smokeObj);
        // In the smoke's turned frame local z points up, so -2 puts the fire 2 m lower, 1 m above
        // the wreck's origin.
        fireObj.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        Flames.AddTo(fireObj, new Material(ShaderCatalog.ParticlesAdditive, "Fire"));
        // Start burning at once, as if it had been burning for a while.
        smoke.Simulate(16f);
        // The 16 s simulated just before equal the longest smoke lifetime, so the column already
        // has its full height when playing begins.
        smoke.Play();
    }
}
