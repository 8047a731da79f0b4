using System.Numerics;
using RL = Raylib_cs;

namespace AeroRoute.Engine;

/// <summary>
/// One depth map seen from the main light, covering a square of the shadow distance around the camera's view.
/// The square is snapped to whole texels so shadows do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap
{
    private uint framebuffer;
    private uint depthTexture;
    private int size;
    private bool failed;

    public uint DepthTexture => depthTexture;
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>World to shadow-map texture space (xy 0..1, z the depth compared).</summary>
    public Matrix4x4 TextureMatrix { get; private set; }
    public Frustum Frustum { get; private set; }
    public int Size => size;

    public bool Ensure(int resolution, Log log)
    {
        if (failed) return false;
        resolution = Math.Clamp(resolution, 256, 4096);
        if (framebuffer != 0 && size == resolution) return true;
        Release();
        size = resolution;
        framebuffer = RL.Rlgl.LoadFramebuffer();
        depthTexture = RL.Rlgl.LoadTextureDepth(size, size, false);
        RL.Rlgl.FramebufferAttach(framebuffer, depthTexture, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        if (!RL.Rlgl.FramebufferComplete(framebuffer))
        {
            log.Warning("Shadow map framebuffer is not complete on this GPU; shadows are off.");
            Release();
            failed = true;
            return false;
        }
        return true;
    }

    /// <summary>Places the light's view around the region the camera sees within the shadow distance.</summary>
    public void Place(Vector3 lightDirection, Vector3 cameraPosition, Vector3 cameraForward, float shadowDistance)
    {
        Vector3 l = Mathf.SafeNormalize(lightDirection);
        if (l == Vector3.Zero) l = -Vector3.UnitY;
        float radius = shadowDistance * 0.55f;
        Vector3 centre = cameraPosition + Mathf.SafeNormalize(new Vector3(cameraForward.X, 0f, cameraForward.Z)) * (shadowDistance * 0.4f);
        Quaternion rot = Mathf.LookRotation(l, MathF.Abs(l.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);

        // Snap the centre to texels in light space.
        Quaternion inv = Quaternion.Conjugate(rot);
        Vector3 ls = Vector3.Transform(centre, inv);
        float texel = 2f * radius / size;
        ls.X = MathF.Floor(ls.X / texel) * texel;
        ls.Y = MathF.Floor(ls.Y / texel) * texel;
        centre = Vector3.Transform(ls, rot);

        float depthRange = Math.Max(shadowDistance * 4f, 1000f);
        Vector3 eye = centre - l * (depthRange * 0.5f);
        Matrix4x4 view = Camera.BuildView(eye, rot);
        float n = 0f, f = depthRange;
        var proj = new Matrix4x4(
            1f / radius, 0, 0, 0,
            0, 1f / radius, 0, 0,
            0, 0, -2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1f);
        ViewProjection = view * proj;
        var toTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        TextureMatrix = ViewProjection * toTexture;
        Frustum = Frustum.FromViewProjection(ViewProjection);
    }

    public void Begin()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(framebuffer);
        RL.Rlgl.Viewport(0, 0, size, size);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.ClearScreenBuffers();
    }

    /// <summary>Back to the target being drawn (0 = the window) and its viewport.</summary>
    public void End(uint targetFramebuffer, int width, int height)
    {
        if (targetFramebuffer != 0) RL.Rlgl.EnableFramebuffer(targetFramebuffer);
        else RL.Rlgl.DisableFramebuffer();
        RL.Rlgl.Viewport(0, 0, width, height);
    }

    public void Release()
    {
        // Unloading the framebuffer deletes its attached depth texture too.
        if (framebuffer != 0) RL.Rlgl.UnloadFramebuffer(framebuffer);
        else if (depthTexture != 0) RL.Rlgl.UnloadTexture(depthTexture);
        depthTexture = framebuffer = 0;
    }
}
