/*
 * Turns one call of Render into a finished window frame and keeps the timings and counters that go
 * with it. Attach has to run first, because it creates the world, the shader library and the
 * statistics log that drawing relies on. DrawWorld culls each camera into its own reusable list,
 * prepares shadows, clears, and hands the list to Draw3D, which sends items to DrawMesh or
 * DrawParticles. BeginScenePass and EndScenePass bracket that work, switching OpenGL between the
 * state of the 3D scene and the state Raylib's 2D batch expects for overlays. Dispose needs the
 * window still open to release GPU objects.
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
public sealed unsafe partial class RaylibRenderServer : IRenderServer
{
    private readonly GameWindow window;
    private readonly List<IScreenOverlay> overlays = new();
    private readonly List<RenderList> lists = new();
    private RenderWorld? world;
    private GameHost? host;
    private ShaderLibrary? shaders;
    private Texture2D? whiteTexture;
    /// <summary>
    /// Goes up by one in BeginScenePass, so two cameras drawn in the same frame have different pass
    /// numbers.
    /// </summary>
    private int pass;
    private uint targetFramebuffer;
    private int targetWidth, targetHeight;
    /// <summary>
    /// True while the main camera is drawn and PrepareShadows succeeded; Draw3D reads it twice, to
    /// bind the shadow texture and to unbind it, so it must not change in between.
    /// </summary>
    private bool shadowsThisPass;

    public RaylibRenderServer(GameWindow window) => this.window = window;

    public bool HasWindow => window.IsOpen;
    public int ScreenWidth => window.Width;
    public int ScreenHeight => window.Height;

    public RenderWorld World => world ?? throw new InvalidOperationException("The render server is not attached to a host.");

    /// <summary>Frames drawn, and triangles and draw calls of the last one (for the frame-time overlay and benchmarks).</summary>
    public int FramesRendered { get; private set; }
    public int LastTriangles { get; private set; }
    public int LastDrawCalls { get; private set; }

    // State changes of the frame being drawn (for the timings).
    private int programChanges, textureBinds, stateChanges;

    public event Action<ScreenshotRequest, bool>? ScreenshotFinished;

    /// <summary>Where the last frame's time went, in milliseconds.</summary>
    public RenderTimings Timings => timings;

    private RenderTimings timings;
    private FrameStatsLog? frameStats;
    private long cullTicks, particleTicks;

    public void Attach(GameHost host)
    {
        this.host = host;
        world = new RenderWorld(host);
        shaders = new ShaderLibrary(host.Log);
        frameStats = FrameStatsLog.FromEnvironment(host);
        // Antialiasing is chosen when the window opens; keep the setting truthful.
        world.Quality.AntiAliasing = window.Options.Msaa ? 4 : 0;
        world.Quality.VSync = window.Options.VSync;
        // With a closed window, or when the query gives nothing, the device description on the
        // platform stays as it was.
        if (window.IsOpen && GlDeviceQuery.Read(host.Log) is GraphicsDeviceInfo gpu)
        {
            host.Platform.Device.Graphics = gpu;
            host.Platform.Device.GraphicsDevice = gpu.Name;
        }
    }

    /// <summary>The list a camera drew last frame (index in draw order).</summary>
    public RenderList? ListAt(int cameraIndex) => cameraIndex < lists.Count ? lists[cameraIndex] : null;

    /// <summary>
    /// Adding the same overlay twice has no effect. The drawing order is settled later, in
    /// DrawOverlays.
    /// </summary>
    public void AddOverlay(IScreenOverlay overlay) { if (!overlays.Contains(overlay)) overlays.Add(overlay); }
    public void RemoveOverlay(IScreenOverlay overlay) => overlays.Remove(overlay);

    /// <summary>
    /// Only queues the request; Render takes the picture once the screen has been drawn.
    /// </summary>
    public void RequestScreenshot(ScreenshotRequest request) => pendingShots.Add(request);

    public UI.IUiPainter CreateUiPainter() =>
        new UI.RaylibUiPainter(host?.Log ?? throw new InvalidOperationException("The render server is not attached to a host."));

    public void Render()
    {
        if (!window.IsOpen) return;
        var w = World;
        w.BeginFrame();
        // OpenGL objects must be deleted where the context is current, so releases queued
        // elsewhere are carried out here, before new uploads.
        FreeQueued();
        whiteTexture ??= TextureFactory.Solid(Color.White, 2);
        UploadAhead(FramesRendered == 0 ? 20.0 : 3.0);
        // A size of 0 becomes 1, which keeps the aspect ratio in DrawWorld from dividing by zero.
        int width = Math.Max(1, window.Width), height = Math.Max(1, window.Height);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // These two add up over all the cameras of the frame, so they are zeroed here and not in
        // DrawWorld.
        cullTicks = particleTicks = 0;
        RL.Raylib.BeginDrawing();
        DrawScreen(width, height);
        // Must come before EndDrawing, which swaps the buffers; after the swap the back buffer no
        // longer reliably holds this frame. The time it takes counts as drawing time.
        if (pendingShots.Count > 0) TakeScreenshots(width, height);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Besides swapping, Raylib waits here for vsync or the target frame rate, so the second
        // timing is largely waiting when the game runs faster than its limit.
        RL.Raylib.EndDrawing();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Converts ticks to milliseconds: at 10,000,000 ticks per second the factor is 0.0001, so
        // 25,000 ticks are 2.5 ms.
        double ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        timings = new RenderTimings((t1 - t0) * ms, (t2 - t1) * ms, cullTicks * ms, particleTicks * ms, LastTriangles, LastDrawCalls,
            programChanges, textureBinds, stateChanges);
        frameStats?.Record(timings);
        FramesRendered++;
    }

    // ---- one frame into a target ----
    private void DrawFrame(uint framebuffer, int width, int height, float uiScale)
    {
        // The world goes first because overlays are drawn without a depth test and must land on
        // top.
        DrawWorld(framebuffer, width, height);
        DrawOverlays(uiScale);
    }

    /// <summary>The cameras' views of the world into a target, each culled, shadowed and drawn.</summary>
    private void DrawWorld(uint framebuffer, int width, int height)
    {
        targetFramebuffer = framebuffer;
        targetWidth = width;
        targetHeight = height;
        LastTriangles = 0;
        LastDrawCalls = 0;
        programChanges = textureBinds = stateChanges = 0;
        var w = World;
        var cams = w.CamerasInDrawOrder;
        // The camera loop below will not run, so nothing else in this method would clear the
        // previous picture. Overlays can still draw over the black.
        if (cams.Count == 0)
        {
            RL.Rlgl.ClearColor(0, 0, 0, 255);
            RL.Rlgl.ClearScreenBuffers();
            w.WarnOnce("no-camera", "No enabled camera: the screen stays black.");
        }
        // The cast comes before the division: 1920 by 1080 gives about 1.78, where whole-number
        // division would give 1.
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
            // The && keeps PrepareShadows from running for other cameras, which therefore draw
            // without shadows. The map has to be ready before Draw3D binds it.
            shadowsThisPass = cam == main && PrepareShadows(cam);
            Clear(cam);
            Draw3D(list);
        }
    }

    private static void Clear(Camera cam)
    {
        // Sends out buffered 2D drawing first; otherwise it would appear after the clear, on top
        // of it.
        RL.Rlgl.DrawRenderBatchActive();
        // OpenGL ignores a depth clear while depth writes are off.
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
                // off to keep what earlier cameras drew. Without restoring the mask, later drawing
                // would be invisible.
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
            RL.Rlgl.ActiveTextureSlot(ShaderProgram.UnitShadow);
            RL.Rlgl.EnableTexture(shadowMap.DepthTexture);
        }

        // Read once per pass; particle quads are built along these axes so that they face the
        // camera.
        Vector3 camRight = list.Camera!.Transform.Right, camUp = list.Camera.Transform.Up;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly DrawItem item = ref list[i];
            // Particles are tested first; an item with neither particles nor a MeshRenderer is
            // skipped.
            if (item.Particles != null) DrawParticles(item, list, camRight, camUp);
            else if (item.Renderer is MeshRenderer mr) DrawMesh(item, mr, list);
        }

        if (shadowsThisPass)
        {
            RL.Rlgl.ActiveTextureSlot(ShaderProgram.UnitShadow);
            RL.Rlgl.DisableTexture();
        }
        EndScenePass();
    }

    private void BeginScenePass()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableColorBlend();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(0); // our back faces are OpenGL's front faces
        // These fields mirror the OpenGL state set just above. Change both together, or later
        // state changes are judged against the wrong values.
        currentBlend = BlendMode.Opaque;
        currentDepthWrite = true;
        currentCull = CullMode.Back;
        // Forgetting the program and material makes the first item of the pass set up its own,
        // whatever the last pass or the 2D batch left bound.
        currentProgram = null;
        currentMaterial = null;
        pass++;
    }

    /// <summary>
    /// Undoes the scene state for Raylib's 2D batch: no depth test, alpha blending, and culling of
    /// OpenGL's back faces again. Slot 0 is selected before its texture is unbound, since unbinding
    /// acts on the active slot.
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
        // A mesh whose GPU copy is not ready is left out of this frame, as is one without a
        // program below.
        if (!gpu.Sync(mesh, World)) return;
        var material = item.Material;
        var info = ShaderFor(material);
        var features = FeaturesFor(material, info, mr, gpu);
        var program = Program(info.Family, features);
        if (program == null) return;
        ApplyState(info.Blend, info.DepthWrite, material.Cull);
        Use(program, list);
        ApplyMaterial(material, program, features);

        Matrix4x4 model = mr.Transform.LocalToWorldMatrix;
        // System.Numerics multiplies row vectors from the left, so the model matrix comes first in
        // the product.
        ShaderProgram.Set(program.Mvp, model * list.ViewProjection);
        ShaderProgram.Set(program.Model, model);
        // A negative location means the shader has no such uniform, and the inversion is saved.
        // The inverse transpose keeps normals perpendicular under uneven scale: with scale (2, 1,
        // 1), normal (1, 1, 0) becomes (0.5, 1, 0).
        if (program.NormalMatrix >= 0)
        {
            Matrix4x4.Invert(model, out var inv);
            ShaderProgram.Set(program.NormalMatrix, Matrix4x4.Transpose(inv));
        }
        // Without a colour array OpenGL feeds the shader one constant per attribute. That constant
        // belongs to the context, not the vertex array, so it is set for each such mesh; normals
        // below work the same way.
        if (!gpu.HasColors)
        {
            var white = Vector4.One;
            RL.Rlgl.SetVertexAttributeDefault(3, &white, (int)RL.ShaderAttributeDataType.Vec4, 4);
        }
        if (!gpu.HasNormals)
        {
            var up = new Vector3(0, 1, 0);
            RL.Rlgl.SetVertexAttributeDefault(2, &up, (int)RL.ShaderAttributeDataType.Vec3, 3);
        }

        int sub = item.SubMesh;
        var chunks = gpu.Chunks;
        for (int c = 0; c < chunks.Length; c++)
        {
            var layout = chunks[c].Layout;
            // One sub-mesh can be spread over several chunks, and a chunk may lack it or hold no
            // indices for it. Each chunk that has some costs one draw call; 36 indices count as 12
            // triangles.
            if (sub >= layout.SubMeshCount.Length) continue;
            int count = layout.SubMeshCount[sub];
            if (count == 0) continue;
            RL.Rlgl.EnableVertexArray(chunks[c].Native.VaoId);
            RL.Rlgl.DrawVertexArrayElements(layout.SubMeshStart[sub], count, null);
            LastDrawCalls++;
            LastTriangles += count / 3;
        }
    }

    private void DrawParticles(in DrawItem item, RenderList list, Vector3 camRight, Vector3 camUp)
    {
        var effect = item.Particles!;
        var batch = ParticleBatch.For(effect);
        long pt = System.Diagnostics.Stopwatch.GetTimestamp();
        // The quads depend on the camera, so they are rebuilt for each one that sees the effect.
        // The time is counted even when nothing is left to draw.
        bool any = batch.Build(effect, list.CameraPosition, camRight, camUp, list.Camera!.Velocity, World);
        particleTicks += System.Diagnostics.Stopwatch.GetTimestamp() - pt;
        if (!any) return;
        var material = item.Material;
        var info = ShaderFor(material);
        var features = ShaderFeatures.None;
        // A main texture wins over lumps; the two features are not combined here.
        if (material.GetTexture(ShaderProperty.MainTex) != null) features |= ShaderFeatures.MainTexture;
        else if (material.GetFloat(ShaderProperty.Lumps) > 0f) features |= ShaderFeatures.Lumps;
        var program = Program(ShaderFamily.Particle, features);
        if (program == null) return;
        // An opaque material is blended with alpha here. Depth writes stay off so that particles
        // do not hide one another, while the depth test still hides them behind solid objects.
        ApplyState(info.Blend == BlendMode.Opaque ? BlendMode.Alpha : info.Blend, false, CullMode.Off);
        Use(program, list);
        ApplyMaterial(material, program, features);
        ShaderProgram.Set(program.Additive, info.Blend == BlendMode.Additive ? 1f : 0f);
        // No model matrix is applied, so the batch must hold its vertices in world space.
        ShaderProgram.Set(program.Mvp, list.ViewProjection);
        RL.Rlgl.EnableVertexArray(batch.VertexArray);
        RL.Rlgl.DrawVertexArrayElements(0, batch.IndexCount, null);
        LastDrawCalls++;
        LastTriangles += batch.TriangleCount;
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
            // The strict comparison is what keeps ties in place: orders 5, 0, 5 become 0, 5, 5
            // with the first 5 still ahead of the second.
            while (j >= 0 && overlays[j].OverlayOrder > o.OverlayOrder) { overlays[j + 1] = overlays[j]; j--; }
            overlays[j + 1] = o;
        }
        bool zoomed = scale != 1f;
        if (zoomed) RL.Raylib.BeginMode2D(new RL.Camera2D { Zoom = scale });
        for (int i = 0; i < overlays.Count; i++)
        {
            // One failing overlay does not stop the rest. The warning is keyed by type, so two
            // overlays of the same type share one message.
            try { overlays[i].DrawOverlay(); }
            catch (Exception e)
            {
                World.WarnOnce("overlay:" + overlays[i].GetType().FullName, $"Screen overlay {overlays[i].GetType().Name} failed: {e.Message}");
            }
        }
        if (zoomed) RL.Raylib.EndMode2D();
        // Flushes the batch while this target is still bound, so the overlays are in it before
        // anything reads it or switches away.
        RL.Rlgl.DrawRenderBatchActive();
    }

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
        // Written before the window check, so the statistics survive a window that is already
        // closed. Clearing the field keeps a second Dispose from writing them again.
        frameStats?.Write(shaders?.Names ?? Array.Empty<string>());
        frameStats = null;
        // Once the window is closed its OpenGL context is gone, and the release calls below need
        // it.
        if (!window.IsOpen) return;
        shadowMap.Release();
        ReleaseBackdrop();
        ReleaseScaledTarget();
        shaders?.Unload();
        // Comes last so that releases queued up to this point are carried out too.
        FreeQueued();
    }
}
