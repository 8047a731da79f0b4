using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// The CPU side of rendering a host's scene, shared by the window and the headless servers: the enabled cameras,
/// lights, renderers, detail groups and particle effects; the scene-wide settings; and culling and sorting of what a
/// camera draws. The servers only turn its lists into pixels (or keep them, headless).
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> cameraOrder = new();
    private readonly List<Light> lights = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<ParticleEffect> particles = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public RenderWorld(GameHost host) => Host = host;

    public GameHost Host { get; }
    public RenderSettings Settings { get; } = new();
    public QualitySettings Quality { get; } = new();

    /// <summary>Frames prepared so far; the current frame's number while rendering.</summary>
    public int FrameIndex { get; private set; }

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<ParticleEffect> ParticleEffects => particles;

    /// <summary>Enabled cameras by ascending depth (ties keep the order they were enabled in); refreshed each frame.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder => cameraOrder;

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].SceneObject.Tag == Camera.MainCameraTag) return cameras[i];
            return null;
        }
    }

    /// <summary>The first enabled light.</summary>
    public Light? MainLight => lights.Count > 0 ? lights[0] : null;

    /// <summary>The second enabled light.</summary>
    public Light? AuxLight => lights.Count > 1 ? lights[1] : null;

    // ---- registration (components call these from OnEnable / OnDisable) ----
    internal void Add(Camera c) => AddTo(cameras, c, ref c.worldIndex);
    internal void Remove(Camera c) => RemoveFrom(cameras, c, ref c.worldIndex, ordered: true);
    internal void Add(Light l) => AddTo(lights, l, ref l.worldIndex);
    internal void Remove(Light l) => RemoveFrom(lights, l, ref l.worldIndex, ordered: true);
    internal void Add(Renderer r)
    {
        if (r.worldIndex >= 0) return;
        AddTo(renderers, r, ref r.worldIndex);
        newRenderers.Add(r);
    }

    /// <summary>Renderers enabled since a server last took them: a window server uploads their meshes ahead of need.</summary>
    internal readonly List<Renderer> newRenderers = new();

    internal void Remove(Renderer r) => RemoveFrom(renderers, r, ref r.worldIndex, ordered: false);
    internal void Add(ParticleEffect p) => AddTo(particles, p, ref p.worldIndex);
    internal void Remove(ParticleEffect p) => RemoveFrom(particles, p, ref p.worldIndex, ordered: false);

    private int framesHeld;

    /// <summary>
    /// How often the 3D world is drawn: 1, every frame; n, every n-th frame, the frames between showing the last
    /// picture of it under a freshly drawn interface. For a world that is only a backdrop (behind menus) the frame
    /// then costs little more than its interface.
    /// </summary>
    public int WorldRedrawInterval { get; set; } = 1;

    /// <summary>Frames in which the 3D world was drawn (every frame unless <see cref="WorldRedrawInterval"/> holds it).</summary>
    public long WorldDraws { get; private set; }

    /// <summary>
    /// Called by a server once a frame: whether to draw the world this frame (and count it), or show the picture it
    /// holds. pictureHeld false (none yet, or the screen changed size) always draws.
    /// </summary>
    public bool BeginWorldDraw(bool pictureHeld)
    {
        if (WorldRedrawInterval > 1 && pictureHeld && ++framesHeld < WorldRedrawInterval) return false;
        framesHeld = 0;
        WorldDraws++;
        return true;
    }

    /// <summary>Bytes of mesh arrays and texture pixels given up once on the GPU (garbage for the next collection).</summary>
    public long ReleasedBytes { get; internal set; }

    /// <summary>
    /// The renderers a built but not yet active scene will draw once it is: enabled ones on objects that are active
    /// themselves and under active parents.
    /// </summary>
    public static void CollectRenderersToBe(Scene scene, List<Renderer> into)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) CollectRenderersToBe(roots[i], into);
    }

    private static void CollectRenderersToBe(SceneObject obj, List<Renderer> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Renderer r && r.Enabled && !r.IsDestroyed) into.Add(r);
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) CollectRenderersToBe(kids[i].SceneObject, into);
    }

    private static void AddTo<T>(List<T> list, T item, ref int index) where T : Component
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    private static void RemoveFrom<T>(List<T> list, T item, ref int index, bool ordered) where T : Component
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item)) { index = -1; return; }
        if (ordered)
        {
            list.RemoveAt(index);
            for (int i = index; i < list.Count; i++) SetIndex(list[i], i);
        }
        else
        {
            int last = list.Count - 1;
            if (index != last)
            {
                list[index] = list[last];
                SetIndex(list[index], index);
            }
            list.RemoveAt(last);
        }
        index = -1;
    }

    private static void SetIndex(Component c, int i)
    {
        switch (c)
        {
            case Camera cam: cam.worldIndex = i; break;
            case Light l: l.worldIndex = i; break;
            case Renderer r: r.worldIndex = i; break;
            case ParticleEffect p: p.worldIndex = i; break;
        }
    }

    // ---- per frame ----
    /// <summary>Starts a rendered frame: numbers it, measures camera velocities and orders the cameras.</summary>
    public void BeginFrame()
    {
        FrameIndex++;
        float dt = Host.Time.UnscaledDeltaTime;
        cameraOrder.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            cameras[i].MeasureVelocity(dt);
            // Insertion keeps equal depths in enabling order.
            int at = cameraOrder.Count;
            while (at > 0 && cameraOrder[at - 1].Depth > cameras[i].Depth) at--;
            cameraOrder.Insert(at, cameras[i]);
        }
    }

    private LodView lastLodView;

    /// <summary>Fills list with what camera draws at this aspect ratio, culled and in draw order.</summary>
    public void Cull(Camera camera, float aspect, RenderList list)
    {
        list.Clear();
        Vector3 camPos = camera.Transform.Position;
        Matrix4x4 view = Camera.BuildView(camPos, camera.Transform.Rotation);
        Matrix4x4 proj = camera.BuildProjection(aspect);
        Matrix4x4 viewProj = view * proj;
        var frustum = Frustum.FromViewProjection(viewProj);
        list.Camera = camera;
        list.CameraPosition = camPos;
        list.View = view;
        list.Projection = proj;
        list.ViewProjection = viewProj;
        list.Frustum = frustum;

        int mask = camera.CullingMask;
        int cameraId = camera.worldIndex;
        var lodView = LodView.For(camera, camPos, Quality);
        lastLodView = lodView;
        var cullDistances = camera.LayerCullDistances;

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            int layer = r.SceneObject.Layer;
            if ((mask & (1 << layer)) == 0) continue;
            int draws = r.DrawCount;
            if (draws == 0) continue;
            if (r.lodGroup != null && r.lodGroup.IsActiveAndEnabled && !r.lodGroup.Shows(r, FrameIndex, cameraId, lodView)) continue;
            Bounds b = r.Bounds;
            if (cullDistances != null && layer < cullDistances.Length)
            {
                float limit = cullDistances[layer];
                if (limit > 0f && b.SqrDistance(camPos) > limit * limit) continue;
            }
            if (!frustum.Intersects(b)) continue;
            float distance = Vector3.Distance(camPos, b.Center);
            r.lastDrawnFrame = FrameIndex;
            for (int s = 0; s < draws; s++)
            {
                var m = r.MaterialFor(s);
                if (m == null) continue;
                list.Add(new DrawItem(r, null, m, s, m.RenderQueue, distance));
            }
        }

        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.ParticleCount == 0) continue;
            if ((mask & (1 << p.SceneObject.Layer)) == 0) continue;
            Bounds b = p.WorldBounds;
            if (!frustum.Intersects(b)) continue;
            var m = p.EffectiveMaterial;
            list.Add(new DrawItem(null, p, m, 0, m.RenderQueue, Vector3.Distance(camPos, b.Center)));
        }
        list.Sort();
    }

    /// <summary>Fills list with the opaque shadow casters inside a light's view volume.</summary>
    internal void CullShadowCasters(in Frustum lightFrustum, Vector3 cameraPosition, int cameraMask, RenderList list)
    {
        list.Clear();
        // The camera's own choice of levels, so shadows fall from what is drawn.
        var lodView = lastLodView.PixelsPerRadian > 0f || lastLodView.PixelsPerMetre > 0f
            ? new LodView(cameraPosition, lastLodView.LodBias, lastLodView.PixelsPerRadian, lastLodView.PixelsPerMetre, lastLodView.ErrorPixels)
            : new LodView(cameraPosition, Quality.LodBias, 0f);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || r.DrawCount == 0) continue;
            if ((cameraMask & (1 << r.SceneObject.Layer)) == 0) continue;
            if (r.lodGroup != null && r.lodGroup.IsActiveAndEnabled && !r.lodGroup.Shows(r, FrameIndex, -2, lodView)) continue;
            Bounds b = r.Bounds;
            if (!lightFrustum.Intersects(b)) continue;
            for (int s = 0; s < r.DrawCount; s++)
            {
                var m = r.MaterialFor(s);
                if (m == null || m.RenderQueue > ShaderCatalog.LastOpaqueQueue || m.ShaderInfo.Blend != BlendMode.Opaque) continue;
                list.Add(new DrawItem(r, null, m, s, m.RenderQueue, 0f));
            }
        }
        list.Sort();
    }

    /// <summary>Logs a problem once per key (a bad mesh or an unknown shader is not reported every frame).</summary>
    internal void WarnOnce(string key, string text)
    {
        if (warned.Add(key)) Host.Log.Warning(text);
    }
}
