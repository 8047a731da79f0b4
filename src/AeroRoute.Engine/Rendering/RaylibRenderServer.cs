/*
 * Turns the RenderWorld's cameras, renderers and particle effects into GPU draw calls, one window
 * frame per Render call. Attach must run first, because it creates the world and the shader
 * library that the rest relies on. Render frees queued GPU objects, uploads some new ones, then
 * runs DrawFrame, which a supersampled screenshot runs again into a larger texture. The draw
 * methods share a cached copy of the GPU state: BeginScenePass resets it, and each item then goes
 * through ApplyState, Use and ApplyMaterial in that order. Prepare is a separate path, called
 * repeatedly while a scene loads, that warms up shaders and uploads within a time budget.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// Draws the host's scene into the window with OpenGL through Raylib: per camera (by depth) clear, cull, optional
/// shadow map, then opaque items front to back, the sky queue, transparent items back to front; then the screen
/// overlays; then the screenshots asked for during the frame. The world is left-handed; the view matrix negates z
/// into OpenGL's right-handed eye space, which mirrors winding, so our back faces are OpenGL's front faces.
/// </summary>
public sealed unsafe class RaylibRenderServer : IRenderServer
{
    private readonly GameWindow window;
    private readonly List<IScreenOverlay> overlays = new();
    /// <summary>
    /// One list per camera, matched by draw order. It grows but does not shrink, and a supersampled
    /// screenshot refills the same lists.
    /// </summary>
    private readonly List<RenderList> lists = new();
    /// <summary>
    /// Kept apart from the camera lists because the shadow casters are culled after a camera's own
    /// list is filled and before that list is drawn.
    /// </summary>
    private readonly RenderList shadowList = new();
    private readonly List<ScreenshotRequest> pendingShots = new();
    private readonly List<ScreenshotRequest> takingShots = new();
    private readonly ShadowMap shadowMap = new();
    private RenderWorld? world;
    private GameHost? host;
    private ShaderLibrary? shaders;
    private Texture2D? whiteTexture;
    /// <summary>
    /// Number of the current scene pass. A program whose PassStamp differs still holds the camera,
    /// light and fog values of an earlier pass.
    /// </summary>
    private int pass;
    /// <summary>
    /// Where DrawFrame is drawing now, with 0 for the window. The shadow pass draws into its own
    /// target and needs these three values to come back.
    /// </summary>
    private uint targetFramebuffer;
    private int targetWidth, targetHeight;

    // Current GPU state, to skip calls that change nothing.
    private ShaderProgram? currentProgram;
    private Material? currentMaterial;
    /// <summary>
    /// Lets ApplyMaterial notice that the same Material object was edited since its values were
    /// last sent.
    /// </summary>
    private int currentMaterialVersion;
    private ShaderFeatures currentFeatures;
    private BlendMode currentBlend;
    private bool currentDepthWrite;
    private CullMode currentCull;
    /// <summary>
    /// Set per camera before its items are drawn; FeaturesFor reads it to pick shader variants and
    /// Draw3D to bind the depth texture.
    /// </summary>
    private bool shadowsThisPass;
    private Light? shadowLight;

    public RaylibRenderServer(GameWindow window) => this.window = window;

    public bool HasWindow => window.IsOpen;
    public int ScreenWidth => window.Width;
    public int ScreenHeight => window.Height;

    public RenderWorld World => world ?? throw new InvalidOperationException("The render server is not attached to a host.");

    /// <summary>Frames drawn, and triangles and draw calls of the last one (for the frame-time overlay and benchmarks).</summary>
    public int FramesRendered { get; private set; }
    public int LastTriangles { get; private set; }
    public int LastDrawCalls { get; private set; }

    public event Action<ScreenshotRequest, bool>? ScreenshotFinished;

    /// <summary>Where the last frame's time went, in milliseconds.</summary>
    public RenderTimings Timings => timings;

    private RenderTimings timings;
    /// <summary>
    /// Stopwatch ticks, not milliseconds, summed over all cameras of a Render call and converted at
    /// its end.
    /// </summary>
    private long cullTicks, particleTicks;

    /// <summary>
    /// Call this before Render: until then World throws. The graphics details are filled in only
    /// when the window is open and the query gives a result; otherwise the platform's values stay
    /// as they are.
    /// </summary>
    public void Attach(GameHost host)
    {
        this.host = host;
        world = new RenderWorld(host);
        shaders = new ShaderLibrary(host.Log);
        // Antialiasing is chosen when the window opens; keep the setting truthful.
        world.Quality.AntiAliasing = window.Options.Msaa ? 4 : 0;
        world.Quality.VSync = window.Options.VSync;
        if (window.IsOpen && GlDeviceQuery.Read(host.Log) is GraphicsDeviceInfo gpu)
        {
            host.Platform.Device.Graphics = gpu;
            host.Platform.Device.GraphicsDevice = gpu.Name;
        }
    }

    /// <summary>The list a camera drew last frame (index in draw order).</summary>
    public RenderList? ListAt(int cameraIndex) => cameraIndex < lists.Count ? lists[cameraIndex] : null;

    /// <summary>
    /// Adding the same overlay twice has no effect, so it is drawn once per frame.
    /// </summary>
    public void AddOverlay(IScreenOverlay overlay) { if (!overlays.Contains(overlay)) overlays.Add(overlay); }
    public void RemoveOverlay(IScreenOverlay overlay) => overlays.Remove(overlay);

    /// <summary>
    /// Only queues the request. It is served inside a Render call, once that frame has been drawn.
    /// </summary>
    public void RequestScreenshot(ScreenshotRequest request) => pendingShots.Add(request);

    public void Render()
    {
        if (!window.IsOpen) return;
        var w = World;
        w.BeginFrame();
        // OpenGL objects can only be deleted with the context at hand, so releases queued
        // elsewhere wait for this point in the frame.
        FreeQueued();
        whiteTexture ??= TextureFactory.Solid(Color.White, 2);
        // The first frame gets a larger budget (20 ms) because everything is new to the GPU then;
        // later frames spend about 3 ms.
        UploadAhead(FramesRendered == 0 ? 20.0 : 3.0);
        // A window can report a size of zero, and DrawFrame divides by the height.
        int width = Math.Max(1, window.Width), height = Math.Max(1, window.Height);
        // Timing starts after UploadAhead, so upload time spent there does not show in Timings.
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // DrawFrame only adds to these, once per camera and again for each supersampled
        // screenshot, so they must start from zero here.
        cullTicks = particleTicks = 0;
        RL.Raylib.BeginDrawing();
        DrawFrame(0, width, height, 1f);
        // Must come before EndDrawing: that call swaps the buffers, after which the finished
        // picture can no longer be relied on in the back buffer.
        if (pendingShots.Count > 0) TakeScreenshots(width, height);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.Raylib.EndDrawing();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Milliseconds per tick: at a frequency of 10,000,000 this is 0.0001, so 50,000 ticks
        // become 5 ms.
        double ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        // The first figure covers drawing and any screenshots, the second is EndDrawing alone.
        // Cull and particle time are parts of the first, not additions to it.
        timings = new RenderTimings((t1 - t0) * ms, (t2 - t1) * ms, cullTicks * ms, particleTicks * ms, LastTriangles, LastDrawCalls);
        FramesRendered++;
    }

    /// <summary>
    /// Uploads meshes and textures of newly enabled renderers within a time budget, so a detail level coming into
    /// view does not stall the frame it first appears in.
    /// </summary>
    private void UploadAhead(double budgetMs)
    {
        var pending = World.newRenderers;
        if (pending.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // Budget in Stopwatch ticks: 3 ms at 10,000,000 ticks per second gives 30,000.
        long budget = (long)(budgetMs * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        // Working from the end makes each removal cheap, since no later entries have to move up.
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var r = pending[i];
            pending.RemoveAt(i);
            Upload(r);
            // The check follows the upload, so each call handles at least one renderer and can
            // overrun by that renderer's cost. What is left stays queued, and DrawMesh syncs its
            // mesh anyway if it is drawn sooner.
            if (System.Diagnostics.Stopwatch.GetTimestamp() - start > budget) break;
        }
    }

    private void Upload(Renderer r)
    {
        // A renderer can be destroyed while it waits in a queue.
        if (r.IsDestroyed) return;
        if (r is MeshRenderer mr && mr.Mesh != null) GpuMesh.For(mr.Mesh).Sync(mr.Mesh, World);
        var mats = r.SharedMaterials;
        for (int m = 0; m < mats.Length; m++)
        {
            if (mats[m] == null) continue;
            // Goes through every property of the material, so a texture is uploaded even when the
            // chosen shader variant does not sample it.
            for (int p = 0; p < mats[m]!.PropertyCount; p++)
            {
                var tex = mats[m]!.PropertyAt(p).Texture;
                if (tex != null) GpuTexture.For(tex).Sync(tex, World.Quality.MipMaps, World);
            }
        }
    }

    /// <summary>
    /// The scene that toPrepare belongs to; null when no preparation is under way.
    /// </summary>
    private Scene? preparing;
    private readonly List<Renderer> toPrepare = new();
    /// <summary>
    /// Pairs of material and vertex layout already drawn by the current WarmUp, so renderers that
    /// share both cost one draw.
    /// </summary>
    private readonly HashSet<(Material, int)> warmed = new();
    /// <summary>
    /// Stays empty. It only gives Use a camera position to send, which does not matter for a
    /// triangle that covers no pixels.
    /// </summary>
    private readonly RenderList warmList = new();

    // Milliseconds of uploads per loading frame while a scene is prepared.
    private const double PrepareBudgetMs = 8.0;

    /// <summary>
    /// Call once per loading frame until it returns true. The first call for a scene collects its
    /// renderers and warms up the shaders, later calls upload, and the last one clears the state.
    /// Calling again after true starts over, and passing another scene midway drops the first one's
    /// remaining work.
    /// </summary>
    public bool Prepare(Scene scene)
    {
        // Without a window there is nothing to upload, so the scene counts as ready at once.
        if (!window.IsOpen) return true;
        if (!ReferenceEquals(scene, preparing))
        {
            preparing = scene;
            toPrepare.Clear();
            RenderWorld.CollectRenderersToBe(scene, toPrepare);
            // Shaders first, while little of the scene is on the GPU yet: the compiler's working memory then adds to a
            // smaller total.
            WarmUp(toPrepare);
            return false;
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long budget = (long)(PrepareBudgetMs * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        while (toPrepare.Count > 0)
        {
            var r = toPrepare[^1];
            toPrepare.RemoveAt(toPrepare.Count - 1);
            Upload(r);
            // Returns false even if that was the last renderer; the next call then finds the list
            // empty and returns true.
            if (System.Diagnostics.Stopwatch.GetTimestamp() - start > budget) return false;
        }
        preparing = null;
        return true;
    }

    /// <summary>
    /// Draws one triangle of every material and vertex layout the renderers use, squashed to nothing on screen: a
    /// software rasteriser builds its code for each such state on first use (tens of milliseconds and megabytes of
    /// compiler memory each), and it does that now, behind the loading frame, instead of in the scene's first frame.
    /// The compiler's working memory goes back to the system after each one.
    /// </summary>
    private void WarmUp(List<Renderer> renderers)
    {
        whiteTexture ??= TextureFactory.Solid(Color.White, 2);
        BeginScenePass();
        warmed.Clear();
        // An all-zero matrix sends every vertex to the same point, so the draw runs the full
        // shader state but fills no pixels.
        var squash = new Matrix4x4();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || mr.IsDestroyed || mr.Mesh == null) continue;
            // A mesh already uploaded may have given its arrays up: its GPU copy knows the layout then.
            int layout = mr.Mesh.IsReadable ? GpuMesh.LayoutOf(mr.Mesh) : GpuMesh.For(mr.Mesh).Layout;
            var mats = mr.SharedMaterials;
            for (int m = 0; m < mats.Length; m++)
            {
                var material = mats[m];
                if (material == null || !warmed.Add((material, layout))) continue;
                var gpu = GpuMesh.For(mr.Mesh);
                // Leaves the material loop rather than skipping one entry, because the remaining
                // materials would need the same unusable mesh.
                if (!gpu.Sync(mr.Mesh, World) || gpu.Chunks.Length == 0) break;
                var info = ShaderFor(material);
                var program = Program(info.Family, FeaturesFor(material, info, mr, gpu));
                if (program == null) continue;
                ApplyState(info.Blend, info.DepthWrite, material.Cull);
                Use(program, warmList);
                ApplyMaterial(material, program, program.Features);
                ShaderProgram.Set(program.Mvp, squash);
                RL.Rlgl.EnableVertexArray(gpu.Chunks[0].Native.VaoId);
                // Three indices are one triangle, enough to make the driver build the state.
                RL.Rlgl.DrawVertexArrayElements(0, 3, null);
                NativeHeap.Trim();
            }
        }
        EndScenePass();
    }

    // ---- one frame into a target ----
    private void DrawFrame(uint framebuffer, int width, int height, float uiScale)
    {
        targetFramebuffer = framebuffer;
        targetWidth = width;
        targetHeight = height;
        // Reset per DrawFrame, not per Render, so after a supersampled screenshot the counts are
        // those of the larger redraw.
        LastTriangles = 0;
        LastDrawCalls = 0;
        var w = World;
        var cams = w.CamerasInDrawOrder;
        if (cams.Count == 0)
        {
            RL.Rlgl.ClearColor(0, 0, 0, 255);
            RL.Rlgl.ClearScreenBuffers();
            w.WarnOnce("no-camera", "No enabled camera: the screen stays black.");
        }
        // The cast matters: 1920 / 1080 must give about 1.78, where integer division would give 1.
        float aspect = (float)width / height;
        var main = w.MainCamera;
        while (lists.Count < cams.Count) lists.Add(new RenderList());
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            var list = lists[i];
            long ct = System.Diagnostics.Stopwatch.GetTimestamp();
            w.Cull(cam, aspect, list);
            cullTicks += System.Diagnostics.Stopwatch.GetTimestamp() - ct;
            // Only the main camera gets shadows. This has to run before Clear and Draw3D, because
            // it switches render targets and decides which shader variants the items use.
            shadowsThisPass = cam == main && PrepareShadows(cam);
            Clear(cam);
            Draw3D(list);
        }
        DrawOverlays(uiScale);
    }

    /// <summary>
    /// A flag other than the two handled here leaves colour and depth as they were before this
    /// camera.
    /// </summary>
    private static void Clear(Camera cam)
    {
        RL.Rlgl.DrawRenderBatchActive();
        // OpenGL does not clear depth while depth writes are masked off.
        RL.Rlgl.EnableDepthMask();
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = cam.BackgroundColor.ToColor32();
                RL.Rlgl.ClearColor(c.R, c.G, c.B, 255);
                RL.Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                // ClearScreenBuffers clears colour and depth together, so colour writes are masked
                // for the moment to keep the picture of the cameras drawn before.
                RL.Rlgl.ColorMask(false, false, false, false);
                RL.Rlgl.ClearScreenBuffers();
                RL.Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void Draw3D(RenderList list)
    {
        BeginScenePass();

        if (shadowsThisPass)
        {
            // Bound once for the whole pass. ApplyMaterial binds only the main, overlay, detail
            // and bump units, so this binding lasts through all items.
            RL.Rlgl.ActiveTextureSlot(ShaderProgram.UnitShadow);
            RL.Rlgl.EnableTexture(shadowMap.DepthTexture);
        }

        // The camera's axes in world space, from which the particle batch is built to face the
        // viewer.
        Vector3 camRight = list.Camera!.Transform.Right, camUp = list.Camera.Transform.Up;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly DrawItem item = ref list[i];
            if (item.Particles != null) DrawParticles(item, list, camRight, camUp);
            else if (item.Renderer is MeshRenderer mr) DrawMesh(item, mr, list);
        }

        if (shadowsThisPass)
        {
            // EndScenePass unbinds the texture of slot 0 only, so the shadow slot is released
            // here.
            RL.Rlgl.ActiveTextureSlot(ShaderProgram.UnitShadow);
            RL.Rlgl.DisableTexture();
        }
        EndScenePass();
    }

    private void BeginScenePass()
    {
        // Flushes whatever Raylib's 2D batch still holds, so that it is drawn with the state it
        // was queued under.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableColorBlend();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(0); // our back faces are OpenGL's front faces
        // These fields must match the calls just above. ApplyState trusts them and would skip a
        // needed change if they differed.
        currentBlend = BlendMode.Opaque;
        currentDepthWrite = true;
        currentCull = CullMode.Back;
        // Other code may have bound its own shader since the last pass, so the first item must
        // bind program and material again.
        currentProgram = null;
        currentMaterial = null;
        // Makes every program out of date, so Use sends camera, light and fog values again on its
        // first use in this pass.
        pass++;
    }

    /// <summary>
    /// Puts back the state Raylib's 2D drawing works with: no depth test, alpha blending, and
    /// ordinary back-face culling (1) instead of the reversed one used for the scene.
    /// </summary>
    private void EndScenePass()
    {
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableShader();
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.EnableBackfaceCulling();
    }

    private void DrawMesh(in DrawItem item, MeshRenderer mr, RenderList list)
    {
        var mesh = mr.Mesh;
        if (mesh == null) return;
        var gpu = GpuMesh.For(mesh);
        // Uploads the mesh if needed. False means there is nothing usable to draw, so the item is
        // skipped.
        if (!gpu.Sync(mesh, World)) return;
        var material = item.Material;
        var info = ShaderFor(material);
        var features = FeaturesFor(material, info, mr, gpu);
        var program = Program(info.Family, features);
        if (program == null) return;
        // Keep this order. ApplyState may drop the bound program, Use binds it and then forgets
        // the material, and ApplyMaterial sends its values to the program that is bound.
        ApplyState(info.Blend, info.DepthWrite, material.Cull);
        Use(program, list);
        ApplyMaterial(material, program, features);

        Matrix4x4 model = mr.Transform.LocalToWorldMatrix;
        // System.Numerics matrices apply from left to right: model to world first, then world to
        // clip space.
        ShaderProgram.Set(program.Mvp, model * list.ViewProjection);
        ShaderProgram.Set(program.Model, model);
        // A negative location means this variant has no such uniform, which saves the matrix
        // inversion.
        if (program.NormalMatrix >= 0)
        {
            // The inverse transpose keeps normals perpendicular under uneven scale: with a scale
            // of (2, 1, 1), a normal's x is multiplied by 0.5, not 2.
            Matrix4x4.Invert(model, out var inv);
            ShaderProgram.Set(program.NormalMatrix, Matrix4x4.Transpose(inv));
        }
        // With no colour array, the shader reads attribute 3 from a constant. That constant
        // belongs to the context and not to the mesh, so it is set for each such draw.
        if (!gpu.HasColors)
        {
            var white = Vector4.One;
            RL.Rlgl.SetVertexAttributeDefault(3, &white, (int)RL.ShaderAttributeDataType.Vec4, 4);
        }
        // The same for normals in attribute 2: the whole mesh is treated as facing up.
        if (!gpu.HasNormals)
        {
            var up = new Vector3(0, 1, 0);
            RL.Rlgl.SetVertexAttributeDefault(2, &up, (int)RL.ShaderAttributeDataType.Vec3, 3);
        }

        int sub = item.SubMesh;
        var chunks = gpu.Chunks;
        // A mesh may be split into several vertex arrays. Each chunk has its own index ranges per
        // sub-mesh, and a chunk may hold no part of the wanted one.
        for (int c = 0; c < chunks.Length; c++)
        {
            var layout = chunks[c].Layout;
            if (sub >= layout.SubMeshCount.Length) continue;
            int count = layout.SubMeshCount[sub];
            if (count == 0) continue;
            RL.Rlgl.EnableVertexArray(chunks[c].Native.VaoId);
            RL.Rlgl.DrawVertexArrayElements(layout.SubMeshStart[sub], count, null);
            LastDrawCalls++;
            // The count is in indices: 36 indices are 12 triangles.
            LastTriangles += count / 3;
        }
    }

    private void DrawParticles(in DrawItem item, RenderList list, Vector3 camRight, Vector3 camUp)
    {
        var effect = item.Particles!;
        var batch = ParticleBatch.For(effect);
        long pt = System.Diagnostics.Stopwatch.GetTimestamp();
        // Rebuilds the batch for this camera, since the quads depend on its position and axes.
        // False means there is nothing to draw.
        bool any = batch.Build(effect, list.CameraPosition, camRight, camUp, World);
        particleTicks += System.Diagnostics.Stopwatch.GetTimestamp() - pt;
        if (!any) return;
        var material = item.Material;
        var info = ShaderFor(material);
        var features = ShaderFeatures.None;
        // A texture takes precedence: Lumps is considered only for a material without one.
        if (material.GetTexture(ShaderProperty.MainTex) != null) features |= ShaderFeatures.MainTexture;
        else if (material.GetFloat(ShaderProperty.Lumps) > 0f) features |= ShaderFeatures.Lumps;
        // The family is always Particle, whatever shader the material names; that shader only
        // contributes its blend mode.
        var program = Program(ShaderFamily.Particle, features);
        if (program == null) return;
        // Opaque materials are blended as alpha here. Depth writes are off so that particles do
        // not cut holes in each other, and culling is off so that a quad shows from both sides.
        ApplyState(info.Blend == BlendMode.Opaque ? BlendMode.Alpha : info.Blend, false, CullMode.Off);
        Use(program, list);
        ApplyMaterial(material, program, features);
        // Not part of ApplyMaterial, so it is sent with each batch, after Use has bound the
        // program.
        ShaderProgram.Set(program.Additive, info.Blend == BlendMode.Additive ? 1f : 0f);
        // No model matrix takes part, so the batch's vertices have to be in world space.
        ShaderProgram.Set(program.Mvp, list.ViewProjection);
        RL.Rlgl.EnableVertexArray(batch.VertexArray);
        RL.Rlgl.DrawVertexArrayElements(0, batch.IndexCount, null);
        LastDrawCalls++;
        LastTriangles += batch.TriangleCount;
    }

    /// <summary>
    /// An unknown shader name falls back to the standard shader, with one warning per name, so the
    /// object stays visible.
    /// </summary>
    private ShaderInfo ShaderFor(Material material)
    {
        if (ShaderCatalog.TryGet(material.Shader, out var info)) return info;
        World.WarnOnce("shader:" + material.Shader, $"Material '{material.Name}' asks for unknown shader '{material.Shader}'; drawn with {ShaderCatalog.Standard}.");
        return ShaderCatalog.Get(ShaderCatalog.Standard);
    }

    /// <summary>
    /// Chooses the shader variant from material, mesh, quality and the current pass. Unlit
    /// materials can get only MainTexture and Fog, and families other than Lit only MainTexture. A
    /// Lit material with a main texture, specular and black emission yields MainTexture and
    /// Specular.
    /// </summary>
    private ShaderFeatures FeaturesFor(Material m, ShaderInfo info, Renderer r, GpuMesh gpu)
    {
        var f = ShaderFeatures.None;
        if (m.GetTexture(ShaderProperty.MainTex) != null) f |= ShaderFeatures.MainTexture;
        if (info.Family == ShaderFamily.Unlit)
        {
            if (info.Fog) f |= ShaderFeatures.Fog;
            return f;
        }
        if (info.Family != ShaderFamily.Lit) return f;
        if (m.GetTexture(ShaderProperty.OverlayTex) != null && m.GetFloat(ShaderProperty.Intensity) > 0f) f |= ShaderFeatures.Overlay;
        if (m.GetTexture(ShaderProperty.DetailTex) != null) f |= ShaderFeatures.Detail;
        if (m.GetTexture(ShaderProperty.BumpMap) != null && World.Quality.BumpMapping)
        {
            // Bump mapping needs tangents from the mesh, so the same material may use different
            // variants on different meshes.
            if (gpu.HasTangents) f |= ShaderFeatures.Bump;
            else World.WarnOnce("tangents:" + m.Name, $"Material '{m.Name}' has a bump map but a mesh it draws has no tangents; drawn without it.");
        }
        if (info.Specular) f |= ShaderFeatures.Specular;
        Vector4 e = m.Get(ShaderProperty.EmissionColor);
        if (e.X + e.Y + e.Z > 0f) f |= ShaderFeatures.Emission;
        // Blended surfaces do not receive shadows, even when the renderer asks for them.
        if (shadowsThisPass && r.ReceiveShadows && info.Blend == BlendMode.Opaque)
        {
            f |= ShaderFeatures.Shadows;
            if (shadowLight?.Shadows == LightShadows.Soft) f |= ShaderFeatures.SoftShadows;
        }
        return f;
    }

    /// <summary>
    /// Null tells the caller to skip the object. The warning appears once per combination of family
    /// and features.
    /// </summary>
    private ShaderProgram? Program(ShaderFamily family, ShaderFeatures features)
    {
        var p = shaders!.Get(family, features);
        if (p.Valid) return p;
        World.WarnOnce("program:" + family + features, $"No working program for {family} ({features}); those objects are not drawn.");
        return null;
    }

    /// <summary>
    /// Binds the program and, once per pass, sends the values shared by all its draws. Uniforms are
    /// stored in the program object, so they outlast a switch to another program and back. In pass
    /// 7 a program stamped 7 returns early; the next camera raises the pass to 8 and it is filled
    /// again.
    /// </summary>
    private void Use(ShaderProgram program, RenderList list)
    {
        if (currentProgram != program)
        {
            RL.Rlgl.EnableShader(program.Native.Id);
            currentProgram = program;
            // Material values live in the program too, so the new one may still hold another
            // material's.
            currentMaterial = null;
        }
        if (program.PassStamp == pass) return;
        program.PassStamp = pass;
        var w = World;
        var s = w.Settings;
        ShaderProgram.Set(program.CameraPos, list.CameraPosition);
        SetLight(program.LightDir0, program.LightColor0, w.MainLight);
        SetLight(program.LightDir1, program.LightColor1, w.AuxLight);
        var a = s.AmbientLight;
        ShaderProgram.Set(program.Ambient, new Vector3(a.R, a.G, a.B));
        // The shader receives the mode as a number: 0 no fog, 1 linear, 2 exponential, 3 any other
        // mode.
        float mode = !s.Fog ? 0f : s.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        ShaderProgram.Set(program.FogParams, new Vector4(mode, s.FogDensity, s.FogStart, s.FogEnd));
        var fc = s.FogColor;
        ShaderProgram.Set(program.FogColor, new Vector3(fc.R, fc.G, fc.B));
        if ((program.Features & ShaderFeatures.Shadows) != 0)
        {
            ShaderProgram.Set(program.ShadowMatrix, shadowMap.TextureMatrix);
            float strength = Mathf.Clamp01(shadowLight?.ShadowStrength ?? 1f);
            // The second value is the width of one shadow map texel in texture coordinates, about
            // 0.00049 for a size of 2048.
            ShaderProgram.Set(program.ShadowParams, new Vector2(strength, 1f / Math.Max(1, shadowMap.Size)));
        }
    }

    /// <summary>
    /// A missing light is sent as black with a valid unit direction, so the shader needs no
    /// separate case for it.
    /// </summary>
    private static void SetLight(int dirLoc, int colorLoc, Light? light)
    {
        if (light == null)
        {
            ShaderProgram.Set(dirLoc, new Vector3(0, -1, 0));
            ShaderProgram.Set(colorLoc, Vector3.Zero);
            return;
        }
        ShaderProgram.Set(dirLoc, Mathf.SafeNormalize(light.Direction));
        var c = light.Color;
        // A negative intensity counts as zero and cannot subtract light. A colour channel of 0.5
        // at intensity 2 is sent as 1.0.
        float k = MathF.Max(0f, light.Intensity);
        ShaderProgram.Set(colorLoc, new Vector3(c.R * k, c.G * k, c.B * k));
    }

    private void ApplyMaterial(Material m, ShaderProgram p, ShaderFeatures features)
    {
        // Nothing is sent when the same material, unchanged, with the same features was the last
        // one applied. Use clears currentMaterial on a program change, which defeats this shortcut
        // when it must not apply.
        if (currentMaterial == m && currentMaterialVersion == m.Version && currentFeatures == features) return;
        currentMaterial = m;
        currentMaterialVersion = m.Version;
        currentFeatures = features;
        ShaderProgram.Set(p.Color, m.Get(ShaderProperty.Color));
        ShaderProgram.Set(p.SpecColor, m.Get(ShaderProperty.SpecColor));
        ShaderProgram.Set(p.Shininess, m.GetFloat(ShaderProperty.Shininess));
        ShaderProgram.Set(p.Intensity, m.GetFloat(ShaderProperty.Intensity));
        ShaderProgram.Set(p.BumpScale, m.GetFloat(ShaderProperty.BumpScale));
        ShaderProgram.Set(p.EmissionColor, m.Get(ShaderProperty.EmissionColor));
        ShaderProgram.Set(p.Lumps, m.GetFloat(ShaderProperty.Lumps));
        m.TryGetScaleOffset(ShaderProperty.MainTex, out var st);
        ShaderProgram.Set(p.MainST, st);
        // Bound even without a texture: Bind then uses the white one, so the unit does not keep
        // the previous material's image.
        Bind(ShaderProgram.UnitMain, m.GetTexture(ShaderProperty.MainTex));
        // The optional textures are bound only when their feature is on. FeaturesFor sets those
        // flags only for textures that exist.
        if ((features & ShaderFeatures.Overlay) != 0)
        {
            m.TryGetScaleOffset(ShaderProperty.OverlayTex, out st);
            ShaderProgram.Set(p.OverlayST, st);
            Bind(ShaderProgram.UnitOverlay, m.GetTexture(ShaderProperty.OverlayTex));
        }
        if ((features & ShaderFeatures.Detail) != 0)
        {
            m.TryGetScaleOffset(ShaderProperty.DetailTex, out st);
            ShaderProgram.Set(p.DetailST, st);
            Bind(ShaderProgram.UnitDetail, m.GetTexture(ShaderProperty.DetailTex));
        }
        if ((features & ShaderFeatures.Bump) != 0) Bind(ShaderProgram.UnitBump, m.GetTexture(ShaderProperty.BumpMap));
    }

    private void Bind(int unit, Texture2D? texture)
    {
        // Sync brings the GPU copy up to date and returns its id, so a texture not yet uploaded is
        // handled at first use.
        uint id = GpuTexture.For(texture ?? whiteTexture!).Sync(texture ?? whiteTexture!, World.Quality.MipMaps, World);
        RL.Rlgl.ActiveTextureSlot(unit);
        RL.Rlgl.EnableTexture(id);
    }

    /// <summary>
    /// Changes only what differs from the cached state. It must run before Use, because a switch to
    /// a blended mode clears currentProgram so that Use binds the program again.
    /// </summary>
    private void ApplyState(BlendMode blend, bool depthWrite, CullMode cull)
    {
        if (blend != currentBlend)
        {
            if (blend == BlendMode.Opaque) RL.Rlgl.DisableColorBlend();
            else
            {
                if (currentBlend == BlendMode.Opaque) RL.Rlgl.EnableColorBlend();
                // Changing the blend mode flushes Raylib's 2D batch, which unbinds the current program: set the
                // state before binding ours, and bind it again afterwards.
                RL.Rlgl.SetBlendMode(blend == BlendMode.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
                currentProgram = null;
            }
            currentBlend = blend;
        }
        if (depthWrite != currentDepthWrite)
        {
            if (depthWrite) RL.Rlgl.EnableDepthMask();
            else RL.Rlgl.DisableDepthMask();
            currentDepthWrite = depthWrite;
        }
        if (cull != currentCull)
        {
            if (cull == CullMode.Off) RL.Rlgl.DisableBackfaceCulling();
            else
            {
                if (currentCull == CullMode.Off) RL.Rlgl.EnableBackfaceCulling();
                // The faces are swapped because of the mirrored winding: Back culls OpenGL's front
                // faces (0), Front its back faces (1).
                RL.Rlgl.SetCullFace(cull == CullMode.Back ? 0 : 1);
            }
            currentCull = cull;
        }
    }

    // ---- shadows ----
    private bool PrepareShadows(Camera cam)
    {
        var w = World;
        var light = w.MainLight;
        // Stored before the checks below. FeaturesFor reads it for soft shadows and Use for the
        // strength, both only when this method returned true.
        shadowLight = light;
        if (!w.Quality.Shadows || light == null || light.Shadows == LightShadows.None || light.ShadowStrength <= 0f) return false;
        if (!shadowMap.Ensure(w.Quality.ShadowResolution, host!.Log)) return false;
        // Place sets the map's frustum and matrix, so it must come before the caster culling and
        // the draws that use them.
        shadowMap.Place(light.Direction, cam.Transform.Position, cam.Transform.Forward, w.Quality.ShadowDistance);
        w.CullShadowCasters(shadowMap.Frustum, cam.Transform.Position, cam.CullingMask, shadowList);
        var depth = shaders!.Depth;
        if (!depth.Valid) return false;

        shadowMap.Begin();
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.DisableColorBlend();
        RL.Rlgl.DisableBackfaceCulling(); // both faces cast: thin wings and open meshes too
        RL.Rlgl.EnableShader(depth.Native.Id);
        var vp = shadowMap.ViewProjection;
        for (int i = 0; i < shadowList.Count; i++)
        {
            ref readonly var item = ref shadowList[i];
            if (item.Renderer is not MeshRenderer mr || mr.Mesh == null) continue;
            var gpu = GpuMesh.For(mr.Mesh);
            if (!gpu.Sync(mr.Mesh, w)) continue;
            // Depth is all that is recorded, so the combined matrix is the only uniform and no
            // material is applied. These draws are not counted in LastDrawCalls or LastTriangles.
            ShaderProgram.Set(depth.Mvp, mr.Transform.LocalToWorldMatrix * vp);
            var chunks = gpu.Chunks;
            for (int c = 0; c < chunks.Length; c++)
            {
                var layout = chunks[c].Layout;
                if (item.SubMesh >= layout.SubMeshCount.Length || layout.SubMeshCount[item.SubMesh] == 0) continue;
                RL.Rlgl.EnableVertexArray(chunks[c].Native.VaoId);
                RL.Rlgl.DrawVertexArrayElements(layout.SubMeshStart[item.SubMesh], layout.SubMeshCount[item.SubMesh], null);
            }
        }
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableShader();
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        // Passes on the target of the current DrawFrame, so that a supersampled frame goes on in
        // its texture and not in the window.
        shadowMap.End(targetFramebuffer, targetWidth, targetHeight);
        return true;
    }

    // ---- overlays ----
    private void DrawOverlays(float scale)
    {
        if (overlays.Count == 0) return;
        // Few overlays: an insertion sort keeps equal orders in the order they were added, without allocating.
        for (int i = 1; i < overlays.Count; i++)
        {
            var o = overlays[i];
            int j = i - 1;
            // The strict comparison keeps ties in place. Orders 2a, 1, 2b become 1, 2a, 2b: the 1
            // moves past 2a, while 2b stops behind 2a because 2 is not greater than 2.
            while (j >= 0 && overlays[j].OverlayOrder > o.OverlayOrder) { overlays[j + 1] = overlays[j]; j--; }
            overlays[j + 1] = o;
        }
        bool zoomed = scale != 1f;
        // Overlays keep drawing in window coordinates. At scale 4, something 100 pixels wide
        // covers 400 pixels of the larger target.
        if (zoomed) RL.Raylib.BeginMode2D(new RL.Camera2D { Zoom = scale });
        for (int i = 0; i < overlays.Count; i++)
        {
            // One failing overlay must not stop the others or the frame. It is tried again each
            // frame but warned about once per type.
            try { overlays[i].DrawOverlay(); }
            catch (Exception e)
            {
                World.WarnOnce("overlay:" + overlays[i].GetType().FullName, $"Screen overlay {overlays[i].GetType().Name} failed: {e.Message}");
            }
        }
        if (zoomed) RL.Raylib.EndMode2D();
        // Overlay drawing is batched, so it is flushed while the right target is still bound.
        RL.Rlgl.DrawRenderBatchActive();
    }

    // ---- screenshots ----
    private void TakeScreenshots(int width, int height)
    {
        takingShots.Clear();
        // Works on a copy, so a ScreenshotFinished handler can request another shot without
        // disturbing this loop. The new request waits for the next Render.
        takingShots.AddRange(pendingShots);
        pendingShots.Clear();
        foreach (var shot in takingShots)
        {
            bool ok;
            try
            {
                // A factor of 1 or less reads the frame already drawn; a larger one draws the
                // scene again.
                ok = shot.Factor <= 1 ? CaptureScreen(shot.Path) : CaptureSupersampled(shot.Path, shot.Factor, width, height);
            }
            catch (Exception e)
            {
                host!.Log.Error($"Screenshot '{shot.Path}' failed: {e.Message}");
                ok = false;
            }
            if (ok) host!.Log.Info($"Screenshot saved to '{shot.Path}'.");
            // Raised for failures as well, with false, so a requester always learns the outcome of
            // a shot that was tried.
            ScreenshotFinished?.Invoke(shot, ok);
        }
    }

    private bool CaptureScreen(string path)
    {
        // Draws still waiting in the batch would be missing from the picture.
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        try { return Export(ref image, path); }
        finally { RL.Raylib.UnloadImage(image); }
    }

    private bool CaptureSupersampled(string path, int factor, int width, int height)
    {
        int w = width * factor, h = height * factor;
        const int limit = 16384;
        // With a window of 1920 x 1080, factor 4 gives 7680 x 4320 and passes, while factor 9
        // gives a width of 17280 and is refused before anything is allocated.
        if (w > limit || h > limit)
        {
            host!.Log.Error($"Screenshot '{path}': {w} x {h} is larger than the GPU can draw into ({limit}).");
            return false;
        }
        var target = RL.Raylib.LoadRenderTexture(w, h);
        // An id of 0 means that no framebuffer was created.
        if (target.Id == 0)
        {
            host!.Log.Error($"Screenshot '{path}': no {w} x {h} render target could be made.");
            return false;
        }
        try
        {
            RL.Raylib.BeginTextureMode(target);
            // Culls and draws everything anew at the larger size, shadows included. The factor is
            // also the overlay scale.
            DrawFrame(target.Id, w, h, factor);
            RL.Raylib.EndTextureMode();
            var image = RL.Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // OpenGL stores a texture's bottom row first, image files the top row.
                RL.Raylib.ImageFlipVertical(ref image);
                return Export(ref image, path);
            }
            finally { RL.Raylib.UnloadImage(image); }
        }
        finally
        {
            RL.Raylib.UnloadRenderTexture(target);
            // The texture's framebuffer no longer exists, so the target fields go back to the
            // window.
            targetFramebuffer = 0;
            targetWidth = width;
            targetHeight = height;
        }
    }

    /// <summary>
    /// The image is passed by reference because the format change gives it new pixel memory, which
    /// the callers then free in their finally blocks.
    /// </summary>
    private bool Export(ref RL.Image image, string path)
    {
        ImageFiles.EnsureDirectory(path);
        // Opaque output: a render target keeps whatever alpha the shaders wrote. Converting replaces the pixel
        // memory, so the caller must free the image it gets back, not the one it passed.
        RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8);
        if (RL.Raylib.ExportImage(image, path)) return true;
        host!.Log.Error($"Screenshot '{path}' could not be written.");
        return false;
    }

    /// <summary>
    /// Empties the whole queue, sending each payload to the class that made it. Call it only while
    /// the OpenGL context exists.
    /// </summary>
    private static void FreeQueued()
    {
        while (GpuReleaseQueue.TryDequeue(out var kind, out var payload))
        {
            if (kind == GpuReleaseQueue.Kind.Mesh) GpuMesh.FreeQueued(payload);
            else GpuTexture.FreeQueued(payload);
        }
    }

    public void Dispose()
    {
        // Once the window is closed its OpenGL context is gone, and with it the objects that would
        // be freed here.
        if (!window.IsOpen) return;
        shadowMap.Release();
        shaders?.Unload();
        // Comes last, so that releases queued up to this point are still carried out.
        FreeQueued();
    }
}
