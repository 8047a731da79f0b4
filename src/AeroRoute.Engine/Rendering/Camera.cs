using System.Numerics;

namespace AeroRoute.Engine;

public enum CameraClearFlags { SolidColor, DepthOnly, Nothing }

/// <summary>
/// A view into the world. Perspective (vertical field of view in degrees) or orthographic (half height in world
/// units). Cameras draw in ascending <see cref="Depth"/>; each draws the layers of its <see cref="CullingMask"/>.
/// Viewport points run 0..1 from the bottom-left corner; screen points are pixels from the bottom-left, y up.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView = 60f;
    public float NearClip = 0.5f;
    /// <summary>Far enough for a 16 km sky dome seen from its centre at altitude.</summary>
    public float FarClip = 24000f;
    public bool Orthographic;
    public float OrthographicSize = 5f;
    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;
    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f);
    public int CullingMask = -1;
    public float Depth;
    /// <summary>Per layer, the distance beyond which renderers of that layer are not drawn; 0 means the far clip.</summary>
    public float[] LayerCullDistances = new float[32];

    private Vector3 lastPosition;
    private bool hasLastPosition;
    internal int worldIndex = -1;

    /// <summary>The enabled camera tagged "MainCamera" of the current host, if any.</summary>
    public static Camera? Main => GameHost.CurrentOrNull?.Renderer.World.MainCamera;

    /// <summary>Enabled cameras of the current host, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras =>
        GameHost.CurrentOrNull?.Renderer.World.Cameras ?? (IReadOnlyList<Camera>)Array.Empty<Camera>();

    public int PixelWidth => Math.Max(1, Host.Renderer.ScreenWidth);
    public int PixelHeight => Math.Max(1, Host.Renderer.ScreenHeight);
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World velocity of the camera as measured over the last rendered frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// World to eye space with OpenGL's conventions: the camera looks down −z there (our +z forward is negated),
    /// x right, y up; camera scale is ignored.
    /// </summary>
    public Matrix4x4 ViewMatrix => BuildView(Transform.Position, Transform.Rotation);

    /// <summary>Eye space to OpenGL clip space (−w..w on every axis).</summary>
    public Matrix4x4 ProjectionMatrix => BuildProjection(Aspect);

    internal static Matrix4x4 BuildView(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 worldToLocal = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        return worldToLocal * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    internal Matrix4x4 BuildProjection(float aspect)
    {
        float n = NearClip, f = FarClip;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1f);
        }
        float t = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), -1f,
            0, 0, 2f * f * n / (n - f), 0);
    }

    /// <summary>x, y in 0..1 from the bottom-left of the view; z = distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        float z = local.Z;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * Aspect;
            return new Vector3(0.5f + 0.5f * local.X / w, 0.5f + 0.5f * local.Y / h, z);
        }
        float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        // A perspective divide by the signed depth: points behind the camera come out mirrored through the centre.
        float d = MathF.Abs(z) < 1e-6f ? (z < 0f ? -1e-6f : 1e-6f) : z;
        return new Vector3(0.5f + 0.5f * local.X / (d * t * Aspect), 0.5f + 0.5f * local.Y / (d * t), z);
    }

    /// <summary>Pixels from the bottom-left corner; z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 local = ViewportToLocal(viewport.X, viewport.Y, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        Quaternion r = Transform.Rotation;
        if (Orthographic)
        {
            Vector3 origin = Transform.Position + Vector3.Transform(ViewportToLocal(viewport.X, viewport.Y, NearClip), r);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, r));
        }
        Vector3 dir = Vector3.Transform(ViewportToLocal(viewport.X, viewport.Y, 1f), r);
        Vector3 start = Transform.Position + Vector3.Transform(ViewportToLocal(viewport.X, viewport.Y, NearClip), r);
        return new Ray(start, dir);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    private Vector3 ViewportToLocal(float x, float y, float z)
    {
        float sx = (x - 0.5f) * 2f, sy = (y - 0.5f) * 2f;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * Aspect;
            return new Vector3(sx * w, sy * h, z);
        }
        float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector3(sx * t * Aspect * z, sy * t * z, z);
    }

    /// <summary>Called once per rendered frame by the render world.</summary>
    internal void MeasureVelocity(float dt)
    {
        Vector3 p = Transform.Position;
        Velocity = hasLastPosition && dt > 0f ? (p - lastPosition) / dt : Vector3.Zero;
        lastPosition = p;
        hasLastPosition = true;
    }

    internal RenderWorld? World { get; private set; }

    protected internal override void OnEnable()
    {
        World = Host.Renderer.World;
        World.Add(this);
        hasLastPosition = false;
    }

    protected internal override void OnDisable() => World?.Remove(this);
}
